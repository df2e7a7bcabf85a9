namespace Quillon.Engine.UI;

/// <summary>How a canvas scaler turns screen pixels into canvas units.</summary>
public enum UiScaleMode
{
    /// <summary>Canvas units are screen pixels divided by a fixed factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Keeps a reference resolution's layout on screens of any size.</summary>
    ScaleWithScreenSize = 1,
}
