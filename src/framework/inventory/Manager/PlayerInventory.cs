namespace Quillon.Inventory;

/// <summary>
/// What the player carries: a count per held item id, the currency and the carried weight. The
/// weight is summed over the items once (while <see cref="weightDirty"/> is set), then kept as a
/// running total by every change of the items.
/// </summary>
public class PlayerInventory
{
    public Dictionary<int, int> items = new();
    public int currencyAmount;
    public bool weightDirty = true;
    public float weightCached;

    // The running total in double precision, so that many additions and removals do not drift.
    internal double weightTotal;

    /// <summary>Adds units (negative: removes them) of an item of that weight to a total that is up to date.</summary>
    internal void Carried(float unitWeight, int units)
    {
        if (weightDirty) return;
        weightTotal = items.Count == 0 ? 0d : weightTotal + (double)unitWeight * units;
        weightCached = (float)weightTotal;
    }

    /// <summary>
    /// Empties the inventory as a new one would be, keeping the room the item map has grown to:
    /// refilling a large inventory then allocates nothing.
    /// </summary>
    internal void Clear()
    {
        items.Clear();
        currencyAmount = 0;
        weightDirty = true;
        weightCached = 0f;
        weightTotal = 0d;
    }

    internal void Summed(double total)
    {
        weightTotal = total;
        weightCached = (float)total;
        weightDirty = false;
    }
}
