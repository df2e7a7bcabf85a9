namespace Quillon.Services;

/// <summary>
/// A seven-day reward calendar: one claim per calendar day; claiming on consecutive days walks
/// the days 1 to 7 (then starts over at day 1); missing a day starts again at day 1.
/// </summary>
public interface IDailyRewards
{
    /// <summary>Raised after a claim with the claimed day (1 to 7) and that day's reward.</summary>
    event Action<int, int>? Claimed;

    /// <summary>The reward of a day (1 to 7); 0 for a day outside the table.</summary>
    int RewardForDay(int day);

    /// <summary>Today's reward has not been claimed yet.</summary>
    bool CanClaimToday { get; }

    /// <summary>The day today counts as: the one to claim, or the one claimed today.</summary>
    int CurrentDay { get; }

    /// <summary>How many days of the current run are claimed (ticked on the calendar).</summary>
    int ClaimedDays { get; }

    /// <summary>Claims today's reward; false when it was claimed already.</summary>
    bool Claim();

    bool IsOpen { get; }

    /// <summary>Shows the calendar popup.</summary>
    void Open();

    void Close();
}
