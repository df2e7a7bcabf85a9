namespace Quillon.Stats;

/// <summary>
/// A temporary change of a stat: a constant added to it, or a percentage of it. The stats
/// component keeps the caller's object as it is, so a later change of <see cref="value"/> shows.
/// </summary>
[Serializable]
public class StatModifier
{
    public enum EffectType
    {
        Contant = 100,
        Percent = 200,
    }

    public StatAsset? stat;
    public EffectType type = EffectType.Contant;
    public float value;

    public StatModifier()
    {
    }

    public StatModifier(StatAsset? stat, EffectType type, float value)
    {
        this.stat = stat;
        this.type = type;
        this.value = value;
    }
}
