/*
 * Checks recording and replaying from end to end. Record runs the desktop player with a scripted
 * system that feeds its input, and Replay plays the resulting file without the script and returns
 * the exit code and output. The tests then look at the stores kept in the loaded file, or save an
 * altered copy through Copy or WithoutInput, to see whether a replay matches, differs or is
 * refused. The autosave test instead steps a World and a ReplaySession by hand.
 */
using System.Numerics;
using Quillon.Desktop.Replays;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Replays;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Game;

namespace Quillon.Desktop.Tests;

/// <summary>
/// Runs recorded by the desktop player with scripted input (fed between frames through the
/// world's input, as the window does) and played again headless by the real player.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so theory rows that use the same file names,
    /// such as played.replay, do not see each other's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-replays-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A player made of a script: each frame it feeds the input the next frame sees.</summary>
    private sealed class ScriptedPlayer(Action<World, int> script) : IWorldSystem
    {
        public void Run(World world) => script(world, world.Time.FrameCount);
    }

    /// <summary>
    /// The with expression makes a copy, so Program.Game keeps its own Setup. Replay is given no
    /// script, so what it plays has to come from the file.
    /// </summary>
    private static DesktopGame Scripted(Action<World, int> script) => Program.Game with
    {
        Setup = world =>
        {
            // The game's own setup still has to run, since this Setup takes its place.
            Program.Game.Setup?.Invoke(world);
            world.Systems.Add(FramePhase.Input, 0, new ScriptedPlayer(script));
        },
    };

    // Every three frames the pointer goes to a widget, presses and lets go.
    private static void Clicks(World world, int frame, Func<Component?> target)
    {
        // One click takes three frames: at frame 300 the pointer moves, at 301 the button goes
        // down and at 302 it comes up. The target is asked for only on the first of them. If it is
        // null, or lies on no canvas, the pointer stays put and the press still happens there.
        var input = world.Input;
        switch (frame % 3)
        {
            case 0 when target() is { } widget && Canvas.Of(widget.GameObject) is { } canvas:
                input.SetPointerPosition(canvas.CanvasToScreen(widget.GameObject.RectTransform!.WorldRect.Center));
                break;
            case 1:
                input.SetMouseButton(0, true);
                break;
            case 2:
                input.SetMouseButton(0, false);
                break;
        }
    }

    /// <summary>
    /// A button wins over a toggle of the same name. Widgets that are inactive, themselves or
    /// through a parent, are passed over, so a hidden one gives null and Clicks does not move to
    /// it.
    /// </summary>
    private static Component? Active(string name) =>
        GameObject.FindAllOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
        ?? (Component?)GameObject.FindAllOfType<Toggle>().FirstOrDefault(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);

    // Two minutes of battle: taps, then auto-attack, buying what it can afford and stepping on to the next enemy.
    private static void Battle(World world, int frame) => Clicks(world, frame, () =>
    {
        // Whole seconds at 60 frames each: the 7200 frames of the long run cover seconds 0 to 119.
        var second = frame / 60;
        if (second < 8) return Active("Attack Button");
        // One second has room for twenty clicks, and each would flip the toggle again, so it is
        // clicked only while it is off. First, unlike Active, throws when no such toggle is found.
        if (second == 8) return GameObject.FindAllOfType<Toggle>().First(t => t.GameObject.Name == "Auto Attack").IsOn ? null : Active("Auto Attack");
        // Seconds 10, 20, 30 and so on go to the next enemy if its button is showing; otherwise
        // they are spent on upgrades like the rest.
        if (Active("Next Enemy") is { } next && second % 10 == 0) return next;
        // The second picks among the visible level-up buttons in turn: second 11 skips two and
        // takes the third. With fewer showing, the result is null and the pointer stays where it
        // was.
        return GameObject.FindAllOfType<NormaSkillLevelupUI>()
            .Where(p => p.b_levelup?.GameObject.ActiveInHierarchy == true)
            .Select(p => p.b_levelup)
            .Skip(second % 3).FirstOrDefault();
    });

    // A walk through the field: forward, a turn, a jump and a dash, the bag opened and closed, a use.
    private static void Walk(World world, int frame)
    {
        // Each key is given its state on each frame, so a condition that turns false is also what
        // lets the key go.
        var input = world.Input;
        var second = frame / 60f;
        // In a pattern "and" binds tighter than "or", so W is held from 1 to 6, from 9 to 14 and
        // from 20 to 26 seconds.
        input.SetKey(Key.W, second is > 1 and < 6 or > 9 and < 14 or > 20 and < 26);
        input.SetKey(Key.D, second is > 6 and < 7.5f or > 16 and < 18);
        // Down for a single frame at a time: frames 100, 400, 700 and so on.
        input.SetKey(Key.Space, frame % 300 == 100);
        input.SetKey(Key.LeftShift, second is > 11 and < 11.3f);
        // Frame 1800 is 30 seconds in, after the last of the held keys is let go at 29, so the
        // figure is not being steered when Tab is pressed.
        input.SetKey(Key.Tab, frame == 1800);
        input.SetKey(Key.Escape, frame == 1900);
        input.SetKey(Key.E, frame % 240 == 30);
        input.SetKey(Key.Period, second is > 27 and < 29);
        // The pointer sweeps between x 440 and 840 at a fixed height, and odd frames leave it
        // alone, so the recording holds frames with and without a pointer move.
        if (frame % 2 == 0) input.SetPointerPosition(new Vector2(640 + 200 * MathF.Sin(frame * 0.01f), 360));
    }

    /// <summary>
    /// Saves go to a folder named after the recording unless another is given; two recordings that
    /// name the same folder share their saves. The path is returned only once the run has exited
    /// with 0 and reported the full frame count.
    /// </summary>
    private string Record(string scene, int frames, Action<World, int> script, string name, string? folder = null)
    {
        var path = Path.Combine(dir, name + ".replay");
        var output = new StringWriter();
        var error = new StringWriter();
        var code = QuillonDesktop.Run(["--headless", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(dir, folder ?? name), "--record", path], Scripted(script), output, error, _ => null);
        Assert.True(code == 0, error.ToString());
        Assert.Contains($"Recorded {frames} frames to {path}", output.ToString(), StringComparison.Ordinal);
        return path;
    }

    /// <summary>
    /// Asserts nothing itself, since the callers expect different exit codes: 0 for a match, 1 for
    /// a run that ends otherwise and 2 for a file that is refused.
    /// </summary>
    private static (int Code, string Output, string Error) Replay(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["--headless", "--replay", path], output, error, _ => null);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The same frames with nobody at the controls: what the run would have been without its input.</summary>
    private static void WithoutInput(string path, string into)
    {
        // Each recorded frame is replaced by one that carries over only its time step and screen
        // size. The idle run therefore has the same number and length of frames, and input is the
        // one thing taken away.
        var file = ReplayFile.Load(path);
        var track = new InputTrack();
        var reader = InputTrack.Read(file.Frames, file.FrameCount);
        var frame = new InputFrame();
        while (reader.Next(frame))
        {
            var idle = new InputFrame { DeltaTime = frame.DeltaTime, ScreenWidth = frame.ScreenWidth, ScreenHeight = frame.ScreenHeight };
            track.Append(idle);
        }
        // The recorded end stores are kept on purpose: the idle run is compared with the end of
        // the played one.
        Copy(file, track.Count, track.Bytes.ToArray(), file.EndStores, file.Version).Save(into);
    }

    /// <summary>
    /// Seed, clock, window size and starting stores carry over unchanged; the arguments are the
    /// parts that the tests alter. The frame count and the bytes have to describe the same track,
    /// so callers take both from one source.
    /// </summary>
    private static ReplayFile Copy(ReplayFile file, int frames, byte[] bytes, StoreSnapshot? end, string version) => new()
    {
        Version = version, Scene = file.Scene, Seed = file.Seed, ClockStart = file.ClockStart,
        WindowWidth = file.WindowWidth, WindowHeight = file.WindowHeight, StartStores = file.StartStores,
        FrameCount = frames, Frames = bytes, EndStores = end,
    };

    [Theory]
    // The scene, its frames, and a record that shows the script played (enemies beaten, the bag opened).
    [InlineData("Battle", 7200, "battle-statistics", "\"enemiesDefeated\":0,")]
    [InlineData("Adventure", 2400, "character:player", "\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}")]
    public void A_scripted_run_replayed_headless_ends_with_every_record_the_same(string scene, int frames, string record, string notPlayed)
    {
        var path = Record(scene, frames, scene == "Battle" ? Battle : Walk, scene);
        var file = ReplayFile.Load(path);
        // The replay must report this same total further down. Asking for more than five keeps a
        // match between nearly empty stores from passing.
        var records = file.EndStores!.Files.Values.Sum(rows => rows.Count);
        Assert.True(records > 5, $"only {records} records were stored");
        // Matched by its ending, because a stored key can have a prefix, as in
        // gamedata:00:battle-statistics.
        var played = file.EndStores.Files.Values.SelectMany(rows => rows).First(r => r.Key.EndsWith(record, StringComparison.Ordinal));
        Assert.DoesNotContain(notPlayed, played.Value, StringComparison.Ordinal);
        // A null difference means equal: in a fresh data folder the run starts from empty stores.
        Assert.Null(file.StartStores.FirstDifference(new StoreSnapshot()));

        var (code, output, error) = Replay(path);
        Assert.True(code == 0, error);
        Assert.Contains($"The replay matches the recorded run: {frames} frames, {records} records", output, StringComparison.Ordinal);

        // The input is what made the run: played without it, the stores end otherwise.
        var idle = Path.Combine(dir, scene + "-idle.replay");
        WithoutInput(path, idle);
        var unplayed = Replay(idle);
        Assert.Equal(1, unplayed.Code);
        Assert.Contains("The replay differs from the recorded run after", unplayed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_starts_from_the_stores_it_was_recorded_with_and_leaves_the_players_saves_alone()
    {
        // Both recordings name the Saves folder, so the second must start from exactly the stores
        // with which the first ended.
        var first = Record("Battle", 1200, Battle, "First", "Saves");
        // The second run starts from the saves the first left.
        var second = Record("Battle", 1200, Battle, "Second", "Saves");
        var file = ReplayFile.Load(second);
        var difference = file.StartStores.FirstDifference(ReplayFile.Load(first).EndStores!);
        Assert.True(difference is null, difference);
        var saves = Path.Combine(dir, "Saves", "preferences.db");
        // Read before the replay and compared as raw bytes after it, so even a rewrite that kept
        // the same records but changed the file would show.
        var before = File.ReadAllBytes(saves);

        Assert.Equal(0, Replay(second).Code);
        Assert.Equal(before, File.ReadAllBytes(saves));
    }

    [Theory]
    [InlineData("other build")]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_replay_from_another_build_or_a_damaged_one_is_refused_in_one_line(string what)
    {
        var path = Record("Battle", 120, Battle, "Source");
        var file = ReplayFile.Load(path);
        var played = Path.Combine(dir, "played.replay");
        // "missing" matches no case, so no file is made at that path. "damaged" keeps just the
        // first 30 bytes of a good recording.
        switch (what)
        {
            case "other build":
                Copy(file, file.FrameCount, file.Frames, file.EndStores, "0.0.1 (elsewhere)").Save(played);
                break;
            case "damaged":
                File.WriteAllBytes(played, File.ReadAllBytes(path)[..30]);
                break;
        }

        var (code, output, error) = Replay(played);
        // A refused file exits with 2, which sets it apart from a replay that ran and differed,
        // and it prints nothing to the normal output.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The replay '{played}' ", line, StringComparison.Ordinal);
        Assert.Contains(what switch
        {
            "other build" => $"was recorded by Quillon 0.0.1 (elsewhere), and this is {BuildVersion.Current}",
            "damaged" => "cannot be played: it is damaged or cut short",
            _ => "cannot be played: there is no such file",
        }, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_says_so_and_exits_1()
    {
        // A folder stands where the file would go.
        var path = Directory.CreateDirectory(Path.Combine(dir, "taken.replay")).FullName;
        var error = new StringWriter();
        var code = Program.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--record", path], new StringWriter(), error, _ => null);
        Assert.Equal(1, code);
        Assert.StartsWith($"The recording could not be written to '{path}': ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // No partial file may be left beside the target after the failure.
        Assert.False(File.Exists(path + ".part"));
    }

    [Fact]
    public void The_last_minute_is_cut_from_the_oldest_autosave_inside_it_and_plays_back()
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, "Ring")).FullName;
        var session = ReplaySession.Record(null, data, "Battle");
        string line;
        using (var world = new World(new WorldOptions { DataDirectory = data, Resources = Program.Game.Resources }))
        {
            // The session begins on the world before the setup and the scene load, and
            // KeepLastMinute comes before the first step, so all 100 seconds are played under it.
            session.Begin(world);
            Program.Game.Setup?.Invoke(world);
            world.Systems.Add(FramePhase.Input, 0, new ScriptedPlayer(Battle));
            world.Screen.Set(540, 960);
            world.Scenes.LoadScene("Battle");
            session.KeepLastMinute();
            line = LastMinuteAfter(world, session, 100, data);
            world.Quit();
        }

        var path = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));
        Assert.Equal($"Saved the last {ReplayFile.Load(path).FrameCount} frames as a replay: {path}", line);
        var file = ReplayFile.Load(path);
        // If autosaves fell at exact multiples of 15 s, the last minute of 100 s would begin at 40
        // s and its oldest autosave would be the one at 45 s. That leaves 55 s, or 3300 frames,
        // between the bounds of 2700 and 3600.
        Assert.True(file.FromAutosave);
        // The battle autosaves every 15 s: the oldest inside the last minute lies in its first 15 s.
        Assert.InRange(file.FrameCount, 45 * 60, 60 * 60);
        Assert.Contains(file.StartStores.Files["preferences.db"], r => r.Key == "gamedata:00:battle-statistics");
        // With no end stores there is nothing to compare, so the replay below reports the frames
        // it played and not a match.
        Assert.Null(file.EndStores);

        var (code, output, error) = Replay(path);
        Assert.True(code == 0, error);
        Assert.Contains($"Played {file.FrameCount} frames from an autosave", output, StringComparison.Ordinal);
    }

    private static string LastMinuteAfter(World world, ReplaySession session, int seconds, string data)
    {
        // A call for 100 seconds makes 6000 steps. The session is told of each frame after the
        // world has stepped, with the same time step, and the line it reports on saving is
        // returned.
        for (var i = 0; i < seconds * 60; i++)
        {
            world.Step(1f / 60f);
            session.FrameDone(world, 1f / 60f);
        }
        return session.SaveLastMinute(data, measuredInWindow: false);
    }
}
