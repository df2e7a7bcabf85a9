/*
 * Keeps one ItemUI entry per held item of the chosen types and tracks which entry is selected.
 * While enabled it listens to the inventory's change event, and each change runs UpdateItems,
 * which collects the held items and brings currentItems in line through MakeEntry and
 * ItemUI.UpdateUI. Taps arrive from the entries at clickItem, which selects or uses the entry and
 * fills the shared name and description texts.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>A list of the player's items of some types; a tap selects an entry, a second tap on it uses the item.</summary>
public class ItemsListUI : Behaviour
{
    private const string NO_PREFAB = "No inventory item UI prefab found. Fill the required field at {0}";
    private const string PREFERENCES = "Quillon/Preferences and head to Inventory -> Settings";

    public RectTransform? container;
    public ItemUI? prefabItem;
    public int itemTypes = -1;
    [NonSerialized] public Dictionary<int, ItemUI> currentItems = new();
    [NonSerialized] public bool isExitingApplication;
    public Text? textName;
    public Text? textDescription;
    [NonSerialized] public ItemUI? selectedItem;

    /// <summary>
    /// Working storage handed to the shared helpers on each update, reused rather than allocated
    /// anew.
    /// </summary>
    [NonSerialized] private readonly List<(int id, int amount)> wanted = new();
    [NonSerialized] private readonly HashSet<int> seen = new();
    [NonSerialized] private Action? listener;
    /// <summary>
    /// The manager subscribed to, remembered so OnDisabled unsubscribes from that same one even if
    /// Instance has changed since.
    /// </summary>
    [NonSerialized] private InventoryManager? listening;

    protected override void OnEnabled()
    {
        listening = InventoryManager.Instance;
        listening?.eventChangePlayerInventory.AddListener(listener ??= UpdateItems);
        UpdateItems();
    }

    protected override void OnDisabled()
    {
        if (isExitingApplication) return;
        if (listener is not null) listening?.eventChangePlayerInventory.RemoveListener(listener);
        listening = null;
    }

    protected override void OnApplicationQuit() => isExitingApplication = true;

    public void SetItemTypes(int mask)
    {
        itemTypes = mask;
        UpdateItems();
    }

    public void UpdateItems()
    {
        InventoryScreens.HeldItems(itemTypes, wanted);
        // Existing entries keep their item and only take the new amount.
        InventoryScreens.Mirror(currentItems, wanted, seen, MakeEntry, static (entry, id, amount) => entry.UpdateUI(entry.item, amount));
        // An entry removed with its item must not stay selected.
        if (selectedItem is not null && (!selectedItem.IsAlive() || !currentItems.ContainsValue(selectedItem))) ClearSelection();
    }

    private ItemUI? MakeEntry(int id, int amount)
    {
        if (!prefabItem.IsAlive())
        {
            Log.Error(string.Format(NO_PREFAB, PREFERENCES), this);
            return null;
        }
        // Without a container the entry goes directly under this object.
        var entry = Instantiate(prefabItem, (Transform?)container ?? Transform);
        entry.GameObject.SetActive(true);
        entry.parent = this;
        entry.Setup(InventoryManager.Instance?.CatalogueItem(id), amount);
        return entry;
    }

    /// <summary>
    /// Tapping A selects it, tapping A again uses it, and tapping B instead moves the selection
    /// without using anything.
    /// </summary>
    public void clickItem(ItemUI entry)
    {
        if (!entry.IsAlive()) return;
        if (ReferenceEquals(selectedItem, entry) && selectedItem.IsAlive())
        {
            entry.Use();
            return;
        }
        if (selectedItem.IsAlive()) selectedItem.SetSelected(false);
        entry.SetSelected(true);
        selectedItem = entry;
        if (textName is not null) textName.Content = InventoryScreens.NameOf(entry.item);
        if (textDescription is not null) textDescription.Content = InventoryScreens.DescriptionOf(entry.item);
    }

    private void ClearSelection()
    {
        // The indicator is not touched, since the entry has been destroyed or is no longer in
        // currentItems.
        selectedItem = null;
        if (textName is not null) textName.Content = "";
        if (textDescription is not null) textDescription.Content = "";
    }
}
