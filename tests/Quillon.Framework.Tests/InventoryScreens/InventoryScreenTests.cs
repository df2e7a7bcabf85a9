/*
 * Drives the inventory screen as a player would, with key presses, taps, drags and hovering, and
 * checks the widgets, the stock and the time scale that result. Each test builds its own
 * ScreenFixture, which supplies the input helpers and a world advanced frame by frame with Step.
 * Most tests stock the inventory and then open the screen, since entries, slots and hotbars are
 * looked up on the open screen. The screen manager is reached through a static instance, so
 * destroying a screen must clear it before another can open.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.UI;
using Quillon.Inventory;
using static Quillon.Framework.Tests.InventoryScreens.ScreenFixture;

namespace Quillon.Framework.Tests.InventoryScreens;

public sealed class InventoryScreenTests
{
    [Fact]
    public void Tab_or_I_opens_the_screen_Escape_closes_it_and_the_paused_time_comes_back()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var keys = new GameObject("keys").AddComponent<InventoryShortcut>();
        var seen = new List<bool>();
        f.Inventory.eventInventoryUI.AddListener(seen.Add);

        f.Press(Key.Tab);
        Assert.True(InventoryUIManager.IsInventoryOpen());
        Assert.True(InventoryUIManager.Instance!.inventoryRoot!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        f.Press(Key.Escape);
        Assert.False(InventoryUIManager.IsInventoryOpen());
        // The root is put away once it has faded out.
        f.Step(FADE_FRAMES);
        Assert.False(InventoryUIManager.Instance!.inventoryRoot!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        f.Press(Key.I);
        Assert.True(InventoryUIManager.IsInventoryOpen());
        f.Press(Key.I);
        Assert.False(InventoryUIManager.IsInventoryOpen());
        Assert.Equal([true, false, true, false], seen);
        // The search includes inactive objects, so this proves that the second opening reused the
        // first screen and did not build another.
        Assert.Single(GameObject.FindAllOfType<InventoryUIManager>(true));

        // Tab is the shortcut's while it listens: the screens' Tab navigation is off, and back once it stops.
        var module = (Quillon.Engine.UI.PointerInputModule)Quillon.Engine.UI.EventSystem.Current!.CurrentInputModule!;
        Assert.False(module.TabNavigation);
        // Disabling the component must hand Tab back to the screen's navigation, which shows that
        // it was only borrowed.
        keys.Enabled = false;
        Assert.True(module.TabNavigation);
    }

    [Fact]
    public void Another_time_layer_holding_time_lower_keeps_it_when_the_screen_closes()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        // Layer 7 asks for 0.5 while the open screen asks for 0, and the lowest wins. Closing
        // removes only the screen's own request, so time returns to 0.5 and not to 1.
        TimeManager.Instance!.SetTimeScale(0.5f, 7);
        f.OpenInventory();
        Assert.Equal(0f, Time.TimeScale);
        InventoryUIManager.CloseInventory();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_tap_selects_a_second_tap_uses_and_a_tap_elsewhere_moves_the_selection()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 3);
        f.Inventory.AddItemToInventory(HERB, 1);
        f.OpenInventory();

        // The first tap must only select: the name, description and indicator follow, but all 3
        // potions remain.
        f.Click(f.Entry(POTION));
        Assert.Same(f.Entry(POTION), f.List.selectedItem);
        Assert.Equal("Potion", f.List.textName!.Content);
        Assert.Equal("Heals a little", f.List.textDescription!.Content);
        Assert.True(f.Entry(POTION).selectIndicator!.ActiveSelf);
        Assert.Equal(3, f.Held(POTION));

        // Tapping the entry already selected uses one unit, so 3 becomes 2 in both the stock and
        // the label.
        f.Click(f.Entry(POTION));
        Assert.Equal(2, f.Held(POTION));
        Assert.Equal(["drink"], f.Notes.notes.Select(n => n.label));
        Assert.Equal("2", f.Entry(POTION).textAmount!.Content);

        // Moving the selection to another entry uses nothing, so the potions stay at 2.
        f.Click(f.Entry(HERB));
        Assert.Same(f.Entry(HERB), f.List.selectedItem);
        Assert.False(f.Entry(POTION).selectIndicator!.ActiveSelf);
        Assert.Equal("Herb", f.List.textName.Content);
        Assert.Equal(2, f.Held(POTION));
    }

    [Fact]
    public void The_list_shows_held_items_of_its_types_and_drops_an_entry_and_its_selection_when_the_last_unit_goes()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 1);
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.OpenInventory();
        // Sorted before comparing, so the test does not depend on the order in which the list
        // keeps its entries.
        Assert.Equal([POTION, SWORD], f.List.currentItems.Keys.Order());
        // A single unit shows no amount badge.
        Assert.False(f.Entry(POTION).containerAmount!.ActiveSelf);

        f.Click(Named<Button>("Tab Type " + WEAPON_TYPE));
        Assert.Equal([SWORD], f.List.currentItems.Keys);

        // The potion has no entry under the weapon tab, so the full list has to come back before
        // it can be tapped.
        f.Click(Named<Button>("Tab All"));
        f.Click(f.Entry(POTION));
        // The last selected unit goes without a tap on the list. The entry must vanish, and the
        // selection and its name label must be cleared with it.
        f.Inventory.SubstractItemFromInventory(POTION, 1);
        f.Step();
        Assert.Equal([SWORD], f.List.currentItems.Keys);
        Assert.Null(f.List.selectedItem);
        Assert.Equal("", f.List.textName!.Content);
    }

    [Fact]
    public void Dragging_onto_a_slot_equips_when_the_slot_type_fits_and_tapping_the_slot_takes_it_off()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.OpenInventory();

        // The sword does not fit the armour slot, so this drop must leave it unequipped.
        f.Drag(f.Entry(SWORD), f.Slot(ARMOUR_TYPE));
        Assert.Equal(0, f.Inventory.HasEquiped(f.Player, SWORD));

        f.Drag(f.Entry(SWORD), f.Slot(WEAPON_TYPE));
        Assert.Equal(1, f.Inventory.HasEquiped(f.Player, SWORD));
        Assert.Equal("Sword", f.Slot(WEAPON_TYPE).equipmentText!.Content);
        Assert.True(f.Entry(SWORD).equipped!.ActiveSelf);
        // The image that follows the pointer during a drag must be hidden again after the drop.
        Assert.False(InventoryUIManager.Instance!.floatingItem!.GameObject.ActiveSelf);

        f.Click(f.Slot(WEAPON_TYPE));
        Assert.Equal(0, f.Inventory.HasEquiped(f.Player, SWORD));
        Assert.Equal("", f.Slot(WEAPON_TYPE).equipmentText!.Content);
        Assert.False(f.Entry(SWORD).equipped!.ActiveSelf);
        // Taking the sword off only ends the equipping; the item stays in the inventory.
        Assert.Equal(1, f.Held(SWORD));
    }

    [Fact]
    public void Dropping_an_item_on_another_combines_them_only_when_a_recipe_exists()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 1);
        f.Inventory.AddItemToInventory(HERB, 1);
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.OpenInventory();
        var swordButton = f.Entry(SWORD).button!;
        // The colour is read before the drag, so the later comparison shows that a refused drop
        // leaves no tint behind on the target.
        var face = swordButton.TargetGraphic!.Color;

        // There is no recipe for potion and sword, so nothing may be used up. The potion and herb
        // below do have one.
        f.Drag(f.Entry(POTION), f.Entry(SWORD));
        Assert.Equal((1, 1, 1), (f.Held(POTION), f.Held(HERB), f.Held(SWORD)));
        Assert.Equal(face, swordButton.TargetGraphic.Color);

        f.Drag(f.Entry(POTION), f.Entry(HERB));
        Assert.Equal((0, 0), (f.Held(POTION), f.Held(HERB)));
        Assert.Equal(["brew"], f.Notes.notes.Select(n => n.label));
    }

    [Fact]
    public void A_hotbar_slot_takes_a_dropped_item_uses_it_on_its_key_and_unbinds_when_it_runs_out()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 2);
        f.OpenInventory();
        var hotbar = f.Hotbar(0);
        Assert.Equal(Key.Alpha1, hotbar.keyCode);
        // Counted before binding, so the test can tell whether the slot adds exactly one listener
        // and removes it again.
        var listeners = f.Inventory.eventChangePlayerInventory.ListenerCount;

        f.Drag(f.Entry(POTION), hotbar);
        Assert.Same(f.Potion, hotbar.item);
        // Binding the same item again succeeds but must not subscribe twice, or one change of the
        // inventory would be handled twice.
        Assert.True(hotbar.BindItem(f.Potion));
        Assert.Equal(listeners + 1, f.Inventory.eventChangePlayerInventory.ListenerCount);

        // A key other than the slot's own must not use the item.
        f.Press(Key.Space);
        Assert.Equal(2, f.Held(POTION));
        f.Press(Key.Alpha1);
        Assert.Equal(1, f.Held(POTION));
        // The last unit goes with this press, taking the potions from 1 to 0. The slot then has to
        // drop its item, hide the image and stop listening.
        f.Press(Key.Alpha1);
        Assert.Equal(0, f.Held(POTION));
        Assert.Null(hotbar.item);
        Assert.False(hotbar.itemImage!.Enabled);
        Assert.Equal(listeners, f.Inventory.eventChangePlayerInventory.ListenerCount);
        Assert.Equal(["drink", "drink"], f.Notes.notes.Select(n => n.label));
    }

    // The host feeds the press before the pointer moves on: by the first frame of a quick drag the
    // pointer is already over the next row, but the row pressed is the one dragged.
    [Fact]
    public void A_quick_drag_takes_the_item_pressed_not_the_row_under_the_pointer_when_the_frame_begins()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 2);
        f.Inventory.AddItemToInventory(HERB, 2);
        f.OpenInventory();
        var hotbar = f.Hotbar(0);
        var potion = ScreenPoint(f.Entry(POTION));
        var herb = ScreenPoint(f.Entry(HERB));
        // Guards the setup: the rows must be far enough apart that the jump below really lands on
        // another row.
        Assert.True(herb.Y - potion.Y > 40, "the herb's row lies below the potion's");

        var input = f.World.Input;
        input.SetPointerPosition(potion);
        f.Step();
        // The order matters: the button goes down over the potion and the pointer moves to the
        // herb before the frame runs. Swapping the two calls gives the other case, tested at the
        // end.
        input.SetMouseButton(0, true);
        input.SetPointerPosition(herb);
        f.Step();
        input.SetPointerPosition(ScreenPoint(hotbar));
        f.Step();
        input.SetMouseButton(0, false);
        f.Step(2);
        Assert.Same(f.Potion, hotbar.item);
        // A drag must not count as a tap, so nothing is selected.
        Assert.Null(f.List.selectedItem);

        // Moved first, then pressed in the same frame: the tap lands where the pointer is now.
        input.SetPointerPosition(herb);
        input.SetMouseButton(0, true);
        f.Step();
        input.SetMouseButton(0, false);
        f.Step();
        Assert.Same(f.Entry(HERB), f.List.selectedItem);
        Assert.Same(f.Potion, hotbar.item);
    }

    [Fact]
    public void A_hotbar_refuses_items_of_other_types_and_items_not_held()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.OpenInventory();
        var hotbar = f.Hotbar(1);
        hotbar.acceptItemTypes = 1 << POTION_TYPE;
        // Each refusal has its own cause: the sword is held but of the wrong type, the potion fits
        // but is not held, and null is no item at all.
        Assert.False(hotbar.BindItem(f.Sword));
        Assert.False(hotbar.BindItem(f.Potion));
        Assert.False(hotbar.BindItem(null));
        Assert.Null(hotbar.item);
    }

    [Fact]
    public void The_weight_and_currency_labels_follow_the_inventory()
    {
        using var f = new ScreenFixture(s => s.maxInventoryWeight = new Quillon.Variables.NumberProperty(40f));
        f.Herb.weight = 2.5f;
        f.OpenInventory();
        var weight = GameObject.FindFirstOfType<WeightUI>(true)!.text!;
        var currency = GameObject.FindFirstOfType<CurrencyUI>(true)!.text!;
        Assert.Equal("0 / 40", weight.Content);
        Assert.Equal("0", currency.Content);

        // Five herbs at 2.5 weigh 12.5. No frame is stepped before the labels are read, so they
        // must update as soon as the inventory reports the change.
        f.Inventory.AddItemToInventory(HERB, 5);
        f.Inventory.AddCurrency(125);
        Assert.Equal("12.5 / 40", weight.Content);
        Assert.Equal("125", currency.Content);
        f.Inventory.SubstractCurrency(25);
        Assert.Equal("100", currency.Content);

        // A weight that a float holds only nearly still reads as it was written.
        f.Inventory.SubstractItemFromInventory(HERB, 5);
        // The nearest float to 0.1 is about 0.10000000149, so a label that widened it to double
        // without rounding would show the extra digits.
        f.Herb.weight = 0.1f;
        f.Inventory.AddItemToInventory(HERB, 1);
        Assert.Equal("0.1 / 40", weight.Content);
    }

    [Fact]
    public void Dragging_the_title_bar_moves_the_card_but_never_out_of_the_screen()
    {
        using var f = new ScreenFixture();
        f.OpenInventory();
        var card = Named<Image>("Inventory").RectTransform;
        var header = Named<DraggablePanel>("Header");
        var before = card.WorldRect;
        // Starts left of the header's centre. The same point is used for the second drag, so it
        // must still lie on the header after the card has moved.
        var start = ScreenPoint(header) + new Vector2(-200, 0);
        f.Drag(start, start + new Vector2(60, 40));
        var moved = card.WorldRect;
        // The bounds are loose around the 60 dragged, so the test checks direction and rough
        // distance, not an exact offset.
        Assert.InRange(moved.X - before.X, 20f, 80f);
        Assert.True(moved.Y > before.Y);

        // Far more than the screen is wide or high, so without clamping the card would end well
        // outside the left and top edges. The small tolerance absorbs rounding.
        f.Drag(start, start + new Vector2(-3000, -3000));
        var clamped = card.WorldRect;
        Assert.True(clamped.X >= -0.01f && clamped.Y >= -0.01f, $"{clamped}");
    }

    [Fact]
    public void A_screen_destroyed_while_it_pauses_gives_time_back_and_is_forgotten()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var manager = f.OpenInventory();
        Assert.Equal(0f, Time.TimeScale);
        // Destroyed without being closed first, so the teardown itself has to release the paused
        // time and clear the static instance.
        EngineObject.Destroy(manager.GameObject);
        f.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(InventoryUIManager.Instance);
        Assert.False(InventoryUIManager.IsInventoryOpen());

        // Opening again must build a new screen and not fall back on the destroyed one.
        f.OpenInventory();
        Assert.True(InventoryUIManager.IsInventoryOpen());
    }

    [Fact]
    public void A_missing_template_is_logged_and_nothing_opens()
    {
        using var f = new ScreenFixture();
        // A plain string now sits at the template's path, so the lookup finds something that
        // cannot serve as a screen. The error has to name the path.
        Resources.Register(InventoryUIManager.DEFAULT_UI_PATH, "not a screen");
        using var log = Log.Capture();
        InventoryUIManager.OpenInventory();
        f.Step();
        Assert.False(InventoryUIManager.IsInventoryOpen());
        Assert.Null(InventoryUIManager.Instance);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(InventoryUIManager.DEFAULT_UI_PATH, StringComparison.Ordinal));
    }

    [Fact]
    public void Hovering_an_entry_shows_its_name_and_description()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(HERB, 1);
        var manager = f.OpenInventory();
        f.World.Input.SetPointerPosition(ScreenPoint(f.Entry(HERB)));
        // The tooltip is checked after two frames, once the pointer's new position has been
        // processed.
        f.Step(2);
        Assert.True(manager.tooltip!.panel!.GameObject.ActiveSelf);
        Assert.Equal("Herb", manager.tooltip.textName!.Content);
        Assert.Equal("Bitter leaves", manager.tooltip.textDescription!.Content);
        // A point near the screen's corner, away from the entry, so that the hover ends and the
        // panel must hide.
        f.World.Input.SetPointerPosition(new Vector2(5, 5));
        f.Step(2);
        Assert.False(manager.tooltip.panel.GameObject.ActiveSelf);
    }
}
