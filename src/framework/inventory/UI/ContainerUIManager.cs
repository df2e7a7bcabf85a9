/*
 * Shows a container beside the player's items and keeps both lists current while the screen is
 * open. OpenContainer first requires a screen instance, then Open changes the state, pauses, fills
 * the lists and subscribes to the inventory and the container; Close resumes and undoes the rest.
 * Both lists are refreshed alike: ids and amounts are gathered in a list, then mirrored onto a
 * dictionary of entries keyed by item id. The two refreshes share that list and a set, so one must
 * finish before the other starts.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>The container screen: the container's content beside the player's items; each tap moves one unit across.</summary>
public class ContainerUIManager : Behaviour
{
    public const int TIME_LAYER = 202;
    public const string DEFAULT_UI_PATH = "Quillon/Inventory/ContainerUI";

    private const string NO_ROOT = "Unable to find containerRoot";

    /// <summary>The listeners told, with the item's id, of an item put into or taken out of a container through its screen.</summary>
    public sealed class ContainerEvent : InventoryListeners<Action<int>>
    {
        public void Invoke(int uuid)
        {
            foreach (var listener in listeners) listener(uuid);
        }
    }

    /// <summary>The listeners told when everything is taken from the open container screen.</summary>
    public sealed class ContainerTakeAllEvent : InventoryListeners<Action>
    {
        public void Invoke()
        {
            foreach (var listener in listeners) listener();
        }
    }

    public static ContainerUIManager? Instance => SceneServices.Get<ContainerUIManager>();

    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    public ScrollRect? scrollContainer;
    public ScrollRect? scrollPlayer;
    /// <summary>
    /// The filter handed to HeldItems for the player's side; -1 has every bit set.
    /// </summary>
    public int playerTypes = -1;
    public ContainerUIItemBox? itemUIPrefabContainer;
    public ContainerUIItemPlayer? itemUIPrefabPlayer;
    [NonSerialized] public Container? currentContainer;
    [NonSerialized] public Animator? containerAnimator;
    [NonSerialized] public GameObject? containerRoot;
    [NonSerialized] public bool isOpen;
    [NonSerialized] public ContainerEvent onAdd = new();
    [NonSerialized] public ContainerEvent onRemove = new();
    [NonSerialized] public ContainerTakeAllEvent onTakeAll = new();
    [NonSerialized] public Dictionary<int, ContainerUIItemBox> containerItems = new();
    [NonSerialized] public Dictionary<int, ContainerUIItemPlayer> playerItems = new();
    public Button? buttonTakeAll;

    /// <summary>The heading, which names the container shown (its object's name).</summary>
    public Text? textTitle;

    [NonSerialized] private readonly ScreenState state = new(TIME_LAYER);
    [NonSerialized] private readonly ScreenListening listening = new();
    [NonSerialized] private readonly List<(int id, int amount)> wanted = new();
    [NonSerialized] private readonly HashSet<int> seen = new();
    /// <summary>
    /// The container the listeners are registered on. It is kept apart from currentContainer
    /// because Open replaces that one before StopListening runs, and the old container must still
    /// be found to unsubscribe from it.
    /// </summary>
    [NonSerialized] private Container? listenedContainer;
    /// <summary>
    /// Both delegates are created on the first Open and reused, so the one removed is the one that
    /// was added.
    /// </summary>
    [NonSerialized] private Action<int, int>? containerListener;
    [NonSerialized] private Action? playerListener;

    protected override void OnCreated()
    {
        SceneServices.Set(this);
        // The first child is what gets shown and hidden, while this object stays outside it.
        // Without a child the root is null, and ChangeState passes that on together with the
        // NO_ROOT message.
        containerRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        containerAnimator = containerRoot?.GetComponent<Animator>();
        buttonTakeAll?.OnClick.AddListener(GetAllItemsFromContainer);
    }

    protected override void OnDestroyed()
    {
        state.Release();
        isOpen = false;
        StopListening();
        // The registration is cleared only if it is still this screen, so a newer screen that has
        // registered itself meanwhile stays reachable.
        if (ReferenceEquals(SceneServices.Get<ContainerUIManager>(), this)) SceneServices.Set<ContainerUIManager>(null);
    }

    protected override void OnUpdate()
    {
        // Runs before the isOpen check, so the state is also settled in the frames after closing.
        state.Settle(containerRoot, containerAnimator);
        if (!isOpen) return;
        // The chest went away (picked up, its scene unloaded): there is nothing left to show.
        if (!currentContainer.IsAlive() || Input.GetKeyDown(Key.Escape)) Close();
    }

    // ------------------------------------------------------------------ shared

    public static void OpenContainer(Container? container)
    {
        if (!container.IsAlive()) return;
        RequireInstance(container);
        Instance?.Open(container);
    }

    public static void CloseContainer() => Instance?.Close();

    public static bool IsContainerOpen() => Instance is { isOpen: true };

    public static void RequireInstance(Container? container)
    {
        // A container's own screen prefab takes precedence if it is alive; otherwise the one from
        // the settings is used.
        InventoryScreens.RequireScreen<ContainerUIManager>(settings => container.IsAlive() && container.containerUI.IsAlive() ? container.containerUI : settings.containerUIPrefab, DEFAULT_UI_PATH, "container screen", "the container screen cannot open");
    }

    // ------------------------------------------------------------------ instance

    /// <summary>Shows the container; opening it for another container switches to that one.</summary>
    public void Open(Container container)
    {
        // Read before ChangeState sets isOpen. Switching from one open container to another
        // therefore does not pause again, and the single Resume in Close still matches.
        var wasOpen = isOpen;
        currentContainer = container;
        if (textTitle is not null) textTitle.Content = container.GameObject.Name.ToUpperInvariant();
        ChangeState(true);
        // If the change to open was refused on a closed screen, stop here: nothing is paused,
        // filled or subscribed.
        if (!isOpen) return;
        if (!wasOpen) state.Pause();
        UpdateContainerItems(0, 0);
        UpdatePlayerItems();
        // Drops the previous container's listeners before listenedContainer is overwritten;
        // otherwise that container would go on refreshing this screen.
        StopListening();
        listening.Listen(InventoryManager.Instance, playerListener ??= UpdatePlayerItems);
        listenedContainer = container;
        containerListener ??= UpdateContainerItems;
        container.AddOnAddListener(containerListener);
        container.AddOnRemoveListener(containerListener);
    }

    public void Close()
    {
        // A second Close ends here, so Resume runs once for each opening. currentContainer is left
        // set, which lets ChangeState still pass its object to the event.
        if (!isOpen) return;
        state.Resume();
        ChangeState(false);
        StopListening();
    }

    private void StopListening()
    {
        listening.Stop();
        if (listenedContainer is not null && containerListener is not null)
        {
            listenedContainer.RemoveOnAddListener(containerListener);
            listenedContainer.RemoveOnRemoveListener(containerListener);
        }
        listenedContainer = null;
    }

    public void ChangeState(bool toOpen)
    {
        // When the state does not accept the change, isOpen keeps its value and no event is sent.
        if (!state.Change(containerRoot, containerAnimator, toOpen, NO_ROOT, this)) return;
        isOpen = toOpen;
        // The object is null when the container is already gone, as when OnUpdate closes the
        // screen for that reason.
        InventoryManager.Instance?.eventContainerUI.Invoke(toOpen, currentContainer.IsAlive() ? currentContainer.GameObject : null);
    }

    public void ChangePlayerTypes(int mask)
    {
        playerTypes = mask;
        UpdateItems();
    }

    public void UpdateItems()
    {
        UpdateContainerItems(0, 0);
        UpdatePlayerItems();
    }

    /// <summary>Mirrors the container's content; the arguments are those of the container's events and play no part.</summary>
    public void UpdateContainerItems(int uuid, int amount)
    {
        // Records without units are left out: amounts of 3 and 0 give one wanted entry. With no
        // live container the list stays empty.
        wanted.Clear();
        if (currentContainer.IsAlive())
            foreach (var entry in currentContainer.GetItems())
                if (entry.amount > 0) wanted.Add((entry.uuid, entry.amount));
        InventoryScreens.Mirror(containerItems, wanted, seen, MakeBoxEntry, RefreshBoxEntry);
    }

    // The record is fetched again on every refresh: a load replaces the container's records.
    private void RefreshBoxEntry(ContainerUIItemBox entry, int id, int amount)
    {
        // The container is there whenever an id is wanted, since UpdateContainerItems adds ids
        // only while it is alive. If it has no record under the id, one is built from the wanted
        // amount.
        entry.Setup(this, currentContainer!.data.items.TryGetValue(id, out var record) ? record : new Container.ItemData(id, amount));
    }

    private ContainerUIItemBox? MakeBoxEntry(int id, int amount)
    {
        if (!itemUIPrefabContainer.IsAlive()) return null;
        // Without a scroll area the entry is placed directly under this screen's own transform.
        var entry = Instantiate(itemUIPrefabContainer, (Transform?)scrollContainer?.Content ?? Transform);
        entry.GameObject.SetActive(true);
        RefreshBoxEntry(entry, id, amount);
        return entry;
    }

    public void UpdatePlayerItems()
    {
        InventoryScreens.HeldItems(playerTypes, wanted);
        // An existing entry keeps its item, as the dictionary is keyed by item id. The amount
        // passed in is ignored because UpdateUI asks the inventory through GetAmount.
        InventoryScreens.Mirror(playerItems, wanted, seen, MakePlayerEntry, static (entry, _, _) => entry.UpdateUI());
    }

    private ContainerUIItemPlayer? MakePlayerEntry(int id, int amount)
    {
        if (!itemUIPrefabPlayer.IsAlive()) return null;
        var entry = Instantiate(itemUIPrefabPlayer, (Transform?)scrollPlayer?.Content ?? Transform);
        entry.GameObject.SetActive(true);
        entry.Setup(this, InventoryManager.Instance?.CatalogueItem(id));
        return entry;
    }

    public void GetAllItemsFromContainer()
    {
        if (!currentContainer.IsAlive()) return;
        currentContainer.TakeAll();
        // Raised after TakeAll returns, whether or not any unit moved; onRemove is not raised
        // here.
        onTakeAll.Invoke();
    }
}
