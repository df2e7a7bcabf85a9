using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.UIComponents;

/// <summary>Adds every claimed daily reward to a running total kept in the preferences store.</summary>
public class IntegrationDailyRewards : DailyRewardListener
{
    public const string KEY = "BR_YIEFQX_ORZ";

    protected override void OnClaim(int day, int reward)
    {
        Log.Info($"Daily reward claimed: day {day}", this);
        var amount = Calendar.RewardForDay(day);
        Log.Info($"Daily reward of day {day}: {amount}", this);
        var store = World.Current.Preferences;
        var total = (long)store.GetInt(KEY, 0) + amount;
        store.SetInt(KEY, (int)System.Math.Clamp(total, int.MinValue, int.MaxValue));
        store.Save();
    }
}
