using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillon.Engine.Storage;

/// <summary>
/// The data of a kept version: per key its text, its kind (or <see cref="Missing"/>) and its
/// value; texts as their UTF-8 length, 7 bits a byte, then the bytes; numbers little-endian.
/// Versions larger than <see cref="PlainLimit"/> are written compressed behind <see cref="PackedMark"/>;
/// data without the mark is read as it stands, as small versions are, and as versions were first written.
/// </summary>
public sealed partial class PreferencesStore
{
    // Marks a key that did not exist before the save, in a version's data.
    private const byte Missing = 0xFF;

    // An empty key followed by a kind that does not exist: no plain data can start this way.
    private static ReadOnlySpan<byte> PackedMark => [0x00, 0x51, 0x5A, 0x01];

    // Fast compression: the old values of many records are alike and shrink about tenfold, which
    // costs far less than writing them whole.
    private const int PackQuality = 1;
    private const int PackWindow = 22;

    // Below this, compressing would spare a few pages at most and cost more than it spares.
    private const int PlainLimit = 16 * 1024;

    /// <summary>A version's data made ready for its row, in a pooled buffer.</summary>
    private sealed class PackedVersion(byte[] data, int length, int count) : IDisposable
    {
        public byte[] Data { get; } = data;
        public int Length { get; } = length;

        /// <summary>How many keys it holds.</summary>
        public int Count { get; } = count;

        public void Dispose() => ArrayPool<byte>.Shared.Return(Data);
    }

    /// <summary>The values the rows replace under keys of the group, packed; none when no row is in the group.</summary>
    private static PackedVersion? Pack(Row[] rows, string group)
    {
        using var packer = new VersionPacker();
        foreach (var row in rows)
            if (row.Key.StartsWith(group, StringComparison.Ordinal)) packer.Entry(row.Key, row.Before);
        return packer.Finish();
    }

    private static List<(string key, Entry? entry)> Decode(byte[] data)
    {
        if (data.AsSpan().StartsWith(PackedMark)) data = Unpack(data);
        var list = new List<(string, Entry?)>();
        using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        while (reader.BaseStream.Position < data.Length)
        {
            var key = reader.ReadString();
            var kind = reader.ReadByte();
            Entry? entry = kind switch
            {
                Missing => null,
                (byte)Kind.String => new Entry(Kind.String, reader.ReadString(), 0, 0f),
                (byte)Kind.Int => new Entry(Kind.Int, null, reader.ReadInt32(), 0f),
                (byte)Kind.Float => new Entry(Kind.Float, null, 0, reader.ReadSingle()),
                _ => throw new InvalidDataException($"A kept version holds the unknown kind {kind} for \"{key}\"."),
            };
            list.Add((key, entry));
        }
        return list;
    }

    private static byte[] Unpack(byte[] data)
    {
        var mark = PackedMark.Length;
        using var source = new BrotliStream(new MemoryStream(data, mark, data.Length - mark), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        source.CopyTo(plain);
        return plain.ToArray();
    }

    /// <summary>
    /// Encodes entries into a small buffer and compresses each full buffer into the output, so
    /// the plain data of a large version is never held whole.
    /// </summary>
    private sealed class VersionPacker : IDisposable
    {
        private const int ChunkSize = 1 << 16;

        // Made when the data first outgrows the chunk, or at the end when it is larger than PlainLimit.
        private BrotliEncoder encoder;
        private bool compressing;
        private byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        private int used;
        private byte[]? output;
        private int written;
        private int count;
        private byte[]? handedOver;

        public void Entry(string key, Entry? value)
        {
            count++;
            Text(key);
            if (value is not { } e)
            {
                Byte(Missing);
                return;
            }
            Byte((byte)e.Kind);
            switch (e.Kind)
            {
                case Kind.String:
                    Text(e.Text!);
                    break;
                case Kind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(Room(4), e.Int);
                    used += 4;
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(Room(4), e.Float);
                    used += 4;
                    break;
            }
        }

        /// <summary>The packed data; none when no entry was written. Its buffer then belongs to the caller.</summary>
        public PackedVersion? Finish()
        {
            if (count == 0) return null;
            if (!compressing && used <= PlainLimit)
            {
                handedOver = chunk;
                return new PackedVersion(chunk, used, count);
            }
            Compress(final: true);
            handedOver = output;
            return new PackedVersion(output!, written, count);
        }

        private void Byte(byte value)
        {
            Room(1)[0] = value;
            used++;
        }

        private void Text(string text)
        {
            var bytes = Encoding.UTF8.GetByteCount(text);
            var span = Room(5 + bytes);
            var at = 0;
            var rest = (uint)bytes;
            for (; rest >= 0x80; rest >>= 7) span[at++] = (byte)(rest | 0x80);
            span[at++] = (byte)rest;
            used += at + Encoding.UTF8.GetBytes(text, span[at..]);
        }

        // The free part of the chunk, at least this long: what it holds is compressed first, and
        // a value larger than the chunk gets a larger one.
        private Span<byte> Room(int length)
        {
            if (used + length > chunk.Length)
            {
                Compress(final: false);
                if (length > chunk.Length)
                {
                    ArrayPool<byte>.Shared.Return(chunk);
                    chunk = ArrayPool<byte>.Shared.Rent(length);
                }
            }
            return chunk.AsSpan(used);
        }

        private void Compress(bool final)
        {
            if (!compressing)
            {
                compressing = true;
                encoder = new BrotliEncoder(PackQuality, PackWindow);
                output = ArrayPool<byte>.Shared.Rent(ChunkSize);
                PackedMark.CopyTo(output);
                written = PackedMark.Length;
            }
            var into = output!;
            ReadOnlySpan<byte> source = chunk.AsSpan(0, used);
            while (true)
            {
                var status = encoder.Compress(source, into.AsSpan(written), out var consumed, out var produced, final);
                written += produced;
                source = source[consumed..];
                if (status == OperationStatus.DestinationTooSmall)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(into.Length * 2);
                    into.AsSpan(0, written).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(into);
                    output = into = larger;
                    continue;
                }
                if (status != OperationStatus.Done) throw new InvalidOperationException($"Compressing a version stopped with {status}.");
                if (source.IsEmpty) break;
            }
            used = 0;
        }

        public void Dispose()
        {
            if (compressing) encoder.Dispose();
            // The buffer handed over with the packed version is the caller's now.
            if (!ReferenceEquals(chunk, handedOver)) ArrayPool<byte>.Shared.Return(chunk);
            if (output is not null && !ReferenceEquals(output, handedOver)) ArrayPool<byte>.Shared.Return(output);
        }
    }
}
