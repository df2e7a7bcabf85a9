/*
 * Holds the running totals of a profile and takes part in saving under a fixed unique name. Battle
 * code reports through the static Hit and Count methods, which find the live instance and do
 * nothing without one, so callers need no check. The save system takes the record from
 * GetSaveData, returns one through OnLoad, and reads ChangeCount to see whether anything differs.
 * ResetData and OnLoad swap the whole record, so read counts afresh instead of keeping a reference
 * to it.
 */
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Game;

/// <summary>What the player has done with a profile, counted live and saved with it.</summary>
public sealed class BattleStatistics : Behaviour, IGameSave, IGameSaveChanges
{
    public const string UNIQUE_NAME = "battle-statistics";

    public static BattleStatistics? instance { get => SceneServices.Get<BattleStatistics>(); set => SceneServices.Set(value); }

    /// <summary>The record saved with the profile.</summary>
    [Serializable]
    public sealed class Record
    {
        public double secondsPlayed;
        public long enemiesDefeated;
        public long bossesDefeated;
        public long bossesLost;
        public double highestHit;
        public long criticalHits;
        public long goldEarned;
        public long goldSpent;
        public long skillsCast;
        public long adsWatched;
        public double offlineSecondsClaimed;
    }

    public Record counts = new();

    [NonSerialized] private bool registered;

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        // Guards against registering with the save manager twice.
        if (registered) return;
        registered = true;
        SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    protected override void OnDestroyed()
    {
        // While the game is exiting, or once the manager is gone, there is nothing to sign off
        // from.
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    /// <summary>
    /// Unscaled time keeps counting at real speed when the game's time scale is slowed or zero.
    /// </summary>
    protected override void OnUpdate() => counts.secondsPlayed += Time.UnscaledDeltaTime;

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(Record);

    /// <summary>
    /// This is the live record, not a copy, so it keeps changing after the call.
    /// </summary>
    public object? GetSaveData() => counts;

    public void ResetData()
    {
        changes.Count();
        counts = new Record();
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever a count differs from the last look, and with every load. The seconds played
    /// grow every frame the statistics run, so while they run every save takes the record.
    /// </summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        var record = counts;
        // The record itself is added before its fields, and a field added to Record needs its own
        // line below to be noticed as a change.
        watch.Add(record);
        if (record is null) return;
        watch.Add(record.secondsPlayed);
        watch.Add(record.enemiesDefeated);
        watch.Add(record.bossesDefeated);
        watch.Add(record.bossesLost);
        watch.Add(record.highestHit);
        watch.Add(record.criticalHits);
        watch.Add(record.goldEarned);
        watch.Add(record.goldSpent);
        watch.Add(record.skillsCast);
        watch.Add(record.adsWatched);
        watch.Add(record.offlineSecondsClaimed);
    }

    public void OnLoad(object? generic)
    {
        changes.Count();
        // With no record to load the present counts stay; clearing them is the work of ResetData.
        if (generic is null) return;
        if (generic is not Record record) throw new InvalidCastException($"The battle statistics cannot load a {generic.GetType().Name} record.");
        // A damaged record never shows negative counts.
        counts = record;
        // A NaN would never leave by itself: adding seconds to it gives NaN, and no hit compares
        // greater than it. Positive turns NaN, infinities and negatives into 0.
        counts.secondsPlayed = Positive(counts.secondsPlayed);
        counts.highestHit = Positive(counts.highestHit);
        counts.offlineSecondsClaimed = Positive(counts.offlineSecondsClaimed);
    }

    private static double Positive(double value) => double.IsFinite(value) && value > 0 ? value : 0;

    // What the battle tells it.

    public static void Hit(float damage, bool critical)
    {
        var s = instance;
        if (!s.IsAlive()) return;
        if (damage > s.counts.highestHit) s.counts.highestHit = damage;
        if (critical) s.counts.criticalHits++;
    }

    public static void Count(Action<Record> change)
    {
        var s = instance;
        if (s.IsAlive()) change(s.counts);
    }

    /// <summary>
    /// Passing the value as an argument lets the caller use a static lambda, which captures
    /// nothing, as NormaSkillLevelupUI does with the price.
    /// </summary>
    public static void Count<T>(T value, Action<Record, T> change)
    {
        var s = instance;
        if (s.IsAlive()) change(s.counts, value);
    }
}
