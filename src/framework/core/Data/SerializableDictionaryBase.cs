using System.Collections;
using Quillon.Engine.Serialization;

namespace Quillon.Core;

/// <summary>
/// A map that the record serializer can persist: only the two aligned arrays <see cref="keys"/>
/// and <see cref="values"/> reach a record; the map is rebuilt from them after reading.
/// </summary>
[Serializable]
public class SerializableDictionaryBase<TKey, TValue> : IDictionary<TKey, TValue>, IRecordCallbacks where TKey : notnull
{
    private Dictionary<TKey, TValue> map = new();

    public TKey[]? keys;
    public TValue[]? values;

    public int Count => map.Count;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => map[key];
        set => map[key] = value;
    }

    public ICollection<TKey> Keys => map.Keys;

    public ICollection<TValue> Values => map.Values;

    public void Add(TKey key, TValue value) => map.Add(key, value);

    public bool ContainsKey(TKey key) => map.ContainsKey(key);

    public bool Remove(TKey key) => map.Remove(key);

    public bool TryGetValue(TKey key, out TValue value) => map.TryGetValue(key, out value!);

    public void Clear() => map.Clear();

    public void Add(KeyValuePair<TKey, TValue> item) => map.Add(item.Key, item.Value);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)map).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)map).CopyTo(array, arrayIndex);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)map).Remove(item);

    // The map's own enumerator, so that going through the entries allocates nothing.
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => map.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => map.GetEnumerator();

    public void OnBeforeWrite()
    {
        if (map.Count == 0)
        {
            keys = null;
            values = null;
            return;
        }
        keys = new TKey[map.Count];
        values = new TValue[map.Count];
        var i = 0;
        foreach (var pair in map)
        {
            keys[i] = pair.Key;
            values[i] = pair.Value;
            i++;
        }
    }

    /// <summary>Rebuilds the map; a duplicate key in the arrays is an add failure.</summary>
    public void OnAfterRead()
    {
        if (keys is null || values is null) return;
        map = new Dictionary<TKey, TValue>();
        for (var i = 0; i < keys.Length; i++) map.Add(keys[i], i < values.Length ? values[i] : default!);
        keys = null;
        values = null;
    }
}
