/*
 * Reports in the frame the key goes down, not while held.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterKeyDown : Igniter
{
    public Key keyCode = Key.Space;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(keyCode)) ExecuteTrigger(GameObject);
    }
}
