using Quillon.Engine;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>
/// Talks to the rewarded-advertisement service: shows the boss-reward advertisement and hands out
/// its reward when the service reports the result. Also the entry point of the skill-point refund.
/// </summary>
public class AdManagerOrv : Behaviour, IAdvertisingListener
{
    public static AdManagerOrv? instance { get => SceneServices.Get<AdManagerOrv>(); set => SceneServices.Set(value); }

    public string gameId = "quillon-battle";
    public bool testMode = true;
    public const string resetSkillPlacementId = "ResetSkillPoint";
    public const string bossRewardx2PlacementId = "BossReward";

    [NonSerialized] private IAdvertisingService? service;
    [NonSerialized] private bool exitingApplication;

    protected override void OnStarted()
    {
        instance = this;
        service = AdServices.Current;
        service.AddListener(this);
        service.Initialize(gameId, testMode);
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication || service is null) return;
        if (service is not EngineObject owner || owner.IsAlive()) service.RemoveListener(this);
        service = null;
    }

    public void showBossRewardx2PlacementId() => AdServices.Current.Show(bossRewardx2PlacementId);

    /// <summary>The skill-reset button: refunds at once, with no advertisement.</summary>
    public void showResetSkillPointAd()
    {
        var player = PlayerAutoAttack.instance;
        if (player.IsAlive()) player.resetSkillPoint();
    }

    public void OnReady(string placement)
    {
    }

    public void OnStart(string placement)
    {
    }

    public void OnError(string message)
    {
    }

    public void OnFinish(string placement, AdResult result)
    {
        switch (result)
        {
            case AdResult.Failed:
                // A failed advertisement is the service's fault, not the player's: it still pays.
                Log.Info("ad error. reward :( ", this);
                Grant(placement);
                break;
            case AdResult.Skipped:
                Log.Info("ad skipped. no reward", this);
                break;
            case AdResult.Finished:
                Log.Info("ad finished. reward", this);
                Grant(placement);
                break;
        }
    }

    private static void Grant(string placement)
    {
        switch (placement)
        {
            case resetSkillPlacementId:
                var player = PlayerAutoAttack.instance;
                if (player.IsAlive()) player.resetSkillPoint();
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
