/*
 * Checks that replay data survives each stage it passes through: live input captured into an
 * InputFrame, frames appended to an InputTrack, the track's bytes saved in a ReplayFile, and
 * preference stores copied as records and snapshots. The tests compare what comes out with what
 * went in, and for input they compare what a game could observe rather than the raw feeds. Damaged
 * files must be refused with a readable reason. Files are written under a temporary directory that
 * Dispose removes.
 */
using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Replays;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Replays;

public sealed class ReplayFormatTests : IDisposable
{
    private const float DT = 1f / 60;
    /// <summary>
    /// xUnit makes an instance per test, so each has its own directory and equal file names do not
    /// collide.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-replay-format-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // What a frame's input looks like to the game, every question it can ask.
    private static string Observed(World world)
    {
        var input = world.Input;
        // The second argument of Range is a count, so this covers codes 1 to KEY_CODES - 1 and
        // leaves out 0.
        var keys = string.Join(",", Enumerable.Range(1, InputFrame.KEY_CODES - 1).Where(c => input.GetKey((Key)c)));
        // Holds keys with either edge, down or up, so a tap that began and ended between two
        // frames still shows although the key is not held.
        var downs = string.Join(",", Enumerable.Range(1, InputFrame.KEY_CODES - 1).Where(c => input.GetKeyDown((Key)c) || input.GetKeyUp((Key)c)));
        // Reads as held, pressed, released, then the press position. The script's fourth step
        // gives TrueTrueFalse@<30, 22> for button 0: the place where it was pressed, not (40, 25)
        // where the pointer ended.
        var mouse = string.Join(";", Enumerable.Range(0, 3).Select(b =>
            $"{input.GetMouseButton(b)}{input.GetMouseButtonDown(b)}{input.GetMouseButtonUp(b)}@{input.GetMousePressPosition(b)}"));
        var touches = string.Join(";", input.Touches);
        return $"{keys}|{downs}|{mouse}|{input.PointerPosition}{input.PointerDelta}|{input.ScrollDelta}|{new string(input.TypedCharacters.ToArray())}|{touches}|{input.GetAxis("Horizontal")}";
    }

    // Raw feeds between frames, the way a host or a fast player gives them.
    private static readonly Action<InputState>[] Script =
    [
        i => i.SetPointerPosition(new Vector2(10, 20)),
        i => i.SetKey(Key.W, true),
        i => { i.SetKey(Key.Space, true); i.SetKey(Key.Space, false); }, // a tap shorter than a frame
        i => { i.SetPointerPosition(new Vector2(30, 22)); i.SetMouseButton(0, true); i.SetPointerPosition(new Vector2(40, 25)); }, // moved, pressed, dragged on
        i => i.SetPointerPosition(new Vector2(80, 30)),
        i => { i.SetMouseButton(0, false); i.SetMouseButton(0, true); }, // released and pressed again between frames
        i => { i.SetMouseButton(0, false); i.AddScroll(new Vector2(0, -2)); },
        i => { i.TypeCharacter('é'); i.TypeCharacter('\uD83D'); i.TypeCharacter('\uDE00'); i.SetKey(Key.LeftShift, true); },
        i => { i.SetMouseButton(2, true); i.SetMouseButton(2, false); i.SetKey(Key.W, false); }, // a click shorter than a frame
        i => { i.SetKey(Key.F9, true); i.SetKey(Key.D, true); i.SetPointerPosition(new Vector2(-5, 999.5f)); },
        i => { i.SetKey(Key.F9, false); i.SetKey(Key.D, false); i.SetKey(Key.LeftShift, false); },
        _ => { },
    ];

    [Fact]
    public void Frames_captured_and_fed_again_give_every_frame_the_same_input()
    {
        var track = new InputTrack();
        var seen = new List<string>();
        using (var recorded = new World())
        {
            var frame = new InputFrame();
            foreach (var feed in Script)
            {
                feed(recorded.Input);
                // The step takes in the feeds given before it. Observing and capturing both follow
                // it, so they see the same finished frame.
                recorded.Step(DT);
                seen.Add(Observed(recorded));
                frame.Capture(recorded.Input, DT, recorded.Screen);
                // The same frame object is refilled on each pass, so the track has to hold its
                // contents as bytes and not a reference to it.
                track.Append(frame);
            }
        }

        using var replayed = new World();
        var reader = InputTrack.Read(track.Bytes.ToArray(), track.Count);
        InputFrame next = new(), previous = new();
        var played = new List<string>();
        while (true)
        {
            // Must come before Next overwrites the frame, because Feed needs both the new frame
            // and the one before it. On the first pass the previous frame is a blank one.
            previous.CopyFrom(next);
            if (!reader.Next(next)) break;
            next.Feed(replayed.Input, previous);
            replayed.Step(next.DeltaTime);
            played.Add(Observed(replayed));
        }
        // There is one string per frame, so a missing or extra frame fails as well as a differing
        // one.
        Assert.Equal(seen, played);
        // Not a trivial script: keys, clicks, drags, scroll and text all showed up.
        Assert.Contains(seen, s => s.Contains("TrueTrueFalse@<30, 22>", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.Contains('é'));
    }

    [Fact]
    public void A_minute_of_play_saves_in_a_few_kilobytes_and_reads_back_whole()
    {
        var track = new InputTrack();
        var frame = new InputFrame { DeltaTime = DT, ScreenWidth = 540, ScreenHeight = 960 };
        for (var i = 0; i < 3600; i++)
        {
            // Walking with keys changed every second, the pointer moving half the time.
            frame.SetHeld(Key.W, i / 60 % 2 == 0);
            frame.SetHeld(Key.D, i / 90 % 3 == 0);
            frame.MouseButtons = i % 120 < 10 ? 1 : 0;
            // On odd frames the pointer keeps its last value, as the same frame object is used
            // throughout.
            if (i % 2 == 0) frame.Pointer = new Vector2(270 + 100 * MathF.Sin(i * 0.05f), 480 + 50 * MathF.Cos(i * 0.03f));
            track.Append(frame);
        }
        var file = new ReplayFile
        {
            Version = "v", Scene = "Battle", Seed = 5, ClockStart = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.FromHours(2)),
            WindowWidth = 540, WindowHeight = 960, StartStores = new StoreSnapshot(), FrameCount = track.Count, Frames = track.Bytes.ToArray(),
        };
        var path = Path.Combine(dir, "minute.replay");
        file.Save(path);
        // 16 KiB over 3600 frames is about 4.5 bytes a frame, less than the 8 that the pointer's
        // two floats would take if written out each time.
        Assert.InRange(new FileInfo(path).Length, 1, 16 * 1024);

        var back = ReplayFile.Load(path);
        // The offset is compared separately because DateTimeOffset equality looks only at the
        // instant: 12:00 at +2 equals 10:00 at +0.
        Assert.Equal((file.Version, file.Scene, file.Seed, file.ClockStart, file.ClockStart.Offset), (back.Version, back.Scene, back.Seed, back.ClockStart, back.ClockStart.Offset));
        Assert.Equal(file.Frames, back.Frames);
        // End stores that were never set come back as null, not as an empty snapshot.
        Assert.Null(back.EndStores);
    }

    [Theory]
    [InlineData("not a replay", 0)]
    [InlineData("cut short", 40)]
    [InlineData("garbage after the header", -1)]
    public void A_file_that_is_not_a_whole_replay_is_refused_with_a_reason(string what, int keep)
    {
        // The value of keep picks the damage: 0 replaces the content with plain text, a positive
        // number keeps that many leading bytes, and a negative one alters everything after the
        // first 20.
        var path = Path.Combine(dir, "x.replay");
        var stores = new StoreSnapshot();
        stores.Files["preferences.db"] = [new StoredRecord("gamedata:profiles", 0, new string('p', 3000))];
        new ReplayFile
        {
            Version = "v", Scene = "S", Seed = 1, ClockStart = DateTimeOffset.UnixEpoch, WindowWidth = 1, WindowHeight = 1,
            StartStores = stores, FrameCount = 0, Frames = [], EndStores = stores,
        }.Save(path);
        var bytes = File.ReadAllBytes(path);
        if (keep == 0) bytes = "hello, world, this is text"u8.ToArray();
        else if (keep > 0) bytes = bytes[..keep];
        else for (var i = 20; i < bytes.Length; i++) bytes[i] ^= 0x5a;
        File.WriteAllBytes(path, bytes);

        // Assert.Throws demands exactly this type, so another exception escaping from a
        // lower-level reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Load(path));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Store_records_round_trip_exactly_and_a_changed_record_is_named()
    {
        var source = Path.Combine(dir, "a.db");
        using (var store = PreferencesStore.OpenFile(source))
        {
            store.SetString("text", "line\none ✓");
            store.SetInt("count", -7);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.Save();
        }
        var records = PreferencesStore.ReadRecords(source);
        // Records come back in key order, not in the order they were set.
        Assert.Equal(["count", "nan", "tenth", "text"], records.Select(r => r.Key));

        // The "copy" directory does not exist yet, so WriteRecords has to create it.
        var copy = Path.Combine(dir, "copy", "a.db");
        PreferencesStore.WriteRecords(copy, records);
        // Values are held as text, so even the NaN record equals its copy.
        Assert.Equal(records, PreferencesStore.ReadRecords(copy));

        var before = StoreSnapshot.Take(dir, ["a.db", "missing.db"]);
        // A file that does not exist gets no entry and raises no error.
        Assert.Equal(["a.db"], before.Files.Keys);
        using (var store = PreferencesStore.OpenFile(source))
        {
            // This is the next float above 0.1f, the smallest change there can be, and it must
            // still be noticed.
            store.SetFloat("tenth", 0.100000009f);
            store.Save();
        }
        // "Here" is the snapshot the method is called on, and "the other" is its argument.
        Assert.Equal("a.db: record 'tenth' differs: '0.10000001' here, '0.1' in the other.", StoreSnapshot.Take(dir, ["a.db"]).FirstDifference(before));
        Assert.Null(before.FirstDifference(StoreSnapshot.Take(Path.Combine(dir, "copy"), ["a.db"])));
    }
}
