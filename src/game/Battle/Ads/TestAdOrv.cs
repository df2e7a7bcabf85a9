using Quillon.Engine;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>Shows an advertisement of the default placement and only logs how it ended: for trying the service.</summary>
public class TestAdOrv : Behaviour, IAdvertisingListener
{
    public string gameId = "quillon-battle";
    public string myPlacementId = "ResetSkillPoint";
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

    public void startAd() => AdServices.Current.Show();

    // Whether the ready placement is myPlacementId does not matter to a component that only logs.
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
                Log.Info("ad error. reward :( ", this);
                break;
            case AdResult.Skipped:
                Log.Info("ad skipped. no reward", this);
                break;
            case AdResult.Finished:
                Log.Info("ad finished. reward", this);
                break;
        }
    }
}
