/*
 * Drives a whole battle game frame by frame, through pointer presses as well as direct calls, and
 * checks equipment, popups, loot, boss fights and on-screen text. Each test builds its own
 * BattleGame, brings it into a state, runs some frames so the components catch up, and then reads
 * stats, labels or recorded calls. Managers are reached through static instances, so they are
 * fetched after the game is built. The screen size and the text and view services are static too
 * and can be replaced for a test.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>What a player met in a long session: progress that must survive a restart, taps that must land where meant.</summary>
public sealed class PlayedFaultsTests
{
    [Fact]
    public void A_worn_sword_is_still_worn_after_the_game_is_closed_and_opened_again()
    {
        // Not held in a using statement, because the data folder has to outlive this game's world.
        // The second game is disposed at the end of the try block, so the folder is deleted after
        // both are closed.
        var game = new BattleGame();
        try
        {
            var inventory = InventoryManager.Instance!;
            inventory.AddItemToInventory(BattleInventory.SWORD, 1);
            // Read before the sword is worn, so both later checks measure the sword's share on top
            // of the same bare value.
            var bare = game.Hero.GetStat(HeroStats.ATTACK);
            Assert.True(inventory.Equip(game.Hero.GameObject, BattleInventory.SWORD, BattleInventory.WEAPON_TYPE));
            game.Run(2);
            Assert.Equal(bare + BattleInventory.SWORD_ATTACK, game.Hero.GetStat(HeroStats.ATTACK), 3);
            Assert.True(game.Session.SaveNow());
            game.World.Quit();
            game.World.Dispose();

            using var again = new BattleGame(game.DataDirectory);
            // The equipment fills its slots a frame after the load.
            again.Run(3);
            Assert.Equal(bare + BattleInventory.SWORD_ATTACK, again.Hero.GetStat(HeroStats.ATTACK), 3);
            // The instance is fetched anew, as the local variable still refers to the manager of
            // the closed game.
            Assert.Equal(1, InventoryManager.Instance!.HasEquiped(again.Hero.GameObject, BattleInventory.SWORD));
        }
        finally
        {
            // On the passing path the world has been disposed already; this call matters when an
            // assertion fails before that.
            game.World.Dispose();
            game.DeleteData();
        }
    }

    [Fact]
    public void A_press_begun_before_the_reward_popup_was_up_never_presses_its_buttons()
    {
        using var game = new BattleGame();
        var ad = game.Find<Button>("Watch Ad");
        var claim = game.Find<Button>("Claim");
        // One counter serves both buttons, so a stray press on either of them shows.
        var presses = 0;
        ad.OnClick.AddListener(() => presses++);
        claim.OnClick.AddListener(() => presses++);
        game.Popup.setCurrency(50);

        foreach (var button in new[] { ad, claim })
        {
            // The finger is down where the button is about to appear, and stays down past the guard.
            game.Popup.show();
            game.Run(1);
            // Pointer positions are in screen coordinates, so the button's own canvas converts the
            // centre of its rectangle first.
            game.World.Input.SetPointerPosition(Canvas.Of(button.GameObject)!.CanvasToScreen(button.GameObject.RectTransform!.WorldRect.Center));
            game.World.Input.SetMouseButton(0, true);
            // After three guard times the popup would accept a new tap. Lifting the finger now
            // must still do nothing, because the press began too early.
            game.RunFor(PopupGuard.SECONDS * 3);
            game.World.Input.SetMouseButton(0, false);
            game.Run(2);
            Assert.Equal(0, presses);
            Assert.True(game.Popup.GameObject.ActiveSelf);
            // Hides the popup without claiming, so the purse stays at zero and the last check
            // finds a single payment of 50.
            game.Popup.GameObject.SetActive(false);
        }
        game.Popup.show();
        game.RunFor(PopupGuard.SECONDS);

        // A tap begun once the popup is up presses.
        game.Click(claim);
        Assert.Equal(1, presses);
        Assert.Equal(50, game.Currency);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_reward_popup_buttons_stand_clear_of_the_action_row(int width, int height)
    {
        using var game = new BattleGame();
        // The size changes with the game already built, so the layout has to follow within the two
        // frames run below.
        Screen.SetSize(width, height);
        try
        {
            game.Popup.setCurrency(50);
            game.Popup.show();
            game.Run(2);
            var row = game.Find<RectTransform>("Action Row");
            // Each rectangle is converted by its own canvas, so the row and the buttons are
            // compared in the same screen units.
            var onScreen = Canvas.Of(row.GameObject)!.CanvasToScreen(row.WorldRect);
            foreach (var name in new[] { "Watch Ad", "Claim" })
            {
                var button = game.Find<Button>(name);
                // A hidden button could stand clear of the row without proving anything, so each
                // one has to be showing.
                Assert.True(button.GameObject.ActiveInHierarchy, name);
                var r = Canvas.Of(button.GameObject)!.CanvasToScreen(button.GameObject.RectTransform!.WorldRect);
                Assert.False(r.Overlaps(onScreen), $"{name} at {r} lies over the action row {onScreen}");
            }
        }
        finally
        {
            // The screen size is static, so it is put back even after a failed assertion;
            // otherwise later tests would run at this one's size.
            Screen.SetSize(540, 960);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upgrade_preview_shows_the_attack_the_player_will_read_after_buying(bool scroll)
    {
        using var game = new BattleGame();
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(BattleInventory.SWORD, 1);
        // The sword is worn in both cases and the scroll is used in the second, so the preview has
        // to reckon with what they do to the attack and not with the upgrade level alone.
        Assert.True(inventory.Equip(game.Hero.GameObject, BattleInventory.SWORD, BattleInventory.WEAPON_TYPE));
        if (scroll)
        {
            inventory.AddItemToInventory(BattleInventory.SCROLL, 1);
            Assert.True(inventory.ConsumeItem(BattleInventory.SCROLL, null));
        }
        inventory.AddCurrency(1000);
        game.Run(2);

        var panel = game.Upgrade("Attack");
        // Kept before buying, since the purchase moves the panel on to the level after.
        var preview = panel.t_stat_next!.Content;
        panel.onButtonClick();
        game.Run(1);
        // Shows that the purchase went through, so the comparison below is not made on an
        // unchanged panel.
        Assert.Equal(1f, game.Hero.GetStat("attack-level"));
        Assert.Equal(preview, panel.t_stat!.Content);
        // Compared with the hero's real stat as well, so two labels that are wrong in the same way
        // still fail.
        Assert.Equal(NumberFormatter.Format(game.Hero.GetStat(HeroStats.ATTACK)), preview);
    }

    [Fact]
    public void Drops_the_bag_has_no_room_for_are_sold_on_the_spot_and_stacks_stay_capped()
    {
        using var game = new BattleGame();
        var texts = new Quillon.Game.Tests.Battle.RecordingTexts();
        Quillon.Services.FloatingTextDisplays.Current = texts;
        var inventory = InventoryManager.Instance!;
        // The return value is the number that fitted: 1 of 3 swords here, and SCROLL_STACK of
        // SCROLL_STACK + 5 scrolls on the next line.
        Assert.Equal(1, inventory.AddItemToInventory(BattleInventory.SWORD, 3));
        Assert.Equal(BattleInventory.SCROLL_STACK, inventory.AddItemToInventory(BattleInventory.SCROLL, BattleInventory.SCROLL_STACK + 5));
        // Level 40 makes the hero strong enough to beat the boss within the 20 s allowed below.
        game.Hero.SetStatBase("attack-level", 40f, true);
        game.SetAuto(true);

        // A boss always drops something; with both stacks full it is sold.
        var before = game.Currency;
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 20f);
        Assert.True(game.Popup.GameObject.ActiveSelf, "the boss was not beaten");

        var sold = texts.shown.Where(t => t.text.StartsWith("Sold: +", StringComparison.Ordinal)).ToList();
        Assert.Single(sold);
        Assert.DoesNotContain(texts.shown, t => t.text.StartsWith("+1 ", StringComparison.Ordinal));
        Assert.Equal(1, inventory.GetInventoryAmountOfItem(BattleInventory.SWORD));
        Assert.Equal(BattleInventory.SCROLL_STACK, inventory.GetInventoryAmountOfItem(BattleInventory.SCROLL));
        // It rises where the boss's hits do, a little above them.
        var anchor = Quillon.Variables.VariablesManager.GetLocal(BalancePlayer.BossObject(0), DamageManager.VARIABLE_DAMAGE_UI_POS, false).AsGameObject!;
        // Subtracting from y moves the text up, as y grows downwards here.
        Assert.Equal(anchor.Transform.Position - new System.Numerics.Vector3(0f, BattleLoot.DROP_RISE, 0f), sold[0].position);
        // Either item may drop, so the price is taken from the text: 60, or else 15. A text with
        // any third price fails the next check, which then expects 15.
        var price = sold[0].text == "Sold: +60 gold" ? 60 : 15;
        Assert.Equal($"Sold: +{price} gold", sold[0].text);
        // The boss's own gold waits in the popup; the sale is paid at once.
        Assert.Equal(before + price, game.Currency);
    }

    [Fact]
    public void A_lost_boss_fight_says_so_for_at_least_three_seconds_before_the_fade()
    {
        using var game = new BattleGame();
        var views = new Quillon.Game.Tests.Battle.RecordingViews();
        Quillon.Services.Views.Current = views;
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        // The 31 s only bound the wait; the text read below shows that the fight ended because its
        // time ran out.
        game.RunUntil(() => !game.Selector.isBoss, 31f);
        var timeUp = game.Find<Text>("Time Up Text");
        Assert.StartsWith("Time's up", timeUp.Content);

        game.RunFor(3f);
        Assert.True(timeUp.GameObject.ActiveInHierarchy);
        // Recorded events start with the event name and an @, so matching that prefix leaves the
        // rest of the entry open.
        Assert.DoesNotContain(views.events, e => e.StartsWith(EnemySelector.GAME_EVENT_BLACK + "@", StringComparison.Ordinal));
        // Three seconds have passed already. The remainder plus 0.1 s brings the total just beyond
        // TIME_UP_WAIT, when the text has to be gone and the fade begun.
        game.RunFor(EnemySelector.TIME_UP_WAIT - 3f + 0.1f);
        Assert.False(timeUp.GameObject.ActiveInHierarchy);
        Assert.Contains(views.events, e => e.StartsWith(EnemySelector.GAME_EVENT_BLACK + "@", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bag_writes_gold_and_amounts_as_the_top_bar_does()
    {
        using var game = new BattleGame();
        var inventory = InventoryManager.Instance!;
        // 22,021 / 1,000 = 22.021, which one decimal turns into 22.0K. The amount has to be large
        // enough to be shortened, or a bag that printed plain digits would pass.
        inventory.AddCurrency(22021);
        inventory.AddItemToInventory(BattleInventory.SCROLL, 7);
        game.Click(game.ButtonNamed("Bag Button"));
        game.Run(15);

        var topBar = game.Find<Text>("Currency").Content;
        Assert.Equal("22.0K", topBar);
        var bag = GameObject.FindFirstOfType<CurrencyUI>()!;
        Assert.Equal(topBar, bag.text!.Content);
        var entry = GameObject.FindFirstOfType<ItemsListUI>()!.currentItems[BattleInventory.SCROLL];
        Assert.Equal(NumberFormatter.Format(7), entry.textAmount!.Content);
    }

    [Fact]
    public void Gains_in_the_same_moment_rise_as_one_sum_and_later_ones_apart()
    {
        using var game = new BattleGame();
        var floater = IncomeFloater.instance!;
        floater.Show(11);
        floater.Show(60);
        game.Run(1);
        Assert.Equal(["+71"], floater.labels.Where(l => l.Enabled).Select(l => l.Content));

        // Waits just past the merging time, so the 5 gets a label of its own while the +71 is
        // still rising.
        game.RunFor(IncomeFloater.MERGE_SECONDS + 0.05f);
        floater.Show(5);
        game.Run(1);
        // Sorting makes the check independent of which label took which sum; +5 comes before +71
        // because 5 sorts before 7.
        Assert.Equal(["+5", "+71"], floater.labels.Where(l => l.Enabled).Select(l => l.Content).Order());
    }

    [Fact]
    public void The_guide_steps_aside_while_the_bag_is_open()
    {
        using var game = new BattleGame();
        game.Run(3);
        var hint = game.Find<RectTransform>("Guide Hint").GameObject;
        // The hint has to be up first, or finding it hidden behind the open bag would prove
        // nothing.
        Assert.True(hint.ActiveSelf);
        game.Click(game.ButtonNamed("Bag Button"));
        game.Run(2);
        Assert.False(hint.ActiveSelf);
        InventoryUIManager.CloseInventory();
        game.Run(2);
        Assert.True(hint.ActiveSelf);
    }
}
