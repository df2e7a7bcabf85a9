using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Localization;

/// <summary>
/// Holds the language texts are shown in for the whole run; saves it under "localization".
/// </summary>
public class LocalizationManager : Singleton<LocalizationManager>, IGameSave, IGameSaveChanges, IGameSaveChecks
{
    public const string UNIQUE_NAME = "localization";

    /// <summary>The stored form of the current language.</summary>
    [Serializable]
    public class LanguageSaveData
    {
        public int language = (int)SystemLanguage.Unknown;

        public LanguageSaveData()
        {
        }

        public LanguageSaveData(SystemLanguage language) => this.language = (int)language;
    }

    [NonSerialized] public DatabaseLocalization? databaseLocalization;
    public SystemLanguage currentLanguage = SystemLanguage.Unknown;
    public Signal onChangeLanguage = new();

    [NonSerialized] private bool registered;

    protected override void OnCreate() => RequireInit();

    // Also reached by an instance adopted from a scene, which skips the creation step.
    private DatabaseLocalization RequireInit()
    {
        if (databaseLocalization is not null) return databaseLocalization;
        databaseLocalization = IDatabase.LoadDatabaseCopy<DatabaseLocalization>();
        currentLanguage = databaseLocalization.GetMainLanguage();
        if (!registered)
        {
            // The language is set first: the save/load manager may hand over a saved one at once.
            var saves = SaveLoadManager.Instance;
            if (saves is not null)
            {
                registered = true;
                saves.Initialize(this, SaveLoadManager.Priority.Normal, false);
            }
        }
        return databaseLocalization;
    }

    public SystemLanguage GetCurrentLanguage() => currentLanguage;

    /// <summary>Switches to a language the game offers and tells every listener, even when it is the current one.</summary>
    public void ChangeLanguage(SystemLanguage language)
    {
        if (!RequireInit().HasLanguage(language))
        {
            Log.Warning($"Language {language} not available", this);
            return;
        }
        currentLanguage = language;
        onChangeLanguage.Invoke();
    }

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(LanguageSaveData);

    public object? GetSaveData() => new LanguageSaveData(currentLanguage);

    public void ResetData()
    {
        changes.Count();
        currentLanguage = RequireInit().GetMainLanguage();
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    // The language is added as a number: an enum would be boxed, and a boxed value compares by identity.
    /// <summary>Grows whenever the language differs from the last look, however it was set, and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (manager, watch) => watch.Add((long)manager.currentLanguage));

    // Widgets keep their texts after a load until they are enabled again or the language changes.
    public void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not LanguageSaveData record)
            throw new InvalidCastException($"The localization manager cannot load a {generic.GetType().Name} record.");
        RequireInit();
        var language = (SystemLanguage)record.language;
        currentLanguage = Enum.IsDefined(language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>A stored language must be one of the languages there are (or none); any other number is refused.</summary>
    public void CheckRecord(object record, List<string> refused)
    {
        if (record is not LanguageSaveData data || Enum.IsDefined((SystemLanguage)data.language)) return;
        refused.Add($"language {data.language} is no language; none is taken");
        data.language = (int)SystemLanguage.Unknown;
    }
}
