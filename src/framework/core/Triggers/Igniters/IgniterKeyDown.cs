using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>Fires when a key is pressed.</summary>
public class IgniterKeyDown : Igniter
{
    public Key keyCode = Key.Space;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(keyCode)) ExecuteTrigger(GameObject);
    }
}
