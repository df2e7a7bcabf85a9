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
    private List<(long bits, object? reference)> seen = new();
    private List<(long bits, object? reference)> now = new();
    private long changes;

    /// <summary>Counts a change at once (a load or a reset, whatever it leaves).</summary>
    public void Count() => changes++;

    /// <summary>The count after comparing the state that <paramref name="describe"/> lists with the last one listed.</summary>
    public long Look<T>(T owner, Action<T, ChangeWatch> describe)
    {
        now.Clear();
        describe(owner, this);
        if (!SameAsSeen()) changes++;
        (seen, now) = (now, seen);
        now.Clear();
        return changes;
    }

    public void Add(double value) => now.Add((BitConverter.DoubleToInt64Bits(value), null));

    public void Add(long value) => now.Add((value, null));

    public void Add(bool value) => now.Add((value ? 1 : 0, null));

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
    public void Add(object? value) => now.Add((0, value));

    private bool SameAsSeen()
    {
        if (now.Count != seen.Count) return false;
        for (var i = 0; i < now.Count; i++)
        {
            var (bits, reference) = now[i];
            var (oldBits, oldReference) = seen[i];
            if (bits != oldBits) return false;
            if (reference is string text ? !string.Equals(text, oldReference as string, StringComparison.Ordinal) : !ReferenceEquals(reference, oldReference))
                return false;
        }
        return true;
    }
}
