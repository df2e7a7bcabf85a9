using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Stats;

namespace Meadow;

/// <summary>The stats page's examples: definitions, formulas, modifiers and change listeners, each checked by a test.</summary>
public static class StatsExamples
{
    public static readonly StatsDatabase Definitions = new StatsDatabase()
        .Stat("level", 1)
        .Stat("strength", 10)
        .Stat("attack", 0, formula: "stat[strength] * 2 + floor[stat[level] / 2]")
        .Stat("hp-max", 100)
        .Attribute("hp", "hp-max");

    /// <summary>The attack of a level-3 hero of strength 10 holding a sword (+5) blessed for 50 percent more.</summary>
    public static float AttackWithABlessedSword()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions.Register(r)] });
        var hero = new GameObject("Hero").AddComponent<Stats>();
        hero.SetStatBase("level", 3);

        var sword = new StatModifier(Definitions.GetStat("attack"), StatModifier.EffectType.Contant, 5);
        var blessing = new StatModifier(Definitions.GetStat("attack"), StatModifier.EffectType.Percent, 50);
        hero.AddStatModifier(sword);
        hero.AddStatModifier(blessing);

        // (10 * 2 + floor[3 / 2] + 5) * 1.5 = 39
        return hero.GetStat("attack");
    }

    /// <summary>What a health bar hears while the hero takes a blow bigger than its health and the maximum then drops.</summary>
    public static (float Health, int Changes) HealthAfterABlow()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions.Register(r)] });
        var hero = new GameObject("Hero").AddComponent<Stats>();
        var changes = 0;
        hero.AddOnChangeAttr(change => { if (change.name == "hp") changes++; });

        hero.AddAttrValue("hp", -30);
        hero.AddAttrValue("hp", -500);
        hero.AddAttrValue("hp", 60);
        hero.SetStatBase("hp-max", 40);

        // Stopped at 0, healed to 60, then held under the new maximum of 40.
        return (hero.GetAttrValue("hp"), changes);
    }
}
