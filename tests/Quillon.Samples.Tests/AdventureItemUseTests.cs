/*
 * Uses the field's items through the bag window and checks their effect on health, walking pace
 * and the map panel. Each test gets its own world, and input goes in as keys and pointer clicks,
 * each state held for a step so the world sees the change. UseFromBag is the common path: it opens
 * the bag, clicks the item's row through Click, closes the bag and asserts that it is shut, so the
 * walking and reading that follow happen with the bag closed.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Samples.Adventure;
using Quillon.Inventory;

namespace Quillon.Samples.Tests;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Every item of the field does something when used from the bag, tapped through the real pointer.</summary>
public class AdventureItemUseTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public AdventureItemUseTests()
    {
        // Click turns canvas positions into screen pixels, so the screen gets a known size before
        // the scene is loaded and laid out.
        Screen.SetSize(1280, 720);
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(30, Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up again on each access, as are the stats and health built on it, so a test always
    /// reads the current value.
    /// </summary>
    private static GameObject Player => GameObject.Find("Player")!;

    private static Stats PlayerStats => Player.GetComponent<Stats>()!;

    private static float Health => PlayerStats.GetAttrValue(AdventureStats.HEALTH);

    private void Press(Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
        world.Step(Frame);
    }

    private void Click(Component widget)
    {
        // The centre of the widget's rectangle is converted from canvas to screen coordinates,
        // because the pointer is set in screen pixels.
        var at = Canvas.Of(widget.GameObject)!.CanvasToScreen(widget.GameObject.RectTransform!.WorldRect.Center);
        world.Input.SetPointerPosition(at);
        // The move, the press and the release each get a step of their own, so the pointer is
        // already over the widget when the button goes down.
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Step(Frame);
    }

    // Opens the bag, taps the item's row (select, then use) and closes the bag.
    private void UseFromBag(int uuid)
    {
        Press(Key.I);
        world.Run(20, Frame);
        // The true argument also finds a list that is inactive.
        var list = GameObject.FindFirstOfType<ItemsListUI>(true)!;
        // The row is looked up by item id, so the item must be in the bag before this is called.
        var row = list.currentItems[uuid];
        // The list keeps its selection while the bag is shut: a selected row is used on the first tap.
        if (!ReferenceEquals(list.selectedItem, row)) Click(row);
        Click(row);
        Press(Key.Escape);
        world.Run(20, Frame);
        Assert.False(InventoryUIManager.IsInventoryOpen());
    }

    [Fact]
    public void The_potion_heals_the_shown_health_bar_and_is_used_up()
    {
        var bar = GameObject.Find("Health Card")!.GetComponent<Quillon.Stats.AttributeUI>()!;
        Assert.Equal(AdventureStats.MAX_HEALTH_VALUE * AdventureStats.START_HEALTH_PERCENT, Health, 3);
        Assert.Equal("55/100", bar.value!.Content);
        var potions = InventoryManager.Instance!.GetInventoryAmountOfItem(AdventureItems.POTION);

        UseFromBag(AdventureItems.POTION);
        // Two more seconds pass before the bar's text and fill are compared with the new health.
        world.RunFor(2f, Frame);
        // From 55 the bar must read 85/100, so the potion is worth 30 and the fill 0.85.
        Assert.Equal(55 + AdventureItems.POTION_HEALS, Health, 3);
        Assert.Equal("85/100", bar.value.Content);
        Assert.Equal(0.85f, bar.valueFillImage!.FillAmount, 2);
        Assert.Equal(potions - 1, InventoryManager.Instance.GetInventoryAmountOfItem(AdventureItems.POTION));

        // The herb heals a little; health never goes past its maximum.
        InventoryManager.Instance.AddItemToInventory(AdventureItems.HERB, 1);
        UseFromBag(AdventureItems.HERB);
        Assert.Equal(85 + AdventureItems.HERB_HEALS, Health, 3);
        // This takes a second potion, so the bag must start with at least two. Health is already
        // above 85 and 30 more would pass 100, so the result shows the cap.
        UseFromBag(AdventureItems.POTION);
        Assert.Equal(AdventureStats.MAX_HEALTH_VALUE, Health, 3);
    }

    /// <summary>
    /// Returns the distance covered over the ground, leaving out height. The half second after the
    /// key is released counts too, so slowing down is part of the result.
    /// </summary>
    private float WalkForward(float seconds)
    {
        var from = Player.Transform.Position;
        world.Input.SetKey(Key.W, true);
        world.RunFor(seconds, Frame);
        world.Input.SetKey(Key.W, false);
        world.RunFor(0.5f, Frame);
        var moved = Player.Transform.Position - from;
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Fact]
    public void The_cider_speeds_the_player_up_for_a_while_and_says_so()
    {
        var line = GameObject.Find("Boost")!.GetComponent<Text>()!;
        var pace = Player.GetComponent<SpeedFromStat>()!;
        // The baseline is walked before the cider and for the same time as the boosted walk, so
        // the two distances can be compared directly.
        var before = WalkForward(0.8f);
        Assert.Equal("", line.Content);

        UseFromBag(AdventureItems.CIDER);
        // The percentage is added to a base factor of 1; 50 percent, for example, would give 1.5.
        Assert.Equal(1f + AdventureItems.CIDER_PERCENT / 100f, pace.Factor, 3);
        Assert.Equal(BoostLine.TEXT, line.Content);
        var boosted = WalkForward(0.8f);
        Assert.True(boosted > before * 1.3f, $"walked {before:0.00} before and {boosted:0.00} with the cider");

        // A second cider while the first lasts is refused: the boost never stacks.
        var ciders = InventoryManager.Instance!.GetInventoryAmountOfItem(AdventureItems.CIDER);
        // Consumed directly rather than through the bag, because the return value tells of the
        // refusal; the unchanged count then shows that no cider was lost.
        Assert.False(InventoryManager.Instance.ConsumeItem(AdventureItems.CIDER, Player));
        Assert.Equal(ciders, InventoryManager.Instance.GetInventoryAmountOfItem(AdventureItems.CIDER));

        // The boost began before the walk, so a full duration counted from here runs past its end.
        world.RunFor(AdventureItems.CIDER_SECONDS, Frame);
        Assert.Equal(1f, pace.Factor, 3);
        Assert.Equal("", line.Content);
    }

    [Fact]
    public void The_map_unfolds_a_small_map_with_the_player_on_it_and_folds_again_without_being_used_up()
    {
        // One map is added and the final count must be one, so the test relies on the bag holding
        // none at the start.
        InventoryManager.Instance!.AddItemToInventory(AdventureItems.MAP, 1);
        var panel = GameObject.FindAllOfType<FieldMap>(true).Single().GameObject;
        Assert.False(panel.ActiveSelf);

        UseFromBag(AdventureItems.MAP);
        Assert.True(panel.ActiveInHierarchy);
        var map = panel.GetComponent<FieldMap>()!;
        Assert.True(map.Marks >= 15, $"{map.Marks} footprints drawn");
        Player.Transform.Position = new Vector3(10, 0.05f, 10);
        world.Run(2, Frame);
        var dot = panel.GetComponentsInChildren<RectTransform>(true).Single(r => r.GameObject.Name == "Player Dot");
        // The expected place comes from the map's own conversion, so the next check tests the
        // direction separately.
        Assert.Equal(map.ToMap(Player.Transform.Position), dot.AnchoredPosition);
        // Map Y grows downward: a player at (10, 10) must show right of the middle with a Y below
        // half the side.
        Assert.True(dot.AnchoredPosition.X > AdventureHud.MAP_SIDE / 2 && dot.AnchoredPosition.Y < AdventureHud.MAP_SIDE / 2, "north-east is up and right");

        UseFromBag(AdventureItems.MAP);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, InventoryManager.Instance.GetInventoryAmountOfItem(AdventureItems.MAP));
    }
}
