/*
 * Exercises the boss side of the game: the screen that lists the bosses, the popup that pays
 * currency for a win, and a second reward popup that pays gold and experience through the recorded
 * views. Each test opens a BattleFixture, builds its scene, runs one frame so the components
 * start, and then calls their methods by hand. BossScreen, Popup and Income wire the objects;
 * fields that a component reads at its start have to be set before that frame. BossScreen and
 * Income leave the frame to the caller, while Popup runs it itself.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Variables;

namespace Quillon.Game.Tests.Battle;

using Stats = global::Quillon.Stats.Stats;

public class BossTests
{
    /// <summary>The boss screen of a row: a panel template with texts, an icon and an enter button.</summary>
    private static BossContainer BossScreen(RowScene row)
    {
        var template = GameObject.CreateTemplate("boss-panel", null, true);
        var panel = template.AddComponent<BossPanel>();
        panel.iconImage = GameObject.CreateUI("icon", template.Transform).AddComponent<Image>();
        panel.bossname = GameObject.CreateUI("name", template.Transform).AddComponent<Text>();
        panel.level = GameObject.CreateUI("level", template.Transform).AddComponent<Text>();
        panel.description = GameObject.CreateUI("description", template.Transform).AddComponent<Text>();
        panel.enterButton = GameObject.CreateUI("enter", template.Transform).AddComponent<Button>();

        // The content starts with one placeholder child. The first test expects exactly as many
        // children as bosses after the start, so the container has to clear what was there before
        // it builds its panels.
        var content = new GameObject("content", null, true);
        new GameObject("placeholder", content.Transform, true);
        // The caller must have set row.container already. The callers build the row with
        // withContainer: false because the RowScene constructor runs a frame, and a container made
        // there would start before its prefab and content parent are set.
        var container = row.container!;
        container.itemPrefab = template;
        container.ui_content_parent = content.Transform;
        return container;
    }

    /// <summary>
    /// One flag per panel in list order. ActiveSelf is the panel's own switch, so the state of a
    /// parent does not affect the result.
    /// </summary>
    private static bool[] Shown(BossContainer container) => container.bossPanels.Select(p => p.ActiveSelf).ToArray();

    [Fact]
    public void Panels_are_built_per_boss_and_shown_as_progress_unlocks_them()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 5, 5, 0f, withContainer: false);
        row.container = new GameObject("boss-screen").AddComponent<BossContainer>();
        row.container.bosses = row.bosses.Cast<GameObject?>().ToList();
        var container = BossScreen(row);
        battle.Run(1);

        Assert.True(container.is_started);
        Assert.Same(container, BossContainer.instance);
        Assert.Equal(5, container.bossPanels.Count);
        Assert.Equal(5, container.ui_content_parent!.ChildCount);
        // Panel i is shown when i is at most the progress: at 0 just the first one, at 1 the first
        // two.
        Assert.Equal([true, false, false, false, false], Shown(container));

        row.selector.goBoss(row.bosses[0]);
        row.KillBoss(0);

        // No frame runs between the kill and these checks, so progress and panels both have to
        // change inside the calls KillBoss makes.
        Assert.Equal(1f, row.Progress);
        Assert.Equal([true, true, false, false, false], Shown(container));
    }

    [Fact]
    public void A_panel_shows_its_boss_and_enters_its_fight()
    {
        using var battle = new BattleFixture();
        // Progress 1 unlocks the second boss, the one whose panel is pressed below.
        var row = new RowScene(battle, 2, 2, 1f, withContainer: false);
        var boss = row.bosses[1];
        var animal = boss.GetComponent<Animal>()!;
        animal.animalname = new Quillon.Localization.LocString { content = "Stone Warden" };
        animal.description = new Quillon.Localization.LocString { content = "Slow and hard." };
        animal.icon = new Sprite(new Texture2D(2, 2));
        // 12.5 lies on a rounding boundary: truncation or rounding half to even would print 12, so
        // the expected "13" rules out both.
        boss.GetComponent<Stats>()!.SetStatBase("level", 12.5f);
        row.container = new GameObject("boss-screen").AddComponent<BossContainer>();
        row.container.bosses = row.bosses.Cast<GameObject?>().ToList();
        var container = BossScreen(row);
        battle.Run(1);

        var panel = container.bossPanels[1].GetComponent<BossPanel>()!;
        Assert.Equal("Stone Warden", panel.bossname!.Content);
        // Every number on screen is whole below ten thousand.
        Assert.Equal("13", panel.level!.Content);
        Assert.Equal("Slow and hard.", panel.description!.Content);
        Assert.Same(animal.icon, panel.iconImage!.Sprite);

        // The click goes through the panel's own handler. Nothing in the test calls goBoss, so the
        // panel must know its boss and reach the selector by itself.
        panel.enterButton!.OnClick.Invoke();

        Assert.True(row.selector.isBoss);
        Assert.Same(boss, row.selector.bossCurrent);
        Assert.Equal(["boss1"], row.Active);
    }

    /// <summary>
    /// Progress becomes beaten + 1 if that is higher and the boss is not the last. Boss 2 at
    /// progress 2 gives 3; boss 1 at progress 3 would give 2, so 3 stays; boss 4 is the last of
    /// five and changes nothing, whether progress is 4 or 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(4f, 4, 4f)]
    [InlineData(3f, 1, 3f)]
    [InlineData(2f, 2, 3f)]
    [InlineData(3f, 4, 3f)]
    public void Beating_boss_i_raises_progress_to_i_plus_1_except_for_the_last(float progress, int beaten, float progressAfter)
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 5, 5, progress);

        row.selector.goBoss(row.bosses[beaten]);
        row.KillBoss(beaten);

        Assert.Equal(progressAfter, row.Progress);
    }

    [Fact]
    public void A_regular_enemy_dying_changes_no_progress()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 5, 5, 0f);

        row.enemies[0].GetComponent<Animal>()!.onDead();

        Assert.Equal(0f, row.Progress);
    }

    /// <summary>
    /// Builds a popup with all its parts and runs the frame that starts it. Callers get it back
    /// hidden, so they must call setCurrency and show before they look at the texts.
    /// </summary>
    private static (BossPopup popup, GameObject badge, GameObject adButton, Text text) Popup(BattleFixture battle, bool openDoubled = true)
    {
        var go = new GameObject("boss-popup");
        var popup = go.AddComponent<BossPopup>();
        popup.openDoubled = openDoubled;
        popup.textCurrency = new GameObject("amount", go.Transform, true).AddComponent<Text>();
        popup.doubleIndicator = new GameObject("x2", go.Transform);
        popup.playAdButton = new GameObject("watch-ad", go.Transform);
        battle.Run(1);
        return (popup, popup.doubleIndicator, popup.playAdButton, popup.textCurrency);
    }

    private static (PlayerCurrency income, List<string> journal) Income()
    {
        var go = new GameObject("currency-hud");
        // A payment leaves its amount in this local, so it is added before the component that
        // belongs to it.
        BattleFixture.AddLocals(go, new Variable("incomeDelta", Variable.DataType.Number, 0f, false));
        var income = go.AddComponent<PlayerCurrency>();
        var journal = new List<string>();
        income.addIncomeActions = BattleFixture.Recording(journal, "income");
        return (income, journal);
    }

    [Fact]
    public void The_reward_popup_shows_the_base_amount_doubled_and_pays_it_once()
    {
        using var battle = new BattleFixture();
        var (income, journal) = Income();
        // Income comes first so that the frame inside Popup starts the currency display as well.
        var (popup, badge, adButton, text) = Popup(battle);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(popup, BossPopup.instance);

        popup.setCurrency(50);
        popup.show();

        Assert.True(popup.GameObject.ActiveSelf);
        // The popup shows what the claim pays: doubled here.
        Assert.Equal("100", text.Content);
        Assert.True(badge.ActiveSelf);
        Assert.False(adButton.ActiveSelf);

        // The second claim finds the reward already taken: the balance is 100 rather than 200, and
        // the income actions ran once.
        popup.getReward();
        popup.getReward();

        Assert.Equal(100, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(100f, VariablesManager.GetLocal(income.GameObject, "incomeDelta").AsNumber);
        Assert.Equal(["income by none"], journal);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_that_opens_undoubled_offers_the_ad_and_pays_the_base_amount()
    {
        using var battle = new BattleFixture();
        Income();
        var (popup, badge, adButton, text) = Popup(battle, openDoubled: false);
        popup.setCurrency(50);
        popup.show();

        Assert.Equal("50", text.Content);
        Assert.False(badge.ActiveSelf);
        Assert.True(adButton.ActiveSelf);

        popup.getReward();
        Assert.Equal(50, InventoryManager.Instance!.GetCurrency());

        // Showing the popup again makes the reward claimable again, with the 50 set earlier and
        // without doubling. The ad then doubles it, so the total is 50 + 100 = 150.
        popup.show();
        popup.afterAdWatched();
        Assert.True(badge.ActiveSelf);
        Assert.False(adButton.ActiveSelf);
        popup.getReward();
        Assert.Equal(150, InventoryManager.Instance!.GetCurrency());
    }

    [Fact]
    public void A_negative_reward_never_changes_the_currency()
    {
        using var battle = new BattleFixture();
        var (_, journal) = Income();
        var (popup, _, _, _) = Popup(battle);
        // A starting balance of 30 makes a wrong deduction visible; from 0, a floor at zero could
        // hide it. Adding currency straight to the inventory does not run the income actions, so
        // the journal can still be empty at the end.
        InventoryManager.Instance!.AddCurrency(30);
        popup.setCurrency(-20);
        popup.show();

        popup.getReward();

        Assert.Equal(30, InventoryManager.Instance!.GetCurrency());
        Assert.Empty(journal);
    }

    [Fact]
    public void Winning_a_boss_opens_the_reward_popup()
    {
        using var battle = new BattleFixture();
        // The popup is not handed to the row. The win has to find it without help, and it opens
        // doubled because that is the helper's default.
        var (popup, _, _, _) = Popup(battle);
        var row = new RowScene(battle, 2, 2, 0f);
        row.selector.goBoss(row.bosses[0]);

        row.KillBoss(0);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.isX2);
    }

    [Fact]
    public void The_views_reward_pays_gold_and_experience_once_per_showing()
    {
        using var battle = new BattleFixture();
        var hero = battle.AddHero(null);
        var views = new RecordingPopup("BossReward");
        // The view is registered under the name the reward looks up; without it nothing is shown
        // or paid, as the next test proves.
        battle.ViewsRecorder.RegisterPopup("BossReward", views);
        var reward = new GameObject("reward").AddComponent<PopupBossReward>();
        reward.playerStats = hero.GetStatsSelf();
        reward.setGold(40);
        reward.setExp(12.5f);
        battle.Run(1);

        // Claiming before the first showing pays nothing, because a reward becomes claimable by
        // being shown.
        reward.apply();
        Assert.Equal(0, InventoryManager.Instance!.GetCurrency());

        reward.ShowPopup();
        Assert.True(views.IsShown);
        Assert.Same(views, reward.m_popup);
        // The label rounds 12.5 to 13, yet the payment further down adds the exact 12.5.
        Assert.Equal(["40", "13"], views.Labels);

        // Three claims after one showing: the first pays 40 gold and 12.5 experience and hides the
        // popup, the other two do nothing.
        reward.apply();
        reward.applyX2();
        reward.ClickButtonOne();

        Assert.Equal(40, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(12.5f, hero.GetStatsSelf()!.GetStat("exp"));
        Assert.False(views.IsShown);

        // A new showing allows one more claim. Doubled it pays 80 and 25, which gives 40 + 80 =
        // 120 gold and 12.5 + 25 = 37.5 experience.
        reward.ShowPopup();
        reward.applyX2();
        reward.ClickButtonTwo();

        Assert.Equal(120, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(37.5f, hero.GetStatsSelf()!.GetStat("exp"));
        Assert.Equal(2, views.timesShown);
    }

    [Fact]
    public void Without_the_popup_the_views_reward_shows_and_pays_nothing()
    {
        using var battle = new BattleFixture();
        var reward = new GameObject("reward").AddComponent<PopupBossReward>();
        reward.setGold(40);

        // With no registered view the showing fails quietly: m_popup stays null and the reward
        // does not become claimable, so both claims below pay 0.
        reward.ShowPopup();
        reward.applyX2();
        reward.ClickButtonOne();

        Assert.Null(reward.m_popup);
        Assert.Equal(0, InventoryManager.Instance!.GetCurrency());
    }
}
