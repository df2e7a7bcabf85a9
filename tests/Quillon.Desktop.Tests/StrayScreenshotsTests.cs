/*
 * Checks that StrayScreenshots deletes just the screenshot files that turn up between Before and
 * After in a real temporary folder. Before must come first, because the files present at that
 * moment are the ones spared.
 */
namespace Quillon.Desktop.Tests;

public class StrayScreenshotsTests
{
    [Fact]
    public void Only_screenshots_that_appeared_during_the_frame_are_removed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillon-stray-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "screenshot000.png"), "kept: there before");
            File.WriteAllText(Path.Combine(dir, "notes.png"), "kept: another name");
            var stray = new Quillon.Desktop.StrayScreenshots(dir);
            stray.Before();
            File.WriteAllText(Path.Combine(dir, "screenshot001.png"), "the library's copy");
            // The return value is the number of files deleted, here screenshot001.png.
            Assert.Equal(1, stray.After());
            Assert.Equal(["notes.png", "screenshot000.png"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            // Without a frame noted first nothing is touched.
            File.WriteAllText(Path.Combine(dir, "screenshot002.png"), "x");
            // The earlier After used up what Before had noted, so screenshot002.png stays although
            // it is new.
            Assert.Equal(0, stray.After());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
