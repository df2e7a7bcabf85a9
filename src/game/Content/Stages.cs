using Quillon.Engine.Mathematics;


namespace Quillon.Game.Content;

/// <summary>The silhouettes the battlefield knows how to draw.</summary>
public enum CreatureShape
{
    Slime = 0,
    Bat = 1,
    Mushroom = 2,
    Wisp = 3,
    Beetle = 4,
    Golem = 5,
    Eye = 6,
    Crab = 7,
    Dragon = 8,
    Lich = 9,
}

/// <summary>How a creature looks: its silhouette and colours.</summary>
public sealed record CreatureLook(CreatureShape Shape, Color Body, Color Accent, Color Eye);

/// <summary>One enemy or boss: what the screens show, its own stats and what it pays. Tier 1 is the first round of ten stages.</summary>
public sealed record EnemyData(string Id, string Name, string Description, float Level, float Hp, float Defence, float Exp, int Gold, CreatureLook Look, bool IsBoss, int Tier = 1);

/// <summary>
/// The stages: one regular enemy and one boss each, from the content's creatures and stage
/// growth (balance). After the first round the creatures come back a tier higher, their colours
/// shifted, the values growing by the same factors until one would leave its range (gold is a
/// 32-bit integer).
/// </summary>
public static class Stages
{
    /// <summary>How many stages make a round: one a creature.</summary>
    public static int COUNT => BattleContent.Creatures.regulars.Count;

    public static float HP_GROWTH => BattleContent.Balance.stages.hpGrowth;

    public static float REWARD_GROWTH => BattleContent.Balance.stages.rewardGrowth;

    public static float BOSS_HP => BattleContent.Balance.stages.bossHp;

    public static IReadOnlyList<EnemyData> Enemies => Enumerable.Range(0, COUNT).Select(i => Regular(i)!).ToList();

    public static IReadOnlyList<EnemyData> BossList => Enumerable.Range(0, COUNT).Select(i => Boss(i)!).ToList();

    /// <summary>The last stage (from 0) whose enemy and boss values all stay within their ranges.</summary>
    public static int LastReachable => LastReachableOf(BattleContent.Balance, BattleContent.Creatures);

    /// <summary>The regular enemy of a stage (from 0); none past <see cref="LastReachable"/>'s range.</summary>
    public static EnemyData? Regular(int stage) => Make(BattleContent.Balance, BattleContent.Creatures, stage, boss: false);

    /// <summary>The boss of a stage (from 0); none where a value would leave its range.</summary>
    public static EnemyData? Boss(int stage) => Make(BattleContent.Balance, BattleContent.Creatures, stage, boss: true);

    /// <summary>The names of the creatures of the later rounds with the names of the first round they come from.</summary>
    internal static IEnumerable<(string Name, string First)> TierNames(BattleBalance balance, CreatureList creatures)
    {
        var count = creatures.regulars.Count;
        var last = LastReachableOf(balance, creatures);
        for (var stage = count; stage <= last; stage++)
        {
            yield return (Make(balance, creatures, stage, false)!.Name, creatures.regulars[stage % count].name);
            yield return (Make(balance, creatures, stage, true)!.Name, creatures.bosses[stage % count].name);
        }
    }

    private static int LastReachableOf(BattleBalance balance, CreatureList creatures)
    {
        if (ReferenceEquals(balance.reachableFor, creatures)) return balance.lastReachable;
        var stage = 0;
        while (Make(balance, creatures, stage + 1, false) is not null && Make(balance, creatures, stage + 1, true) is not null) stage++;
        (balance.reachableFor, balance.lastReachable) = (creatures, stage);
        return stage;
    }

    private static EnemyData? Make(BattleBalance balance, CreatureList creatures, int stage, bool boss)
    {
        var count = creatures.regulars.Count;
        if (stage < 0 || count == 0) return null;
        var g = balance.stages;
        var i = stage % count;
        var tier = stage / count + 1;
        var regular = creatures.regulars[i];
        var own = boss ? creatures.bosses[i] : regular;
        var hp = Math.Round(g.hpBase * Math.Pow(g.hpGrowth, stage)) * (boss ? g.bossHp : 1) * own.hpFactor;
        var gold = Math.Round(g.goldBase * Math.Pow(g.goldGrowth, stage)) * (boss ? g.bossGold : 1);
        var exp = g.expBase * Math.Pow(g.rewardGrowth, stage) * (boss ? g.bossExp : 1);
        var last = g.defence[^1];
        var defence = (stage < g.defence.Count ? g.defence[stage] : last * Math.Pow(g.defenceGrowth, stage - g.defence.Count + 1)) * (boss ? g.bossDefence : 1);
        if (boss) defence = Math.Round(defence);
        if (!(hp < float.MaxValue && exp < float.MaxValue && defence < float.MaxValue && gold <= int.MaxValue)) return null;

        var suffix = tier > 1 ? " " + Roman(tier) : "";
        var hue = g.tierHueDegrees * (tier - 1);
        var shape = Enum.Parse<CreatureShape>(own.shape.Length > 0 ? own.shape : regular.shape);
        var level = (boss ? g.bossLevel : g.regularLevel) + g.levelPerStage * stage;
        var look = new CreatureLook(shape, Shift(own.body, hue), Shift(own.accent, hue), Color.FromHex(own.eye));
        return new EnemyData((boss ? "boss-" : "enemy-") + stage, own.name + suffix, own.about, level, (float)hp, (float)defence, (float)exp, (int)gold, look, boss, tier);
    }

    private static Color Shift(string hex, float degrees) => Color.FromHex(hex).RotateHue(degrees);

    /// <summary>II, III, IV ... for the tier badge.</summary>
    public static string Roman(int n)
    {
        ReadOnlySpan<(int value, string digits)> table = [(1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"), (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I")];
        var text = new System.Text.StringBuilder();
        foreach (var (value, digits) in table)
            for (; n >= value; n -= value) text.Append(digits);
        return text.ToString();
    }
}
