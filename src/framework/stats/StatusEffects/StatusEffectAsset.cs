using Quillon.Engine.Resources;


namespace Quillon.Stats;

/// <summary>A status effect definition with the stable identifier that saves and tables use.</summary>
public class StatusEffectAsset : Asset
{
    public string uniqueID = "";
    public StatusEffect statusEffect = new();
}

/// <summary>The ordered list of every status effect of the game.</summary>
public class StatusEffectsAsset : Asset
{
    public List<StatusEffectAsset> statusEffects = new();
}
