/*
 * Ties one equipment type to the InventoryManager and draws the result. While enabled, the slot
 * listens to the manager's equip and unequip events, and both lead to UpdateUI, which asks Held
 * afresh for the item instead of keeping a copy. Clicks and drops only ask the manager for a
 * change; the redraw comes through the events.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>One of the player's equipment slots: shows what it holds, equips what is dropped on it, takes it off when tapped.</summary>
public class EquipSlotUI : Behaviour, IItemDropTarget, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    /// <summary>
    /// The position of the type's bit, not a mask: InventoryTemplates passes 2 here for the type
    /// whose mask is 1 &lt;&lt; 2 = 4.
    /// </summary>
    public int itemType = 1;
    public Image? equipmentImage;
    public Text? equipmentText;
    public Image? frameImage;
    public Sprite? onUnequipped;
    public Sprite? onEquipped;
    public Sprite? onHighlight;
    [NonSerialized] public bool isExittingApplication;

    /// <summary>The frame's colour while the slot holds something (used when no frame pictures are set).</summary>
    public Color filledColor = Color.White;

    [NonSerialized] private Color emptyColor;
    [NonSerialized] private Action<GameObject?, int>? listener;
    /// <summary>
    /// The manager that was subscribed to, kept so that OnDisabled unsubscribes from that same one
    /// even if InventoryManager.Instance has changed since.
    /// </summary>
    [NonSerialized] private InventoryManager? listening;

    protected override void OnCreated()
    {
        if (frameImage is not null) emptyColor = frameImage.Color;
    }

    protected override void OnEnabled()
    {
        listening = InventoryManager.Instance;
        if (listening is not null)
        {
            // Made once and reused, because RemoveListener has to be given the same delegate as
            // AddListener.
            listener ??= (_, _) => UpdateUI();
            listening.eventOnEquip.AddListener(listener);
            listening.eventOnUnequip.AddListener(listener);
        }
        // Equipment may have changed while the slot was disabled and not listening, so it catches
        // up here.
        UpdateUI();
    }

    protected override void OnDisabled()
    {
        if (isExittingApplication || listener is null || listening is null) return;
        listening.eventOnEquip.RemoveListener(listener);
        listening.eventOnUnequip.RemoveListener(listener);
        listening = null;
    }

    protected override void OnApplicationQuit() => isExittingApplication = true;

    private Item? Held()
    {
        var player = InventoryScreens.Player();
        return player is null ? null : InventoryManager.Instance?.GetEquip(player, itemType);
    }

    public void UpdateUI()
    {
        var item = Held();
        if (frameImage is not null)
        {
            var picture = item is not null ? onEquipped : onUnequipped;
            // A picture wins over a colour, decided for the current state: with no picture for it,
            // the frame is tinted instead.
            if (picture is not null) frameImage.Sprite = picture;
            else frameImage.Color = item is not null ? filledColor : emptyColor;
        }
        if (equipmentImage is not null)
        {
            equipmentImage.Sprite = item is not null ? ItemIcon.Of(item) : null;
            equipmentImage.Enabled = item is not null;
        }
        if (equipmentText is not null) equipmentText.Content = InventoryScreens.NameOf(item);
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick()
    {
        var player = InventoryScreens.Player();
        if (player is null || Held() is not { } item) return;
        InventoryManager.Instance?.Unequip(player, item.uuid);
    }

    public void OnDrop(Item? item)
    {
        var player = InventoryScreens.Player();
        // A dead or missing item, or no player, leaves the equipment as it was.
        if (!item.IsAlive() || player is null) return;
        InventoryManager.Instance?.Equip(player, item.uuid, itemType);
    }

    public void OnPointerEnter(PointerEventData eventData) => ItemTooltip.ShowFor(this, Held());

    public void OnPointerExit(PointerEventData eventData) => ItemTooltip.HideFor(this);
}
