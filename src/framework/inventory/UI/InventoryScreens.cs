using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>What the inventory, merchant and container screens share: the database, the player, their time layer and their entry lists.</summary>
internal static class InventoryScreens
{
    public const string NO_DATABASE = "No inventory database found";

    /// <summary>The world's inventory database, loaded on first need.</summary>
    public static DatabaseInventory Database()
    {
        var database = InventoryManager.INVENTORY;
        if (database.IsAlive()) return database;
        database = DatabaseInventory.Load();
        InventoryManager.INVENTORY = database;
        return database;
    }

    public static DatabaseInventory.InventorySettings? Settings => Database().inventorySettings;

    public static bool PausesTime => Settings?.pauseTimeOnUI ?? false;

    public static GameObject? Player() =>
        HookPlayer.Instance is { } hook && hook.IsAlive() && hook.GameObject.IsAlive() ? hook.GameObject : null;

    public static void SetTimeLayer(int layer, float scale)
    {
        if (TimeManager.Instance is { } time) time.SetTimeScale(scale, layer);
    }

    /// <summary>
    /// The screen's template: the one named first, else the default at <paramref name="defaultPath"/>.
    /// The default screens are registered on first need unless something else already stands at the path.
    /// </summary>
    public static GameObject? Template(GameObject? named, string defaultPath)
    {
        if (named.IsAlive()) return named;
        var resources = World.Current.Resources;
        if (!resources.Contains(defaultPath)) InventoryTemplates.Register(resources);
        return resources.Load<GameObject>(defaultPath);
    }

    /// <summary>
    /// Makes the world's screen of type <typeparamref name="TManager"/> from its template (the one
    /// <paramref name="named"/> picks from the settings, else the default at <paramref name="defaultPath"/>)
    /// unless one exists; every failure is logged and leaves no half-made screen behind.
    /// </summary>
    public static void RequireScreen<TManager>(Func<DatabaseInventory.InventorySettings, GameObject?> named, string defaultPath, string screen, string cannotOpen)
        where TManager : Component
    {
        var database = Database();
        if (SceneServices.Get<TManager>() is not null) return;
        EventSystemManager.Instance?.WakeUp();
        if (database.inventorySettings is not { } settings)
        {
            Log.Error(NO_DATABASE);
            return;
        }
        var template = Template(named(settings), defaultPath);
        if (template is null)
        {
            Log.Error($"No {screen} template found at \"{defaultPath}\"; {cannotOpen}.");
            return;
        }
        var copy = EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (copy.GetComponentInChildren<TManager>(true) is null)
        {
            Log.Error($"The {screen} template '{template.Name}' has no {typeof(TManager).Name}; {cannotOpen}.", template);
            EngineObject.Destroy(copy);
        }
    }

    /// <summary>
    /// Mirrors the wanted (id, amount) pairs in <paramref name="entries"/>: refreshes entries that
    /// stay, makes missing ones (in order, after the existing ones) and destroys those no longer
    /// wanted. False when an entry could not be made; the update then stops where it was.
    /// </summary>
    public static bool Mirror<TEntry>(Dictionary<int, TEntry> entries, List<(int id, int amount)> wanted, HashSet<int> seen,
        Func<int, int, TEntry?> make, Action<TEntry, int, int> refresh) where TEntry : Component
    {
        seen.Clear();
        foreach (var (id, amount) in wanted)
        {
            seen.Add(id);
            if (entries.TryGetValue(id, out var entry) && entry.IsAlive())
            {
                refresh(entry, id, amount);
                continue;
            }
            var made = make(id, amount);
            if (made is null) return false;
            entries[id] = made;
        }
        RemoveUnseen(entries, seen);
        return true;
    }

    private static void RemoveUnseen<TEntry>(Dictionary<int, TEntry> entries, HashSet<int> seen) where TEntry : Component
    {
        List<int>? gone = null;
        foreach (var (id, entry) in entries)
            if (!seen.Contains(id) || !entry.IsAlive()) (gone ??= new List<int>()).Add(id);
        if (gone is null) return;
        foreach (var id in gone)
        {
            if (entries.Remove(id, out var entry) && entry.IsAlive()) EngineObject.Destroy(entry.GameObject);
        }
    }

    /// <summary>The player's held items with an amount above 0 whose types meet the mask (and that pass the filter), in the inventory's order.</summary>
    public static void HeldItems(int mask, List<(int id, int amount)> into, Func<Item, bool>? filter = null)
    {
        into.Clear();
        if (InventoryManager.Instance is not { } inventory) return;
        foreach (var (id, amount) in inventory.playerInventory.items)
        {
            if (amount <= 0 || inventory.CatalogueItem(id) is not { } item) continue;
            if ((item.itemTypes & mask) == 0) continue;
            if (filter is not null && !filter(item)) continue;
            into.Add((id, amount));
        }
    }

    public static string NameOf(Item? item) => item.IsAlive() ? item.itemName?.GetText() ?? "" : "";

    public static string DescriptionOf(Item? item) => item.IsAlive() ? item.itemDescription?.GetText() ?? "" : "";
}
