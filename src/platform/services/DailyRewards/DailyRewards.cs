namespace Quillon.Services;

/// <summary>The daily-rewards package the game talks to; by default a calendar made on first use in the running world.</summary>
public static class DailyRewards
{
    private static OutsideService<IDailyRewards, DailyRewardsCalendar> Slot => OutsideService<IDailyRewards, DailyRewardsCalendar>.OfCurrentWorld;

    /// <summary>The package in use; assign another (or null to go back to the standard one).</summary>
    public static IDailyRewards Current
    {
        get => Slot.Current(DailyRewardsCalendar.Create);
        set => Slot.Assign(value);
    }

    /// <summary>The standard calendar of the running world, made when first asked for.</summary>
    public static DailyRewardsCalendar Standard => Slot.Standard(DailyRewardsCalendar.Create);
}
