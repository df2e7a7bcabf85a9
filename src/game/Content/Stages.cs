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
/// The stages: one regular enemy and one boss each. Regular hp grows x2.2 a stage from 30,
/// gold x2.15 and experience x2; a boss has 12x its stage's hp and pays 25x its gold. After the
/// tenth stage the ten creatures come back a tier higher, their colours shifted, the values
/// growing by the same factors until one would leave its range (gold is a 32-bit integer).
/// </summary>
public static class Stages
{
    public const int COUNT = 10;
    public const float HP_BASE = 30f;
    public const float HP_GROWTH = 2.2f;
    public const float GOLD_BASE = 5f;
    public const float EXP_BASE = 4f;
    public const float GOLD_GROWTH = 2.15f;
    public const float REWARD_GROWTH = 2f;
    public const float BOSS_HP = 12f;
    public const float BOSS_GOLD = 25f;
    public const float BOSS_EXP = 10f;

    private static readonly float[] Defence = [0f, 1f, 2f, 4f, 6f, 9f, 13f, 18f, 25f, 35f];

    /// <summary>Defence beyond the tenth stage grows as it did over the last step.</summary>
    public const float DEFENCE_GROWTH = 1.4f;

    /// <summary>How far the colours of each tier turn around the colour wheel.</summary>
    public const float TIER_HUE_DEGREES = 47f;

    private static readonly (string name, string about, CreatureShape shape, string body, string accent)[] Regulars =
    [
        ("Green Slime", "A wobbling blob from the meadow.", CreatureShape.Slime, "#5cc96b", "#2f8a45"),
        ("Cave Bat", "Hangs in the dark, bites in the light.", CreatureShape.Bat, "#7a5ca8", "#4a3770"),
        ("Spore Cap", "Its spores make heroes sneeze.", CreatureShape.Mushroom, "#e0604f", "#f4e3c8"),
        ("Marsh Wisp", "A cold light that leads travellers astray.", CreatureShape.Wisp, "#5fd3e8", "#2a8aa8"),
        ("Iron Beetle", "Its shell turns most blades.", CreatureShape.Beetle, "#6f8fb0", "#34485e"),
        ("Stone Golem", "A wall that learned to walk.", CreatureShape.Golem, "#9a8f82", "#5b534a"),
        ("Watcher", "It sees everything, even your coins.", CreatureShape.Eye, "#d9c8f0", "#8e4fd1"),
        ("Ember Crab", "Lives in lava, pinches in anger.", CreatureShape.Crab, "#ff8a3d", "#b34712"),
        ("Young Drake", "Too small to fly, big enough to burn.", CreatureShape.Dragon, "#3fa06a", "#e8c34a"),
        ("Bone Adept", "A student of forbidden books.", CreatureShape.Lich, "#cfd6de", "#6a4fb3"),
    ];

    private static readonly (string name, string about, string body, string accent)[] Bosses =
    [
        ("King Slime", "The crowned blob rules the meadow.", "#3fae55", "#f2c94c"),
        ("Night Queen", "Mother of every bat in the cave.", "#4b2f74", "#e84a6f"),
        ("Elder Fungus", "The forest's oldest and angriest cap.", "#a8324a", "#f7e6c4"),
        ("Storm Wisp", "Lightning in a bottle that broke.", "#3f7cf2", "#bff0ff"),
        ("Titan Beetle", "Its horn has split mountains.", "#2f5e8c", "#c0d4e8"),
        ("Granite Lord", "The golems kneel before it.", "#6b6158", "#f2a541"),
        ("All-Seeing Eye", "Nothing escapes its gaze.", "#f0e0ff", "#d1304f"),
        ("Magma Claw", "The crab that ate a volcano.", "#e0501f", "#ffd24a"),
        ("Ancient Wyrm", "The drake's grandmother, and far angrier.", "#1f6e4a", "#ffb347"),
        ("Lich King", "The last and coldest of them all.", "#aab6c4", "#3fe0ff"),
    ];

    public static readonly IReadOnlyList<EnemyData> Enemies = Enumerable.Range(0, COUNT).Select(i => Regular(i)!).ToList();
    public static readonly IReadOnlyList<EnemyData> BossList = Enumerable.Range(0, COUNT).Select(i => Boss(i)!).ToList();

    /// <summary>The last stage (from 0) whose enemy and boss values all stay within their ranges.</summary>
    public static readonly int LastReachable = FindLastReachable();

    /// <summary>The regular enemy of a stage (from 0); none past <see cref="LastReachable"/>'s range.</summary>
    public static EnemyData? Regular(int stage) => Make(stage, boss: false);

    /// <summary>The boss of a stage (from 0); none where a value would leave its range.</summary>
    public static EnemyData? Boss(int stage) => Make(stage, boss: true);

    private static int FindLastReachable()
    {
        var stage = 0;
        while (Regular(stage + 1) is not null && Boss(stage + 1) is not null) stage++;
        return stage;
    }

    private static EnemyData? Make(int stage, bool boss)
    {
        if (stage < 0) return null;
        var i = stage % COUNT;
        var tier = stage / COUNT + 1;
        var hp = Math.Round(HP_BASE * Math.Pow(HP_GROWTH, stage)) * (boss ? BOSS_HP : 1);
        var gold = Math.Round(GOLD_BASE * Math.Pow(GOLD_GROWTH, stage)) * (boss ? BOSS_GOLD : 1);
        var exp = EXP_BASE * Math.Pow(REWARD_GROWTH, stage) * (boss ? BOSS_EXP : 1);
        var defence = (stage < COUNT ? Defence[stage] : Defence[COUNT - 1] * Math.Pow(DEFENCE_GROWTH, stage - COUNT + 1)) * (boss ? 1.5 : 1);
        if (boss) defence = Math.Round(defence);
        if (!(hp < float.MaxValue && exp < float.MaxValue && defence < float.MaxValue && gold <= int.MaxValue)) return null;

        var regular = Regulars[i];
        var suffix = tier > 1 ? " " + Roman(tier) : "";
        var hue = TIER_HUE_DEGREES * (tier - 1);
        if (!boss)
            return new EnemyData("enemy-" + stage, regular.name + suffix, regular.about, 1 + 3 * stage, (float)hp, (float)defence, (float)exp, (int)gold,
                new CreatureLook(regular.shape, Shift(regular.body, hue), Shift(regular.accent, hue), Color.White), false, tier);
        var b = Bosses[i];
        return new EnemyData("boss-" + stage, b.name + suffix, b.about, 3 + 3 * stage, (float)hp, (float)defence, (float)exp, (int)gold,
            new CreatureLook(regular.shape, Shift(b.body, hue), Shift(b.accent, hue), Color.FromHex("#ffe08a")), true, tier);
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
