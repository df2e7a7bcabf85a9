/*
 * Holds four edge amounts that are all zero by default, with lookups by axis so that placement
 * code can treat width and height alike.
 */
namespace Quillon.Engine.UI;

/// <summary>Space kept inside a rectangle's edges, in canvas units.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public static Insets All(float value) => new(value, value, value, value);

    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>
    /// Axis 0 picks the horizontal edge; other values pick the vertical one.
    /// </summary>
    internal float Start(int axis) => axis == 0 ? Left : Top;

    internal float End(int axis) => axis == 0 ? Right : Bottom;
}
