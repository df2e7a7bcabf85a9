using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>A global button query, wherever the pointer is.</summary>
public class IgniterWhileMouseDown : Igniter
{
    public MouseButton mouseButton = MouseButton.Left;

    protected override void OnUpdate()
    {
        if (Input.GetMouseButton(MouseButtons.Index(mouseButton))) ExecuteTrigger(GameObject);
    }
}
