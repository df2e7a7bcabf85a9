using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>Fires when a key is released.</summary>
public class IgniterKeyUp : Igniter
{
    public Key keyCode = Key.Space;

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(keyCode)) ExecuteTrigger(GameObject);
    }
}
