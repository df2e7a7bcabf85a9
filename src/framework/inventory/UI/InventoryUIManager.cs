using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// The inventory screen: made from its template on first open, then shown and hidden. Its first
/// child is the screen root; the manager itself stays active so that its keys work while closed.
/// </summary>
public class InventoryUIManager : Behaviour
{
    public const int TIME_LAYER = 200;
    public const string DEFAULT_UI_PATH = "Quillon/Inventory/InventoryRPG";

    private const string NO_ROOT = "Unable to find inventoryRoot";

    public static InventoryUIManager? Instance => SceneServices.Get<InventoryUIManager>();

    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    public Image? floatingItem;
    public CanvasScaler? canvasScaler;
    [NonSerialized] public RectTransform? floatingItemRT;
    [NonSerialized] public Animator? inventoryAnimator;
    [NonSerialized] public GameObject? inventoryRoot;
    [NonSerialized] public bool isOpen;

    /// <summary>The tooltip the entries of this screen show on hover (optional).</summary>
    public ItemTooltip? tooltip;

    [NonSerialized] private readonly ScreenState state = new(TIME_LAYER);

    protected override void OnCreated()
    {
        SceneServices.Set(this);
        inventoryRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        inventoryAnimator = inventoryRoot?.GetComponent<Animator>();
        canvasScaler ??= GetComponentInParent<CanvasScaler>();
        floatingItemRT = floatingItem.IsAlive() ? floatingItem.RectTransform : null;
        if (floatingItem.IsAlive()) floatingItem.GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // A screen that goes while open must not leave the game frozen.
        state.Release();
        isOpen = false;
        if (ReferenceEquals(SceneServices.Get<InventoryUIManager>(), this)) SceneServices.Set<InventoryUIManager>(null);
    }

    protected override void OnUpdate()
    {
        if (isOpen && Input.GetKeyDown(Key.Escape)) Close();
        state.Settle(inventoryRoot, inventoryAnimator);
    }

    // ------------------------------------------------------------------ shared

    public static void OpenInventory()
    {
        if (IsInventoryOpen()) return;
        RequireInstance();
        Instance?.Open();
    }

    public static void CloseInventory()
    {
        if (!IsInventoryOpen()) return;
        Instance!.Close();
    }

    public static bool IsInventoryOpen() => Instance is { isOpen: true };

    public static void RequireInstance()
    {
        InventoryScreens.RequireScreen<InventoryUIManager>(settings => settings.inventoryUIPrefab, DEFAULT_UI_PATH, "inventory screen", "the inventory cannot open");
    }

    /// <summary>Shows the floating picture at the pointer while an item is dragged, hides it otherwise.</summary>
    public static void OnDragItem(Sprite? sprite, bool dragging)
    {
        var manager = Instance;
        if (manager is null || !manager.floatingItem.IsAlive()) return;
        manager.floatingItem.GameObject.SetActive(dragging);
        if (!dragging) return;
        manager.floatingItem.Sprite = sprite;
        manager.MoveFloatingItem(Input.PointerPosition);
    }

    // ------------------------------------------------------------------ instance

    public void Open()
    {
        if (isOpen) return;
        ChangeState(true);
        if (isOpen) state.Pause();
    }

    public void Close()
    {
        if (!isOpen) return;
        state.Resume();
        ChangeState(false);
        tooltip?.Hide();
    }

    public bool IsOpen() => isOpen;

    /// <summary>
    /// Fades the root in or out through its animator, or shows or hides it without one, and
    /// announces the change. It is announced for roots without an animator too, so that a
    /// screen's listeners hear of it whatever template it was made from.
    /// </summary>
    public void ChangeState(bool toOpen)
    {
        if (!state.Change(inventoryRoot, inventoryAnimator, toOpen, NO_ROOT, this)) return;
        isOpen = toOpen;
        InventoryManager.Instance?.eventInventoryUI.Invoke(toOpen);
    }

    /// <summary>A screen position in the canvas's own units.</summary>
    public Vector2 GetPointerPositionUnscaled(Vector2 position) => position / ScaleFactor(canvasScaler);

    internal static float ScaleFactor(CanvasScaler? scaler)
    {
        if (!scaler.IsAlive()) return 1f;
        var factor = scaler.ComputeScaleFactor(Screen.Width, Screen.Height);
        return factor > 0f && float.IsFinite(factor) ? factor : 1f;
    }

    internal void MoveFloatingItem(Vector2 screenPosition)
    {
        if (floatingItemRT is null) return;
        var canvas = Canvas.Of(floatingItemRT.GameObject);
        var point = GetPointerPositionUnscaled(screenPosition);
        if (canvas is not null && canvas.ScreenToCanvas(screenPosition, out var onCanvas, out _)) point = onCanvas;
        var parent = floatingItemRT.ParentRect;
        floatingItemRT.AnchorMin = floatingItemRT.AnchorMax = Vector2.Zero;
        floatingItemRT.AnchoredPosition = point - parent.Min;
    }
}
