using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>
/// Talks to the rewarded-advertisement service: shows the boss-reward advertisement and hands out
/// its reward when the service reports the result. Also the entry point of the skill-point refund.
/// </summary>
public class AdManagerOrv : AdListener
{
    public static AdManagerOrv? instance { get => SceneServices.Get<AdManagerOrv>(); set => SceneServices.Set(value); }

    public const string resetSkillPlacementId = "ResetSkillPoint";
    public const string bossRewardx2PlacementId = "BossReward";

    protected override void OnStarted()
    {
        instance = this;
        base.OnStarted();
    }

    public void showBossRewardx2PlacementId() => AdServices.Current.Show(bossRewardx2PlacementId);

    /// <summary>The skill-reset button: refunds at once, with no advertisement.</summary>
    public void showResetSkillPointAd()
    {
        var player = PlayerAutoAttack.instance;
        if (player.IsAlive()) player.resetSkillPoint();
    }

    protected override void Rewarded(string placement)
    {
        switch (placement)
        {
            case resetSkillPlacementId:
                var player = PlayerAutoAttack.instance;
                if (player.IsAlive()) player.resetSkillPoint();
                break;
            case OfflineRewards.PLACEMENT:
                var offline = OfflineRewards.instance;
                if (offline.IsAlive()) offline.AdWatched();
                break;
            case bossRewardx2PlacementId:
                var popup = BossPopup.instance;
                if (!popup.IsAlive()) break;
                popup.isX2 = true;
                popup.refreshUI();
                break;
        }
    }
}
