using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>
/// The active status effects of a character, one entry (a copy of <see cref="prefabStatusEffect"/>)
/// per effect, optionally only those of one kind. Entries come and go with the effects.
/// </summary>
public class StatusEffectsUI : Behaviour
{
    /// <summary>Which status effects the screen lists: all, or those of one kind.</summary>
    public enum StatusEffectType
    {
        All = -1,
        Positive = 0,
        Negative = 1,
        Other = 2,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    // Kept for screens built with it; which effects show is decided by show.
    public bool showAll = true;
    public StatusEffectType show = StatusEffectType.All;
    public GameObject? prefabStatusEffect;
    public Transform? container;
    [NonSerialized] public bool exitingApplication;
    [NonSerialized] public Stats? stats;
    [NonSerialized] public Dictionary<string, StatusEffectUI> statusEffects = new(StringComparer.Ordinal);

    // The ids in the order they were registered: entries that go are removed last registered first.
    [NonSerialized] private readonly List<string> registered = new();
    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected override void OnStarted()
    {
        stats = StatsTargets.StatsOf(target, GameObject, includeInactive: true);
        if (stats is null) return;
        listener = OnChangeStef;
        stats.AddOnChangeStef(listener);
        UpdateStatusEffectsUI();
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication || listener is null || !stats.IsAlive()) return;
        stats.RemoveOnChangeStef(listener);
        listener = null;
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    private void OnChangeStef(Stats.EventArgs args) => UpdateStatusEffectsUI();

    /// <summary>Redraws the entries of the effects that are active, adds the missing ones and drops the ended ones.</summary>
    public void UpdateStatusEffectsUI()
    {
        if (!stats.IsAlive()) return;
        var ids = show == StatusEffectType.All ? stats.GetStatusEffects() : stats.GetStatusEffects((StatusEffect.Type)(int)show);

        foreach (var id in ids)
        {
            if (statusEffects.TryGetValue(id, out var existing) && existing.IsAlive())
            {
                existing.UpdateStatusEffect();
                continue;
            }
            var entry = CreateEntry();
            if (entry is null) continue;
            if (!statusEffects.ContainsKey(id)) registered.Add(id);
            statusEffects[id] = entry;
            entry.Setup(stats, id);
        }

        for (var i = registered.Count - 1; i >= 0; i--)
        {
            var id = registered[i];
            if (ids.Contains(id)) continue;
            if (statusEffects.TryGetValue(id, out var gone) && gone.IsAlive()) Destroy(gone.GameObject);
            statusEffects.Remove(id);
            registered.RemoveAt(i);
        }
    }

    private StatusEffectUI? CreateEntry()
    {
        if (!prefabStatusEffect.IsAlive())
        {
            Log.Error("StatusEffectsUI: no entry template (prefabStatusEffect) is set", this);
            return null;
        }
        var copy = Instantiate(prefabStatusEffect, container.IsAlive() ? container : Transform);
        var entry = copy.GetComponentInChildren<StatusEffectUI>(includeInactive: true);
        if (entry is not null) return entry;
        Log.Error("StatusEffectsUI: the entry template carries no StatusEffectUI", this);
        Destroy(copy);
        return null;
    }
}
