using Quillon.Engine;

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

/// <summary>One enemy or boss: what the screens show, its own stats and what it pays.</summary>
public sealed record EnemyData(string Id, string Name, string Description, float Level, float Hp, float Defence, float Exp, int Gold, CreatureLook Look, bool IsBoss);

/// <summary>
/// The ten stages: one regular enemy and one boss each. Regular hp grows x2.2 a stage from 30,
/// gold x2.15 and experience x2; a boss has 12x its stage's hp and pays 25x its gold.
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

    public static readonly IReadOnlyList<EnemyData> Enemies = Build(false);
    public static readonly IReadOnlyList<EnemyData> BossList = Build(true);

    private static List<EnemyData> Build(bool bosses)
    {
        var list = new List<EnemyData>(COUNT);
        for (var i = 0; i < COUNT; i++)
        {
            var hp = MathF.Round(HP_BASE * MathF.Pow(HP_GROWTH, i));
            var gold = (int)MathF.Round(GOLD_BASE * MathF.Pow(GOLD_GROWTH, i));
            var exp = EXP_BASE * MathF.Pow(REWARD_GROWTH, i);
            var regular = Regulars[i];
            if (!bosses)
            {
                list.Add(new EnemyData("enemy-" + i, regular.name, regular.about, 1 + 3 * i, hp, Defence[i], exp, gold,
                    new CreatureLook(regular.shape, Color.FromHex(regular.body), Color.FromHex(regular.accent), Color.White), false));
                continue;
            }
            var boss = Bosses[i];
            list.Add(new EnemyData("boss-" + i, boss.name, boss.about, 3 + 3 * i, hp * BOSS_HP, MathF.Round(Defence[i] * 1.5f), exp * BOSS_EXP, gold * (int)BOSS_GOLD,
                new CreatureLook(regular.shape, Color.FromHex(boss.body), Color.FromHex(boss.accent), Color.FromHex("#ffe08a")), true));
        }
        return list;
    }
}
