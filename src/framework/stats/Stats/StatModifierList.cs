using System.Collections;

namespace Quillon.Stats;

/// <summary>
/// The modifiers of one stat, every constant before every percentage and each kind in the order
/// it was added. Adding is an append and removing a found modifier is a lookup: modifiers are
/// filed by (stat, type, value), and removed places are left empty until they outnumber the live ones.
/// </summary>
public sealed class StatModifierList : IReadOnlyList<StatModifier>
{
    private const int COMPACT_AT_LEAST = 16;

    private readonly Action changed;
    private readonly Part constants = new();
    private readonly Part percents = new();

    internal StatModifierList(Action changed) => this.changed = changed;

    public int Count => constants.live + percents.live;

    public StatModifier this[int index]
    {
        get
        {
            if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
            constants.Compact();
            if (index < constants.live) return constants.items[index]!;
            percents.Compact();
            return percents.items[index - constants.live]!;
        }
    }

    private Part PartOf(StatModifier.EffectType type) => type == StatModifier.EffectType.Percent ? percents : constants;

    internal void Add(StatModifier modifier)
    {
        PartOf(modifier.type).Add(modifier);
        modifier.Held(this);
    }

    /// <summary>
    /// Removes one modifier of the same stat and type whose value is (approximately) the same:
    /// one with exactly that value when there is one, else the first approximate match. False when none.
    /// </summary>
    internal bool Remove(StatModifier like)
    {
        var part = PartOf(like.type);
        var at = part.TakeExact(new Key(like.stat, like.type, like.value));
        if (at < 0) at = part.FindApproximate(like);
        if (at < 0) return false;
        var removed = part.RemoveAt(at);
        removed.Released(this);
        return true;
    }

    /// <summary>
    /// (start + sum of constants) × (1 + sum of percentages / 100), summed in list order: what the
    /// stat would read with <paramref name="start"/> as its base (a preview of a bought level).
    /// </summary>
    public float Apply(float start)
    {
        var value = start;
        var items = constants.items;
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } modifier) value += modifier.value;
        if (percents.live == 0) return value;
        var percent = 0f;
        items = percents.items;
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } modifier) percent += modifier.value / 100f;
        return value * (1f + percent);
    }

    // A held modifier was changed in place: it may belong in the other part or under another key.
    internal void ModifierChanged()
    {
        var all = new List<StatModifier>(this);
        constants.Clear();
        percents.Clear();
        foreach (var modifier in all) PartOf(modifier.type).Add(modifier);
        changed();
    }

    /// <summary>Drops every modifier (the stat is being rebuilt).</summary>
    internal void Release()
    {
        foreach (var modifier in this.ToArray()) modifier.Released(this);
        constants.Clear();
        percents.Clear();
    }

    public IEnumerator<StatModifier> GetEnumerator()
    {
        foreach (var modifier in constants.items)
            if (modifier is not null) yield return modifier;
        foreach (var modifier in percents.items)
            if (modifier is not null) yield return modifier;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private readonly record struct Key(StatAsset? stat, StatModifier.EffectType type, float value);

    /// <summary>The modifiers of one type, in added order, with empty places where some were removed.</summary>
    private sealed class Part
    {
        public readonly List<StatModifier?> items = new();
        public int live;
        // Where each key's modifiers stand, oldest first; `head` skips the ones already taken.
        private readonly Dictionary<Key, Places> byKey = new();

        private sealed class Places
        {
            public readonly List<int> at = new();
            public int head;
        }

        public void Add(StatModifier modifier)
        {
            File(modifier, items.Count);
            items.Add(modifier);
            live++;
        }

        private void File(StatModifier modifier, int index)
        {
            var key = new Key(modifier.stat, modifier.type, modifier.value);
            if (!byKey.TryGetValue(key, out var places)) byKey[key] = places = new Places();
            places.at.Add(index);
        }

        public int TakeExact(Key key)
        {
            if (!byKey.TryGetValue(key, out var places)) return -1;
            while (places.head < places.at.Count)
            {
                var index = places.at[places.head++];
                if (items[index] is not null) return index;
            }
            byKey.Remove(key);
            return -1;
        }

        public int FindApproximate(StatModifier like)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var candidate = items[i];
                if (candidate is null || !ReferenceEquals(candidate.stat, like.stat) || candidate.type != like.type) continue;
                if (Stats.Approximately(candidate.value, like.value)) return i;
            }
            return -1;
        }

        public StatModifier RemoveAt(int index)
        {
            var removed = items[index]!;
            items[index] = null;
            live--;
            var dead = items.Count - live;
            if (dead >= COMPACT_AT_LEAST && dead > live) Compact();
            return removed;
        }

        /// <summary>Closes the empty places and files every modifier again.</summary>
        public void Compact()
        {
            if (live == items.Count) return;
            var kept = 0;
            for (var i = 0; i < items.Count; i++)
                if (items[i] is { } modifier) items[kept++] = modifier;
            items.RemoveRange(kept, items.Count - kept);
            byKey.Clear();
            for (var i = 0; i < items.Count; i++) File(items[i]!, i);
        }

        public void Clear()
        {
            items.Clear();
            byKey.Clear();
            live = 0;
        }
    }
}
