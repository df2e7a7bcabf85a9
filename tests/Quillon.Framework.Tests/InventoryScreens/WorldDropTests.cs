/*
 * Drags items from the inventory card onto a 3D floor and checks what lands there and what stays
 * in the inventory. Floor builds the camera, raycaster and collider that turn a screen position
 * into a point in the world. A drop counts only if an object appears and one unit leaves the
 * inventory, so the tests look at both. The last test moves the pointer by hand, because it has to
 * change the inventory in the middle of a drag.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.UI;
using Quillon.Inventory;
using static Quillon.Framework.Tests.InventoryScreens.ScreenFixture;

namespace Quillon.Framework.Tests.InventoryScreens;

public sealed class WorldDropTests
{
    // A camera above the origin looking straight down on a wide floor, so the screen's edge is far from the player.
    private static void Floor()
    {
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0, 10, 0);
        // A quarter turn about X swings the +Z direction down to -Y.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        eye.AddComponent<Engine.Rendering.Camera>();
        eye.AddComponent<PointerRaycaster3D>();
        var floor = new GameObject("floor");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, level with the
        // player at the origin.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    /// <summary>
    /// Near the left edge of the 1280 x 800 screen and halfway down it, which is why the drop is
    /// expected at negative X.
    /// </summary>
    private static readonly Vector2 OffTheCard = new(30, 400);

    [Fact]
    public void An_item_dragged_off_the_card_lands_on_the_floor_no_further_than_the_reach_and_leaves_the_inventory()
    {
        using var f = new ScreenFixture(s => s.dropItemMaxDistance = 2f);
        Floor();
        f.Potion.prefab = GameObject.CreateTemplate("dropped potion");
        f.Inventory.AddItemToInventory(POTION, 2);
        f.OpenInventory();

        f.Drag(ScreenPoint(f.Entry(POTION)), OffTheCard);
        // The prefix match allows for an instance name that carries a suffix. The template is not
        // counted, since Single would otherwise find two.
        var dropped = GameObject.FindAllOfType<Transform>().Where(t => t.GameObject.Name.StartsWith("dropped potion", StringComparison.Ordinal)).ToArray();
        Assert.Single(dropped);
        // The pointer aims well beyond the reach of 2, so the potion lands at exactly that
        // distance from the player, in the direction of the pointer.
        Assert.Equal(2f, Vector3.Distance(dropped[0].Position, f.Player.Transform.Position), 3);
        Assert.True(dropped[0].Position.X < 0, $"{dropped[0].Position}");
        Assert.Equal(1, f.Held(POTION));
    }

    /// <summary>
    /// Each case takes away one condition and keeps the other two, so a drop that still happens
    /// points to the check that failed.
    /// </summary>
    [Theory]
    [InlineData("no player")]
    [InlineData("no prefab")]
    [InlineData("dropping off")]
    public void A_drop_that_cannot_land_changes_nothing(string why)
    {
        using var f = new ScreenFixture(s => s.canDropItems = why != "dropping off");
        Floor();
        if (why != "no prefab") f.Potion.prefab = GameObject.CreateTemplate("dropped potion");
        f.Inventory.AddItemToInventory(POTION, 1);
        f.OpenInventory();
        // The player is removed only after the screen is open, and the step that follows lets the
        // removal take effect before the drag.
        if (why == "no player") EngineObject.Destroy(f.Player);
        f.Step();

        f.Drag(ScreenPoint(f.Entry(POTION)), OffTheCard);
        Assert.DoesNotContain(GameObject.FindAllOfType<Transform>(), t => t.GameObject.Name.StartsWith("dropped potion", StringComparison.Ordinal));
        Assert.Equal(1, f.Held(POTION));
    }

    [Fact]
    public void An_item_that_ran_out_while_it_was_dragged_is_not_dropped_and_its_picture_leaves_the_pointer()
    {
        using var f = new ScreenFixture();
        Floor();
        f.Potion.prefab = GameObject.CreateTemplate("dropped potion");
        f.Inventory.AddItemToInventory(POTION, 1);
        f.OpenInventory();
        var from = ScreenPoint(f.Entry(POTION));
        // Half a drag: the button stays down midway, so that the potion can be used up while its
        // picture hangs on the pointer.
        f.World.Input.SetPointerPosition(from);
        f.Step();
        f.World.Input.SetMouseButton(0, true);
        f.Step();
        f.World.Input.SetPointerPosition(Vector2.Lerp(from, OffTheCard, 0.5f));
        f.Step();
        // The object is kept in a variable so that its state can still be checked after the drag
        // has ended.
        var floating = InventoryUIManager.Instance!.floatingItem!.GameObject;
        Assert.True(floating.ActiveSelf);
        // Used up (a hotbar key, say) before the release.
        f.Inventory.SubstractItemFromInventory(POTION, 1);
        f.World.Input.SetPointerPosition(OffTheCard);
        f.Step();
        f.World.Input.SetMouseButton(0, false);
        f.Step(2);
        Assert.DoesNotContain(GameObject.FindAllOfType<Transform>(), t => t.GameObject.Name.StartsWith("dropped potion", StringComparison.Ordinal));
        Assert.Equal(0, f.Held(POTION));
        Assert.False(floating.ActiveSelf);
    }
}
