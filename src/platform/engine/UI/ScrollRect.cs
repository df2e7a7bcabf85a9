/*
 * Scrolls a content rectangle behind a viewport by changing its anchored position. Drag and wheel
 * handlers move it at once, while OnAfterUpdate runs each frame to apply the elastic spring,
 * inertia and clamping, and to measure the speed a drag will leave behind. CalculateOffset is the
 * shared edge test: it returns the correction that would cover the viewport again, and each
 * movement type uses or softens that correction differently. Every path that moves the content
 * ends in NotifyIfMoved, which raises OnValueChanged only when the normalized position differs
 * from the last one seen.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>What a scroll view does when its content is dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic = 1,

    /// <summary>The content never leaves the viewport uncovered.</summary>
    Clamped = 2,
}

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> by drag and by the wheel,
/// kept to the content's bounds, with optional inertia. Time is real time, so lists still scroll
/// while the game is paused. Normalized positions: x 0 is the left edge, y 1 the top.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window; the scroll rect's own rectangle when unset.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    public MovementType MovementType = MovementType.Clamped;

    /// <summary>How stiffly elastic content springs back (seconds, roughly).</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>The fraction of its speed a flung list keeps after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity = 40f;

    public Signal<Vector2> OnValueChanged = new();

    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    /// <summary>
    /// NaN marks that no position has been recorded yet; NotifyIfMoved relies on it.
    /// </summary>
    private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private bool dragging;
    private Vector2 velocity;
    private Vector2 springVelocity;

    /// <summary>Canvas units per second the content is moving at.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        // Outside a drag, a speed set here moves the content from the next OnAfterUpdate, but is
        // cleared there when Inertia is off.
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    private RectTransform ViewRectTransform => Viewport.IsAlive() ? Viewport : GameObject.RectTransform!;

    private RectF ViewBounds => ViewRectTransform.WorldRect;

    /// <summary>
    /// Callers must check that Content is alive first.
    /// </summary>
    private RectF ContentBounds => Content!.WorldRect;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Divides the distance scrolled by the hidden length. With content 500 high, a view of 200 and
    /// the content's top 75 above the view's, that is 75 / 300 = 0.25, returned as 0.75 because y
    /// counts from the bottom. Content that fits, or is missing, reports left and top.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!Content.IsAlive()) return axis == 0 ? 0f : 1f;
        var view = ViewBounds;
        var content = ContentBounds;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0) return axis == 0 ? 0f : 1f;
        var scrolled = axis == 0 ? view.X - content.X : view.Y - content.Y;
        var t = scrolled / hidden;
        return axis == 0 ? t : 1f - t;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive()) return;
        // Bounds are read after a forced layout, so rows added or resized this frame already count
        // in the hidden length.
        Canvas.ForceUpdateCanvases();
        var view = ViewBounds;
        var content = ContentBounds;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0) return;
        var t = System.Math.Clamp(value, 0f, 1f);
        if (axis == 1) t = 1f - t;
        // The inverse of GetNormalized: y 0.75 becomes t 0.25, and with 300 hidden the content's
        // top goes 75 above the view's.
        var targetMin = (axis == 0 ? view.X : view.Y) - t * hidden;
        var delta = targetMin - (axis == 0 ? content.X : content.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        Content.AnchoredPosition = p;
        // Without this, leftover inertia would carry the content away from the position just set.
        velocity = Vector2.Zero;
        NotifyIfMoved();
    }

    /// <summary>How far the content must move (with an extra <paramref name="delta"/> applied) to cover the viewport again.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !Content.IsAlive()) return Vector2.Zero;
        var view = ViewBounds;
        var c = ContentBounds;
        var min = c.Min + delta;
        var max = c.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, view.X, view.XMax);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.YMax);
        return offset;
    }

    /// <summary>
    /// The signed move for one axis, zero when the view is covered. For a view from 0 to 200,
    /// content from 30 to 530 gives -30, and content from -350 to 150 gives 50.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        // Content smaller than the view sits at its top or left edge.
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>
    /// Keeps the current coordinate on an axis that may not scroll, so callers can compute both
    /// axes freely. Content must be alive.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition) Content.AnchoredPosition = position;
    }

    protected internal override void OnEnabled()
    {
        velocity = Vector2.Zero;
        dragging = false;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Pressing on a moving list stops it, even if no drag follows.
        if (eventData.Button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !Content.IsAlive()) return;
        // Both start points are kept so that OnDrag works from the total pointer travel and does
        // not accumulate per-event errors. If the pointer cannot be mapped to the canvas, no drag
        // starts.
        if (!Canvas.ScreenToCanvasPoint(ViewRectTransform, eventData.Position, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !Content.IsAlive()) return;
        if (!Canvas.ScreenToCanvasPoint(ViewRectTransform, eventData.Position, out var p)) return;
        var position = contentStart + (p - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // This lands exactly on the edge; elastic movement then gives back part of the overshoot
        // below.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds;
            // Pulling 30 past the edge of a 200 unit view shows about 15.2 units of gap, and the
            // gap approaches the view's size however far the pointer goes.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
        NotifyIfMoved();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        var d = eventData.ScrollDelta;
        // Canvas y grows down: a wheel step up shows what is above, so the content moves down.
        var move = new Vector2(-d.X, d.Y) * ScrollSensitivity;
        // A list that only scrolls sideways also answers an ordinary vertical wheel.
        if (!Vertical && Horizontal && move.X == 0) move.X = -d.Y * ScrollSensitivity;
        var position = Content.AnchoredPosition + move;
        // Only clamped content is corrected here; elastic content may overshoot and is sprung back
        // by OnAfterUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        NotifyIfMoved();
    }

    // Past the edge, the content follows the pointer less and less.
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    protected internal override void OnAfterUpdate()
    {
        if (!Content.IsAlive()) return;
        var dt = World.Current.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            // The ref locals let one body serve both axes: speeds are written straight to the
            // fields, while position stays a local copy until SetContentPosition.
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                ref var v = ref axis == 0 ? ref velocity.X : ref velocity.Y;
                ref var sv = ref axis == 0 ? ref springVelocity.X : ref springVelocity.Y;
                ref var p = ref axis == 0 ? ref position.X : ref position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref sv, Elasticity, dt);
                    // Speeds under one unit per second are cut to zero here and in the inertia
                    // branch, because the decay alone would never quite reach it.
                    if (MathF.Abs(sv) < 1) sv = 0;
                    v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the decay independent of frame
                    // rate: at 0.135, a speed of 1000 is 135 after one second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                // Hitting an edge ends the fling on that axis only.
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var measured = (Content.AnchoredPosition - previousPosition) / dt;
            // Blends towards the measured speed, 20% in a 0.02 second frame, so one jerky frame
            // does not decide the fling after release.
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10));
        }
        // Recorded every frame, dragging or not, so the first measurement of a drag does not
        // include older movement.
        previousPosition = Content.AnchoredPosition;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == lastNormalized) return;
        // The first call only records the position and raises nothing. Since OnAfterUpdate also
        // calls this, a change in content or viewport size can raise the event without any
        // scrolling.
        var first = float.IsNaN(lastNormalized.X);
        lastNormalized = n;
        if (!first) OnValueChanged.Invoke(n);
    }

    /// <summary>
    /// A critically damped spring step; speed must be carried between calls. With smoothTime 0.1,
    /// dt 0.02 and no speed, a gap of 50 shrinks to about 46.9 while speed rises to about 268.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // The floor keeps a zero Elasticity from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
