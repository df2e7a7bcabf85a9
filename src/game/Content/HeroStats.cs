using Quillon.Localization;
using Quillon.Stats;

namespace Quillon.Game.Content;

using Attribute = global::Quillon.Stats.Attribute;

/// <summary>
/// The stats database of the battle: the hero's progression, the four stats bought with
/// currency (each with its level, value, next value and price), the skills and their effects,
/// and the stats enemies give their own values to (hp, defence, level, experience reward).
/// </summary>
public static class HeroStats
{
    public const string EXP = "exp";
    public const string EXP_RISE = "exp-rise";
    public const string LEVEL = PlayerAutoAttack.STAT_LEVEL;
    public const string SKILL_POINT = PlayerAutoAttack.STAT_SKILL_POINT;
    public const string HP_MAX = "hp-max";
    public const string HP = DamageManager.ATTRIBUTE_HP;
    public const string DEFENCE = "defence";

    public const string ATTACK = "attack";
    public const string ATTACK_SPEED = PlayerAutoAttack.STAT_ATTACK_SPEED;
    public const string CRITICAL_CHANCE = PlayerAutoAttack.STAT_CRITICAL_CHANCE;
    public const string CRITICAL_DAMAGE = "critical-damage-output";

    public const string BLOODLUST = PlayerAutoAttack.STAT_BLOODLUST_LEVEL;
    public const string FIREBALL = PlayerAutoAttack.STAT_FIREBALL_LEVEL;
    public const string LASER = PlayerAutoAttack.STAT_LASER_LEVEL;
    public const string ENHANCE_CRITICAL = PlayerAutoAttack.STAT_ENHANCE_CRITICAL_LEVEL;

    public const string BLOODLUST_POWER = "bloodlust-power";
    public const string FIREBALL_DAMAGE = "fireball-damage";
    public const string LASER_DAMAGE = "laser-damage";
    public const string ENHANCE_CRITICAL_POWER = "enhance-critical-power";

    /// <summary>Experience per level step: level t starts at EXP_THRESHOLD × t × (t − 1) / 2.</summary>
    public const float EXP_THRESHOLD = 60f;
    public const float MAX_LEVEL = 99f;

    /// <summary>The most experience a profile holds: far past the top level (291,060), and where gains stop.</summary>
    public const float MAX_EXP = 1e12f;

    public const int SKILL_MAX_LEVEL = 10;
    public const float BLOODLUST_SECONDS = 6f;
    public const float BLOODLUST_COOLDOWN = 30f;
    public const float FIREBALL_COOLDOWN = 8f;
    public const float LASER_COOLDOWN = 15f;
    public const int LASER_HITS = 5;

    /// <summary>One stat bought with currency: its value, level, next value and price stats, and its cap.</summary>
    public sealed record Upgrade(string Value, string Level, string Next, string Cost, int MaxLevel, string Title, string Description);

    /// <summary>One skill bought with skill points: its level stat, effect stat and next effect stat.</summary>
    public sealed record Skill(string Level, string Effect, string Next, string Title, string Description, string EffectDescription);

    // Value formulas are written over a level stat L; the next value is the same formula at L + 1.
    // Prices grow with the square of the level.
    public static readonly (Upgrade upgrade, string value, float cost)[] Upgrades =
    [
        (new Upgrade(ATTACK, "attack-level", "attack-next", "attack-cost", 1000, "Attack", "Damage of every hit"),
            "8+3*L+floor[L*L/4]", 8f),
        (new Upgrade(ATTACK_SPEED, "attack-speed-level", "attack-speed-next", "attack-speed-cost", 40, "Attack speed", "Hits per second"),
            "100+10*L", 20f),
        (new Upgrade(CRITICAL_CHANCE, "critical-chance-level", "critical-chance-next", "critical-chance-cost", 30, "Critical chance", "Percent of hits that are critical"),
            "5+L+2*stat[" + ENHANCE_CRITICAL + "]", 15f),
        (new Upgrade(CRITICAL_DAMAGE, "critical-damage-level", "critical-damage-next", "critical-damage-cost", 50, "Critical damage", "Percent damage of a critical hit"),
            "150+5*L+10*stat[" + ENHANCE_CRITICAL + "]", 15f),
    ];

    public static readonly (Skill skill, string effect)[] Skills =
    [
        (new Skill(BLOODLUST, BLOODLUST_POWER, "bloodlust-power-next", "Bloodlust",
            "Attack speed rises for 6 seconds. Cooldown 30 s.", "Attack speed bonus, percent"), "20+10*L"),
        (new Skill(FIREBALL, FIREBALL_DAMAGE, "fireball-damage-next", "Fireball",
            "One big hit of fire. Cooldown 8 s.", "Fireball damage"), "stat[" + ATTACK + "]*(2+2*L)"),
        (new Skill(LASER, LASER_DAMAGE, "laser-damage-next", "Laser",
            "Five quick hits of light. Cooldown 15 s.", "Damage of each laser hit"), "stat[" + ATTACK + "]*(4+3*L)/10"),
        (new Skill(ENHANCE_CRITICAL, ENHANCE_CRITICAL_POWER, "enhance-critical-power-next", "Enhanced critical",
            "Passive: critical hits come more often and hit harder.", "Critical chance bonus, percent"), "2*L"),
    ];

    public static string Id(string name) => "battle-" + name;

    /// <summary>The whole database, ready to register as the settings asset the stats read.</summary>
    public static DatabaseStats Create()
    {
        var stats = new List<StatAsset>
        {
            Limited(Stat(EXP, 0f, "Experience"), MAX_EXP),
            Ranged(Stat(LEVEL, 1f, "Level", formula: LevelFormula("table[stat[" + EXP + "]]")), 1f, MAX_LEVEL),
            Stat(EXP_RISE, 0f, "Experience to the next level", formula: LevelFormula("table:rise[stat[" + EXP + "]]")),
            // A point for each level gained; refunds give back only points spent.
            Limited(Stat(SKILL_POINT, 0f, "Skill points"), MAX_LEVEL),
            Stat(HP_MAX, 100f, "Health"),
            Stat(DEFENCE, 0f, "Defence"),
        };
        foreach (var (upgrade, value, cost) in Upgrades)
        {
            var level = "stat[" + upgrade.Level + "]";
            stats.Add(Limited(Stat(upgrade.Level, 0f, upgrade.Title + " level"), upgrade.MaxLevel));
            stats.Add(Stat(upgrade.Value, 0f, upgrade.Title, upgrade.Description, Formula(value.Replace("L", level))));
            stats.Add(Stat(upgrade.Next, 0f, upgrade.Title + " next", upgrade.Description, Formula(value.Replace("L", "(" + level + "+1)"))));
            stats.Add(Stat(upgrade.Cost, 0f, upgrade.Title + " price", formula: Formula(Num(cost) + "*(" + level + "+1)*(" + level + "+1)")));
        }
        foreach (var (skill, effect) in Skills)
        {
            var level = "stat[" + skill.Level + "]";
            stats.Add(Limited(Stat(skill.Level, 0f, skill.Title, skill.Description), SKILL_MAX_LEVEL));
            stats.Add(Stat(skill.Effect, 0f, skill.Title, skill.EffectDescription, Formula(effect.Replace("L", level))));
            stats.Add(Stat(skill.Next, 0f, skill.Title + " next", skill.EffectDescription, Formula(effect.Replace("L", "(" + level + "+1)"))));
        }

        var hpMax = stats.First(s => s.stat.uniqueName == HP_MAX);
        return new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = stats },
            attrsAsset = new AttrsAsset
            {
                attributes =
                [
                    new AttrAsset
                    {
                        uniqueID = Id(HP),
                        attribute = new Attribute { uniqueName = HP, stat = hpMax, minValue = 0f, percent = 1f, title = Loc("Health") },
                    },
                ],
            },
            statusEffectsAsset = new StatusEffectsAsset(),
        };
    }

    // Damage: the attack with a spread of 90 to 110 percent, less the enemy's defence, at least 1.
    public const string NORMAL_DAMAGE = "max[1,floor[stat[attack]*rand[90,111]/100]-floor[stat:other[defence]]]";
    public const string CRITICAL_DAMAGE_FORMULA = "max[1,floor[stat[attack]*rand[90,111]/100]-floor[stat:other[defence]]]*stat[critical-damage-output]/100";
    public const string FIREBALL_HIT = "max[1,floor[stat[fireball-damage]]-floor[stat:other[defence]]]";
    public const string LASER_HIT = "max[1,floor[stat[laser-damage]]-floor[stat:other[defence]]]";

    public static FormulaAsset Formula(string text) => new() { formula = new Formula(text) };

    private static FormulaAsset LevelFormula(string text) => new()
    {
        formula = new Formula(text) { table = new Table { threshold = EXP_THRESHOLD, maxTier = MAX_LEVEL } },
    };

    // What a stored profile may give a stat that only ever counts up from 0 to its cap.
    private static StatAsset Limited(StatAsset asset, float max) => Ranged(asset, 0f, max);

    private static StatAsset Ranged(StatAsset asset, float min, float max)
    {
        asset.stat.limitBaseValue = true;
        asset.stat.minBaseValue = min;
        asset.stat.maxBaseValue = max;
        return asset;
    }

    private static string Num(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static LocString Loc(string text) => new() { content = text };

    private static StatAsset Stat(string name, float baseValue, string title, string description = "", FormulaAsset? formula = null) => new()
    {
        uniqueID = Id(name),
        stat = new Stat
        {
            uniqueName = name,
            baseValue = baseValue,
            title = Loc(title),
            description = Loc(description),
            formula = formula,
        },
    };
}
