using Quillon.Engine.Input;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Fires when a key is pressed as the pointer hovers this object.</summary>
public class IgniterHoverPressKey : Igniter, IMouseEnterHandler, IMouseExitHandler
{
    public Key keyCode = Key.E;
    public bool isMouseOver;

    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseEnter() => isMouseOver = true;

    public void OnMouseExit() => isMouseOver = false;

    protected override void OnUpdate()
    {
        if (isMouseOver && Input.GetKeyDown(keyCode)) ExecuteTrigger(GameObject);
    }
}
