/*
 * Sets up the world, items, database and player that the screen tests share, and turns test steps
 * into real input followed by frames. The constructor builds the world first, then the items and
 * the recipe that refers to them, then registers them and adds the player. Click, Drag and Press
 * change the input state and call Step after each change, so the screens react as they would in a
 * running game. The finders at the end look up widgets in the live world at the time of the call.
 * Disposing the fixture disposes the world, so tests hold it in a using declaration.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Inventory;
using Quillon.Inventory;
using Quillon.Localization;
using Item = Quillon.Inventory.Item;

namespace Quillon.Framework.Tests.InventoryScreens;

/// <summary>
/// A 1280 x 800 world with a player, a small catalogue (a potion that writes a note when used,
/// herbs that combine with it, a sword and a shield to wear) and the default screens, driven
/// through the real pointer and keyboard input.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public const float DT = 1f / 60f;

    // Frames for a default screen to fade fully in or out (its widgets take taps only once fully shown).
    public const int FADE_FRAMES = 15;
    /// <summary>
    /// These are item uuids, used as keys into the screens' item maps.
    /// </summary>
    public const int POTION = 1, HERB = 2, SWORD = 3, SHIELD = 4, RELIC = 5;
    /// <summary>
    /// These are bit positions and not masks: ARMOUR_TYPE 2 becomes 1 &lt;&lt; 2 = 4 in an item's
    /// type mask.
    /// </summary>
    public const int POTION_TYPE = 0, WEAPON_TYPE = 1, ARMOUR_TYPE = 2;

    public readonly World World;
    public readonly GameObject Player;
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because the potion's use
    /// action and the recipe's action both write to it.
    /// </summary>
    public readonly Notebook Notes = new();
    public readonly Item Potion, Herb, Sword, Shield, Relic;
    public readonly DatabaseInventory Database;

    public ScreenFixture(Action<DatabaseInventory.InventorySettings>? settings = null)
    {
        World = InventoryFixture.NewWorld();
        Screen.SetSize(1280, 800);
        Potion = Named(InventoryFixture.Item(POTION, "Potion", price: 10, onClick: InventoryFixture.Noting(Notes, "drink")), "Heals a little", POTION_TYPE);
        Herb = Named(InventoryFixture.Item(HERB, "Herb", price: 7), "Bitter leaves", POTION_TYPE);
        Sword = Named(EquipmentFixture.Gear(SWORD, 1 << WEAPON_TYPE), "Sharp", WEAPON_TYPE);
        Sword.itemName = new LocString("Sword");
        Shield = Named(EquipmentFixture.Gear(SHIELD, 1 << ARMOUR_TYPE), "Sturdy", ARMOUR_TYPE);
        Shield.itemName = new LocString("Shield");
        // Type 5 sets bit 32, which none of the three type constants covers.
        Relic = Named(InventoryFixture.Item(RELIC, "Relic", price: 50), "Priceless", 5);
        Relic.canBeSold = false;
        var brew = InventoryFixture.Recipe(Herb, 1, Potion, 1, InventoryFixture.Noting(Notes, "brew"));
        Database = InventoryFixture.Register([Potion, Herb, Sword, Shield, Relic], [brew], settings);
        Player = InventoryFixture.Player(Vector3.Zero);
        // The pointer starts far outside the 1280 x 800 screen, so it hovers over nothing until a
        // test moves it.
        World.Input.SetPointerPosition(new Vector2(-1000, -1000));
        Step();
    }

    private static Item Named(Item item, string description, int type)
    {
        item.itemDescription = new LocString(description);
        // The bit is added with OR, so types the item already has are kept.
        item.itemTypes |= 1 << type;
        return item;
    }

    public InventoryManager Inventory => InventoryManager.Instance!;

    public void Dispose() => World.Dispose();

    public void Step(int frames = 1) => World.Run(frames, DT);

    public int Held(int uuid) => Inventory.GetInventoryAmountOfItem(uuid);

    // ------------------------------------------------------------------ pointer and keys

    public static Vector2 ScreenPoint(Component widget)
    {
        // Takes the centre of the widget's rectangle and converts it from canvas to screen
        // coordinates, which is what the pointer input expects. The widget needs a RectTransform
        // and a canvas above it, otherwise this throws.
        var rect = widget.GameObject.RectTransform!.WorldRect;
        return Canvas.Of(widget.GameObject)!.CanvasToScreen(rect.Center);
    }

    public void Click(Component widget) => Click(ScreenPoint(widget));

    public void Click(Vector2 at)
    {
        // Move, press and release get a frame each. Setting and clearing the button within one
        // frame would leave no pressed state for the frame to see.
        World.Input.SetPointerPosition(at);
        Step();
        World.Input.SetMouseButton(0, true);
        Step();
        World.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Presses on <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        World.Input.SetPointerPosition(from);
        Step();
        World.Input.SetMouseButton(0, true);
        Step();
        // The pointer passes through 1/6, 2/6 and so on up to 6/6, so the last move lands on the
        // target before the button is released. The whole drag takes ten frames.
        for (var i = 1; i <= 6; i++)
        {
            World.Input.SetPointerPosition(Vector2.Lerp(from, to, i / 6f));
            Step();
        }
        World.Input.SetMouseButton(0, false);
        Step();
        Step();
    }

    public void Drag(Component from, Component to) => Drag(ScreenPoint(from), ScreenPoint(to));

    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    // ------------------------------------------------------------------ the screens' parts

    public static T Named<T>(string name) where T : Component =>
        GameObject.FindAllOfType<T>(true).First(c => c.GameObject.Name == name);

    public ItemsListUI List => GameObject.FindFirstOfType<ItemsListUI>(true)!;

    public ItemUI Entry(int uuid) => List.currentItems[uuid];

    public EquipSlotUI Slot(int type) => GameObject.FindAllOfType<EquipSlotUI>(true).First(s => s.itemType == type);

    /// <summary>
    /// The index counts from 0 in order of key code, not in the order the bars were created. An
    /// index past the last bar throws.
    /// </summary>
    public HotbarUI Hotbar(int index) => GameObject.FindAllOfType<HotbarUI>(true).OrderBy(h => h.keyCode).ElementAt(index);

    public InventoryUIManager OpenInventory()
    {
        InventoryUIManager.OpenInventory();
        Step(FADE_FRAMES);
        return InventoryUIManager.Instance!;
    }
}
