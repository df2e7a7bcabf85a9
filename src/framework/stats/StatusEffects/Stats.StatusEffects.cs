using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>True when the asset is set and at least <paramref name="amount"/> instances of it are active.</summary>
    public bool HasStatusEffect(StatusEffectAsset? statusEffect, int amount = 1)
    {
        if (!statusEffect.IsAlive()) return false;
        RequireInit(false);
        var entry = FindStef(statusEffect.uniqueID);
        return entry is not null && entry.listStatus.Count >= amount;
    }

    /// <summary>Unique ids of the status effects with at least one active instance, in table order.</summary>
    public List<string> GetStatusEffects()
    {
        RequireInit(false);
        var ids = new List<string>();
        var table = runtimeStefsData!;
        for (var i = 0; i < table.Count; i++)
            if (table.ValueAt(i).listStatus.Count > 0) ids.Add(table.KeyAt(i));
        return ids;
    }

    public List<string> GetStatusEffects(StatusEffect.Type type)
    {
        RequireInit(false);
        var ids = new List<string>();
        var table = runtimeStefsData!;
        for (var i = 0; i < table.Count; i++)
        {
            var entry = table.ValueAt(i);
            if (entry.listStatus.Count > 0 && entry.statusEffect.statusEffect.type == type) ids.Add(table.KeyAt(i));
        }
        return ids;
    }

    public string GetStatusEffectTitle(string uniqueID) => FindStef(uniqueID)?.statusEffect.statusEffect.title?.GetText() ?? "";

    public string GetStatusEffectDescription(string uniqueID) => FindStef(uniqueID)?.statusEffect.statusEffect.description?.GetText() ?? "";

    public Sprite? GetStatusEffectIcon(string uniqueID) => FindStef(uniqueID)?.statusEffect.statusEffect.icon;

    public Color GetStatusEffectColor(string uniqueID) => FindStef(uniqueID)?.statusEffect.statusEffect.color ?? Color.Gray;

    public int GetStatusEffectStack(string uniqueID) => FindStef(uniqueID)?.listStatus.Count ?? 0;

    /// <summary>
    /// Starts a new instance at the current game clock. When <c>maxStack</c> instances are active,
    /// the oldest one ends first (its end actions and a Remove notification).
    /// </summary>
    public void AddStatusEffect(StatusEffectAsset? statusEffect, bool informCallbacks = true)
    {
        if (!statusEffect.IsAlive()) return;
        RequireInit(false);
        var entry = FindStef(statusEffect.uniqueID);
        if (entry is null)
        {
            entry = new RuntimeStefData { statusEffect = statusEffect };
            runtimeStefsData!.TryAdd(statusEffect.uniqueID, entry);
        }

        if (LiveCount(entry) >= statusEffect.statusEffect.maxStack) RemoveStatusEffect(statusEffect, true);

        var instance = new StatusEffect.Runtime(Time.GameTime, statusEffect.statusEffect);
        entry.listStatus.Add(instance);
        instance.OnStart(GameObject);
        if (informCallbacks) Notify(onChangeStef, statusEffect.statusEffect.uniqueName, Operation.Add);
    }

    /// <summary>Ends and removes the oldest active instance of the status effect.</summary>
    public void RemoveStatusEffect(StatusEffectAsset? statusEffect, bool informCallbacks = true)
    {
        if (!statusEffect.IsAlive()) return;
        RequireInit(false);
        var entry = FindStef(statusEffect.uniqueID);
        if (entry is null) return;
        var oldest = OldestLive(entry);
        if (oldest is null) return;
        oldest.OnEnd(GameObject);
        entry.listStatus.Remove(oldest);
        if (informCallbacks) Notify(onChangeStef, statusEffect.statusEffect.uniqueName, Operation.Remove);
    }

    /// <summary>
    /// Ends and removes every instance of every status effect of the type. Only the instances
    /// present when it starts are ended, so end actions that add the effect again cannot loop.
    /// </summary>
    public void RemoveStatusEffect(StatusEffect.Type type, bool informCallbacks = true)
    {
        RequireInit(false);
        var table = runtimeStefsData!;
        var collected = new List<RuntimeStefData>();
        for (var i = 0; i < table.Count; i++)
            if (table.ValueAt(i).statusEffect.statusEffect.type == type) collected.Add(table.ValueAt(i));

        foreach (var entry in collected)
        {
            foreach (var instance in entry.listStatus.ToArray())
            {
                if (instance.HasEnded) continue;
                instance.OnEnd(GameObject);
                entry.listStatus.Remove(instance);
            }
        }

        if (!informCallbacks) return;
        foreach (var entry in collected) Notify(onChangeStef, entry.statusEffect.statusEffect.uniqueName, Operation.Remove);
    }

    private static int LiveCount(RuntimeStefData entry)
    {
        var n = 0;
        foreach (var instance in entry.listStatus)
            if (!instance.HasEnded) n++;
        return n;
    }

    // An instance whose end actions are running is already on its way out; a removal asked for
    // from inside them takes the next one.
    private static StatusEffect.Runtime? OldestLive(RuntimeStefData entry)
    {
        foreach (var instance in entry.listStatus)
            if (!instance.HasEnded) return instance;
        return null;
    }

    /// <summary>
    /// Ends the instances whose time is up (start plus duration strictly before the clock), runs
    /// the while-active step of the others, then removes the ended ones and tells once per
    /// status effect. Works on a snapshot, so end actions may add or remove status effects.
    /// </summary>
    private void UpdateStatusEffects()
    {
        var table = runtimeStefsData;
        if (table is null || table.Count == 0) return;

        var clock = Time.GameTime;
        var invoker = GameObject;
        frameEntries.Clear();
        frameExpired.Clear();
        frameExpiredCounts.Clear();
        for (var i = 0; i < table.Count; i++) frameEntries.Add(table.ValueAt(i));

        foreach (var entry in frameEntries)
        {
            frameInstances.Clear();
            frameInstances.AddRange(entry.listStatus);
            var definition = entry.statusEffect.statusEffect;
            var expired = 0;
            var i = 0;
            if (definition.hasDuration)
            {
                for (; i < frameInstances.Count && frameInstances[i].time + definition.duration < clock; i++)
                {
                    var instance = frameInstances[i];
                    if (instance.HasEnded) continue;
                    instance.OnEnd(invoker);
                    frameExpired.Add(instance);
                    expired++;
                }
            }
            for (; i < frameInstances.Count; i++)
            {
                var instance = frameInstances[i];
                if (!instance.HasEnded && entry.listStatus.Contains(instance)) instance.OnUpdate(invoker);
            }
            frameExpiredCounts.Add(expired);
        }

        var next = 0;
        for (var e = 0; e < frameEntries.Count; e++)
        {
            var count = frameExpiredCounts[e];
            if (count == 0) continue;
            var entry = frameEntries[e];
            for (var k = 0; k < count; k++) entry.listStatus.Remove(frameExpired[next + k]);
            next += count;
            Notify(onChangeStef, entry.statusEffect.statusEffect.uniqueName, Operation.Remove);
        }
        frameEntries.Clear();
        frameInstances.Clear();
        frameExpired.Clear();
    }

    private void DiscardAllInstances()
    {
        var table = runtimeStefsData;
        if (table is null) return;
        for (var i = 0; i < table.Count; i++)
        {
            var list = table.ValueAt(i).listStatus;
            foreach (var instance in list) instance.Discard();
            list.Clear();
        }
    }
}
