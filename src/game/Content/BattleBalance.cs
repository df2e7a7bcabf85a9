namespace Quillon.Game.Content;

/// <summary>The battle's numbers that are not stats: skill timings, the damage formulas and how the stages grow.</summary>
[Serializable]
public sealed class BattleBalance
{
    public SkillTimings skills = new();
    public DamageFormulas damage = new();
    public StageGrowth stages = new();

    // The last reachable stage, worked out once for the creature list it was worked out with.
    [NonSerialized] internal CreatureList? reachableFor;
    [NonSerialized] internal int lastReachable;
}

/// <summary>How long skills last and how long they take to come back, in seconds.</summary>
[Serializable]
public sealed class SkillTimings
{
    public float bloodlustSeconds;
    public float bloodlustCooldown;
    public float fireballCooldown;
    public float laserCooldown;
    /// <summary>How many hits one laser makes.</summary>
    public int laserHits;
}

/// <summary>The damage formulas of a strike, over the hero's stats and the enemy's (stat:other).</summary>
[Serializable]
public sealed class DamageFormulas
{
    public string normal = "";
    public string critical = "";
    public string fireball = "";
    public string laser = "";
}

/// <summary>
/// Stage values: stage s (from 0) has hp hpBase × hpGrowth^s, gold goldBase × goldGrowth^s and
/// experience expBase × rewardGrowth^s; a boss multiplies them by its factors. Defence is listed
/// for the first round and grows by defenceGrowth a stage after it.
/// </summary>
[Serializable]
public sealed class StageGrowth
{
    public float hpBase;
    public float hpGrowth;
    public float goldBase;
    public float goldGrowth;
    public float expBase;
    public float rewardGrowth;
    public float bossHp;
    public float bossGold;
    public float bossExp;
    public float bossDefence;
    public List<float> defence = new();
    public float defenceGrowth;
    /// <summary>The level of the first stage's enemy and boss, and how much each stage adds.</summary>
    public float regularLevel;
    public float bossLevel;
    public float levelPerStage;
    /// <summary>How far the colours of each later round turn around the colour wheel.</summary>
    public float tierHueDegrees;
}

/// <summary>The creatures of the first round: a regular enemy and a boss a stage, in stage order.</summary>
[Serializable]
public sealed class CreatureList
{
    public List<CreatureEntry> regulars = new();
    public List<CreatureEntry> bosses = new();
}

/// <summary>One creature: its name and line shown on screen, its silhouette and colours.</summary>
[Serializable]
public sealed class CreatureEntry
{
    public string name = "";
    public string about = "";
    /// <summary>A <see cref="CreatureShape"/> name; a boss takes its stage's regular shape when it names none.</summary>
    public string shape = "";
    public string body = "";
    public string accent = "";
    public string eye = "";
    /// <summary>Multiplies the stage's hp for this creature alone.</summary>
    public float hpFactor = 1f;
}
