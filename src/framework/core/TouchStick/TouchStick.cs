using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// The on-screen stick: a finger on its base gives a direction from the base's centre, −1 to 1
/// on each axis across the base (y up), never longer than 1; the knob shows it.
/// </summary>
public class TouchStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? jsContainer;
    public Image? joystick;
    public Vector3 direction = Vector3.Zero;

    public Vector2 GetDirection() => new(direction.X, direction.Y);

    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    protected override void OnEnabled() => Release();

    protected override void OnDisabled() => Release();

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (jsContainer is not { } container || Canvas.Of(container.GameObject) is not { } canvas) return;
        if (!canvas.ScreenToCanvas(eventData.Position, out var point, out _)) return;
        var rect = container.RectTransform.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Canvas space runs y down; the stick's direction runs y up.
        var across = (point - rect.Center) / rect.Size * 2;
        var d = new Vector3(across.X, -across.Y, 0);
        if (d.LengthSquared() > 1) d = Vector3.Normalize(d);
        direction = d;
        PlaceKnob(rect.Width, rect.Height);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private void Release()
    {
        direction = Vector3.Zero;
        if (joystick is not null) joystick.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    private void PlaceKnob(float width, float height)
    {
        if (joystick is null) return;
        joystick.RectTransform.AnchoredPosition = new Vector2(direction.X * width / 3, -direction.Y * height / 3);
    }
}
