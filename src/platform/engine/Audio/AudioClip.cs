using Quillon.Engine.Resources;

namespace Quillon.Engine.Audio;

/// <summary>
/// A sound asset: its name, its length in seconds and, where it was read from disk, the file
/// a playing host loads. The engine only needs the length to move a source's cursor.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float length, string? path = null)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds, 0 or more.");
        Name = name;
        Length = length;
        Path = path;
    }

    public float Length { get; }

    /// <summary>The file the clip was read from; none for a clip made in code.</summary>
    public string? Path { get; }

    /// <summary>Reads a PCM WAV file's header for its length; the samples stay on disk for the host.</summary>
    public static AudioClip FromWav(string path, string? name = null)
    {
        using var stream = File.OpenRead(path);
        var length = WavHeader.ReadLength(stream, path);
        return new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(path), length, path);
    }
}

internal static class WavHeader
{
    // Walks the RIFF chunks for "fmt " and "data"; anything else is skipped.
    public static float ReadLength(Stream stream, string path)
    {
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException($"{path} is not a WAV file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file.");
        int byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadUInt32();
            if (id == "fmt ")
            {
                if (size < 16) break;
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                stream.Position += size - 12;
            }
            else if (id == "data")
            {
                if (byteRate <= 0) break;
                return (float)((double)size / byteRate);
            }
            else stream.Position += size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no readable format and data chunks.");
    }
}
