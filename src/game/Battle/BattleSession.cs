using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The player never loses progress: the last profile is loaded at start, the game is saved every
/// 15 seconds, after purchases and boss rewards, and when the application quits. Also grants
/// the skill points of level-ups and puts the loaded state on screen.
/// </summary>
public sealed class BattleSession : Behaviour
{
    public const float AUTOSAVE_SECONDS = 15f;

    public static BattleSession? instance { get => SceneServices.Get<BattleSession>(); set => SceneServices.Set(value); }

    public EnemySelector? selector;
    public PlayerAutoAttack? attack;
    public LevelupAction? levelup;
    public Toggle? autoToggle;
    public TopBar? topBar;
    public LevelUpBanner? levelUpBanner;
    public OfflineRewards? offline;
    public BattlePreferences? preferences;
    public BossContainer? bossContainer;
    public BossPopup? bossPopup;
    public List<NormaSkillLevelupUI> statPanels = new();
    public List<PointSkillLevelupUI> skillPanels = new();

    [NonSerialized] private float sinceSave;
    [NonSerialized] private World? world;
    [NonSerialized] private Stats? heroStats;
    [NonSerialized] private Action<Stats.EventArgs>? statListener;
    [NonSerialized] private Action? preferencesListener;
    [NonSerialized] private Action<bool>? autosaveEnded;

    /// <summary>
    /// Set before the scene's first frame when no player is there (a profile file taken on the
    /// command line): nothing is loaded at start, nothing earned, and nothing saved at the quit.
    /// </summary>
    [NonSerialized] public bool withoutPlayer;

    /// <summary>True once the saved game (or a new one) is on screen.</summary>
    public bool Ready { get; private set; }

    public int Saves { get; private set; }

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        world = World.Current;
        world.Quitting += OnQuitting;
        heroStats = attack.IsAlive() ? attack.GetStatsSelf() : null;
        statListener ??= OnHeroStat;
        heroStats?.onChangeStat.AddListener(statListener);
        if (preferences.IsAlive()) preferences.onChange.AddListener(preferencesListener ??= RefreshPanels);
        StartRoutine(Begin());
    }

    protected override void OnDestroyed()
    {
        if (world is not null) world.Quitting -= OnQuitting;
        if (heroStats.IsAlive() && statListener is not null) heroStats.onChangeStat.RemoveListener(statListener);
        if (preferences.IsAlive() && preferencesListener is not null) preferences.onChange.RemoveListener(preferencesListener);
    }

    // One frame first, so that every save participant of the scene has started and registered.
    private IEnumerator Begin()
    {
        yield return null;
        if (SaveLoadManager.IsLoading) yield break;
        if (withoutPlayer || !SaveLoadManager.Instance!.LoadLast(AfterSavedLoad)) AfterLoad();
    }

    /// <summary>Loads a profile and puts it on screen; false when it has no save or a load is running.</summary>
    public bool Load(int profile)
    {
        var manager = SaveLoadManager.Instance!;
        if (SaveLoadManager.IsLoading || manager.GetProfileInfo(profile) is null) return false;
        LeavePopups();
        Ready = false;
        return manager.Load(profile, AfterSavedLoad);
    }

    /// <summary>A fresh game in the current profile: every save participant back to its starting values, then saved.</summary>
    public void StartNewGame()
    {
        if (SaveLoadManager.IsLoading) return;
        LeavePopups();
        ResetAll();
        AfterLoad();
        SaveNow();
    }

    /// <summary>
    /// Puts the records of a profile file into <paramref name="profile"/> and plays it. The file is
    /// read and checked whole first: when it is refused nothing changes.
    /// </summary>
    public ProfileTransfer.Result Import(int profile, string path)
    {
        if (SaveLoadManager.IsLoading || !Ready) return new ProfileTransfer.Result(false, "The game is busy loading; try the import again.");
        var read = ProfileTransfer.Read(path, out var records);
        if (!read.Ok)
        {
            Log.Warning("Import refused: " + read.Message, this);
            return read;
        }
        var manager = SaveLoadManager.Instance!;
        var previous = SaveLoadManager.ActiveProfile;
        LeavePopups();
        manager.SetCurrentProfile(profile);
        ResetAll();
        try
        {
            // By name, after the change of profile: a part made afresh for the profile takes its record too.
            ProfileTransfer.Apply(records);
        }
        catch (Exception e)
        {
            // Nothing was written yet: the saved game of the profile that was playing comes back.
            Log.Exception(e, this);
            manager.SetCurrentProfile(previous);
            Load(previous);
            return new ProfileTransfer.Result(false, $"The file '{path}' could not be applied: {e.Message}");
        }
        AfterLoad();
        SaveNow();
        return new ProfileTransfer.Result(true, $"Profile {profile + 1} imported from {path}.");
    }

    // The earnings on screen are paid to the profile they belong to before it is left.
    private void LeavePopups()
    {
        if (bossPopup.IsAlive()) bossPopup.GameObject.SetActive(false);
        ClaimOffline();
    }

    // Every save participant back to its starting values.
    private void ResetAll()
    {
        foreach (var entry in SaveLoadManager.Instance!.Registry.ToArray())
        {
            if (entry.IsDestroyed) continue;
            try
            {
                entry.target.ResetData();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    // A saved profile on screen: what auto-attack earned since its last save is offered.
    private void AfterSavedLoad()
    {
        AfterLoad();
        var info = SaveLoadManager.Instance?.GetProfileInfo(SaveLoadManager.ActiveProfile);
        if (offline.IsAlive() && info is not null) offline.OfferSinceLastPaid(info.date);
    }

    private void AfterLoad()
    {
        if (selector.IsAlive()) selector.afterGameLoaded();
        if (attack.IsAlive())
        {
            attack.syncVariableIsAutoAttack();
            attack.UpdateStat(null);
            if (autoToggle.IsAlive()) autoToggle.SetIsOnWithoutNotify(attack.isAutoAttack);
        }
        // Levels restored by the load were earned before; only later level-ups grant points.
        var stats = attack.IsAlive() ? attack.GetStatsSelf() : null;
        if (levelup.IsAlive() && stats is not null) levelup.levelBefore = stats.GetStat(HeroStats.LEVEL);
        RefreshPanels();
        if (topBar.IsAlive()) topBar.Snap();
        if (levelUpBanner.IsAlive()) levelUpBanner.Settle();
        sinceSave = 0f;
        Ready = true;
    }

    /// <summary>Redraws the upgrade, skill and boss panels (after a load or a change of language).</summary>
    public void RefreshPanels()
    {
        foreach (var panel in statPanels) panel.refreshUI();
        foreach (var panel in skillPanels) panel.UpdateStatUI();
        if (!bossContainer.IsAlive() || !bossContainer.is_started) return;
        foreach (var copy in bossContainer.bossPanels)
        {
            var panel = copy.IsAlive() ? copy.GetComponent<BossPanel>() : null;
            if (panel.IsAlive()) panel.init(panel.Boss);
        }
        bossContainer.refreshUI();
    }

    private void OnHeroStat(Stats.EventArgs args)
    {
        if (SaveLoadManager.IsLoading || !levelup.IsAlive() || !heroStats.IsAlive()) return;
        // The grant sets its level first, so the change it makes itself is not a second level-up.
        if (heroStats.GetStat(HeroStats.LEVEL) != levelup.levelBefore) levelup.levelChangedAndGetStat();
    }

    protected override void OnUpdate()
    {
        if (!Ready) return;
        sinceSave += Time.UnscaledDeltaTime;
        if (sinceSave >= AUTOSAVE_SECONDS) Autosave();
    }

    /// <summary>The last autosave asked for; it says when it has been written and whether it was.</summary>
    public SaveRequest? LastAutosave { get; private set; }

    /// <summary>
    /// Saves without holding up the frame: the records are taken now and written by the
    /// background writer. A failure is logged by the save/load manager; the next autosave tries again.
    /// </summary>
    public SaveRequest? Autosave()
    {
        if (!Ready || SaveLoadManager.IsLoading) return null;
        sinceSave = 0f;
        var manager = SaveLoadManager.Instance;
        if (manager is null) return null;
        var request = manager.SaveInBackground(SaveLoadManager.ActiveProfile);
        request.OnCompleted(autosaveEnded ??= saved =>
        {
            if (saved) Saves++;
        });
        LastAutosave = request;
        return request;
    }

    public bool SaveNow()
    {
        if (!Ready || SaveLoadManager.IsLoading) return false;
        sinceSave = 0f;
        var manager = SaveLoadManager.Instance;
        if (manager is null) return false;
        var saved = manager.Save(SaveLoadManager.ActiveProfile);
        if (saved) Saves++;
        return saved;
    }

    // A reward the player won (and may have doubled with an advertisement) is theirs even when the
    // window closes over its popup: it is paid before the last save.
    // Earnings on screen belong to the profile they were computed for: paid before it is left.
    private void ClaimOffline()
    {
        if (offline.IsAlive() && offline.Pending) offline.Claim();
    }

    private void OnQuitting()
    {
        if (withoutPlayer) return;
        if (bossPopup.IsAlive() && bossPopup.RewardPending) bossPopup.getReward();
        ClaimOffline();
        SaveNow();
    }
}
