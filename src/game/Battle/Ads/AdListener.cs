using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>
/// A component that starts the rewarded-advertisement service and hears how each advertisement
/// ended: it logs the ending, and a finished or failed one earns its placement's reward.
/// </summary>
public abstract class AdListener : Behaviour, IAdvertisingListener
{
    public string gameId = "quillon-battle";
    public bool testMode = true;

    [NonSerialized] private IAdvertisingService? service;
    [NonSerialized] private bool exitingApplication;

    protected override void OnStarted()
    {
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
                Rewarded(placement);
                break;
            case AdResult.Skipped:
                Log.Info("ad skipped. no reward", this);
                break;
            case AdResult.Finished:
                Log.Info("ad finished. reward", this);
                BattleStatistics.Count(static r => r.adsWatched++);
                Rewarded(placement);
                break;
        }
    }

    /// <summary>The reward of an advertisement that finished (or failed through no fault of the player's).</summary>
    protected abstract void Rewarded(string placement);
}
