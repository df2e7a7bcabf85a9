using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;

namespace Quillon.Inventory;

/// <summary>
/// A weighted list of drops. A roll picks at most one entry (each with the chance weight ÷
/// total, nothing with the no-drop weight ÷ total), announces what dropped on the one loot event
/// of the world and hands it to whoever rolled.
/// </summary>
public class LootTable : Asset
{
    public int noDropWeight;
    public Loot[] loot = [];

    /// <summary>One entry of a loot table: an item, how many drop, and its weight against the other entries.</summary>
    [Serializable]
    public class Loot
    {
        public ItemHolder item = new();
        public int amount = 1;
        public int weight = 1;
    }

    /// <summary>What a roll gave; no item or an amount of 0 or less means nothing dropped.</summary>
    public class LootResult
    {
        public Item? item;
        public int amount;

        public LootResult()
        {
        }

        public LootResult(Item? item, int amount)
        {
            this.item = item;
            this.amount = amount;
        }

        public bool IsEmpty => !item.IsAlive() || amount <= 0;
    }

    /// <summary>The listeners told of each roll of a loot table.</summary>
    public sealed class EventLoot : InventoryListeners<Action<LootResult>>
    {
        public void Invoke(LootResult result)
        {
            foreach (var listener in listeners) listener(result);
        }
    }

    /// <summary>Raised with every drop of any loot table of the current world.</summary>
    public static EventLoot EVENT_LOOT => World.Current.Services.Get<EventLoot>();

    public static void AddListener(Action<LootResult> listener) => EVENT_LOOT.AddListener(listener);

    public static void RemoveListener(Action<LootResult> listener)
    {
        // Removing creates nothing: a world without listeners has nothing to take away.
        World.CurrentOrNull?.Services.Find<EventLoot>()?.RemoveListener(listener);
    }

    // A candidate of one roll; index keeps equal weights in authored order.
    private readonly record struct Candidate(Loot? entry, int weight, int index);

    // Heaviest first; equal weights keep their order, so a seeded roll is repeatable.
    private static readonly Comparer<Candidate> HeaviestFirst =
        Comparer<Candidate>.Create((a, b) => a.weight != b.weight ? b.weight.CompareTo(a.weight) : a.index.CompareTo(b.index));

    /// <summary>One roll with the world's random source.</summary>
    public LootResult Get()
    {
        var entries = loot ?? [];
        var candidates = new Candidate[entries.Length + 1];
        var count = 0;
        long total = 0;
        if (noDropWeight > 0)
        {
            candidates[count++] = new Candidate(null, noDropWeight, -1);
            total = noDropWeight;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            var weight = entries[i]?.weight ?? 0;
            if (weight < 0)
            {
                Log.Warning($"The loot table '{Name}' gives entry {i} the weight {weight}; it counts as 0 and never drops.", this);
                weight = 0;
            }
            candidates[count++] = new Candidate(entries[i], weight, i);
            total += weight;
        }
        if (total > int.MaxValue)
        {
            Log.Warning($"The loot table '{Name}' has weights adding up to {total}, beyond what a roll can draw; nothing dropped.", this);
            return new LootResult();
        }

        Array.Sort(candidates, 0, count, HeaviestFirst);
        var r = total == 0 ? 0 : World.Current.Random.Range(0, (int)total);
        for (var i = 0; i < count; i++)
        {
            var candidate = candidates[i];
            if (r >= candidate.weight)
            {
                r -= candidate.weight;
                continue;
            }
            return Drop(candidate.entry);
        }
        return new LootResult();
    }

    private LootResult Drop(Loot? entry)
    {
        var item = entry?.item?.item;
        if (!item.IsAlive() || entry!.amount <= 0) return new LootResult();
        if (InventoryManager.Instance?.CatalogueItem(item.uuid) is null)
        {
            Log.Warning($"The loot table '{Name}' rolled item {item.uuid} ('{item.Name}'), which the item catalogue does not have; nothing dropped.", this);
            return new LootResult();
        }
        var result = new LootResult(item, entry.amount);
        EVENT_LOOT.Invoke(result);
        return result;
    }
}
