/*
 * Checks how the inventory, merchant and container screens fade, by stepping frames and reading
 * the alpha of the root's CanvasGroup. Open hides the differences between the three screens behind
 * one Shown record, so a single theory runs the same checks on each kind. ButtonBehind supplies a
 * button under the card whose click count tells whether a tap got through. The last test takes its
 * template from Plain, whose root has no animator, and there the root must switch without a frame
 * being stepped.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;
using static Quillon.Framework.Tests.InventoryScreens.ScreenFixture;

namespace Quillon.Framework.Tests.InventoryScreens;

/// <summary>The default screens fade in and out through their animators while the game stands still.</summary>
public sealed class ScreenFadeTests
{
    public enum Kind
    {
        Inventory,
        Merchant,
        Container,
    }

    // One screen's handles, whichever kind it is.
    private sealed record Shown(Action Close, Func<bool> IsOpen, GameObject Root, Animator? Animator, List<bool> Announced);

    /// <summary>
    /// The listener goes on before the screen opens, because the list has to catch the opening
    /// announcement as well. Instance is read after opening, when the screen exists. No frame is
    /// stepped here, so the caller sees the fade from its start.
    /// </summary>
    private static Shown Open(ScreenFixture f, Kind kind)
    {
        var announced = new List<bool>();
        switch (kind)
        {
            case Kind.Inventory:
                f.Inventory.eventInventoryUI.AddListener(announced.Add);
                InventoryUIManager.OpenInventory();
                var inventory = InventoryUIManager.Instance!;
                return new Shown(InventoryUIManager.CloseInventory, InventoryUIManager.IsInventoryOpen, inventory.inventoryRoot!, inventory.inventoryAnimator, announced);
            case Kind.Merchant:
                f.Inventory.eventMerchantUI.AddListener(announced.Add);
                MerchantUIManager.OpenMerchant(new Merchant { Name = "smith", uuid = "smith" });
                var merchant = MerchantUIManager.Instance!;
                return new Shown(MerchantUIManager.CloseMerchant, MerchantUIManager.IsMerchantOpen, merchant.merchantRoot!, merchant.merchantAnimator, announced);
            default:
                // This event passes a second argument. It is dropped so that the list holds plain
                // open and closed flags, as for the other two kinds.
                f.Inventory.eventContainerUI.AddListener((open, _) => announced.Add(open));
                ContainerUIManager.OpenContainer(new GameObject("chest").AddComponent<Container>());
                var container = ContainerUIManager.Instance!;
                return new Shown(ContainerUIManager.CloseContainer, ContainerUIManager.IsContainerOpen, container.containerRoot!, container.containerAnimator, announced);
        }
    }

    // A button on a canvas under the screens, where their cards stand.
    private static (Button button, Func<int> clicks) ButtonBehind()
    {
        // The handler and the returned function share this captured variable, so clicks() gives
        // the current count and not the count at creation.
        var clicks = 0;
        EventSystemManager.Instance!.WakeUp();
        var canvas = UIFactory.CreateCanvas("Game HUD", sortingOrder: 0);
        var button = UIFactory.CreateButton(canvas.Transform, "Behind", new Vector2(300, 200), () => clicks++);
        return (button, () => clicks);
    }

    [Theory]
    [InlineData(Kind.Inventory)]
    [InlineData(Kind.Merchant)]
    [InlineData(Kind.Container)]
    public void A_screen_fades_in_and_out_on_real_time_at_time_scale_0_and_once_closed_blocks_no_pointer(Kind kind)
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        // Something else holds the game still, so the closing fade runs at time scale 0 too.
        TimeManager.Instance!.SetTimeScale(0f, 7);
        var (behind, clicks) = ButtonBehind();
        f.Step();
        // One click before a screen opens proves the button can be reached. A count that stays at
        // 1 later then means the card stopped the tap.
        f.Click(behind);
        Assert.Equal(1, clicks());

        var screen = Open(f, kind);
        Assert.NotNull(screen.Animator);
        var group = screen.Root.GetComponent<CanvasGroup>()!;
        // Six frames of 1/60 s make 0.1 s, less than the 15 frames of a full fade, so alpha must
        // lie between its ends. Game time stands still, so a fade driven by scaled time would not
        // have moved.
        f.Step(6);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(screen.Root.ActiveSelf);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        f.Step(FADE_FRAMES);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(group.Interactable);
        f.Click(behind);
        Assert.Equal(1, clicks()); // the open card covers it

        screen.Close();
        // The screen counts as closed at once, while its root stays active until the fade out has
        // run.
        Assert.False(screen.IsOpen());
        f.Step(6);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(screen.Root.ActiveSelf);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        f.Step(FADE_FRAMES);
        Assert.Equal(0f, group.Alpha, 3);
        // A group at alpha 0 can still catch taps, so the raycast flag and the root are checked
        // too, before a real click raises the count from 1 to 2.
        Assert.False(group.BlocksRaycasts);
        Assert.False(screen.Root.ActiveSelf);
        f.Click(behind);
        Assert.Equal(2, clicks());
        Assert.Equal([true, false], screen.Announced);
    }

    [Fact]
    public void A_screen_opened_again_while_it_fades_out_fades_back_in_and_stays_up()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var manager = f.OpenInventory();
        var group = manager.inventoryRoot!.GetComponent<CanvasGroup>()!;
        // The close is left unfinished on purpose: after 6 of 15 frames the root is still active
        // and partly visible.
        InventoryUIManager.CloseInventory();
        f.Step(6);
        var partway = group.Alpha;
        Assert.InRange(partway, 0.05f, 0.95f);

        InventoryUIManager.OpenInventory();
        f.Step(2);
        Assert.True(group.Alpha > partway);
        // Twice the fade length gives a leftover from the interrupted close time to hide the root,
        // which would fail the next check.
        f.Step(FADE_FRAMES * 2);
        Assert.True(manager.inventoryRoot.ActiveSelf);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0f, Time.TimeScale);
    }

    private static GameObject Plain()
    {
        var template = GameObject.CreateTemplate("Plain Inventory", rect: true);
        template.AddComponent<Canvas>();
        template.AddComponent<InventoryUIManager>();
        GameObject.CreateUI("Root", template.Transform).SetActive(false);
        return template;
    }

    [Fact]
    public void A_template_whose_root_has_no_animator_shows_and_hides_its_root_at_once_and_still_announces_it()
    {
        // The settings callback is handed on after the fixture has created its world, so the
        // template is built inside that world.
        using var f = new ScreenFixture(s => s.inventoryUIPrefab = Plain());
        var announced = new List<bool>();
        f.Inventory.eventInventoryUI.AddListener(announced.Add);

        InventoryUIManager.OpenInventory();
        var manager = InventoryUIManager.Instance!;
        Assert.Null(manager.inventoryAnimator);
        Assert.True(manager.inventoryRoot!.ActiveSelf);
        InventoryUIManager.CloseInventory();
        Assert.False(manager.inventoryRoot.ActiveSelf);
        Assert.Equal([true, false], announced);
    }
}
