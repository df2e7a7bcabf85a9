namespace Quillon.Core;

/// <summary>
/// Base of the ready-made save participants a designer adds to a scene object. Registers when it
/// starts; when destroyed during play the manager keeps its last record.
/// </summary>
public abstract class RememberBase : GlobalID, IGameSave
{
    [NonSerialized]
    public bool isDestroyed;

    protected override void OnStarted()
    {
        if (exitingApplication) return;
        SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        isDestroyed = true;
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public abstract string GetUniqueName();

    public abstract Type GetSaveDataType();

    public abstract object? GetSaveData();

    public abstract void ResetData();

    public abstract void OnLoad(object? generic);
}
