using Quillon.Engine.Serialization;


namespace Quillon.Stats;

/// <summary>
/// A temporary change of a stat: a constant added to it, or a percentage of it. The stats
/// component keeps the caller's object as it is, so a later change of <see cref="value"/> (or of
/// its type or stat) shows at once: every list that holds the modifier is told.
/// </summary>
[Serializable]
public class StatModifier
{
    /// <summary>Whether a stat modifier adds a constant amount or a percentage.</summary>
    public enum EffectType
    {
        Contant = 100,
        Percent = 200,
    }

    [Persist] private StatAsset? statField;
    [Persist] private EffectType typeField = EffectType.Contant;
    [Persist] private float valueField;

    // The lists this modifier is in, once per time it was added.
    [NonSerialized] private List<StatModifierList>? holders;

    public StatModifier()
    {
    }

    public StatModifier(StatAsset? stat, EffectType type, float value)
    {
        statField = stat;
        typeField = type;
        valueField = value;
    }

    public StatAsset? stat
    {
        get => statField;
        set
        {
            if (ReferenceEquals(statField, value)) return;
            statField = value;
            Changed();
        }
    }

    public EffectType type
    {
        get => typeField;
        set
        {
            if (typeField == value) return;
            typeField = value;
            Changed();
        }
    }

    public float value
    {
        get => valueField;
        set
        {
            if (valueField.Equals(value)) return;
            valueField = value;
            Changed();
        }
    }

    internal void Held(StatModifierList list) => (holders ??= new List<StatModifierList>()).Add(list);

    internal void Released(StatModifierList list)
    {
        if (holders is null) return;
        // Added to one list many times, the last entry is the one to drop.
        var at = holders.LastIndexOf(list);
        if (at >= 0) holders.RemoveAt(at);
    }

    private void Changed()
    {
        if (holders is null) return;
        StatModifierList? previous = null;
        foreach (var list in holders.ToArray())
        {
            if (ReferenceEquals(list, previous)) continue;
            previous = list;
            list.ModifierChanged();
        }
    }
}
