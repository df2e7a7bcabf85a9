namespace Quillon.Core;

/// <summary>Fires when a full load has restored every participant, before the load's callback, with its own object as invoker.</summary>
public class IgniterOnLoad : Igniter
{
    private Action<int>? handler;

    protected override void OnStarted()
    {
        var manager = SaveLoadManager.Instance;
        if (manager is null) return;
        handler ??= _ => ExecuteTrigger(GameObject);
        manager.onLoad.AddListener(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler is null || isExitingApplication || SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        SaveLoadManager.Instance!.onLoad.RemoveListener(handler);
    }
}
