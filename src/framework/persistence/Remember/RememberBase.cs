namespace Quillon.Core;

/// <summary>
/// Base of the ready-made save participants a designer adds to a scene object. Registers when it
/// starts; when destroyed during play the manager keeps its last record.
/// </summary>
public abstract class RememberBase : GlobalID, IGameSave, IGameSaveChanges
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

    /// <summary>Counts its loads and resets; each kind lists what its record holds.</summary>
    [NonSerialized] protected readonly ChangeWatch changes = new();

    /// <summary>Grows whenever what the record would hold differs from the last look, and with every load and reset.</summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    /// <summary>Adds every value the record would hold; allocates nothing.</summary>
    protected abstract void DescribeSavedState(ChangeWatch watch);

    public abstract string GetUniqueName();

    public abstract Type GetSaveDataType();

    public abstract object? GetSaveData();

    public abstract void ResetData();

    public abstract void OnLoad(object? generic);
}
