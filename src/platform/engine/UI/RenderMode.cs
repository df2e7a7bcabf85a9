namespace Quillon.Engine.UI;

/// <summary>Where a canvas is drawn: over the screen, over the screen for a camera, or in the 3D world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything; canvas units are screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen like an overlay, but belongs to a camera: drawn before overlays, hit at the plane distance.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the 3D world (the canvas object's pose), seen through a camera.</summary>
    WorldSpace = 2,
}
