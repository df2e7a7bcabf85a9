/*
 * Holds four edge insets and answers for them by axis index, so layout code can run the same
 * arithmetic for width and height.
 */
namespace Quillon.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset()
    {
    }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>
    /// Any axis other than 0 is read as vertical.
    /// </summary>
    internal float Start(int axis) => axis == 0 ? Left : Top;

    internal float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}
