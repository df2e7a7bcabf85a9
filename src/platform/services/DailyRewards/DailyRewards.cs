using Quillon.Engine;

namespace Quillon.Services;

/// <summary>The daily-rewards package the game talks to; by default a calendar made on first use in the running world.</summary>
public static class DailyRewards
{
    private static IDailyRewards? assigned;
    private static DailyRewardsCalendar? standard;

    /// <summary>The package in use; assign another (or null to go back to the standard one).</summary>
    public static IDailyRewards Current
    {
        get => assigned is EngineObject { IsDestroyed: true } ? Standard : assigned ?? Standard;
        set => assigned = value;
    }

    /// <summary>The standard calendar of the running world, made when first asked for.</summary>
    public static DailyRewardsCalendar Standard => standard.IsAlive() ? standard : standard = DailyRewardsCalendar.Create();
}
