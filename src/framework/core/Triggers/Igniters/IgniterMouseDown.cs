using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>A global button query, wherever the pointer is.</summary>
public class IgniterMouseDown : Igniter
{
    public MouseButton mouseButton = MouseButton.Left;

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(MouseButtons.Index(mouseButton))) ExecuteTrigger(GameObject);
    }
}
