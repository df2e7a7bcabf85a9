using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>
/// A merchant's definition: its wares and the two price factors (fractions, 1 = list price),
/// read with the player as invoker each time a trade uses them.
/// </summary>
public class Merchant : Asset
{
    public string uuid = "";
    public string title = "";
    public string description = "";
    public GameObject? merchantUI;
    public Warehouse warehouse = new();
    public NumberProperty purchasePercent = new(1f);
    public NumberProperty sellPercent = new(0.8f);

    /// <summary>What a merchant has for sale.</summary>
    [Serializable]
    public class Warehouse
    {
        public Ware[] wares = [];
    }

    /// <summary>One item a merchant sells, with an optional limit on how many.</summary>
    [Serializable]
    public class Ware
    {
        public ItemHolder item = new();
        public bool limitAmount;
        public int maxAmount = 10;
    }
}
