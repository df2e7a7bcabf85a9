using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>
/// The item remembered per item-type slot by <see cref="ActionMemoryEquipment"/>, shared by every
/// character of the world and never saved.
/// </summary>
public sealed class MemoryEquipment
{
    public readonly Dictionary<int, Item?> items = new();

    /// <summary>The remembered slots of the current world.</summary>
    public static Dictionary<int, Item?> itemMemory => World.Current.Services.Get<MemoryEquipment>().items;
}
