/*
 * Checks how the desktop player reads its command line and how it refuses to start. Parsing is
 * tested by giving OptionsParser.Parse an argument array and reading the options or the error it
 * returns. Refusals, help and an unknown scene go through Program.Run inside the test process,
 * with string writers for both outputs and a delegate answering environment lookups, so exit code
 * and text can be checked without a window. The display check is called directly with a made-up
 * environment.
 */
using Quillon.Game;

namespace Quillon.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// The expected frames differ by mode: with no --frames a windowed run has no limit (null),
    /// while --headless alone gets 60. Options may be written as "--frames 12" or "--frames=12",
    /// and the order does not matter.
    /// </summary>
    [Theory]
    [InlineData("", false, null, null, null, GameScenes.DefaultScene)]
    [InlineData("--headless", true, 60, null, null, GameScenes.DefaultScene)]
    [InlineData("--headless --frames 5", true, 5, null, null, GameScenes.DefaultScene)]
    [InlineData("--frames=12 --scene=Axes", false, 12, null, null, "Axes")]
    [InlineData("--scene Axes --data-dir /tmp/q --frames 3 --screenshot out/a.png", false, 3, "out/a.png", "/tmp/q", "Axes")]
    public void Valid_command_lines_are_read(string line, bool headless, int? frames, string? screenshot, string? dataDir, string scene)
    {
        var result = OptionsParser.Parse(Split(line));

        // Asserted first so that a refused line fails with the parser's own message, not with a
        // null Options below.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(dataDir, o.DataDirectory);
        Assert.Equal(scene, o.Scene);
    }

    /// <summary>
    /// With no --window the scene decides the size: Adventure gets 1280x720, Gallery and the
    /// default scene 540x960. An explicit size wins over the scene's. The separator may be a small
    /// or capital x, and 200x8192 is accepted, while 199 wide or 9000 high is refused further down.
    /// </summary>
    [Theory]
    [InlineData("", 540, 960)]
    [InlineData("--window 360x640", 360, 640)]
    [InlineData("--window=1080X1920", 1080, 1920)]
    [InlineData("--window 200x8192", 200, 8192)]
    [InlineData("--scene Adventure", 1280, 720)]
    [InlineData("--scene Adventure --window 540x960", 540, 960)]
    [InlineData("--scene Gallery", 540, 960)]
    public void The_window_size_is_read_as_width_by_height_and_the_3D_world_opens_landscape(string line, int width, int height)
    {
        var o = OptionsParser.Parse(Split(line)).Options!;
        Assert.Equal((width, height), (o.WindowWidth, o.WindowHeight));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--read-only --headless", true)]
    public void Read_only_is_off_unless_asked_for(string line, bool readOnly) =>
        Assert.Equal(readOnly, OptionsParser.Parse(Split(line)).Options!.ReadOnly);

    /// <summary>
    /// Compares the whole message, unlike the fragments used for the other refusals, so a change of
    /// wording must be made here too.
    /// </summary>
    [Fact]
    public void Read_only_takes_no_value() =>
        Assert.Equal("--read-only takes no value.", OptionsParser.Parse(["--read-only=yes"]).Error);

    [Fact]
    public void The_default_scene_is_the_games_start_scene() =>
        Assert.Equal(GameScenes.DefaultScene, OptionsParser.Parse([]).Options!.Scene);

    /// <summary>
    /// Each fragment tells which rule refused the line. A following option is not swallowed as a
    /// value, so "--scene --headless" reports a missing value, but "--frames -3" does take -3 as
    /// the value and refuses it for its range. Contradictory pairs, such as --headless with
    /// --screenshot, are refused even though each option is valid alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames ten", "at least 1")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("-x", "Unknown option '-x'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--window", "--window needs a value")]
    [InlineData("--window 360", "WIDTHxHEIGHT")]
    [InlineData("--window x640", "WIDTHxHEIGHT")]
    [InlineData("--window 360x", "WIDTHxHEIGHT")]
    [InlineData("--window -360x640", "WIDTHxHEIGHT")]
    [InlineData("--window 360x640x2", "WIDTHxHEIGHT")]
    [InlineData("--window 199x640", "WIDTHxHEIGHT")]
    [InlineData("--window 360x9000", "WIDTHxHEIGHT")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay a.replay --record b.replay", "cannot be combined")]
    [InlineData("--replay-speed 2", "--replay-speed needs --replay")]
    [InlineData("--replay a.replay --replay-speed 0", "from 0.1 to 64")]
    [InlineData("--replay a.replay --replay-speed 65", "from 0.1 to 64")]
    [InlineData("--replay a.replay --replay-speed fast", "from 0.1 to 64")]
    [InlineData("--replay a.replay --export-profile 1 p.json", "cannot be combined with a profile file")]
    public void Invalid_command_lines_exit_2_with_one_line(string line, string fragment)
    {
        Assert.False(OptionsParser.Parse(Split(line)).Ok);

        var output = new StringWriter();
        var error = new StringWriter();
        // Every environment lookup answers ":0", so the program is told a display exists and a
        // missing one cannot be the reason for the exit code.
        var code = Program.Run(Split(line), output, error, _ => ":0");

        Assert.Equal(2, code);
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(fragment, lines[0]);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// The frames column is the point of these rows: a headless recording keeps the default of 60,
    /// but a headless replay has no limit, so that it is not cut off after 60 frames.
    /// </summary>
    [Theory]
    [InlineData("--record run.replay", "run.replay", null, 1f, 60)]
    [InlineData("--headless --replay run.replay", null, "run.replay", 1f, null)]
    [InlineData("--replay=run.replay --replay-speed 0.25", null, "run.replay", 0.25f, null)]
    public void Recording_and_replaying_are_read_and_a_headless_replay_plays_every_frame(string line, string? record, string? replay, float speed, int? frames)
    {
        // The recording row gets --headless added here, which is where its 60 comes from. The
        // replay rows run as written.
        var o = OptionsParser.Parse(Split(line + (record is null ? "" : " --headless"))).Options!;
        Assert.Equal((record, replay, speed, frames), (o.RecordPath, o.ReplayPath, o.ReplaySpeed, o.Frames));
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        // The lookup returns null for every name, so help has to work on a machine with no
        // display.
        var output = new StringWriter();
        var code = Program.Run(["--help"], output, new StringWriter(), _ => null);

        Assert.Equal(0, code);
        // Besides options, the text must mention the F9 key and xvfb-run.
        foreach (var option in new[] { "--scene", "--data-dir", "--frames", "--screenshot", "--window", "--headless", "--read-only", "--record", "--replay", "--replay-speed", "F9", "xvfb-run" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void An_unknown_scene_exits_2_and_lists_the_known_ones()
    {
        // A data folder of its own keeps the run away from any real saves.
        var dir = Directory.CreateTempSubdirectory("quillon-desktop-").FullName;
        try
        {
            var error = new StringWriter();
            var code = Program.Run(["--headless", "--scene", "Nowhere", "--data-dir", dir], new StringWriter(), error, _ => null);

            Assert.Equal(2, code);
            // Single returns the one line it found, so the message and the list of known scenes
            // must share it.
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Unknown scene 'Nowhere'", line);
            Assert.Contains("Gallery", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Empty variables count the same as unset ones. A Wayland display without an X one has its own
    /// message, and an X display that is set but has no server behind it is named in the message.
    /// </summary>
    public static TheoryData<string?, string?, string> NoWindowCases => new()
    {
        { null, null, DisplayCheck.NO_DISPLAY_MESSAGE },
        { "", "", DisplayCheck.NO_DISPLAY_MESSAGE },
        { null, "wayland-0", DisplayCheck.WAYLAND_ONLY_MESSAGE },
        { UnusedDisplay(), null, DisplayCheck.CannotConnectMessage(UnusedDisplay()) },
    };

    [Theory]
    [MemberData(nameof(NoWindowCases))]
    public void Without_a_reachable_display_the_reason_is_one_line_naming_xvfb_run(string? display, string? wayland, string expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Only Linux and BSD desktops can lack a display server.
        var x11Systems = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

        // The check reads variables through this delegate, so the real environment of the test
        // process plays no part.
        var problem = DisplayCheck.Problem(name => env.GetValueOrDefault(name));

        // On other systems the check must return null whatever the variables say, so each row
        // still runs there with a different expectation.
        Assert.Equal(x11Systems ? expected : null, problem);
        if (problem is not null)
        {
            Assert.DoesNotContain("\n", problem);
            Assert.Contains("xvfb-run", problem);
        }
    }

    /// <summary>An X display number no server listens on.</summary>
    internal static string UnusedDisplay()
    {
        // A running X server normally leaves a socket and a lock file named after its number, so
        // both must be absent. If X917 exists and nothing is there for 918, the result is ":918".
        // The number is not reserved, only free at the moment of looking.
        for (var n = 917; n < 1000; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
        throw new InvalidOperationException("Every display from :917 to :999 is taken.");
    }

    /// <summary>
    /// Removing empty entries turns "" into no arguments at all, which is what the rows with an
    /// empty line rely on. Quoting is not understood, so a value in these rows cannot contain a
    /// space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
