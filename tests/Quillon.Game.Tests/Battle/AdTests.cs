/*
 * Checks what a simulated advertisement gives the player for each way it can end. Build sets up a
 * hero with spent skill points, an open boss popup worth 50 and the ad manager; Play then starts a
 * placement, forces the wanted result and runs the battle until the ad is over. The tests read the
 * popup, the hero's stats, the currency and the log afterwards. A failed ad is rewarded like a
 * finished one, and only a skipped one gives nothing.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Game.Tests.Battle;

using Stats = global::Quillon.Stats.Stats;

public class AdTests
{
    private sealed class AdScene
    {
        public BattleFixture battle = null!;
        public Stats hero = null!;
        public BossPopup popup = null!;
        public AdManagerOrv ads = null!;
        public SimulatedAdService service = null!;
    }

    /// <summary>
    /// Leaves the scene with the popup shown and no ad started. The hero holds 3 free skill points
    /// plus skill levels 2 and 1, so a full refund is recognisable as 3 + 2 + 1 = 6 points with
    /// both levels at 0.
    /// </summary>
    private static AdScene Build(BattleFixture battle)
    {
        var scene = new AdScene { battle = battle };
        scene.hero = battle.AddHero(null).GetStatsSelf()!;
        scene.hero.SetStatBase("skill-point", 3f);
        scene.hero.SetStatBase("s-bloodlust-level", 2f);
        scene.hero.SetStatBase("s-fireball-level", 1f);

        var go = new GameObject("boss-popup");
        scene.popup = go.AddComponent<BossPopup>();
        scene.popup.openDoubled = false;
        scene.popup.textCurrency = new GameObject("amount", go.Transform, true).AddComponent<Text>();
        scene.popup.doubleIndicator = new GameObject("x2", go.Transform);
        scene.popup.playAdButton = new GameObject("watch-ad", go.Transform);
        scene.popup.setCurrency(50);

        scene.ads = new GameObject("ads").AddComponent<AdManagerOrv>();
        scene.service = AdServices.Simulated;
        // One frame passes between creating the manager and showing the popup; the tests rely on
        // the service being initialised by the time Build returns.
        battle.Run(1);
        scene.popup.show();
        return scene;
    }

    private static void Play(AdScene scene, string placement, AdResult result)
    {
        // Assigned for each result, not just for Failed, so a value left on the service by an
        // earlier call cannot leak into this one.
        scene.service.AlwaysFail = result == AdResult.Failed;
        // The boss reward goes through the popup's own button method; other placements are asked
        // of the service directly.
        if (placement == "BossReward") scene.popup.playX2Ad();
        else AdServices.Current.Show(placement);
        if (result == AdResult.Skipped)
        {
            // The ad is skipped part-way, after one second of showing.
            scene.battle.RunFor(1f);
            scene.service.Skip();
        }
        // Long enough for an unskipped ad to run to its end, which the assertion confirms before
        // the caller looks at any reward.
        scene.battle.RunFor(5.5f);
        Assert.False(scene.service.IsShowing);
    }

    [Fact]
    public void The_manager_initialises_the_service_and_shows_the_boss_reward_placement()
    {
        using var battle = new BattleFixture();
        var scene = Build(battle);

        Assert.Same(scene.ads, AdManagerOrv.instance);
        Assert.True(scene.service.IsInitialized);
        Assert.Equal("quillon-battle", scene.service.GameId);
        Assert.True(scene.service.TestMode);

        scene.popup.playX2Ad();

        Assert.True(scene.service.IsShowing);
        Assert.Equal("BossReward", scene.service.ShowingPlacement);
    }

    [Theory]
    [InlineData(AdResult.Finished, "ad finished. reward", true)]
    [InlineData(AdResult.Failed, "ad error. reward :( ", true)]
    [InlineData(AdResult.Skipped, "ad skipped. no reward", false)]
    public void A_boss_reward_ad_doubles_the_open_popup_unless_skipped(AdResult result, string logged, bool doubled)
    {
        using var battle = new BattleFixture();
        var scene = Build(battle);
        Assert.True(scene.popup.playAdButton!.ActiveSelf);
        // Capturing starts after Build, so messages from the set-up cannot satisfy the check. The
        // message must match as a whole, including the trailing space in the error text.
        using var log = Log.Capture();

        Play(scene, "BossReward", result);

        Assert.Contains(logged, log.Messages(LogLevel.Info));
        Assert.Equal(doubled, scene.popup.isX2);
        Assert.Equal(doubled, scene.popup.doubleIndicator!.ActiveSelf);
        Assert.Equal(!doubled, scene.popup.playAdButton.ActiveSelf);
        // Guards against mixing up placements: the boss reward must leave skill points and levels
        // as Build set them.
        Assert.Equal([3f, 2f, 1f], new[] { scene.hero.GetStat("skill-point"), scene.hero.GetStat("s-bloodlust-level"), scene.hero.GetStat("s-fireball-level") });

        scene.popup.getReward();
        // The popup's 50 is paid once, or twice after a reward: 50 x 2 = 100.
        Assert.Equal(doubled ? 100 : 50, Quillon.Inventory.InventoryManager.Instance!.GetCurrency());
    }

    [Theory]
    [InlineData(AdResult.Finished, true)]
    [InlineData(AdResult.Failed, true)]
    [InlineData(AdResult.Skipped, false)]
    public void A_reset_ad_refunds_the_skill_points_unless_skipped(AdResult result, bool refunded)
    {
        using var battle = new BattleFixture();
        var scene = Build(battle);

        Play(scene, "ResetSkillPoint", result);

        // With a refund the levels go back to points, 3 + 2 + 1 = 6; after a skip the three values
        // stay as they were.
        Assert.Equal(refunded ? [6f, 0f, 0f] : [3f, 2f, 1f],
            new[] { scene.hero.GetStat("skill-point"), scene.hero.GetStat("s-bloodlust-level"), scene.hero.GetStat("s-fireball-level") });
        Assert.False(scene.popup.isX2);
    }

    [Fact]
    public void The_reset_button_refunds_at_once_without_an_ad()
    {
        using var battle = new BattleFixture();
        var scene = Build(battle);

        scene.ads.showResetSkillPointAd();

        // No frame is run after the call, so the refund has to be complete when
        // showResetSkillPointAd returns.
        Assert.False(scene.service.IsShowing);
        Assert.Equal(6f, scene.hero.GetStat("skill-point"));
        Assert.Equal(0f, scene.hero.GetStat("s-bloodlust-level") + scene.hero.GetStat("s-fireball-level"));
    }

    [Fact]
    public void An_ad_of_another_placement_grants_nothing()
    {
        using var battle = new BattleFixture();
        var scene = Build(battle);

        // A finished ad is the strongest case here: the outcome would earn a reward, so only the
        // placement name can be what withholds it.
        Play(scene, "default", AdResult.Finished);

        Assert.False(scene.popup.isX2);
        Assert.Equal(3f, scene.hero.GetStat("skill-point"));
    }

    [Theory]
    [InlineData(AdResult.Finished, "ad finished. reward")]
    [InlineData(AdResult.Failed, "ad error. reward :( ")]
    [InlineData(AdResult.Skipped, "ad skipped. no reward")]
    public void The_test_component_only_logs_the_outcome(AdResult result, string logged)
    {
        using var battle = new BattleFixture();
        var hero = battle.AddHero(null).GetStatsSelf()!;
        hero.SetStatBase("s-laser-level", 2f);
        var tester = new GameObject("ad-tester").AddComponent<TestAdOrv>();
        var service = AdServices.Simulated;
        battle.Run(1);
        Assert.True(service.IsInitialized);
        service.AlwaysFail = result == AdResult.Failed;
        using var log = Log.Capture();

        tester.startAd();
        // A failing ad is already over when startAd returns, while the other two are still showing
        // and can be skipped or left to finish.
        Assert.Equal(result != AdResult.Failed, service.IsShowing);
        if (result == AdResult.Skipped) service.Skip();
        battle.RunFor(5.5f);

        // Lines starting with "ad " are compared as a whole list, so a second outcome message
        // would fail the test as well as a wrong one.
        Assert.Equal([logged], log.Messages(LogLevel.Info).Where(m => m.StartsWith("ad ", StringComparison.Ordinal)));
        Assert.Equal(2f, hero.GetStat("s-laser-level"));
    }
}
