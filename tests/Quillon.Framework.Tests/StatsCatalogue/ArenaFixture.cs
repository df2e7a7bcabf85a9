using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.StatsCatalogue;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// A hero (the player) and a foe sharing a small stats database: power, a 100-point hp pool,
/// a shield whose maximum is 0, and four status effects of every kind.
/// </summary>
internal sealed class Arena
{
    public const float DT = 1f / 60f;

    public readonly StatAsset power = Stat("power", 10);
    public readonly StatAsset maxHp = Stat("max-hp", 100);
    public readonly StatAsset zero = Stat("zero", 0);
    public readonly AttrAsset hp;
    public readonly AttrAsset shield;
    public readonly StatusEffectAsset blessing = Effect("blessing", type: StatusEffect.Type.Positive);
    public readonly StatusEffectAsset poison = Effect("poison", hasDuration: true, duration: 1f, type: StatusEffect.Type.Negative);
    public readonly StatusEffectAsset curse = Effect("curse", type: StatusEffect.Type.Other);
    public readonly StatusEffectAsset haste = Effect("haste", maxStack: 3, type: StatusEffect.Type.Positive);
    public readonly Stats hero;
    public readonly Stats foe;

    public Arena()
    {
        hp = Attr("hp", maxHp);
        shield = Attr("shield", zero);
        Register([power, maxHp, zero], [hp, shield], [blessing, poison, curse, haste]);
        hero = Character("Hero");
        hero.GameObject.AddComponent<HookPlayer>();
        foe = Character("Foe");
    }

    public static readonly IAction?[] NoActions = [];

    /// <summary>A catalogue entry on an object of its own.</summary>
    public static T Entry<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>A target that resolves to this object (none for a null object).</summary>
    public static TargetGameObject On(GameObject? go) => new(TargetGameObject.Target.GameObject) { gameObject = go };

    /// <summary>
    /// An igniter driving a trigger without items; every firing is recorded with its invoker.
    /// The igniter starts (and subscribes) on the next step.
    /// </summary>
    public static (T igniter, List<GameObject?> firings) Ignite<T>(Action<T> configure) where T : Igniter, new()
    {
        var go = new GameObject("trigger-" + typeof(T).Name);
        go.SetActive(false);
        var igniter = go.AddComponent<T>();
        configure(igniter);
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        igniter.Setup(trigger);
        var firings = new List<GameObject?>();
        trigger.onExecute.AddListener(firings.Add);
        go.SetActive(true);
        return (igniter, firings);
    }

    /// <summary>The active status effects in table order as "name x stack".</summary>
    public string Effects(Stats stats) =>
        string.Join(", ", stats.GetStatusEffects().Select(id => $"{id["id-".Length..]} x{stats.GetStatusEffectStack(id)}"));
}

/// <summary>Configures a freshly made entry inline.</summary>
internal static class Configure
{
    public static T Also<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }
}
