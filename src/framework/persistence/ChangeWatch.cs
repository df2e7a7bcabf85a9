using System.Numerics;

namespace Quillon.Core;

/// <summary>
/// The change count of a participant's saved state. A look compares what the state holds now
/// with what it held at the last look, so that a change made through any route (a public field
/// written directly included) is counted; loads and resets are counted as they happen. A look at
/// unchanged state allocates nothing.
/// </summary>
public sealed class ChangeWatch
{
    // What the last look listed; a look compares in place and writes only what differs, so a
    // look at unchanged state only reads.
    private (long bits, object? reference)[] seen = [];
    private int seenCount;
    private int cursor;
    private bool differs;
    private bool broken;
    private long changes;

    /// <summary>Counts a change at once (a load or a reset, whatever it leaves).</summary>
    public void Count() => changes++;

    /// <summary>The count after comparing the state that <paramref name="describe"/> lists with the last one listed.</summary>
    public long Look<T>(T owner, Action<T, ChangeWatch> describe)
    {
        cursor = 0;
        differs = broken;
        broken = false;
        try
        {
            describe(owner, this);
        }
        catch
        {
            // Half compared, the listing is neither the old state nor the new one: the next look counts a change.
            Array.Clear(seen);
            seenCount = 0;
            broken = true;
            throw;
        }
        if (cursor != seenCount)
        {
            differs = true;
            Array.Clear(seen, cursor, System.Math.Max(0, seenCount - cursor));
            seenCount = cursor;
        }
        if (differs) changes++;
        return changes;
    }

    public void Add(double value) => Put(BitConverter.DoubleToInt64Bits(value), null);

    public void Add(long value) => Put(value, null);

    public void Add(bool value) => Put(value ? 1 : 0, null);

    // Taken apart here: boxed, a vector would compare by identity and count a change at every look.
    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    /// <summary>Text compares by its characters, anything else by identity.</summary>
    public void Add(object? value) => Put(0, value);

    private void Put(long bits, object? reference)
    {
        var at = cursor++;
        if (at < seenCount)
        {
            ref var old = ref seen[at];
            if (old.bits == bits && Same(reference, old.reference)) return;
            old = (bits, reference);
            differs = true;
            return;
        }
        if (at == seen.Length) Array.Resize(ref seen, System.Math.Max(8, seen.Length * 2));
        seen[at] = (bits, reference);
        seenCount = at + 1;
        differs = true;
    }

    private static bool Same(object? reference, object? old) =>
        ReferenceEquals(reference, old) || reference is string text && string.Equals(text, old as string, StringComparison.Ordinal);
}
