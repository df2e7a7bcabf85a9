using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.Storage;

namespace Quillon.Samples.Adventure;

/// <summary>
/// Keeps the field between runs through the save system: the bag, the merchant's stock, the chests'
/// contents and lids, the gate and the player's place are save participants, written every
/// <see cref="AUTOSAVE_SECONDS"/> seconds and when the application quits, and loaded when the field
/// opens. The field's records live in a store of their own in the data folder, so the battle's
/// profiles never see them (and its "load the last profile" never picks the field's).
/// </summary>
public sealed class AdventureSave : Behaviour
{
    public const string STORE_FILE = "adventure.db";
    public const int PROFILE = 0;
    public const float AUTOSAVE_SECONDS = 15f;

    /// <summary>A stable identifier for a participant of the field, 36 characters like a generated one.</summary>
    public static string Gid(string name) => ("adventure-" + name).PadRight(36, '0')[..36];

    [NonSerialized] private PreferencesStore? store;
    [NonSerialized] private IDataProvider? previousProvider;
    [NonSerialized] private bool previousSaveScenes;
    [NonSerialized] private World? world;
    [NonSerialized] private float sinceSave;

    /// <summary>True once the saved field (or a new one) is in place; saves wait for it.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the field's store and makes it the save system's back end while the field is open.</summary>
    public static AdventureSave Build()
    {
        var save = new GameObject("Adventure Save").AddComponent<AdventureSave>();
        save.UseOwnStore();
        return save;
    }

    private void UseOwnStore()
    {
        world = World.Current;
        var manager = SaveLoadManager.Instance!;
        manager.FlushSaves();
        var general = DatabaseGeneral.Load();
        previousProvider = general.GetDataProvider();
        previousSaveScenes = general.saveScenes;
        store = world.Options.DataDirectory is { } dir
            ? PreferencesStore.OpenFile(Path.Combine(dir, STORE_FILE))
            : PreferencesStore.OpenInMemory();
        var provider = Asset.CreateDefault<AdventureDataProvider>();
        provider.store = store;
        general.ChangeDataProvider(provider);
        // The field is one scene: a load restores its participants where they stand, without reloading it.
        general.saveScenes = false;
        ReadProfiles(manager);
    }

    // The profile table is read from the back end in use.
    private static void ReadProfiles(SaveLoadManager manager)
    {
        manager.onSave.RemoveListener(manager.savesData.OnSave);
        manager.savesData = new SavesData();
        manager.onSave.AddListener(manager.savesData.OnSave);
    }

    protected override void OnStarted()
    {
        world ??= World.Current;
        world.Quitting += OnQuitting;
        StartRoutine(Begin());
    }

    // One frame first, so that every participant of the field has started and registered.
    private IEnumerator Begin()
    {
        yield return null;
        var manager = SaveLoadManager.Instance!;
        if (SaveLoadManager.IsLoading) yield break;
        if (manager.GetProfileInfo(PROFILE) is null || !manager.Load(PROFILE, AfterLoad)) AfterLoad();
    }

    private void AfterLoad()
    {
        sinceSave = 0f;
        Ready = true;
    }

    protected override void OnUpdate()
    {
        if (!Ready) return;
        sinceSave += Time.UnscaledDeltaTime;
        if (sinceSave < AUTOSAVE_SECONDS) return;
        sinceSave = 0f;
        if (!SaveLoadManager.IsLoading) SaveLoadManager.Instance?.SaveInBackground(PROFILE);
    }

    /// <summary>Writes the field now; false while it is still loading.</summary>
    public bool SaveNow()
    {
        if (!Ready || SaveLoadManager.IsLoading || SaveLoadManager.Instance is not { } manager) return false;
        sinceSave = 0f;
        return manager.Save(PROFILE);
    }

    private void OnQuitting() => SaveNow();

    // Leaving the field gives the save system its own back end again.
    protected override void OnDestroyed()
    {
        if (world is not null) world.Quitting -= OnQuitting;
        // No write may still be on its way to the store about to close.
        if (SaveLoadManager.HasInstance) SaveLoadManager.Instance!.FlushSaves();
        if (SaveLoadManager.HasInstance && !SaveLoadManager.IsExiting)
        {
            var manager = SaveLoadManager.Instance!;
            var general = DatabaseGeneral.Load();
            if (previousProvider.IsAlive()) general.ChangeDataProvider(previousProvider);
            general.saveScenes = previousSaveScenes;
            ReadProfiles(manager);
        }
        store?.Dispose();
        store = null;
    }
}

/// <summary>The save system's back end over the field's own store.</summary>
public sealed class AdventureDataProvider : IDataProvider
{
    [NonSerialized] public PreferencesStore? store;

    private PreferencesStore Store => store ?? throw new InvalidOperationException("The field's store is closed.");

    public override string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public override void SetString(string key, string value) => Store.SetString(key, value);

    public override void DeleteAll() => Store.DeleteAll();

    public override void DeleteKey(string key) => Store.DeleteKey(key);

    public override bool HasKey(string key) => Store.HasKey(key);

    public override void Save() => Store.Save();

    public override void Save(string versionGroup, int keepVersions) => Store.Save(versionGroup, keepVersions);

    public override Action TakeSave(string versionGroup, int keepVersions) => Store.TakeCommit(versionGroup, keepVersions).Write;
}
