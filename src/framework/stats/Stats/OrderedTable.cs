namespace Quillon.Stats;

/// <summary>
/// A string-keyed table that keeps insertion order (saves list entries in that order) and
/// rejects a second entry under a key already present.
/// </summary>
public sealed class OrderedTable<TValue>
{
    private readonly Dictionary<string, int> positions = new(StringComparer.Ordinal);
    private readonly List<string> keys = new();
    private readonly List<TValue> values = new();

    // Changes with every insertion or replacement, so that lookups cached elsewhere can tell they are stale.
    internal int version;

    // Told of the value a replacement pushes out, so that what was computed from it can go stale.
    internal Action<TValue>? replaced;

    public int Count => keys.Count;

    public IReadOnlyList<string> Keys => keys;

    public IReadOnlyList<TValue> Values => values;

    public bool ContainsKey(string key) => positions.ContainsKey(key);

    public bool TryGetValue(string key, out TValue value)
    {
        if (positions.TryGetValue(key, out var i))
        {
            value = values[i];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Adds at the end; false (and nothing changes) when the key is already present.</summary>
    public bool TryAdd(string key, TValue value)
    {
        if (!positions.TryAdd(key, keys.Count)) return false;
        keys.Add(key);
        values.Add(value);
        version++;
        return true;
    }

    /// <summary>Replaces the value of a present key in place, or adds it at the end.</summary>
    public TValue this[string key]
    {
        get => values[positions[key]];
        set
        {
            if (positions.TryGetValue(key, out var i))
            {
                var old = values[i];
                values[i] = value;
                version++;
                if (!ReferenceEquals(old, value)) replaced?.Invoke(old);
            }
            else
            {
                TryAdd(key, value);
            }
        }
    }

    public string KeyAt(int index) => keys[index];

    public TValue ValueAt(int index) => values[index];
}
