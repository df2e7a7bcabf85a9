/*
 * Drives the Adventure sample with simulated keys, mouse clicks and player positions, then checks
 * the stall, the chests, the loot crate, the bag, the worn helm and the sounds. The constructor
 * loads the scene, and the static lookups below need that to have happened. xUnit makes a new
 * instance for each test, so purchases and opened chests in one test do not reach the next. Input
 * takes effect when the world is stepped, so Press and Click step frames between down and up, and
 * UseNear builds on Press to place the player and use an object.
 */
using System.Numerics;
using Quillon.Audio;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

public class AdventureTradeTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random rolls, such as the crate's loot, repeat from run to run.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Scenes are registered before one can be loaded by name. The 30 frames give the scene half a
    /// second of game time to start up before a test looks at it.
    /// </summary>
    public AdventureTradeTests()
    {
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(30, Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws with the object's name, so a renamed or missing object fails with a readable message
    /// instead of a null reference further on.
    /// </summary>
    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    private static InventoryManager Bag => InventoryManager.Instance!;

    /// <summary>
    /// Holds the key for one frame and steps another after the release. Without that second step, a
    /// repeated press of the same key, such as Tab twice, would not be seen as two presses.
    /// </summary>
    private void Press(Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
        world.Step(Frame);
    }

    // Stands the player a little in front of something, still, and presses E.
    private void UseNear(string name, Vector3 offset)
    {
        var player = Find("Player");
        // The with expression binds tighter than the plus: the height becomes 0.05 first and the
        // offset is added after it. An offset with Y of 0 therefore leaves the player just above
        // the ground, whatever the target's own height.
        player.Transform.Position = Find(name).Transform.Position with { Y = 0.05f } + offset;
        world.Run(5, Frame);
        Press(AdventureInteractor.INTERACT_KEY);
        // A chest opened for the first time swings its lid open before it shows what it holds.
        world.RunFor(AdventureTrade.LID_SECONDS + 0.1f, Frame);
    }

    /// <summary>
    /// Single makes the lookup throw if the id is missing from the catalogue or listed twice.
    /// </summary>
    private static Item Item(int uuid) => InventoryUIManager.DATABASE_INVENTORY.inventoryCatalogue.items.Single(i => i.uuid == uuid);

    /// <summary>
    /// Looked up on each use through the stall's menu component, so it is the merchant of the scene
    /// loaded now.
    /// </summary>
    private static Merchant Pedlar => Find("Merchant").GetComponent<ActionMerchantMenu>()!.merchant!;

    [Fact]
    public void E_at_the_stall_greets_in_a_bubble_and_opens_the_merchant_who_sells_at_his_price_factor_within_stock()
    {
        Assert.False(MerchantUIManager.IsMerchantOpen());
        Press(AdventureInteractor.INTERACT_KEY);   // nothing in reach at the start
        Assert.False(MerchantUIManager.IsMerchantOpen());

        UseNear("Merchant", new Vector3(-1.5f, 0, 0));
        Assert.True(MerchantUIManager.IsMerchantOpen());
        var bubble = Find("Merchant").GetComponentsInChildren<Text>(true).Single(t => t.Content == "Welcome, traveller! Have a look.");
        Assert.True(bubble.GameObject.ActiveInHierarchy);

        var map = Item(AdventureItems.MAP);
        var potion = Item(AdventureItems.POTION);
        // Taken before the purchase, because the next checks compare the purse with this amount.
        var money = Bag.GetCurrency();
        Assert.True(MerchantManager.Instance!.BuyFromMerchant(Pedlar, map, 1));
        // The expected cost is the list price times the purchase factor, rounded to a whole coin,
        // so the check still holds if the price or the factor is tuned.
        Assert.Equal(money - (int)MathF.Round(map.price * AdventureTrade.PURCHASE_PERCENT), Bag.GetCurrency());
        Assert.False(MerchantManager.Instance.BuyFromMerchant(Pedlar, map, 1));   // the only map is gone
        Assert.Equal(1, Bag.GetInventoryAmountOfItem(AdventureItems.MAP));
        for (var i = 0; i < 3; i++) Assert.True(MerchantManager.Instance.BuyFromMerchant(Pedlar, potion, 1));   // no limit
        // The player starts with 3 potions and buys 3 more, one at a time: 3 + 3 = 6.
        Assert.Equal(6, Bag.GetInventoryAmountOfItem(AdventureItems.POTION));
        // The herb is listed twice, limited first and unlimited after: the stall shows one row
        // and sells only the limited stock.
        var herb = Item(AdventureItems.HERB);
        var rows = MerchantUIManager.Instance!.scrollMerchant!.Content!.GetComponentsInChildren<MerchantUIItemSeller>();
        // Two stock entries for the herb must give a single row. The total of four rows also
        // catches a duplicate of some other item.
        Assert.Single(rows, r => r.textName!.Content == herb.itemName.GetText());
        Assert.Equal(4, rows.Length);
        Assert.True(MerchantManager.Instance.BuyFromMerchant(Pedlar, herb, AdventureTrade.HERB_STOCK));
        // The whole limited stock went in one purchase, so one more herb must be refused. If the
        // sale fell through to the unlimited entry, this would succeed.
        Assert.False(MerchantManager.Instance.BuyFromMerchant(Pedlar, herb, 1));
        Assert.Equal(AdventureTrade.HERB_STOCK, Bag.GetInventoryAmountOfItem(AdventureItems.HERB));

        Press(Key.Escape);
        Assert.False(MerchantUIManager.IsMerchantOpen());
    }

    /// <summary>
    /// Clicks the centre of a widget, converted from canvas to screen coordinates. Pointer move,
    /// button down and button up each get a frame of their own, so the widget is under the pointer
    /// before the press arrives.
    /// </summary>
    private void Click(Component widget)
    {
        var at = Canvas.Of(widget.GameObject)!.CanvasToScreen(widget.GameObject.RectTransform!.WorldRect.Center);
        world.Input.SetPointerPosition(at);
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Step(Frame);
    }

    [Fact]
    public void Two_taps_on_the_cider_at_the_stall_sell_nothing_until_the_amount_is_confirmed()
    {
        // Set before the stall opens, so that its layout and the click points are worked out for
        // the same screen size.
        Screen.SetSize(1280, 720);
        UseNear("Merchant", new Vector3(-1.5f, 0, 0));
        world.RunFor(0.4f, Frame);
        var screen = MerchantUIManager.Instance!;
        var money = Bag.GetCurrency();
        var cider = screen.playerItems[AdventureItems.CIDER];
        Click(cider);
        Click(cider);
        // Comparing amount and money as one pair shows that neither changed: still the 2 ciders
        // and the purse from before the taps.
        Assert.Equal((2, money), (Bag.GetInventoryAmountOfItem(AdventureItems.CIDER), Bag.GetCurrency()));
        Assert.True(screen.tradePrompt!.IsAsking);
        // The prompt starts at an amount of 1, which is why the confirmation below sells a single
        // cider.
        Assert.Equal("1", screen.tradePrompt.textAmount!.Content);

        Click(screen.tradePrompt.buttonConfirm!);
        // Uses the game's own price method for one cider, so the expected sum carries the same
        // rounding as the sale. The bag then goes from 2 ciders to 1.
        var price = InventoryManager.Price(AdventureTrade.SELL_PERCENT, 1, Item(AdventureItems.CIDER).price);
        Assert.Equal((1, money + price), (Bag.GetInventoryAmountOfItem(AdventureItems.CIDER), Bag.GetCurrency()));
    }

    [Fact]
    public void A_click_on_the_merchant_opens_the_stall_from_further_than_e_reaches()
    {
        var player = Find("Player");
        // Four units away, where UseNear stands only 1.5 from the merchant.
        player.Transform.Position = AdventureTrade.MerchantAt + new Vector3(0, 0, -4f);   // facing the merchant
        world.RunFor(2f, Frame);   // the camera settles behind the player
        Press(AdventureInteractor.INTERACT_KEY);
        // Shows that this spot is out of reach for E. Without this check, the click opening the
        // stall would prove nothing about its longer range.
        Assert.False(MerchantUIManager.IsMerchantOpen());

        var camera = Engine.Rendering.Camera.All[0];
        // Aims 1.2 units above the merchant's origin, at the body rather than the ground. The
        // point is only right while the camera stands still, hence the wait before it.
        var at = camera.WorldToScreenPoint(Find("Merchant").Transform.Position + new Vector3(0, 1.2f, 0));
        world.Input.SetPointerPosition(new Vector2(at.X, at.Y));
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Run(3, Frame);
        Assert.True(MerchantUIManager.IsMerchantOpen(), $"clicked at {at}");
    }

    [Fact]
    public void The_old_chest_opens_with_its_start_items_and_the_other_chest_opens_empty()
    {
        UseNear("Old Chest", new Vector3(-1.4f, 0, 0));
        // The container screen being open is checked before its current container is read.
        Assert.True(ContainerUIManager.IsContainerOpen());
        var old = Find("Old Chest").GetComponent<Container>()!;
        Assert.Same(old, ContainerUIManager.Instance!.currentContainer);
        Assert.Equal(1, old.GetAmount(AdventureItems.RUBY));
        Assert.Equal(2, old.GetAmount(AdventureItems.POTION));
        Assert.Equal(4, old.GetAmount(AdventureItems.HERB));

        // While a screen is open E does nothing: the other chest stays shut.
        Find("Player").Transform.Position = Find("Empty Chest").Transform.Position with { Y = 0.05f } + new Vector3(-1.4f, 0, 0);
        Press(AdventureInteractor.INTERACT_KEY);
        // Same compares references, so it is the identical chest and not merely one with equal
        // contents.
        Assert.Same(old, ContainerUIManager.Instance.currentContainer);

        // Moves the chest's contents into the bag, of which the ruby is checked as a sample.
        old.TakeAll();
        Assert.Equal(1, Bag.GetInventoryAmountOfItem(AdventureItems.RUBY));
        // The first screen has to be closed here, since E is ignored while one is open and the
        // second chest would stay shut.
        Press(Key.Escape);
        UseNear("Empty Chest", new Vector3(-1.4f, 0, 0));
        var empty = Find("Empty Chest").GetComponent<Container>()!;
        Assert.Same(empty, ContainerUIManager.Instance!.currentContainer);
        Assert.Empty(empty.GetItems());
    }

    [Fact]
    public void The_crate_rolls_its_loot_table_only_the_first_time_it_is_opened()
    {
        var crate = Find("Loot Crate").GetComponent<Container>()!;
        // Empty before the first opening, so the items found later come from opening the crate and
        // not from loading the scene.
        Assert.Empty(crate.GetItems());
        UseNear("Loot Crate", new Vector3(0, 0, -1.4f));
        Assert.True(ContainerUIManager.IsContainerOpen());
        // Reduced to id and amount and sorted by id, so the comparison after the second opening
        // depends on neither item instances nor their order in the crate.
        var rolled = crate.GetItems().Select(i => (i.uuid, i.amount)).OrderBy(i => i.uuid).ToArray();
        Assert.NotEmpty(rolled);
        // Checks only that the loot comes from these three items, not which of them were rolled or
        // how many.
        Assert.All(rolled, i => Assert.Contains(i.uuid, new[] { AdventureItems.CIDER, AdventureItems.HERB, AdventureItems.RUBY }));

        Press(Key.Escape);
        UseNear("Loot Crate", new Vector3(0, 0, -1.4f));
        Assert.True(ContainerUIManager.IsContainerOpen());
        // A second roll that added or replaced items would show up as a different id or amount.
        Assert.Equal(rolled, crate.GetItems().Select(i => (i.uuid, i.amount)).OrderBy(i => i.uuid).ToArray());
    }

    [Fact]
    public void Tab_and_i_toggle_the_bag_holding_the_players_items_and_the_helm_is_worn_on_the_head()
    {
        Assert.Equal(3, Bag.GetInventoryAmountOfItem(AdventureItems.POTION));
        Assert.Equal(AdventureTrade.START_CURRENCY, Bag.GetCurrency());
        Press(Key.I);
        Assert.True(InventoryUIManager.IsInventoryOpen());
        Press(Key.Tab);
        Assert.False(InventoryUIManager.IsInventoryOpen());
        Press(Key.Tab);
        Assert.True(InventoryUIManager.IsInventoryOpen());
        Press(Key.I);
        Assert.False(InventoryUIManager.IsInventoryOpen());

        var player = Find("Player");
        var model = player.GetComponent<CharacterAnimator>()!.animator!.Transform;
        // The worn helm hangs as a child of the animated model, beside its other children, and is
        // found there by name.
        var helm = model.Children.Single(c => c.GameObject.Name == "Skinwear-Iron Helm");
        var head = SkinmeshManager.GetBones(model)[AdventureItems.HELM_BONE];
        // Walking for 20 frames moves the animated bones, so a helm left at its starting place
        // would drift away from the head.
        world.Input.SetKey(Key.W, true);
        world.Run(20, Frame);
        world.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(head.Position, helm.Position) < 0.05f, $"helm at {helm.Position}, head at {head.Position}");
        // Rules out the case where helm and bone agree only because both sit at the model's feet.
        Assert.True(helm.Position.Y > 1.5f);

        Assert.True(Bag.Unequip(player, AdventureItems.HELM));
        world.Run(3, Frame);
        // Destroying an object may leave it in the child list for a while, so a helm already
        // marked for destruction counts as gone.
        Assert.DoesNotContain(model.Children, c => c.GameObject.Name == "Skinwear-Iron Helm" && !c.GameObject.IsDestroyPending);
    }

    /// <summary>
    /// True once one of the audio manager's 3D sources holds this clip and has played it. A clip
    /// that is merely assigned does not count, and a missing clip gives false, so a positive check
    /// also proves that the clip exists.
    /// </summary>
    private static bool Played(AudioClip? clip) =>
        clip is not null && AudioManager.Instance!.sound3DSources.Any(b => b.GetAudioClip() == clip && b.audio.PlayCount > 0);

    [Fact]
    public void Walking_sounds_steps_and_a_jump_sounds_its_whoosh_and_its_landing()
    {
        var sounds = AdventureSounds.Current;
        Assert.NotNull(sounds.footstep);
        // Silent before the walk, so the footstep found afterwards was caused by it.
        Assert.False(Played(sounds.footstep));
        world.Input.SetKey(Key.W, true);
        world.RunFor(1f, Frame);
        world.Input.SetKey(Key.W, false);
        Assert.True(Played(sounds.footstep));

        Assert.False(Played(sounds.jump));
        Assert.False(Played(sounds.land));
        Press(Key.Space);
        world.Run(5, Frame);
        Assert.True(Played(sounds.jump));
        // Long enough for the jump to rise and fall. The grounded check then confirms that the
        // player is down before the landing sound is expected.
        world.RunFor(1.5f, Frame);
        Assert.True(Find("Player").GetComponent<Character>()!.IsGrounded());
        Assert.True(Played(sounds.land));
    }

    [Fact]
    public void The_fountain_is_heard_louder_near_the_camera_and_not_at_all_beyond_its_reach()
    {
        var splash = Find("Fountain").GetComponent<AudioSource>()!;
        Assert.True(splash.IsPlaying);
        var player = Find("Player");
        player.Transform.Position = AdventureTrade.FountainAt + new Vector3(-2.5f, 0.05f, 0);
        // The volume depends on where the camera is, so it gets time to follow the player before
        // each reading.
        world.RunFor(3f, Frame);
        var near = splash.EffectiveVolume;
        player.Transform.Position = new Vector3(-15, 0.05f, 15);
        world.RunFor(4f, Frame);
        var far = splash.EffectiveVolume;
        // The near reading must be clearly audible. Otherwise a silent fountain would pass the far
        // check too.
        Assert.True(near > 0.2f, $"near {near}");
        Assert.True(far < 0.001f, $"far {far}");
    }
}
