using Quillon.Engine.Objects;
using Quillon.Services;

namespace Quillon.UIComponents;

/// <summary>Hears every daily reward claimed while it is enabled, from the calendar current when it was enabled.</summary>
public abstract class DailyRewardListener : Behaviour
{
    [NonSerialized] private IDailyRewards? subscribed;

    /// <summary>The calendar it listens to while enabled.</summary>
    protected IDailyRewards Calendar => subscribed ?? DailyRewards.Current;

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

    protected abstract void OnClaim(int day, int reward);
}
