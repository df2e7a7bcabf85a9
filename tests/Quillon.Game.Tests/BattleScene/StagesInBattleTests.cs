/*
 * Checks how the row of stages goes on past the tenth boss and where it ends. Stage numbers start
 * at zero, so stage 9 holds the tenth boss and stage 10 is the eleventh. GoTo moves a running game
 * to a stage; the tests then compare the enemy on the field, the boss panels and the labels with
 * what Stages gives for that number.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game.Tests.BattleScene;

public class StagesInBattleTests
{
    /// <summary>
    /// Sets the progress and then runs the selector's after-load step by hand, so the stage is
    /// taken up as one from a save would be. The panels are refreshed last, when the progress is
    /// settled.
    /// </summary>
    private static void GoTo(BattleGame game, int stage)
    {
        game.Selector.SetProgress(stage);
        game.Selector.afterGameLoaded();
        game.Session.RefreshPanels();
        game.Run(2);
    }

    [Fact]
    public void After_the_tenth_boss_the_row_goes_on_a_tier_higher_with_its_badge()
    {
        using var game = new BattleGame();
        var container = GameObject.FindFirstOfType<BossContainer>(true)!;
        // One more than the last number, because stage 0 counts too.
        Assert.Equal(Stages.LastReachable + 1, game.Selector.enemies.Count);
        Assert.Equal(Stages.LastReachable + 1, container.bossPanels.Count);

        // The tenth boss beaten raises progress to the eleventh stage.
        GoTo(game, 9);
        game.SetAuto(true);
        var tenthBoss = BalancePlayer.BossObject(9)!;
        game.Selector.goBoss(tenthBoss);
        // Weakened: the fight is not what is tried here.
        tenthBoss.GetComponent<Quillon.Stats.Stats>()!.SetAttrValue(HeroStats.HP, 1f, true);
        game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 30f);
        // The wait above is limited to 30 s, so this tells a shown popup from a wait that ran out.
        Assert.True(game.Popup.GameObject.ActiveSelf);
        // Progress is read only after the pause that follows a boss fight.
        game.RunFor(EnemySelector.END_OF_BOSS_WAIT + 0.5f);
        Assert.Equal(10f, game.Progress);

        var eleventh = Stages.Regular(10)!;
        Assert.Equal(eleventh.Name, game.OnField.Name);
        Assert.Equal("Green Slime II", eleventh.Name);
        var badge = game.OnField.Transform.Find("Tier Badge")!.GameObject;
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal("II", badge.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(eleventh.Hp, game.OnField.GetComponent<Quillon.Stats.Stats>()!.GetAttrMaxValue(HeroStats.HP));
        Assert.Equal("King Slime II", game.BossPanelAt(10).bossname!.Content);
        Assert.True(game.BossPanelAt(10).GameObject.ActiveSelf);
        // Progress 10 opens panel 10 and nothing beyond it.
        Assert.False(game.BossPanelAt(11).GameObject.ActiveSelf);
        Assert.False(game.Find<Text>("Last Stage").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_reachable_stage_says_so_and_offers_no_step_beyond()
    {
        using var game = new BattleGame();
        GoTo(game, Stages.LastReachable);
        Assert.Equal(Stages.Regular(Stages.LastReachable)!.Name, game.OnField.Name);
        Assert.True(game.Find<Text>("Last Stage").GameObject.ActiveSelf);
        Assert.False(game.Find<Button>("Next Enemy").GameObject.ActiveSelf);
        // A stored progress past the row is brought back to its last stage.
        GoTo(game, Stages.LastReachable + 5);
        Assert.Equal(Stages.LastReachable, game.Progress);
    }
}
