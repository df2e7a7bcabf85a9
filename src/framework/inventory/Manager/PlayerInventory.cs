namespace Quillon.Inventory;

/// <summary>What the player carries: a count per held item id, the currency and the cached carried weight.</summary>
public class PlayerInventory
{
    public Dictionary<int, int> items = new();
    public int currencyAmount;
    public bool weightDirty = true;
    public float weightCached;
}
