using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>The player's choices for a profile (number notation, the guide, auto-cast), saved with it.</summary>
public sealed class BattlePreferences : Behaviour, IGameSave, IGameSaveChanges
{
    public const string UNIQUE_NAME = "battle-preferences";

    public static BattlePreferences? instance { get => SceneServices.Get<BattlePreferences>(); set => SceneServices.Set(value); }

    [Serializable]
    public sealed class Record
    {
        public bool scientific;
        public bool guide = true;
        /// <summary>One bit for each guide hint already shown.</summary>
        public int guideSeen;
        public bool autoCast;
    }

    public Record choices = new();

    /// <summary>Raised after any choice changes (a load included): the screens redraw their numbers.</summary>
    public Signal onChange = new();

    [NonSerialized] private bool registered;

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        Apply();
        if (registered) return;
        registered = true;
        SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    protected override void OnDestroyed()
    {
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public bool Scientific
    {
        get => choices.scientific;
        set
        {
            choices.scientific = value;
            Apply();
        }
    }

    public void Changed() => Apply();

    // The formatter reads the notation from the world; everything on screen is redrawn.
    private void Apply()
    {
        NumberFormatter.Scientific = choices.scientific;
        onChange.Invoke();
    }

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(Record);

    public object? GetSaveData() => choices;

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>Grows whenever a choice differs from the last look, however it was set, and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        var record = choices;
        watch.Add(record);
        if (record is null) return;
        watch.Add(record.scientific);
        watch.Add(record.guide);
        watch.Add(record.guideSeen);
        watch.Add(record.autoCast);
    }

    public void ResetData()
    {
        changes.Count();
        choices = new Record();
        Apply();
    }

    public void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not Record record) throw new InvalidCastException($"The battle preferences cannot load a {generic.GetType().Name} record.");
        choices = record;
        Apply();
    }
}
