using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Replays;
using Quillon.Engine.Scenes;

namespace Quillon.Desktop.Replays;

/// <summary>
/// A run's replay side: records every frame's input into a file (--record), plays a file's
/// frames in place of the player's input (--replay), and in the window keeps the last minute
/// for a bug report. The hosts call it around each step.
/// </summary>
internal sealed class ReplaySession
{
    public const float RING_SECONDS = 60f;

    // A minute at 240 frames a second; a faster uncapped run keeps its last 14 400 frames.
    private const int RING_CAPACITY = 60 * 240;

    private readonly InputFrame frame = new();
    private readonly InputFrame previous = new();
    private readonly InputTrack? track;
    private readonly InputTrack.Reader? reader;
    private ReplayRing? ring;
    private bool storesPending;
    private World? world;
    private (int Width, int Height)? firstScreen;

    private ReplaySession(int seed, DateTimeOffset clockStart, string scene, StoreSnapshot startStores, InputTrack? track, InputTrack.Reader? reader)
    {
        Seed = seed;
        ClockStart = clockStart;
        Scene = scene;
        StartStores = startStores;
        this.track = track;
        this.reader = reader;
    }

    public int Seed { get; }

    public DateTimeOffset ClockStart { get; }

    public string Scene { get; }

    public StoreSnapshot StartStores { get; }

    /// <summary>The file played, when this session plays one.</summary>
    public ReplayFile? Playing { get; private init; }

    public string? RecordPath { get; private init; }

    public bool IsReplay => Playing is not null;

    /// <summary>True when the run is recorded or replayed, and so must be deterministic.</summary>
    public bool Exact => IsReplay || track is not null;

    /// <summary>Frames played (or recorded) so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once every frame of the replay has been played.</summary>
    public bool PlayedToEnd => reader is { } r && r.Position >= r.Count;

    /// <summary>The store files a data folder holds: every top-level .db file.</summary>
    public static IEnumerable<string> StoreFiles(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.db").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// A session for a run played by a person: it records into <paramref name="path"/> when one is
    /// given. The stores the run starts from are read now, before the world opens them.
    /// </summary>
    public static ReplaySession Record(string? path, string dataDirectory, string scene) =>
        new(Environment.TickCount, DateTimeOffset.Now, scene, StoreSnapshot.Take(dataDirectory, StoreFiles(dataDirectory)),
            path is null ? null : new InputTrack(), null) { RecordPath = path };

    /// <summary>A session that plays <paramref name="file"/>.</summary>
    public static ReplaySession Play(ReplayFile file) =>
        new(file.Seed, file.ClockStart, file.Scene, file.StartStores, null, InputTrack.Read(file.Frames, file.FrameCount)) { Playing = file };

    /// <summary>Call once the world is made, before its first frame: an exact run's clock follows the run from its start.</summary>
    public void Begin(World world)
    {
        this.world = world;
        if (Exact) world.Clock.FollowRun(ClockStart);
    }

    /// <summary>Keeps the last minute in memory, with the stores each autosave leaves (the window does this).</summary>
    public void KeepLastMinute()
    {
        if (IsReplay || world is null) return;
        ring = new ReplayRing(RING_SECONDS, RING_CAPACITY);
        ring.AddStores(StartStores, ClockStart);
        SaveLoadManager.Instance?.onSave.AddListener(_ => storesPending = true);
    }

    /// <summary>The screen size the replayed run loaded its scene at.</summary>
    public (int Width, int Height) ReplayScreen => (Playing!.WindowWidth, Playing.WindowHeight);

    /// <summary>Feeds the next recorded frame to the world's input; false when the replay has ended.</summary>
    /// <param name="deltaTime">The recorded frame's time.</param>
    public bool FeedNext(World world, out float deltaTime)
    {
        deltaTime = 0f;
        if (reader is null) return false;
        previous.CopyFrom(frame);
        if (!reader.Next(frame)) return false;
        frame.Feed(world.Input, previous);
        world.Screen.Set(frame.ScreenWidth, frame.ScreenHeight);
        deltaTime = frame.DeltaTime;
        Frames++;
        return true;
    }

    /// <summary>Takes the frame that just ran, for the recording and the last minute.</summary>
    public void FrameDone(World world, float deltaTime)
    {
        if (IsReplay || (track is null && ring is null)) return;
        frame.Capture(world.Input, deltaTime, world.Screen);
        firstScreen ??= (frame.ScreenWidth, frame.ScreenHeight);
        track?.Append(frame);
        Frames++;
        if (ring is null) return;
        ring.Add(frame);
        // The stores are read once the save that was asked for is on disk.
        if (storesPending && SaveLoadManager.Instance is { SavesInFlight: 0 } && world.Options.DataDirectory is { } folder)
        {
            storesPending = false;
            ring.AddStores(StoreSnapshot.Take(folder, StoreFiles(folder)), world.Clock.Now);
        }
    }

    /// <summary>Writes the last minute as a replay under the data folder; the line to show, or the reason it could not.</summary>
    public string SaveLastMinute(string dataDirectory, bool measuredInWindow)
    {
        if (ring is null || world is null) return "The last minute is not being kept in this run.";
        var (w, h) = firstScreen ?? (world.Screen.Width, world.Screen.Height);
        var file = ring.Cut(BuildVersion.Current, Scene, Seed, w, h, measuredInWindow);
        if (file is null) return "No autosave lies inside the last minute yet: try again after the next one.";
        var path = Path.Combine(dataDirectory, "replays", $"quillon-{world.Clock.Now.LocalDateTime:yyyyMMdd-HHmmss}.replay");
        file.Save(path);
        return $"Saved the last {file.FrameCount} frames as a replay: {path}";
    }

    /// <summary>Writes the recording with the stores as the run left them; call after the world is gone.</summary>
    public string? FinishRecording(string dataDirectory, bool measuredInWindow)
    {
        if (track is null || RecordPath is null) return null;
        var (w, h) = firstScreen ?? (0, 0);
        var file = new ReplayFile
        {
            Version = BuildVersion.Current, Scene = Scene, Seed = Seed, ClockStart = ClockStart,
            WindowWidth = w, WindowHeight = h, MeasuredInWindow = measuredInWindow,
            StartStores = StartStores, FrameCount = track.Count, Frames = track.Bytes.ToArray(),
            EndStores = StoreSnapshot.Take(dataDirectory, StoreFiles(dataDirectory)),
        };
        file.Save(RecordPath);
        return $"Recorded {track.Count} frames to {RecordPath} ({new FileInfo(RecordPath).Length} bytes).";
    }

    /// <summary>
    /// Compares the stores the replay left with the recorded run's; the line to show and whether
    /// they are the same (a run cut from a longer one, or one stopped early, is not compared).
    /// </summary>
    public (bool Same, string Line) FinishReplay(string dataDirectory)
    {
        var file = Playing!;
        if (!PlayedToEnd) return (false, $"The replay stopped after {Frames} of {file.FrameCount} frames; its end was not compared.");
        if (file.EndStores is null)
            return (true, $"Played {Frames} frames from {(file.FromAutosave ? "an autosave" : "the run's start")}; a replay cut from a longer run has no end to compare.");
        var after = StoreSnapshot.Take(dataDirectory, StoreFiles(dataDirectory));
        if (after.FirstDifference(file.EndStores) is { } difference)
            return (false, $"The replay differs from the recorded run after {Frames} frames: {difference}");
        var records = after.Files.Values.Sum(rows => rows.Count);
        return (true, $"The replay matches the recorded run: {Frames} frames, {records} records in {after.Files.Count} stores the same.");
    }
}
