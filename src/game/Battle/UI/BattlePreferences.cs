using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Game;

/// <summary>The player's choices for a profile (number notation, the guide, auto-cast), saved with it.</summary>
public sealed class BattlePreferences : Behaviour, IGameSave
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

    public void ResetData()
    {
        choices = new Record();
        Apply();
    }

    public void OnLoad(object? generic)
    {
        if (generic is null) return;
        if (generic is not Record record) throw new InvalidCastException($"The battle preferences cannot load a {generic.GetType().Name} record.");
        choices = record;
        Apply();
    }
}
