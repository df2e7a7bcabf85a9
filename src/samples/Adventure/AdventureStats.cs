using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;
using Attribute = Quillon.Stats.Attribute;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The player's stats in the field: a health pool under its maximum (the journey has left the
/// player short of it, so a potion has something to heal) and a speed factor that the cider raises
/// for a while. Registered as the world's stats database.
/// </summary>
public static class AdventureStats
{
    public const string MAX_HEALTH = "max-health";
    public const string HEALTH = "health";
    public const string SPEED = "speed";
    public const float MAX_HEALTH_VALUE = 100f;
    public const float START_HEALTH_PERCENT = 0.55f;

    /// <summary>The stats' identifier: the same every run, so their record finds them again.</summary>
    public const string PLAYER_STATS_GID = "adventure-player-stats-0000000000001";

    /// <summary>The definitions the field's items and screens point at.</summary>
    public sealed record Definitions(StatAsset MaxHealth, AttrAsset Health, StatAsset Speed);

    public static Definitions Build(PlayerCharacter player)
    {
        var maxHealth = new StatAsset { uniqueID = "adventure-max-health", stat = new Stat { uniqueName = MAX_HEALTH, baseValue = MAX_HEALTH_VALUE } };
        var speed = new StatAsset { uniqueID = "adventure-speed", stat = new Stat { uniqueName = SPEED, baseValue = 1f } };
        var health = new AttrAsset
        {
            uniqueID = "adventure-health",
            attribute = new Attribute { uniqueName = HEALTH, stat = maxHealth, minValue = 0, percent = START_HEALTH_PERCENT },
        };
        var database = new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = [maxHealth, speed] },
            attrsAsset = new AttrsAsset { attributes = [health] },
            statusEffectsAsset = new StatusEffectsAsset(),
        };
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);

        var stats = player.GameObject.AddComponent<global::Quillon.Stats.Stats>();
        stats.gid = PLAYER_STATS_GID;
        var pace = player.GameObject.AddComponent<SpeedFromStat>();
        pace.character = player;
        pace.stats = stats;
        return new Definitions(maxHealth, health, speed);
    }
}

/// <summary>Runs the character at its authored speed times its stat "speed", so a modifier on the stat speeds it up.</summary>
public sealed class SpeedFromStat : Behaviour
{
    public Character? character;
    public global::Quillon.Stats.Stats? stats;

    private float baseRunSpeed = -1f;

    /// <summary>The speed factor applied this frame.</summary>
    public float Factor { get; private set; } = 1f;

    protected override void OnUpdate()
    {
        if (!character.IsAlive() || !stats.IsAlive()) return;
        if (baseRunSpeed < 0) baseRunSpeed = character.characterLocomotion.runSpeed;
        Factor = MathF.Max(0.1f, stats.GetStat(AdventureStats.SPEED));
        character.characterLocomotion.runSpeed = baseRunSpeed * Factor;
    }
}
