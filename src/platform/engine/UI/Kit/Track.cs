using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>
/// A row or a column: slots laid one after another along the parent, inside its padding, with
/// a gap between them. Fixed slots keep their length; shared slots split what is left in
/// proportion to their shares. When nothing is shared, the slots sit together at
/// <see cref="Align"/> (0 start, 0.5 centre, 1 end). Each slot is placed with anchors, so the
/// arrangement follows the parent's size without a layout pass.
/// </summary>
public sealed class Track
{
    private readonly List<(RectTransform rect, Length length, float cross, float crossAlign)> slots = new();
    private readonly int axis;

    private Track(RectTransform host, int axis, Insets padding, float gap, float align)
    {
        Host = host;
        this.axis = axis;
        Padding = padding;
        Gap = gap;
        Align = align;
    }

    /// <summary>Slots left to right.</summary>
    public static Track Row(RectTransform host, Insets padding = default, float gap = 0, float align = 0) => new(host, 0, padding, gap, align);

    /// <summary>Slots top to bottom.</summary>
    public static Track Column(RectTransform host, Insets padding = default, float gap = 0, float align = 0) => new(host, 1, padding, gap, align);

    public RectTransform Host { get; }

    public Insets Padding { get; }

    public float Gap { get; }

    public float Align { get; }

    public int Count => slots.Count;

    /// <summary>
    /// Adds a widget (made a child of the host) as the next slot. It fills the cross axis inside
    /// the padding, or, with <paramref name="cross"/> above 0, keeps that thickness at
    /// <paramref name="crossAlign"/> across.
    /// </summary>
    public T Add<T>(T widget, Length length, float cross = 0, float crossAlign = 0.5f) where T : Component
    {
        var rect = widget.Rect();
        if (rect.Parent != Host) rect.SetParent(Host, false);
        Slot(rect, length, cross, crossAlign);
        return widget;
    }

    /// <summary>An empty widget as the next slot (a cell to build in).</summary>
    public RectTransform Cell(string name, Length length, float cross = 0, float crossAlign = 0.5f)
    {
        var rect = GameObject.CreateUI(name, Host).RectTransform!;
        Slot(rect, length, cross, crossAlign);
        return rect;
    }

    /// <summary>Space with no widget in it.</summary>
    public Track Space(Length length)
    {
        slots.Add((null!, Check(length), 0, 0));
        Arrange();
        return this;
    }

    /// <summary>A nested row in the next slot.</summary>
    public Track Row(string name, Length length, Insets padding = default, float gap = 0, float align = 0) =>
        Row(Cell(name, length), padding, gap, align);

    /// <summary>A nested column in the next slot.</summary>
    public Track Column(string name, Length length, Insets padding = default, float gap = 0, float align = 0) =>
        Column(Cell(name, length), padding, gap, align);

    private void Slot(RectTransform rect, Length length, float cross, float crossAlign)
    {
        slots.Add((rect, Check(length), cross, crossAlign));
        Arrange();
    }

    private static Length Check(Length length)
    {
        if (!(length.Units >= 0) || !(length.Share >= 0) || !float.IsFinite(length.Units) || !float.IsFinite(length.Share))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A slot's units and share must be finite and not negative.");
        return length;
    }

    // Each edge is a fraction of the parent's length plus units: with L the parent's length and
    // F the fixed total (pads, gaps, units), a slot after units u and shares s starts at
    // pad + u + s/S * (L - F), which is s/S * L + (pad + u - s/S * F).
    private void Arrange()
    {
        var pads = Padding.Start(axis) + Padding.End(axis);
        var fixedTotal = pads + Gap * System.Math.Max(0, slots.Count - 1);
        var shares = 0f;
        foreach (var s in slots)
        {
            fixedTotal += s.length.Units;
            shares += s.length.Share;
        }
        var units = Padding.Start(axis);
        var before = 0f;
        var other = 1 - axis;
        foreach (var s in slots)
        {
            var fromShare = shares > 0 ? before / shares : Align;
            var toShare = shares > 0 ? (before + s.length.Share) / shares : Align;
            if (s.rect is { } rect)
            {
                Anchors.SetEdges(rect, axis, fromShare, toShare,
                    units - fromShare * fixedTotal, units + s.length.Units - toShare * fixedTotal);
                if (s.cross > 0)
                {
                    var crossPads = Padding.Start(other) + Padding.End(other);
                    var at = System.Math.Clamp(s.crossAlign, 0f, 1f);
                    var low = Padding.Start(other) - at * (crossPads + s.cross);
                    Anchors.SetEdges(rect, other, at, at, low, low + s.cross);
                }
                else
                {
                    Anchors.SetEdges(rect, other, 0, 1, Padding.Start(other), -Padding.End(other));
                }
            }
            units += s.length.Units + Gap;
            before += s.length.Share;
        }
    }
}
