/*
 * Starts the built player as a separate process and judges it by what it leaves behind: exit code,
 * console output, log file and screenshot. PlayerProcess launches it, either under a virtual X
 * server or directly with a changed environment, and returns once it has exited. Window tests then
 * read the PNG through PngImage and check its size, its colours or where coloured markers landed.
 * Each test hands the player the same temporary folder for data and screenshots, which is deleted
 * afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillon.Desktop.Tests;

/// <summary>The real player, started as a process: in a window under Xvfb, headless, and with no display.</summary>
public sealed partial class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder and
    /// Dispose removes it even when the test failed.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-player-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_gallery_opens_in_a_window_and_its_screenshot_is_not_blank()
    {
        // The "shots" folder does not exist yet, so the player has to create it.
        var shot = Path.Combine(dir, "shots", "gallery.png");

        var run = PlayerProcess.RunUnderXvfb("--scene", "Gallery", "--frames", "30", "--screenshot", shot, "--data-dir", dir);

        // The whole result is the failure message, since the player's stdout and stderr are
        // otherwise lost.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal((540, 960), PngImage.ReadSize(bytes));

        // Two colours alone could be a stray pixel on an empty window, so the commonest one is
        // limited as well: of 518400 pixels it must cover fewer than 513216, leaving more than
        // 5184 in other colours.
        var histogram = PngImage.Decode(bytes).ColourHistogram();
        Assert.True(histogram.Count >= 2, "the screenshot is a single colour");
        var commonest = histogram.Values.Max();
        Assert.True(commonest < 540 * 960 * 0.99, $"one colour covers {commonest} of {540 * 960} pixels");
    }

    /// <summary>
    /// Group 1 is the average, group 2 the minimum and group 3 the maximum. The pattern must follow
    /// the wording that --frame-stats prints; if that changes, the match fails and the test shows
    /// the output.
    /// </summary>
    [GeneratedRegex(@"3D draw calls per frame ([0-9.]+) \(min (\d+), max (\d+)\)")]
    private static partial Regex DrawCalls();

    [Fact]
    public void The_adventure_opens_landscape_and_draws_its_field_figures_and_fountain_in_a_few_calls_a_frame()
    {
        var shot = Path.Combine(dir, "adventure.png");

        // The frame after the warm-up is the one counted.
        var run = PlayerProcess.RunUnderXvfb("--scene", "Adventure", "--frames", "61", "--frame-stats", "--screenshot", shot, "--data-dir", dir);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((1280, 720), PngImage.ReadSize(File.ReadAllBytes(shot)));
        // The maximum is what gets checked, so a single expensive frame is enough to fail. The
        // lower bound of 1 catches a run that drew nothing in 3D.
        var match = DrawCalls().Match(run.Output);
        Assert.True(match.Success, run.ToString());
        // About 240 calls when every part of every shape was drawn on its own.
        Assert.InRange(int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture), 1, 16);
        // The virtual X server draws in software, so the 3D view is drawn at half the window's size.
        Assert.Contains("3D view at 0.5 of the window", run.Output);
    }

    [Fact]
    public void The_window_opens_on_an_X_server_that_ends_as_soon_as_it_has_no_client()
    {
        // A server left without a client resets; one started with -terminate ends instead, so any
        // moment of the start-up without a connection (the display check, the second opening under
        // a software renderer) loses the window every time rather than now and then.
        var shot = Path.Combine(dir, "adventure.png");

        var run = PlayerProcess.RunUnderXvfbServer("-terminate", PlayerProcess.PlayerDll(), "--scene", "Adventure", "--frames", "3", "--screenshot", shot, "--data-dir", dir);

        // xvfb-run itself fails once its server has ended on its own, so the player's work is the test.
        Assert.DoesNotContain("could not be opened", run.Error + run.Output);
        // The screenshot proves that the window opened and drew its frames, standing in for the
        // exit code, which is not asserted here.
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        Assert.Equal((1280, 720), PngImage.ReadSize(File.ReadAllBytes(shot)));
    }

    [Fact]
    public void Plus_x_shows_on_the_right_and_plus_y_at_the_top()
    {
        var shot = Path.Combine(dir, "axes.png");

        var run = PlayerProcess.RunUnderXvfb("--scene", "Axes", "--frames", "3", "--screenshot", shot, "--data-dir", dir);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        // The +X marker is red and the +Y marker green (see AxesScene); find where each landed.
        var red = Centroid(image, (r, g, b) => r > 90 && r > 2 * g && r > 2 * b);
        // Both tests compare channels by ratio, so shading does not matter much: (200, 80, 60)
        // counts as red because 200 is over twice 80 and 60, while (200, 110, 60) does not. Green
        // needs a factor of just 1.5.
        var green = Centroid(image, (r, g, b) => g > 90 && g > 1.5 * r && g > 1.5 * b);

        // Counts come first because a centroid of no pixels is NaN, which would fail the position
        // checks with a puzzling message.
        Assert.True(red.count > 500, $"only {red.count} red pixels");
        Assert.True(green.count > 500, $"only {green.count} green pixels");
        // Image rows count downwards from the top, so +Y at the top means a small y. In an image
        // 540 wide, red must lie right of x = 324, and green between 216 and 324.
        Assert.True(red.x > image.Width * 0.6, $"+X marker at x={red.x:F0} of {image.Width}");
        Assert.InRange(red.y, image.Height * 0.4, image.Height * 0.6);
        Assert.True(green.y < image.Height * 0.4, $"+Y marker at y={green.y:F0} of {image.Height}");
        Assert.InRange(green.x, image.Width * 0.4, image.Width * 0.6);
    }

    [Fact]
    public void Without_its_font_files_the_player_still_starts_and_says_why()
    {
        // A copy of the built player with the fonts taken out of its assets.
        var player = Path.Combine(dir, "player");
        // The whole output folder is copied, because the player needs its deps file and libraries
        // beside it. Deleting the fonts from the copy leaves the build used by the other tests
        // intact.
        CopyTree(Path.GetDirectoryName(PlayerProcess.PlayerDll())!, player);
        Directory.Delete(Path.Combine(player, "assets", "fonts"), recursive: true);
        var shot = Path.Combine(dir, "no-font.png");

        var run = PlayerProcess.RunCopyUnderXvfb(Path.Combine(player, "Quillon.Desktop.dll"), "--frames", "3", "--screenshot", shot, "--data-dir", dir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The reason must reach both stderr and the log, and the run must still end with 0 and
        // draw something.
        Assert.Contains("Font not found", run.Error);
        Assert.Contains("Font not found", File.ReadAllText(Path.Combine(dir, "quillon.log")));
        Assert.True(PngImage.Decode(File.ReadAllBytes(shot)).ColourHistogram().Count >= 2, "the screenshot is a single colour");
    }

    [Fact]
    public void Headless_runs_without_a_window_and_writes_the_log()
    {
        // Both display variables are removed, so a developer's own desktop cannot hide a headless
        // run that needs one.
        var run = PlayerProcess.RunDirect(["--headless", "--frames", "5", "--data-dir", dir], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = Path.Combine(dir, "quillon.log");
        Assert.True(File.Exists(log), $"no log at {log}\n{run}");
        var text = File.ReadAllText(log);
        Assert.Contains($"Headless: scene '{Quillon.Game.GameScenes.DefaultScene}', 5 frames", text);
        Assert.Contains("Stopped after 5 frames.", text);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2()
    {
        // The same bare environment as the headless test, but without --headless, so here the
        // missing display must stop the player.
        var run = PlayerProcess.RunDirect(["--frames", "5", "--data-dir", dir], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(run.ExitCode == 2, run.ToString());
        // Both streams are joined before counting, so a second line on either one fails the test.
        var lines = (run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void With_an_unreachable_display_it_says_so_in_one_line_and_exits_2()
    {
        var display = OptionsTests.UnusedDisplay();

        // DISPLAY is set but nothing listens there, so the player has to find out that connecting
        // fails. The message must name the display that was tried.
        var run = PlayerProcess.RunDirect(["--frames", "5", "--data-dir", dir], env => env["DISPLAY"] = display);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single((run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(display, line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them. The target itself is
    /// created separately for a source without subfolders. Files must not exist in the target yet,
    /// since File.Copy throws rather than overwrite.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>
    /// Averages the positions of the matching pixels: matches at (2, 5) and (4, 5) give (3, 5) with
    /// a count of 2. With no match the position is NaN and the count 0, so callers check the count
    /// first.
    /// </summary>
    private static (double x, double y, int count) Centroid(PngImage image, Func<int, int, int, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b) = image.Rgb(x, y);
            if (!match(r, g, b)) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }
}
