/*
 * Covers skill points, the two kinds of level-up panel, skill buttons with their cooldown, and
 * skill hits. Tests work on the stats of a hero made by the fixture: they set base values, run a
 * frame to start the components under test, and read back stats, texts and visibility.
 * BuildStatPanel makes a panel that is paid for with currency, BuildSkillPanel one that is paid
 * for with skill points; both must be fully wired before that first frame. Many checks follow a
 * change with no frame in between, so they also prove that the panels react to changes at once.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Stats;

namespace Quillon.Game.Tests.Battle;

using Stats = global::Quillon.Stats.Stats;

public class SkillTests
{
    /// <summary>
    /// Extra stats for the panel tests. The price of 10.7 is fractional on purpose: it is displayed
    /// as 11, cannot be paid with 10 coins, and takes 10 coins when bought.
    /// </summary>
    private static readonly StatAsset[] PanelStats =
    [
        BattleFixture.Stat("atk-level", 0f),
        BattleFixture.Stat("atk-cost", 10.7f),
        BattleFixture.Stat("atk-next", 11f),
        BattleFixture.Stat("atk-value", 10f),
        BattleFixture.Stat("atk-plus", 0f),
        BattleFixture.Stat("fire-damage", 30f),
        BattleFixture.Stat("fire-next", 45f),
    ];

    /// <summary>
    /// Finds a stat by its unique name in the fixture's database; First throws if a test asks for a
    /// name that is not there.
    /// </summary>
    private static StatAsset Asset(BattleFixture battle, string name) => battle.Database.GetStatAssets().First(s => s.stat.uniqueName == name);

    private static Stats Hero(BattleFixture battle) => battle.AddHero(null).GetStatsSelf()!;

    /// <summary>
    /// Writes base values in the same order in which Skills reads them back, so an expected array
    /// lists free points, bloodlust, fireball, laser and enhance.
    /// </summary>
    private static void SetSkills(Stats hero, float free, float bloodlust, float fireball, float laser, float enhance)
    {
        hero.SetStatBase("skill-point", free);
        hero.SetStatBase("s-bloodlust-level", bloodlust);
        hero.SetStatBase("s-fireball-level", fireball);
        hero.SetStatBase("s-laser-level", laser);
        hero.SetStatBase("p-enhance-critical-level", enhance);
    }

    private static float[] Skills(Stats hero) =>
    [
        hero.GetStat("skill-point"), hero.GetStat("s-bloodlust-level"), hero.GetStat("s-fireball-level"),
        hero.GetStat("s-laser-level"), hero.GetStat("p-enhance-critical-level"),
    ];

    /// <summary>
    /// Points follow the level difference in both directions: 4 to 6 adds two, 6 to 5 takes one
    /// back, and an unchanged level adds nothing.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, 2f)]
    [InlineData(6f, 5f, -1f)]
    [InlineData(3f, 3f, 0f)]
    public void Every_level_gained_grants_a_skill_point(float before, float after, float points)
    {
        using var battle = new BattleFixture();
        var hero = Hero(battle);
        hero.SetStatBase("level", before);
        // One point to begin with lets the case that loses a level end at 0 instead of below it.
        hero.SetStatBase("skill-point", 1f);
        var levelup = hero.GameObject.AddComponent<LevelupAction>();
        // The component notes the current level when it starts, so this frame must come before the
        // level changes.
        battle.Run(1);
        Assert.Equal(before, levelup.levelBefore);

        hero.SetStatBase("level", after);
        levelup.levelChangedAndGetStat();

        Assert.Equal(1f + points, hero.GetStat("skill-point"));
        // The noted level moves along with the change, so a later call counts only levels gained
        // after this one.
        Assert.Equal(after, levelup.levelBefore);
    }

    [Fact]
    public void Reset_gives_back_every_spent_point()
    {
        using var battle = new BattleFixture();
        var hero = Hero(battle);
        // Read after Hero has added the player, since instance is set by the player's component.
        var attack = PlayerAutoAttack.instance!;
        SetSkills(hero, free: 3f, bloodlust: 2f, fireball: 1f, laser: 0f, enhance: 0f);

        // The sum includes the free points: 3 free plus 2 and 1 spent is 6. The reset turns that
        // whole sum into free points and sets the four skills to 0.
        Assert.Equal(6, attack.getSumOfLevelOfSkills());
        attack.resetSkillPoint();

        Assert.Equal([6f, 0f, 0f, 0f, 0f], Skills(hero));
    }

    [Fact]
    public void Skill_point_sums_truncate_each_stat_first()
    {
        using var battle = new BattleFixture();
        var hero = Hero(battle);
        SetSkills(hero, free: 1.9f, bloodlust: 2.9f, fireball: 0.5f, laser: 3.99f, enhance: 1f);

        // Each value loses its fraction before adding, which gives 7. Adding first would give
        // 10.29 and so 10.
        Assert.Equal(1 + 2 + 0 + 3 + 1, PlayerAutoAttack.instance!.getSumOfLevelOfSkills());
    }

    /// <summary>
    /// Free points are recalculated from the level and the old number is overwritten: level 7.8
    /// counts as 7, minus 2 + 1 + 0 + 1 leaves 3, and the stale 99 has no effect.
    /// </summary>
    [Theory]
    [InlineData(7.8f, 99f, 2f, 1f, 0f, 1f, 3f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(10f, 0f, 4f, 3f, 2f, 1f, 0f)]
    public void Refresh_sets_free_points_to_the_whole_level_minus_the_skill_levels(float level, float free, float bloodlust, float fireball, float laser, float enhance, float expected)
    {
        using var battle = new BattleFixture();
        var hero = Hero(battle);
        hero.SetStatBase("level", level);
        SetSkills(hero, free, bloodlust, fireball, laser, enhance);

        PlayerAutoAttack.instance!.refreshSkillPoint();

        Assert.Equal(expected, hero.GetStat("skill-point"));
    }

    /// <summary>
    /// Holds the panel with the objects whose visibility is checked and the journal of its purchase
    /// actions.
    /// </summary>
    private sealed class StatPanel
    {
        public NormaSkillLevelupUI ui = null!;
        public GameObject button = null!, next = null!, cost = null!, arrow = null!;
        public List<string> journal = new();
    }

    /// <summary>
    /// Wires a currency panel but runs no frame, so the caller can still set coins and stats that
    /// the panel will see at its start. The hero must exist before the panel starts.
    /// </summary>
    private static StatPanel BuildStatPanel(BattleFixture battle, int maxLevel)
    {
        var go = new GameObject("attack-panel", null, true);
        var panel = new StatPanel();
        var ui = go.AddComponent<NormaSkillLevelupUI>();
        ui.stat = Asset(battle, "atk-value");
        ui.stat_level = Asset(battle, "atk-level");
        ui.stat_cost = Asset(battle, "atk-cost");
        ui.stat_next = Asset(battle, "atk-next");
        ui.stat_level_plus = Asset(battle, "atk-plus");
        ui.max_level = maxLevel;
        ui.b_levelup = new GameObject("levelup", go.Transform, true).AddComponent<Button>();
        ui.t_stat_name = new GameObject("name", go.Transform, true).AddComponent<Text>();
        ui.t_stat_level = new GameObject("level", go.Transform, true).AddComponent<Text>();
        ui.t_stat = new GameObject("value", go.Transform, true).AddComponent<Text>();
        ui.t_stat_next = new GameObject("next", go.Transform, true).AddComponent<Text>();
        ui.t_stat_cost = new GameObject("cost", go.Transform, true).AddComponent<Text>();
        ui.t_stat_level_plus = new GameObject("plus", go.Transform, true).AddComponent<Text>();
        ui.arrow = new GameObject("arrow", go.Transform);
        ui.buttonActions = BattleFixture.Recording(panel.journal, "bought");
        panel.ui = ui;
        // The objects are kept rather than the components, because a panel hides a part by
        // switching its object off.
        panel.button = ui.b_levelup.GameObject;
        panel.next = ui.t_stat_next.GameObject;
        panel.cost = ui.t_stat_cost.GameObject;
        panel.arrow = ui.arrow;
        return panel;
    }

    /// <summary>
    /// These two balances surround the price of 10.7: 10 coins are too few even though 10 is what
    /// gets charged, and 11 are enough.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_stat_panel_offers_the_level_when_the_price_is_affordable(int coins, bool shown)
    {
        using var battle = new BattleFixture(extraStats: PanelStats);
        var hero = Hero(battle);
        var panel = BuildStatPanel(battle, maxLevel: 5);
        InventoryManager.Instance!.AddCurrency(coins);
        battle.Run(1);

        Assert.Equal(shown, panel.button.ActiveSelf);
        // Too little money hides just the button; next value, price and arrow stay visible until
        // the maximum level.
        Assert.True(panel.next.ActiveSelf && panel.cost.ActiveSelf && panel.arrow.ActiveSelf);
        Assert.Equal("Title atk-value Lv.", panel.ui.t_stat_name!.Content);
        // In order: value, level, next value, price and bonus levels. The price 10.7 prints as 11,
        // and a bonus of 0 prints as empty text.
        Assert.Equal(["10", "0", "11", "11", ""],
            new[] { panel.ui.t_stat!.Content, panel.ui.t_stat_level!.Content, panel.ui.t_stat_next!.Content, panel.ui.t_stat_cost!.Content, panel.ui.t_stat_level_plus!.Content });

        // Called directly, so it runs even when the button is hidden. The handler has to check the
        // price itself and refuse the purchase at 10 coins.
        panel.ui.onButtonClick();

        // The price is charged without its fraction, so 11 coins leave 1.
        Assert.Equal(shown ? coins - 10 : coins, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(shown ? 1f : 0f, hero.GetStat("atk-level"));
        Assert.Equal(shown ? ["bought by none"] : [], panel.journal);
        Assert.Equal(shown ? "1" : "0", panel.ui.t_stat_level!.Content);
    }

    [Fact]
    public void A_stat_panel_follows_currency_changes_and_shows_bonus_levels()
    {
        using var battle = new BattleFixture(extraStats: PanelStats);
        var hero = Hero(battle);
        var panel = BuildStatPanel(battle, maxLevel: 5);
        InventoryManager.Instance!.AddCurrency(10);
        battle.Run(1);
        Assert.False(panel.button.ActiveSelf);

        InventoryManager.Instance!.AddCurrency(1);
        // No frame has run since the coin was added, so the panel must be listening for currency
        // changes.
        Assert.True(panel.button.ActiveSelf);

        hero.SetStatBase("atk-plus", 2f);
        Assert.Equal("+2", panel.ui.t_stat_level_plus!.Content);
    }

    [Fact]
    public void At_max_level_a_stat_panel_hides_its_button_next_value_cost_and_arrow()
    {
        using var battle = new BattleFixture(extraStats: PanelStats);
        var hero = Hero(battle);
        hero.SetStatBase("atk-level", 3f);
        var panel = BuildStatPanel(battle, maxLevel: 3);
        // Plenty of coins, so the maximum level is the one reason left for hiding the button and
        // refusing the click.
        InventoryManager.Instance!.AddCurrency(1000);
        battle.Run(1);

        Assert.False(panel.button.ActiveSelf || panel.next.ActiveSelf || panel.cost.ActiveSelf || panel.arrow.ActiveSelf);

        panel.ui.onButtonClick();
        Assert.Equal(1000, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(3f, hero.GetStat("atk-level"));
    }

    [Fact]
    public void A_negative_price_never_adds_currency()
    {
        using var battle = new BattleFixture(extraStats: PanelStats);
        var hero = Hero(battle);
        hero.SetStatBase("atk-cost", -25f);
        var panel = BuildStatPanel(battle, maxLevel: 3);
        InventoryManager.Instance!.AddCurrency(5);
        battle.Run(1);

        panel.ui.onButtonClick();

        // The purchase goes through and the level rises, but a price of -25 is charged as 0, so
        // the 5 coins stay.
        Assert.Equal(5, InventoryManager.Instance!.GetCurrency());
        Assert.Equal(1f, hero.GetStat("atk-level"));
    }

    /// <summary>
    /// Wires a panel that is paid for with skill points. It has no price stat because a level costs
    /// one point, and no frame is run here.
    /// </summary>
    private static (PointSkillLevelupUI ui, GameObject button, GameObject next, GameObject arrow) BuildSkillPanel(BattleFixture battle, int maxLevel)
    {
        var go = new GameObject("fireball-panel", null, true);
        var ui = go.AddComponent<PointSkillLevelupUI>();
        ui.stat = Asset(battle, "fire-damage");
        ui.stat_level = Asset(battle, "s-fireball-level");
        ui.stat_next = Asset(battle, "fire-next");
        ui.max_level = maxLevel;
        ui.b_levelup = new GameObject("levelup", go.Transform, true).AddComponent<Button>();
        ui.t_stat_name = new GameObject("name", go.Transform, true).AddComponent<Text>();
        ui.t_stat_description = new GameObject("about", go.Transform, true).AddComponent<Text>();
        ui.t_stat_damage_description = new GameObject("damage-about", go.Transform, true).AddComponent<Text>();
        ui.t_stat = new GameObject("value", go.Transform, true).AddComponent<Text>();
        ui.t_stat_level = new GameObject("level", go.Transform, true).AddComponent<Text>();
        ui.t_stat_next = new GameObject("next", go.Transform, true).AddComponent<Text>();
        ui.arrow = new GameObject("arrow", go.Transform);
        return (ui, ui.b_levelup.GameObject, ui.t_stat_next.GameObject, ui.arrow);
    }

    [Fact]
    public void A_skill_panel_spends_one_point_per_level_up_to_its_maximum()
    {
        using var battle = new BattleFixture(extraStats: PanelStats);
        var hero = Hero(battle);
        var (ui, button, next, arrow) = BuildSkillPanel(battle, maxLevel: 2);
        battle.Run(1);

        Assert.Equal("Title s-fireball-level", ui.t_stat_name!.Content);
        Assert.Equal("About s-fireball-level", ui.t_stat_description!.Content);
        Assert.Equal("About fire-damage", ui.t_stat_damage_description!.Content);
        Assert.Equal(["30", "0", "45"], new[] { ui.t_stat!.Content, ui.t_stat_level!.Content, ui.t_stat_next!.Content });
        // With no free points just the button is hidden; the next value and the arrow stay, since
        // the maximum level is not reached.
        Assert.False(button.ActiveSelf);
        Assert.True(next.ActiveSelf && arrow.ActiveSelf);

        // A click without a free point must leave the level at 0.
        ui.onButtonClick();
        Assert.Equal(0f, hero.GetStat("s-fireball-level"));

        hero.SetStatBase("skill-point", 3f);
        Assert.True(button.ActiveSelf);
        // Three clicks with three points: two raise the level to its maximum of 2, the third is
        // refused and its point is kept.
        ui.onButtonClick();
        ui.onButtonClick();
        ui.onButtonClick();

        Assert.Equal(2f, hero.GetStat("s-fireball-level"));
        Assert.Equal(1f, hero.GetStat("skill-point"));
        Assert.False(button.ActiveSelf || next.ActiveSelf || arrow.ActiveSelf);
    }

    [Fact]
    public void A_skill_button_casts_only_after_a_full_cooldown_and_its_gauge_stays_full()
    {
        using var battle = new BattleFixture();
        var journal = new List<string>();
        var go = new GameObject("fireball-button", null, true);
        var skill = go.AddComponent<ActiveSkill>();
        skill.cooldown = 1f;
        skill.action = BattleFixture.Recording(journal, "cast");
        skill.fillImage = go.AddComponent<Image>();

        // 32 frames are half of the one-second cooldown, so the call below is too early and must
        // do nothing.
        battle.Run(32);
        skill.skill();
        Assert.Empty(journal);
        Assert.Equal(0.5f, skill.fillImage.FillAmount);

        battle.Run(32);
        // The cooldown is already complete, and 100 more frames must not push t or the gauge above
        // 1.
        battle.Run(100);
        Assert.Equal(1f, skill.t);
        Assert.Equal(1f, skill.fillImage.FillAmount);

        skill.skill();
        // The action runs with the button's own object as its target, and the cast sets the
        // cooldown back to 0, so an immediate second call is refused.
        Assert.Equal(["cast by fireball-button"], journal);
        Assert.Equal(0f, skill.t);
        skill.skill();
        Assert.Single(journal);

        battle.Run(16);
        Assert.Equal(0.25f, skill.fillImage.FillAmount);
    }

    [Fact]
    public void Skill_buttons_show_once_their_skill_has_a_level()
    {
        using var battle = new BattleFixture();
        var hero = Hero(battle);
        var switcher = new GameObject("skills").AddComponent<SkillActiveDeactive>();
        switcher.bloodlustButton = new GameObject("bloodlust");
        switcher.fireballButton = new GameObject("fireball");
        switcher.laserButton = new GameObject("laser");
        // Set before the first frame, so the first check covers the state the buttons get at the
        // start; the later changes are picked up without another frame.
        hero.SetStatBase("s-fireball-level", 1f);
        battle.Run(1);

        Assert.Equal([false, true, false], new[] { switcher.bloodlustButton, switcher.fireballButton, switcher.laserButton }.Select(b => b.ActiveSelf));

        hero.SetStatBase("s-laser-level", 2f);
        hero.SetStatBase("s-fireball-level", 0f);

        Assert.Equal([false, false, true], new[] { switcher.bloodlustButton, switcher.fireballButton, switcher.laserButton }.Select(b => b.ActiveSelf));
    }

    /// <summary>
    /// The fixed amount takes 7 from 100 health and leaves 93. The formula gives 10 attack times 3,
    /// so 30 is taken and 70 is left.
    /// </summary>
    [Theory]
    [InlineData(SkillInstance.ValueType.Value, DamageManager.DamageType.Magic1, "7", 93f)]
    [InlineData(SkillInstance.ValueType.Formula, DamageManager.DamageType.Magic2, "30", 70f)]
    public void A_skill_hit_goes_through_the_damage_service(SkillInstance.ValueType valueType, DamageManager.DamageType kind, string text, float hpAfter)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        battle.AddHero(enemy);
        var skill = new GameObject("fireball-effect").AddComponent<SkillInstance>();
        skill.valueType = valueType;
        // Both the amount and the formula are filled in for each case, so valueType alone decides
        // which one is used.
        skill.amount = new Quillon.Variables.NumberProperty(7f);
        skill.formula = BattleFixture.Formula("stat[attack] * 3");
        skill.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
        skill.damageType = kind;
        battle.Run(1);

        skill.applyDamage();

        // Single also proves that one hit shows one damage text, carrying the kind given to the
        // skill.
        Assert.Equal((text, (int)kind), (battle.Texts.shown.Single().text, battle.Texts.shown.Single().kind));
        Assert.Equal(hpAfter, BattleFixture.Hp(enemy));
    }
}
