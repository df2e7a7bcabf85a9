using System.IO.Compression;
using System.Text;

namespace Quillon.Engine.Replays;

/// <summary>
/// What a run needs to be played again: the build that made it, the scene, the seed, the clock's
/// start, the window, the stores it started from, every frame's input and the stores it ended with.
/// </summary>
public sealed class ReplayFile
{
    private static ReadOnlySpan<byte> Magic => "QUILLON-REPLAY\n"u8;
    private const int FORMAT = 1;

    // Hours of play; a larger size is a damaged file, not something to allocate.
    private const int MAX_FRAME_BYTES = 1 << 28;

    /// <summary>The build that recorded it; only the same build plays it.</summary>
    public required string Version { get; init; }

    public required string Scene { get; init; }

    public required int Seed { get; init; }

    /// <summary>The wall clock at the first frame; the run's clock counts on from it.</summary>
    public required DateTimeOffset ClockStart { get; init; }

    public required int WindowWidth { get; init; }

    public required int WindowHeight { get; init; }

    /// <summary>True when texts were measured by the window's fonts (else by the headless estimate).</summary>
    public bool MeasuredInWindow { get; init; }

    /// <summary>True when the run began from an autosave of a longer one (the last minute): its end is not checked.</summary>
    public bool FromAutosave { get; init; }

    public required StoreSnapshot StartStores { get; init; }

    public required int FrameCount { get; init; }

    public required byte[] Frames { get; init; }

    /// <summary>The stores when the run ended, to check a replay against; none for a run cut from a longer one.</summary>
    public StoreSnapshot? EndStores { get; init; }

    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            file.Write(Magic);
            using var packed = new BrotliStream(file, CompressionLevel.SmallestSize);
            using var w = new BinaryWriter(packed, Encoding.UTF8);
            w.Write(FORMAT);
            w.Write(Version);
            w.Write(Scene);
            w.Write(Seed);
            w.Write(ClockStart.UtcTicks);
            w.Write((short)ClockStart.Offset.TotalMinutes);
            w.Write(WindowWidth);
            w.Write(WindowHeight);
            w.Write(MeasuredInWindow);
            w.Write(FromAutosave);
            StartStores.Write(w);
            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
            w.Write(EndStores is not null);
            EndStores?.Write(w);
        }
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <exception cref="InvalidDataException">The file is not a replay, or it is damaged or cut short.</exception>
    public static ReplayFile Load(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[Magic.Length];
        if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.SequenceEqual(Magic))
            throw new InvalidDataException("it is not a Quillon replay");
        try
        {
            using var packed = new BrotliStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(packed, Encoding.UTF8);
            var format = r.ReadInt32();
            if (format != FORMAT) throw new InvalidDataException($"it is in replay format {format}, this build reads format {FORMAT}");
            var version = r.ReadString();
            var scene = r.ReadString();
            var seed = r.ReadInt32();
            var ticks = r.ReadInt64();
            var offset = TimeSpan.FromMinutes(r.ReadInt16());
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var inWindow = r.ReadBoolean();
            var fromAutosave = r.ReadBoolean();
            var start = StoreSnapshot.Read(r);
            var count = r.ReadInt32();
            var length = r.ReadInt32();
            if (count < 0 || length < 0 || length > MAX_FRAME_BYTES) throw new InvalidDataException("its frame count or size is out of range");
            var frames = r.ReadBytes(length);
            if (frames.Length != length) throw new EndOfStreamException();
            var end = r.ReadBoolean() ? StoreSnapshot.Read(r) : null;
            return new ReplayFile
            {
                Version = version, Scene = scene, Seed = seed,
                ClockStart = new DateTimeOffset(ticks + offset.Ticks, offset),
                WindowWidth = width, WindowHeight = height, MeasuredInWindow = inWindow, FromAutosave = fromAutosave,
                StartStores = start, FrameCount = count, Frames = frames, EndStores = end,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException or InvalidOperationException or OverflowException)
        {
            throw new InvalidDataException("it is damaged or cut short", e);
        }
    }
}
