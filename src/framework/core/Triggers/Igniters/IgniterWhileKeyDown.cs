using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>Reports once in every frame while the key is held.</summary>
public class IgniterWhileKeyDown : Igniter
{
    public Key key = Key.Space;

    protected override void OnUpdate()
    {
        if (Input.GetKey(key)) ExecuteTrigger(GameObject);
    }
}
