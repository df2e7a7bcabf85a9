using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>Which way a slider's value grows along its track.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle
/// and a handle placed from the normalized value. Pressing the track jumps the value there;
/// dragging moves it (grabbing the handle keeps the offset, so it does not jump).
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [Persist] private float minValue;
    [Persist] private float maxValue = 1f;
    [Persist] private float value;
    [Persist] private bool wholeNumbers;
    [Persist] private SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of its parent to the value (or, for a filled image, filled to it).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value along its parent, which is the track the pointer moves on.</summary>
    public RectTransform? HandleRect;

    public Signal<float> OnValueChanged = new();

    private Vector2 grabOffset;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with whole numbers).</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : InverseLerp(minValue, maxValue, Value);
        set => Value = minValue + (maxValue - minValue) * System.Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private static float InverseLerp(float a, float b, float v) => System.Math.Clamp((v - a) / (b - a), 0f, 1f);

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : System.Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return System.Math.Clamp(v, lo, hi);
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        value = Clamp(value);
        UpdateVisuals();
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    // Canvas y grows downwards, so bottom-to-top runs against it.
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect.IsAlive())
        {
            var image = FillRect.GameObject.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = n;
                SetAnchors(FillRect, axis, 0, 1);
            }
            else if (Reversed)
            {
                SetAnchors(FillRect, axis, 1 - n, 1);
            }
            else
            {
                SetAnchors(FillRect, axis, 0, n);
            }
        }
        if (HandleRect.IsAlive())
        {
            var at = Reversed ? 1 - n : n;
            SetAnchors(HandleRect, axis, at, at);
        }
    }

    private static void SetAnchors(RectTransform rt, int axis, float min, float max)
    {
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        if (axis == 0)
        {
            aMin.X = min;
            aMax.X = max;
            aMin.Y = 0;
            aMax.Y = 1;
        }
        else
        {
            aMin.Y = min;
            aMax.Y = max;
            aMin.X = 0;
            aMax.X = 1;
        }
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
    }

    // The rectangle the pointer moves on: the handle's parent, else the fill's parent, else the slider.
    private RectTransform Track
    {
        get
        {
            if (HandleRect.IsAlive() && HandleRect.Parent is RectTransform h) return h;
            if (FillRect.IsAlive() && FillRect.Parent is RectTransform f) return f;
            return GameObject.RectTransform!;
        }
    }

    private bool MayDrag(PointerEventData d) => IsActiveAndEnabled && IsInteractable() && d.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (HandleRect.IsAlive() && Canvas.ScreenToCanvasPoint(HandleRect, eventData.PressPosition, out var p) && HandleRect.WorldRect.Contains(p))
            grabOffset = p - HandleRect.WorldRect.Center;
        else
            UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = Track;
        if (!Canvas.ScreenToCanvasPoint(track, eventData.Position, out var p)) return;
        var r = track.WorldRect;
        p -= grabOffset;
        var axis = Axis;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0) return;
        var t = System.Math.Clamp(axis == 0 ? (p.X - r.X) / length : (p.Y - r.Y) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
