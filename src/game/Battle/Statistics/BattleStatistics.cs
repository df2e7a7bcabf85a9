using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>What the player has done with a profile, counted live and saved with it.</summary>
public sealed class BattleStatistics : Behaviour, IGameSave, IGameSaveChanges, IGameSaveChecks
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

        /// <summary>The latest time offline earnings have been paid up to (<see cref="OfflineClock"/>).</summary>
        public string offlinePaidUntil = "";
    }

    public Record counts = new();

    [NonSerialized] private bool registered;
    [NonSerialized] private Action<int>? saving;

    protected override void OnEnabled() => instance = this;

    protected override void OnStarted()
    {
        if (registered) return;
        registered = true;
        var manager = SaveLoadManager.Instance;
        manager?.Initialize(this, SaveLoadManager.Priority.Normal, false);
        manager?.onSave.AddListener(saving ??= OnSaving);
    }

    protected override void OnDestroyed()
    {
        if (SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        if (saving is not null) SaveLoadManager.Instance!.onSave.RemoveListener(saving);
        SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    // Time played is paid up to now; earnings on screen and not claimed yet keep the stamp where they
    // start. The stamp moves in steps of the shortest absence that earns, so a save that changes
    // nothing else still writes nothing, and at most that much is paid twice.
    private void OnSaving(int profile)
    {
        if (OfflineRewards.instance is { Pending: true } offer && offer.IsAlive()) return;
        var now = SavesData.Now();
        if (OfflineClock.TryRead(counts.offlinePaidUntil, out var paid) && (now - paid).TotalSeconds < OfflineEarnings.MIN_SECONDS) return;
        counts.offlinePaidUntil = OfflineClock.Later(counts.offlinePaidUntil, now);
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
        watch.Add(record.offlinePaidUntil);
    }

    public void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is null) return;
        if (generic is not Record record) throw new InvalidCastException($"The battle statistics cannot load a {generic.GetType().Name} record.");
        counts = record;
        counts.offlinePaidUntil ??= "";
    }

    /// <summary>Every count is 0 or more and every time finite; a value outside is refused and put back to 0.</summary>
    public void CheckRecord(object record, List<string> refused)
    {
        if (record is not Record r) return;
        r.secondsPlayed = Seconds(r.secondsPlayed, "secondsPlayed", refused);
        r.highestHit = Seconds(r.highestHit, "highestHit", refused);
        r.offlineSecondsClaimed = Seconds(r.offlineSecondsClaimed, "offlineSecondsClaimed", refused);
        r.enemiesDefeated = Count(r.enemiesDefeated, "enemiesDefeated", refused);
        r.bossesDefeated = Count(r.bossesDefeated, "bossesDefeated", refused);
        r.bossesLost = Count(r.bossesLost, "bossesLost", refused);
        r.criticalHits = Count(r.criticalHits, "criticalHits", refused);
        r.goldEarned = Count(r.goldEarned, "goldEarned", refused);
        r.goldSpent = Count(r.goldSpent, "goldSpent", refused);
        r.skillsCast = Count(r.skillsCast, "skillsCast", refused);
        r.adsWatched = Count(r.adsWatched, "adsWatched", refused);
        if (!string.IsNullOrEmpty(r.offlinePaidUntil) && !OfflineClock.TryRead(r.offlinePaidUntil, out _))
        {
            // Kept as it is: an unreadable stamp earns nothing until the next save puts the clock in.
            refused.Add($"offlinePaidUntil \"{r.offlinePaidUntil}\" is not a time; nothing is earned offline from it");
        }
    }

    private static double Seconds(double value, string name, List<string> refused)
    {
        if (double.IsFinite(value) && value >= 0) return value;
        refused.Add($"{name} {value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} is outside 0..{double.MaxValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
        return 0;
    }

    private static long Count(long value, string name, List<string> refused)
    {
        if (value >= 0) return value;
        refused.Add($"{name} {value} is outside 0..{long.MaxValue}");
        return 0;
    }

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
