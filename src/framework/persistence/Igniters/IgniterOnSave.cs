namespace Quillon.Core;

/// <summary>Fires at the start of every save, before any record is taken, with its own object as invoker.</summary>
public class IgniterOnSave : Igniter
{
    private Action<int>? handler;

    protected override void OnStarted()
    {
        var manager = SaveLoadManager.Instance;
        if (manager is null) return;
        handler ??= _ => ExecuteTrigger(GameObject);
        manager.onSave.AddListener(handler);
    }

    protected override void OnDestroyed()
    {
        if (handler is null || isExitingApplication || SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        SaveLoadManager.Instance!.onSave.RemoveListener(handler);
    }
}
