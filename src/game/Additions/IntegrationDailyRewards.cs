using Quillon.Engine;
using Quillon.Services;

namespace Quillon.UIComponents;

/// <summary>Adds every claimed daily reward to a running total kept in the preferences store.</summary>
public class IntegrationDailyRewards : Behaviour
{
    public const string KEY = "BR_YIEFQX_ORZ";

    private IDailyRewards? subscribed;

    protected override void OnEnabled()
    {
        subscribed = DailyRewards.Current;
        subscribed.Claimed += OnClaim;
    }

    protected override void OnDisabled()
    {
        if (subscribed is not null) subscribed.Claimed -= OnClaim;
        subscribed = null;
    }

    private void OnClaim(int day, int reward)
    {
        Log.Info($"Daily reward claimed: day {day}", this);
        var amount = (subscribed ?? DailyRewards.Current).RewardForDay(day);
        Log.Info($"Daily reward of day {day}: {amount}", this);
        var store = World.Current.Preferences;
        var total = (long)store.GetInt(KEY, 0) + amount;
        store.SetInt(KEY, (int)System.Math.Clamp(total, int.MinValue, int.MaxValue));
        store.Save();
    }
}
