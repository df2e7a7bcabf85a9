/*
 * Plays the battle through its buttons and frames and checks what a player would see: the boss
 * reward and its ad, a lost fight, skills, saving, the range of the content's numbers and the
 * settings screen. The tests set stats directly to skip long play, step game time with Run, RunFor
 * and RunUntil, then read labels, stats and the purse. Much of the state is reached through static
 * instances such as InventoryManager.Instance, so the test that reopens a game disposes the first
 * world before it. After opening the settings or a question, the tests let PopupGuard.SECONDS pass
 * before pressing a button there.
 */
using Quillon.Core;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;
using Quillon.Services;

namespace Quillon.Game.Tests.BattleScene;

public class BattleFeatureTests
{
    /// <summary>Beats the first boss with a strong hero and waits out the fade; the reward popup is open.</summary>
    private static void WinFirstBoss(BattleGame game)
    {
        // Level 40 gives the hero enough damage to win within the ten seconds allowed below.
        game.Hero.SetStatBase("attack-level", 40f, true);
        game.SetAuto(true);
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 10f);
        // The wait above also has a time limit; this makes sure that the popup, not the limit,
        // ended it.
        Assert.True(game.Popup.GameObject.ActiveSelf);
        game.RunFor(2.5f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_watch_ad_button_doubles_the_boss_reward_unless_the_ad_is_skipped(bool watchToTheEnd, int factor)
    {
        using var game = new BattleGame();
        WinFirstBoss(game);
        var gold = Stages.BossList[0].Gold;
        // Before the ad the popup shows the single reward and no indicator, so a later doubling
        // can only come from the ad.
        Assert.Equal(gold.ToString(), game.Popup.textCurrency!.Content);
        Assert.False(game.Popup.doubleIndicator!.ActiveSelf);

        game.Click(game.Find<Button>("Watch Ad"));
        var ad = AdServices.Simulated;
        Assert.True(ad.IsShowing);
        Assert.Equal(AdManagerOrv.bossRewardx2PlacementId, ad.ShowingPlacement);
        // A watched ad closes by itself, within 7 seconds; in the other case the skip button ends
        // it at once.
        if (watchToTheEnd) game.RunUntil(() => !ad.IsShowing, 7f);
        else game.Click(ad.SkipButton);
        Assert.False(ad.IsShowing);

        // After a full ad the indicator is on and the ad button gone; after a skip it is the other
        // way round.
        Assert.Equal(watchToTheEnd, game.Popup.doubleIndicator.ActiveSelf);
        Assert.Equal(!watchToTheEnd, game.Popup.playAdButton!.ActiveSelf);
        // The popup shows what the claim pays: doubled after a watched ad.
        Assert.Equal((factor * gold).ToString(), game.Popup.textCurrency.Content);
        // Read just before the claim, so gold earned during the fight does not count in the
        // difference.
        var before = game.Currency;
        game.Click(game.Find<Button>("Claim"));
        Assert.Equal(before + factor * gold, game.Currency);
        Assert.Equal("+" + (factor * gold), IncomeFloater.instance!.LastText);
    }

    [Fact]
    public void A_lost_boss_fight_returns_the_same_enemy_and_unlocks_nothing()
    {
        using var game = new BattleGame();
        // Auto-attack is not switched on and nothing is pressed, so the boss outlives its time.
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        Assert.True(game.Find<Text>("Boss Time Text").GameObject.ActiveInHierarchy);
        game.RunFor(10f);
        // Ten of the 30 seconds are played, so the text shows 20.
        Assert.Equal("20", game.Find<Text>("Boss Time Text").Content);
        // The other 20 seconds. The range below allows for frame steps, and reaching the limit of
        // 25 would fail it.
        var timeout = game.RunUntil(() => !game.Selector.isBoss, 25f);
        Assert.InRange(timeout, 19.9f, 20.1f);
        // The loss is said over the boss before the fade to black and back.
        var timeUp = game.Find<Text>("Time Up Text");
        Assert.True(timeUp.GameObject.ActiveInHierarchy);
        Assert.StartsWith("Time's up\nThe boss had ", timeUp.Content);
        // The boss fight is already over for the selector, but the boss stays on the field while
        // the message shows.
        Assert.Equal(Stages.BossList[0].Name, game.OnField.Name);
        // Both waits must pass before the usual enemy is back; the extra 0.1 s covers frame
        // rounding.
        game.RunFor(EnemySelector.TIME_UP_WAIT + EnemySelector.END_OF_BOSS_WAIT + 0.1f);
        Assert.False(timeUp.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, game.Progress);
        Assert.Equal(Stages.Enemies[0].Name, game.OnField.Name);
        Assert.False(game.Popup.GameObject.ActiveSelf);
        Assert.False(game.Find<Text>("Boss Time Text").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Level_ups_grant_skill_points_that_buy_skills_whose_buttons_then_appear_and_cast()
    {
        using var game = new BattleGame();
        var fireballButton = game.Find<ActiveSkill>("Fireball Skill");
        Assert.False(fireballButton.GameObject.ActiveSelf);

        // From level 1 to level 3 in one gain: two points.
        game.Hero.AddStatBase(HeroStats.EXP, HeroStats.EXP_THRESHOLD * 3f, true);
        Assert.Equal(3f, game.Hero.GetStat(HeroStats.LEVEL));
        Assert.Equal(2f, game.Hero.GetStat(HeroStats.SKILL_POINT));

        game.Click(game.Find<Button>("Skills Tab"));
        var panel = game.SkillPanel("Fireball");
        game.Click(panel.b_levelup!);
        Assert.Equal(1f, game.Hero.GetStat(HeroStats.FIREBALL));
        Assert.Equal(1f, game.Hero.GetStat(HeroStats.SKILL_POINT));
        // The skill button follows the stat in a frame, not within the purchase click.
        game.Run(1);
        Assert.True(fireballButton.GameObject.ActiveSelf);

        // A full cooldown first (the gauge fills), then a press casts one big hit of the fireball kind.
        game.RunFor(HeroStats.FIREBALL_COOLDOWN / 2f);
        // Half a cooldown fills about half the gauge; the margin covers the frame already run and
        // the step size.
        Assert.InRange(fireballButton.fillImage!.FillAmount, 0.4f, 0.6f);
        game.RunFor(HeroStats.FIREBALL_COOLDOWN / 2f + 0.1f);
        Assert.Equal(1f, fireballButton.fillImage.FillAmount);
        var enemy = game.OnField;
        // The first enemy has only 30 hp. With 1000 it survives the cast, so the hp lost equals
        // the damage; Refill then raises its current hp to the new maximum.
        enemy.GetComponent<Quillon.Stats.Stats>()!.SetStatBase(HeroStats.HP_MAX, 1000f, true);
        enemy.GetComponent<EnemyLife>()!.Refill();
        var hp = BattleGame.Hp(enemy);
        game.Click(fireballButton);
        var fire = game.Hero.GetStat(HeroStats.FIREBALL_DAMAGE);
        // No frame runs between the click and this check, so no other hit is mixed into the
        // difference.
        Assert.Equal(hp - fire, BattleGame.Hp(enemy));
        // Matched by colour as well as text, so a hit of another kind with the same number does
        // not pass.
        Assert.Contains(FloatingTextDisplays.Standard.Labels, l => l.Enabled && l.Content == BattleValues.Number(fire) && l.Color == FloatingTextDisplay.ColorOfKind(2));
        Assert.True(fireballButton.fillImage.FillAmount < 0.1f);

        // The reset button asks first, then gives every point back at once.
        game.Click(game.Find<Button>("Reset Skills"));
        Assert.True(ConfirmDialog.instance!.IsOpen);
        // Opening the question changes nothing yet: one point is still spent.
        Assert.Equal(1f, game.Hero.GetStat(HeroStats.SKILL_POINT));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Yes"));
        Assert.False(ConfirmDialog.instance.IsOpen);
        // The unspent point plus the one paid for the fireball: 1 + 1 = 2.
        Assert.Equal(2f, game.Hero.GetStat(HeroStats.SKILL_POINT));
        Assert.Equal(0f, game.Hero.GetStat(HeroStats.FIREBALL));
        game.Run(1);
        Assert.False(fireballButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_game_saves_every_fifteen_seconds_and_when_the_application_quits()
    {
        // Not in a using statement, because the directory must outlive this world for the second
        // game. On a passing run the world is disposed here and again in the finally block, so
        // Dispose has to accept a second call.
        var game = new BattleGame();
        try
        {
            Assert.Equal(0, game.Session.Saves);
            // Just past the interval, so the timer has fired once. FlushSaves then completes the
            // background write, so the count can be read without another frame.
            game.RunFor(BattleSession.AUTOSAVE_SECONDS + 0.1f);
            // Autosaves are written off the frame; their ends are reported once written.
            SaveLoadManager.Instance!.FlushSaves();
            Assert.Equal(1, game.Session.Saves);
            // Brings the game to 15 + 0.1 + 15 = 30.1 seconds, just past the second autosave.
            game.RunFor(BattleSession.AUTOSAVE_SECONDS);
            SaveLoadManager.Instance!.FlushSaves();
            Assert.Equal(2, game.Session.Saves);

            // No frame runs between these changes and Quit, so only the save on quit can hold
            // them.
            InventoryManager.Instance!.AddCurrency(777);
            game.Hero.SetStatBase("attack-speed-level", 3f, true);
            game.World.Quit();
            game.World.Dispose();

            using var again = new BattleGame(game.DataDirectory);
            Assert.Equal(777, again.Currency);
            Assert.Equal(3f, again.Hero.GetStat("attack-speed-level"));
            // The attack speed follows from the level, so the loaded level must also reach the
            // stats that depend on it.
            Assert.Equal(130f, again.Hero.GetStat(HeroStats.ATTACK_SPEED));
        }
        finally
        {
            game.World.Dispose();
            game.DeleteData();
        }
    }

    [Fact]
    public void Every_number_of_the_content_stays_below_two_billion()
    {
        using var game = new BattleGame();
        var hero = game.Hero;
        // The top levels are set so that the values, next values and costs gathered below are
        // those at the end of the growth.
        foreach (var upgrade in HeroStats.Upgrades) hero.SetStatBase(upgrade.Level, upgrade.MaxLevel, false);
        foreach (var skill in HeroStats.Skills) hero.SetStatBase(skill.Level, HeroStats.SKILL_MAX_LEVEL, false);
        var values = HeroStats.Upgrades.SelectMany(u => new[] { u.Value, u.Next, u.Cost })
            .Concat(HeroStats.Skills.SelectMany(s => new[] { s.Effect, s.Next }))
            .Select(name => hero.GetStat(name))
            .Concat(Stages.Enemies.Concat(Stages.BossList).SelectMany(e => new[] { e.Hp, e.Exp, e.Gold }))
            .ToList();
        // 2e9 lies below the largest int, 2147483647, so a value in this range fits one.
        Assert.All(values, v => Assert.InRange(v, 0f, 2e9f));
        // The growth the design asks for: hp x2.2 a stage from 30, a boss 12x its stage's hp and 25x its gold.
        Assert.Equal([30f, 66f, 145f], Stages.Enemies.Take(3).Select(e => e.Hp));
        // Boss i belongs to enemy i: the first has 30 * 12 = 360 hp. The 145 above is 30 * 2.2 *
        // 2.2 = 145.2 without its fraction.
        Assert.All(Enumerable.Range(0, Stages.COUNT), i =>
        {
            Assert.Equal(Stages.Enemies[i].Hp * 12f, Stages.BossList[i].Hp);
            Assert.Equal(Stages.Enemies[i].Gold * 25, Stages.BossList[i].Gold);
        });
    }
}

/// <summary>
/// One long scenario in which each step builds on the last, so the order matters: the 40 gold saved
/// in profile 1 is the mark that later steps compare with, until that profile is deleted.
/// </summary>
public class SettingsTests
{
    [Fact]
    public void Settings_save_now_load_and_profiles_work_from_the_gear_button()
    {
        using var game = new BattleGame();
        game.Click(game.Find<Button>("Settings Button"));
        game.RunFor(PopupGuard.SECONDS);
        var settings = game.Find<SettingsScreen>("Settings");
        Assert.True(settings.GameObject.ActiveSelf);

        InventoryManager.Instance!.AddCurrency(40);
        game.Click(game.Find<Button>("Save Now"));
        Assert.StartsWith("Saved to profile 1", settings.status!.Content);
        Assert.Contains("saved", settings.profileLabels[0].Content);
        Assert.Contains("empty", settings.profileLabels[1].Content);

        // Spent after the save; loading brings the saved purse back.
        InventoryManager.Instance.SubstractCurrency(30);
        // The purse holds 40 - 30 = 10 here, and loading replaces it with the saved 40.
        game.Click(game.Find<Button>("Load"));
        game.Run(2);
        Assert.Equal(40, game.Currency);
        Assert.False(settings.GameObject.ActiveSelf);

        // An empty profile starts a new game in it; the first profile keeps its save.
        game.Hero.SetStatBase("attack-level", 5f, true);
        game.Click(game.Find<Button>("Settings Button"));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.Find<Button>("Profile 2"));
        // ActiveProfile counts from zero while the buttons count from one, so "Profile 2" is 1.
        Assert.Equal(1, Quillon.Core.SaveLoadManager.ActiveProfile);
        Assert.Equal(0, game.Currency);
        Assert.Equal(0f, game.Hero.GetStat("attack-level"));
        // The new game is stored as soon as it starts; Save Now was not pressed for this profile.
        Assert.Contains("saved", settings.profileLabels[1].Content);
        // The settings are still open after starting in an empty profile. Loading a filled one
        // closes them, which is why they are opened again below.
        game.Click(game.Find<Button>("Profile 1"));
        game.Run(2);
        Assert.Equal(40, game.Currency);
        Assert.Equal(0, Quillon.Core.SaveLoadManager.ActiveProfile);
        game.Click(game.Find<Button>("Settings Button"));
        game.RunFor(PopupGuard.SECONDS);

        // Another profile: deleted after the question, and empty.
        game.Click(game.Find<Button>("Delete Profile 2"));
        // Still saved while the question is open; only "Yes" deletes.
        Assert.Contains("saved", settings.profileLabels[1].Content);
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Yes"));
        Assert.Contains("empty", settings.profileLabels[1].Content);

        // The profile being played: "No" keeps it; "Yes" starts a fresh game in its slot, saved at once
        // (the next autosave must not write the old game back).
        game.Hero.SetStatBase("attack-level", 5f, true);
        game.Click(game.Find<Button>("Delete Profile 1"));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("No"));
        Assert.Equal(40, game.Currency);
        Assert.Contains("saved", settings.profileLabels[0].Content);
        game.Click(game.Find<Button>("Delete Profile 1"));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Yes"));
        // No frame has run since the click, so the fresh game replaces the old one within it.
        Assert.Equal(0, game.Currency);
        Assert.Equal(0f, game.Hero.GetStat("attack-level"));
        Assert.Contains("new game", settings.status!.Content);
        // Long enough for an autosave to run after the deletion. Had the old game been written
        // back, the load below would bring its 40 gold and level 5.
        game.RunFor(BattleSession.AUTOSAVE_SECONDS + 0.5f);
        // Added after that autosave and not saved, so a purse of 0 after loading shows that the
        // stored new game was read.
        InventoryManager.Instance.AddCurrency(5);
        Assert.True(game.Session.Load(0));
        game.Run(2);
        Assert.Equal(0, game.Currency);
        Assert.Equal(0f, game.Hero.GetStat("attack-level"));
    }
}
