/*
 * Captures the screen into a numbered PNG, creating the folder first if needed.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;

namespace Quillon.UIComponents;

/// <summary>A screenshot button's handler: "ss0.png", "ss1.png", ... in the data folder's screenshots.</summary>
public class ScreenShotOrv : Behaviour
{
    public int i;

    public void screenshot()
    {
        var folder = Path.Combine(World.Current.Options.DataDirectory ?? DataPaths.DefaultDataDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // The number advances only when the capture reports success, so a failed attempt leaves it
        // for the next.
        if (ScreenCapture.CaptureScreenshot(Path.Combine(folder, $"ss{i}.png"))) i++;
    }
}
