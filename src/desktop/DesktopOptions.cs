using System.Globalization;
using Quillon.Engine.Scenes;

namespace Quillon.Desktop;

/// <summary>What the player was asked to do on the command line.</summary>
public sealed record DesktopOptions
{
    public const int DEFAULT_HEADLESS_FRAMES = 60;

    /// <summary>
    /// Also set by the profile commands, which run without a window.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; none runs until the window closes (60 when headless) or the replay ends.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Written on the last frame, whether the frame budget or closing the window ends the run;
    /// Parse refuses it together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = Game.GameScenes.DefaultScene;

    public bool ShowHelp { get; init; }

    /// <summary>--export-profile / --import-profile: a profile file moved without opening a window.</summary>
    public ProfileFileCommand? ProfileFile { get; init; }

    /// <summary>The size --window asked for; without it the window opens in the scene's own shape.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>The window's shape for a scene when --window says nothing: the game's choice.</summary>
    public Func<string, (int Width, int Height)> SceneWindow { get; init; } = Samples.SampleScenes.WindowOf;

    /// <summary>The window's size in pixels when it opens; it can be resized afterwards.</summary>
    public int WindowWidth => (Window ?? SceneWindow(Scene)).Width;

    public int WindowHeight => (Window ?? SceneWindow(Scene)).Height;

    /// <summary>--frame-stats: print the frame rate and the 3D draw calls per frame when the run ends.</summary>
    public bool FrameStats { get; init; }

    /// <summary>--no-fps-cap: draw as fast as the machine can instead of at most 60 frames a second.</summary>
    public bool NoFpsCap { get; init; }

    /// <summary>Below this the portrait screen's smallest captions could no longer be read.</summary>
    public const int MIN_WINDOW_SIDE = 200;

    /// <summary>Larger than any display a window is opened on.</summary>
    public const int MAX_WINDOW_SIDE = 8192;

    /// <summary>When another player holds the data folder, run on a copy of its saves instead of refusing; nothing is kept.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>--record FILE: write the run's input and stores to FILE when it ends, to be played again.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--replay FILE: play a recorded run instead of taking the player's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>--replay-speed X: recorded frames stepped per drawn frame in the window.</summary>
    public float ReplaySpeed { get; init; } = 1f;

    public const float MAX_REPLAY_SPEED = 64f;

    internal bool ReplaySpeedGiven { get; init; }
    /// <summary>--check-content [DIR]: check every content file (of DIR, else the game's folder), list each fault, exit.</summary>
    public bool CheckContent { get; init; }

    /// <summary>--write-schemas DIR: write a JSON Schema per content file kind into DIR, exit.</summary>
    public string? WriteSchemas { get; init; }

    /// <summary>The content folder asked for by --check-content DIR or --content DIR.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>--watch / --no-watch: reload content files while the game runs; none watches when run from the source tree.</summary>
    public bool? Watch { get; init; }

    /// <summary>A fixed frame time keeps runs with a frame budget (CI screenshots) repeatable.</summary>
    public bool FixedTimeStep => Frames is not null;

    public const string USAGE = """
        Usage: Quillon.Desktop [options]

          --scene NAME       open the scene NAME (default: the game's start scene)
          --data-dir DIR     where saves and the log live
          --frames N         run N frames, then exit
          --screenshot FILE  write a PNG of the window after the last frame
          --window WxH       open the window W pixels wide and H high (default: the game's,
                             540x960 for the battle, 1280x720 for the 3D scenes)
          --frame-stats      print frames a second and 3D draw calls per frame at the end
          --no-fps-cap       do not hold the frame rate at 60
          --headless         no window: step the game only (60 frames unless --frames)
          --read-only        if another Quillon uses the data folder, play a copy of its
                             saves instead of refusing; nothing this run saves is kept
          --record FILE      write the run (its input, seed and stores) to FILE when it ends
          --replay FILE      play a recorded run again, the player's own input ignored, and
                             check that it ends with the same stores (exit 1 when not)
          --replay-speed X   in the window, play the replay X times as fast (0.1 to 64)
          --export-profile N FILE  write profile N (1 to 3) of the battle game to FILE, then exit
          --import-profile N FILE  check FILE whole, then put it into profile N, then exit
          --content DIR      read the game's content files from DIR
          --watch            reload content files when they are saved (the default when
                             run from the source tree; --no-watch turns it off)
          --check-content [DIR]  check every content file (of DIR, else the game's
                             folder), list each fault and exit 1, or exit 0 when clean
          --write-schemas DIR  write a JSON Schema of each kind of content file to DIR
          --help             show this text

        In the window, F12 saves a screenshot in the data folder, F9 opens the inspector
        (Ctrl+click in the game picks what is under the pointer), and F8 saves the last
        minute as a replay in its replays folder (for a bug report).

        Without a display, run it under a virtual X server:
          xvfb-run -a dotnet run --project src/desktop -c Release
        """;
}

/// <summary>The outcome of reading the command line: options, or an error line and an exit code.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    public const int USAGE_EXIT_CODE = 2;

    /// <summary>
    /// Parse fills exactly one of Options and Error, so when this is false there is an error line
    /// to show. A request for help counts as Ok.
    /// </summary>
    public bool Ok => Options is not null;
}

public static class OptionsParser
{
    /// <param name="defaults">What holds where the command line says nothing: a game's first scene and window size.</param>
    public static ParseResult Parse(IReadOnlyList<string> args, DesktopOptions? defaults = null)
    {
        var o = defaults ?? new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline is not null) return Fail($"{name} takes no value.");
                    o = o with { ShowHelp = true };
                    break;
                case "--headless":
                    if (inline is not null) return Fail($"{name} takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--read-only":
                    if (inline is not null) return Fail($"{name} takes no value.");
                    o = o with { ReadOnly = true };
                    break;
                case "--frame-stats":
                    if (inline is not null) return Fail($"{name} takes no value.");
                    o = o with { FrameStats = true };
                    break;
                case "--no-fps-cap":
                    if (inline is not null) return Fail($"{name} takes no value.");
                    o = o with { NoFpsCap = true };
                    break;
                case "--frames":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{v}'.");
                    o = o with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { DataDirectory = v };
                    break;
                }
                case "--scene":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { Scene = v };
                    break;
                }
                case "--window":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    if (!TryParseSize(v, out var w, out var h))
                        return Fail($"--window needs a size as WIDTHxHEIGHT, each from {DesktopOptions.MIN_WINDOW_SIDE} to {DesktopOptions.MAX_WINDOW_SIDE} pixels, not '{v}'.");
                    o = o with { Window = (w, h) };
                    break;
                }
                case "--record":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { RecordPath = v };
                    break;
                }
                case "--replay":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { ReplayPath = v };
                    break;
                }
                case "--replay-speed":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !(x >= 0.1f && x <= DesktopOptions.MAX_REPLAY_SPEED))
                        return Fail($"--replay-speed needs a number from 0.1 to {DesktopOptions.MAX_REPLAY_SPEED}, not '{v}'.");
                    o = o with { ReplaySpeed = x, ReplaySpeedGiven = true };
                    break;
                }
                case "--check-content":
                    o = o with { CheckContent = true, Headless = true };
                    if (inline is not null) o = o with { ContentDirectory = inline };
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o = o with { ContentDirectory = args[++i] };
                    break;
                case "--content":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { ContentDirectory = v };
                    break;
                }
                case "--write-schemas":
                {
                    if (!TakeValue(args, ref i, name, inline, out var v, out var error)) return Fail(error);
                    o = o with { WriteSchemas = v, Headless = true };
                    break;
                }
                case "--watch":
                    o = o with { Watch = true };
                    break;
                case "--no-watch":
                    o = o with { Watch = false };
                    break;
                case "--export-profile":
                case "--import-profile":
                {
                    if (!ProfileFileCommand.TryTake(args, ref i, name, inline, out var command, out var error)) return Fail(error);
                    o = o with { ProfileFile = command, Headless = true };
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        if (o.ShowHelp) return new ParseResult(o, null);
        if (o.RecordPath is not null && o.ReplayPath is not null) return Fail("--record and --replay cannot be combined: a replay records nothing.");
        if (o.ReplaySpeedGiven && o.ReplayPath is null) return Fail("--replay-speed needs --replay.");
        if (o.ProfileFile is not null && (o.RecordPath ?? o.ReplayPath) is not null) return Fail("--record and --replay play a run; they cannot be combined with a profile file.");
        if (o.Headless && o.ScreenshotPath is not null)
            return Fail("--screenshot needs a window; it cannot be combined with --headless.");
        if (o.Headless && o.Frames is null && o.ReplayPath is null) o = o with { Frames = DesktopOptions.DEFAULT_HEADLESS_FRAMES };
        return new ParseResult(o, null);
    }

    /// <summary>
    /// Takes the text after '=' if there was one, otherwise the next argument, and moves i onto it
    /// so that the loop steps past it. An empty value is refused in both forms.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            // The inline form is not checked for leading dashes, so it is the way to pass a value
            // that begins with "--".
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Only a double dash marks the next argument as an option. In "--frames -5" the "-5"
            // is taken as the value, and the number check then reports it.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// For "540x960" the separator is at 3, leaving "540" and "960". The sizes may be set even when
    /// the result is false, as with "100x960", so use them only on true.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both need a value up front, since the chain below can stop before either parse runs.
        width = height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1) and a missing width (0) before the text is sliced. With
        // nothing after the separator the second slice is empty and fails to parse, and
        // "540x960x2" fails on "960x2".
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= DesktopOptions.MIN_WINDOW_SIDE and <= DesktopOptions.MAX_WINDOW_SIDE
            && height is >= DesktopOptions.MIN_WINDOW_SIDE and <= DesktopOptions.MAX_WINDOW_SIDE;
    }

    private static ParseResult Fail(string error) => new(null, error);
}
