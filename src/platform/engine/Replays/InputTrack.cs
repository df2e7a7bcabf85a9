/*
 * Delta-encodes input frames into one growing byte buffer and decodes them again. Append compares
 * each frame with a private copy of the one before, writes a byte of flags, then only the flagged
 * fields; Reader.Next reads the same fields in the same order and applies them to the frame its
 * caller passes back each time. Both sides must therefore start from an empty frame and drop
 * scroll and typed text between frames. The frame count is not part of the bytes, so it has to be
 * kept beside them and given to Read.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using Quillon.Engine.Input;

namespace Quillon.Engine.Replays;

/// <summary>
/// Frames of input written as changes from the frame before: a frame in which nothing changed
/// is one byte. The first frame is written against an empty one.
/// </summary>
public sealed class InputTrack
{
    /// <summary>
    /// These values are written into the encoded bytes, so renumbering one makes existing tracks
    /// unreadable. All eight bits of the byte are taken.
    /// </summary>
    [Flags]
    private enum Changes : byte
    {
        Keys = 1,
        Buttons = 2,
        PressPoints = 4,
        Pointer = 8,
        Scroll = 16,
        Typed = 32,
        DeltaTime = 64,
        Screen = 128,
    }

    /// <summary>
    /// Growing replaces the underlying array, so a span taken from Bytes should be copied before
    /// the next Append.
    /// </summary>
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly InputFrame last = new();

    /// <summary>Frames written so far.</summary>
    public int Count { get; private set; }

    /// <summary>The encoded bytes of every frame so far.</summary>
    public ReadOnlySpan<byte> Bytes => buffer.WrittenSpan;

    /// <summary>Writes <paramref name="frame"/> as its changes from the frame written before it.</summary>
    public void Append(InputFrame frame)
    {
        var changes = (Changes)0;
        var toggled = 0;
        // XOR leaves a bit set for each key whose state differs. The total is needed up front
        // because the reader gets the number of codes before the codes.
        for (var w = 0; w < frame.keys.Length; w++) toggled += BitOperations.PopCount(frame.keys[w] ^ last.keys[w]);
        if (toggled > 0) changes |= Changes.Keys;
        if (frame.MouseButtons != last.MouseButtons) changes |= Changes.Buttons;
        if (!frame.pressPoints.AsSpan().SequenceEqual(last.pressPoints)) changes |= Changes.PressPoints;
        if (frame.Pointer != last.Pointer) changes |= Changes.Pointer;
        // Tested against zero, not against the last frame: the same scroll two frames running must
        // be written twice.
        if (frame.Scroll != Vector2.Zero) changes |= Changes.Scroll;
        if (frame.typed.Count > 0) changes |= Changes.Typed;
        // Comparing bits instead of values keeps the replayed time exact: 0 and -0 count as
        // different, and a NaN equals itself.
        if (BitConverter.SingleToInt32Bits(frame.DeltaTime) != BitConverter.SingleToInt32Bits(last.DeltaTime)) changes |= Changes.DeltaTime;
        if (frame.ScreenWidth != last.ScreenWidth || frame.ScreenHeight != last.ScreenHeight) changes |= Changes.Screen;

        // Written even when zero, which is the one-byte unchanged frame. With one key toggled and
        // the pointer moved it is 1 + 8 = 9, followed by 2 + 2 + 8 bytes, 13 in all.
        WriteByte((byte)changes);
        if ((changes & Changes.Keys) != 0)
        {
            WriteUInt16((ushort)toggled);
            for (var w = 0; w < frame.keys.Length; w++)
            {
                var changed = frame.keys[w] ^ last.keys[w];
                // Each pass clears the lowest set bit, so codes come out in ascending order: bit 3
                // of word 1 gives 67.
                for (; changed != 0; changed &= changed - 1) WriteUInt16((ushort)(w * 64 + BitOperations.TrailingZeroCount(changed)));
            }
        }
        if ((changes & Changes.Buttons) != 0) WriteByte((byte)frame.MouseButtons);
        if ((changes & Changes.PressPoints) != 0)
            foreach (var p in frame.pressPoints) WriteVector(p);
        if ((changes & Changes.Pointer) != 0) WriteVector(frame.Pointer);
        if ((changes & Changes.Scroll) != 0) WriteVector(frame.Scroll);
        if ((changes & Changes.Typed) != 0)
        {
            WriteUInt16((ushort)frame.typed.Count);
            foreach (var c in frame.typed) WriteUInt16(c);
        }
        if ((changes & Changes.DeltaTime) != 0) WriteSingle(frame.DeltaTime);
        if ((changes & Changes.Screen) != 0)
        {
            WriteInt32(frame.ScreenWidth);
            WriteInt32(frame.ScreenHeight);
        }
        // Copied by value, so the caller may refill the same frame object for its next Append.
        last.CopyFrom(frame);
        // Scroll and typed text belong to their frame only: the next one is written against none.
        last.Scroll = Vector2.Zero;
        last.typed.Clear();
        Count++;
    }

    /// <summary>Reads the frames of <paramref name="bytes"/> one by one.</summary>
    public static Reader Read(byte[] bytes, int count) => new(bytes, count);

    /// <summary>Replays an encoded track frame by frame.</summary>
    public sealed class Reader(byte[] bytes, int count)
    {
        /// <summary>
        /// Offset of the next unread byte, unlike Position, which counts frames.
        /// </summary>
        private int position;

        public int Count => count;

        /// <summary>Frames read so far.</summary>
        public int Position { get; private set; }

        /// <summary>Turns <paramref name="frame"/> (the frame read before, or an empty one) into the next; false at the end.</summary>
        /// <exception cref="InvalidDataException">The bytes end inside a frame.</exception>
        public bool Next(InputFrame frame)
        {
            // The count decides the end, not the bytes left over.
            if (Position >= count) return false;
            frame.Scroll = Vector2.Zero;
            frame.typed.Clear();
            var changes = (Changes)ReadByte();
            if ((changes & Changes.Keys) != 0)
            {
                var n = ReadUInt16();
                for (var i = 0; i < n; i++)
                {
                    var code = ReadUInt16();
                    // Code 320 would index a sixth word, and the key array has five.
                    if (code >= InputFrame.KEY_CODES) throw new InvalidDataException($"Key code {code} is out of range.");
                    // A code says only that the key changed, so its state is flipped; this gives
                    // the right result only if the frame still holds the previous state.
                    frame.SetHeld((Key)code, !frame.IsHeld((Key)code));
                }
            }
            if ((changes & Changes.Buttons) != 0) frame.MouseButtons = ReadByte() & 7;
            if ((changes & Changes.PressPoints) != 0)
                for (var i = 0; i < 3; i++) frame.pressPoints[i] = ReadVector();
            if ((changes & Changes.Pointer) != 0) frame.Pointer = ReadVector();
            if ((changes & Changes.Scroll) != 0) frame.Scroll = ReadVector();
            if ((changes & Changes.Typed) != 0)
            {
                var n = ReadUInt16();
                for (var i = 0; i < n; i++) frame.typed.Add((char)ReadUInt16());
            }
            if ((changes & Changes.DeltaTime) != 0) frame.DeltaTime = ReadSingle();
            if ((changes & Changes.Screen) != 0)
            {
                frame.ScreenWidth = ReadInt32();
                frame.ScreenHeight = ReadInt32();
            }
            Position++;
            return true;
        }

        /// <summary>
        /// Every read passes through here, so a cut-off track throws before the offset moves past
        /// the end. By then the frame may be partly updated, so reading can't be resumed.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (position + n > bytes.Length) throw new InvalidDataException("The input ends inside a frame.");
            var span = bytes.AsSpan(position, n);
            position += n;
            return span;
        }

        private byte ReadByte() => Take(1)[0];
        private ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        private float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        /// <summary>
        /// Arguments are evaluated left to right, so X is read first, matching WriteVector.
        /// </summary>
        private Vector2 ReadVector() => new(ReadSingle(), ReadSingle());
    }

    private void WriteByte(byte b)
    {
        // GetSpan makes room, but the byte joins the written data only with Advance.
        buffer.GetSpan(1)[0] = b;
        buffer.Advance(1);
    }

    private void WriteUInt16(ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.GetSpan(2), v);
        buffer.Advance(2);
    }

    private void WriteInt32(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.GetSpan(4), v);
        buffer.Advance(4);
    }

    private void WriteSingle(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(4), v);
        buffer.Advance(4);
    }

    private void WriteVector(Vector2 v)
    {
        WriteSingle(v.X);
        WriteSingle(v.Y);
    }
}
