namespace Quillon.Engine.UI;

/// <summary>How a scaler that keeps a reference resolution picks its factor when the screen's shape differs.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios linearly by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller ratio: the whole reference area stays visible.</summary>
    Expand = 1,

    /// <summary>The larger ratio: the reference area fills the screen, cropping an axis.</summary>
    Shrink = 2,
}
