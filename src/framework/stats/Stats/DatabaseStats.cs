using Quillon.Core;

namespace Quillon.Stats;

/// <summary>The stats settings asset: the definitions of every stat, attribute and status effect, shared by every character.</summary>
public class DatabaseStats : IDatabase
{
    public StatsAsset? statsAsset;
    public AttrsAsset? attrsAsset;
    public StatusEffectsAsset? statusEffectsAsset;

    public List<StatAsset> GetStatAssets() => statsAsset?.stats ?? new List<StatAsset>();

    public List<AttrAsset> GetAttrAssets() => attrsAsset?.attributes ?? new List<AttrAsset>();

    public List<StatusEffectAsset> GetStatusEffectAssets() => statusEffectsAsset?.statusEffects ?? new List<StatusEffectAsset>();

    /// <summary>The first status effect in list order with this id; none when there is no list or no match.</summary>
    public StatusEffectAsset? GetStatusEffect(string uniqueID)
    {
        var list = statusEffectsAsset?.statusEffects;
        if (list is null) return null;
        foreach (var asset in list)
            if (asset is not null && asset.uniqueID == uniqueID) return asset;
        return null;
    }

    public static DatabaseStats Load() => LoadDatabase<DatabaseStats>()!;
}
