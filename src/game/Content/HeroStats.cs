using Quillon.Engine;
using Quillon.Localization;
using Quillon.Stats;

namespace Quillon.Game.Content;

/// <summary>
/// The names of the battle's stats, which code asks for: the hero's progression, the four stats
/// bought with currency (each with its level, value, next value and price), the skills and their
/// effects, and the stats enemies give their own values to. Their values, formulas and texts are
/// the content's (stats/hero.json).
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

    /// <summary>Experience per level step: level t starts at EXP_THRESHOLD × t × (t − 1) / 2 (the level stat's table).</summary>
    public static float EXP_THRESHOLD => LevelTable.threshold;

    public static float MAX_LEVEL => LevelTable.maxTier;

    /// <summary>The most experience a profile holds: far past the top level, and where gains stop.</summary>
    public static float MAX_EXP => BattleContent.StatOf(EXP).maxBaseValue;

    public static int SKILL_MAX_LEVEL => (int)BattleContent.StatOf(BLOODLUST).maxBaseValue;

    public static float BLOODLUST_SECONDS => BattleContent.Balance.skills.bloodlustSeconds;
    public static float BLOODLUST_COOLDOWN => BattleContent.Balance.skills.bloodlustCooldown;
    public static float FIREBALL_COOLDOWN => BattleContent.Balance.skills.fireballCooldown;
    public static float LASER_COOLDOWN => BattleContent.Balance.skills.laserCooldown;
    public static int LASER_HITS => BattleContent.Balance.skills.laserHits;

    // Damage formulas, over the hero's stats and the enemy's.
    public static string NORMAL_DAMAGE => BattleContent.Balance.damage.normal;
    public static string CRITICAL_DAMAGE_FORMULA => BattleContent.Balance.damage.critical;
    public static string FIREBALL_HIT => BattleContent.Balance.damage.fireball;
    public static string LASER_HIT => BattleContent.Balance.damage.laser;

    private static Table LevelTable => BattleContent.StatOf(LEVEL).formula!.formula.table;

    /// <summary>One stat bought with currency: its value, level, next value and price stats; its cap and texts are the content's.</summary>
    public sealed record Upgrade(string Value, string Level, string Next, string Cost)
    {
        public int MaxLevel => (int)BattleContent.StatOf(Level).maxBaseValue;

        public string Title => BattleContent.StatOf(Value).title.content;

        public string Description => BattleContent.StatOf(Value).description.content;
    }

    /// <summary>One skill bought with skill points: its level stat, effect stat and next effect stat; its texts are the content's.</summary>
    public sealed record Skill(string Level, string Effect, string Next)
    {
        public string Title => BattleContent.StatOf(Level).title.content;

        public string Description => BattleContent.StatOf(Level).description.content;

        public string EffectDescription => BattleContent.StatOf(Effect).description.content;
    }

    public static readonly Upgrade[] Upgrades =
    [
        new(ATTACK, "attack-level", "attack-next", "attack-cost"),
        new(ATTACK_SPEED, "attack-speed-level", "attack-speed-next", "attack-speed-cost"),
        new(CRITICAL_CHANCE, "critical-chance-level", "critical-chance-next", "critical-chance-cost"),
        new(CRITICAL_DAMAGE, "critical-damage-level", "critical-damage-next", "critical-damage-cost"),
    ];

    public static readonly Skill[] Skills =
    [
        new(BLOODLUST, BLOODLUST_POWER, "bloodlust-power-next"),
        new(FIREBALL, FIREBALL_DAMAGE, "fireball-damage-next"),
        new(LASER, LASER_DAMAGE, "laser-damage-next"),
        new(ENHANCE_CRITICAL, ENHANCE_CRITICAL_POWER, "enhance-critical-power-next"),
    ];

    /// <summary>The world's stats database, loaded from the content files (loading them first when the world has not).</summary>
    public static DatabaseStats Create()
    {
        if (World.CurrentOrNull is { } world) BattleContent.Load(world.Resources);
        return BattleContent.Stats;
    }

    /// <summary>The stable id a stat is saved under ("battle-attack"), as the content gives it.</summary>
    public static string Id(string name) => BattleContent.Stats.GetStatAssets().First(s => s.stat.uniqueName == name).uniqueID;

    public static FormulaAsset Formula(string text) => new() { formula = new Formula(text) };
}
