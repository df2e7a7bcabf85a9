/*
 * Runs the battle game on one temporary data folder under a clock the test sets, to check what
 * time spent away earns. A first game is saved at a fixed moment, another is started on the same
 * folder at a moved clock, and the popup, the purse or the log is then read. The folder carries
 * the state from game to game, so a game has to be disposed before the next one opens it, and the
 * folder is deleted in a finally block at the end. The clock is the static SavesData.Now, which
 * each start through At replaces.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Game.Content;
using Quillon.Services;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>The battle saved, the injected clock moved on, the game loaded again: what the "While you were away" popup offers.</summary>
public class OfflineInBattleTests
{
    /// <summary>
    /// The zero offset makes this UTC. The damaged-stamp test relies on its exact text: the stored
    /// stamp has to begin with 2026-12-24T20:00:00.
    /// </summary>
    private static readonly DateTimeOffset Saved = new(2026, 12, 24, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The clock returns the same instant however many frames are run, so simulated play adds
    /// nothing to the time away.
    /// </summary>
    private static BattleGame At(string dir, DateTimeOffset now) => new(dir, setup: _ => SavesData.Now = () => now);

    /// <summary>A first game with auto-attack on (or off), saved at <see cref="Saved"/>.</summary>
    private static void SaveFirstGame(string dir, bool auto = true)
    {
        // Disposed on return, so the caller can open the same folder straight away.
        using var game = At(dir, Saved);
        game.SetAuto(auto);
        Assert.True(game.Session.SaveNow());
    }

    /// <summary>
    /// A new GUID for each call means that no saves from an earlier run can be loaded.
    /// </summary>
    private static string Dir() => Path.Combine(Path.GetTempPath(), "quillon-offline-" + Guid.NewGuid().ToString("N"));

    private static OfflineRewards Popup(BattleGame game) => game.Find<OfflineRewards>("Offline Earnings");

    [Fact]
    public void Two_hours_away_offer_what_auto_attack_would_have_earned_and_the_claim_is_saved_at_once()
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            using (var game = At(dir, Saved.AddHours(2)))
            {
                // Two frames have to be enough for the profile to load and the popup to open.
                game.Run(2);
                var popup = Popup(game);
                Assert.True(popup.GameObject.ActiveSelf);
                // Attack 8 on defence 0, 5 % criticals at 150 %: 8.2 a hit, one hit a second, on 30 hp.
                Assert.Equal(7200 * 8.2 / 30, popup.Report.Kills, 0);
                // The check above rounds to a whole number; this one pins it: 7200 × 8.2 = 59,040
                // damage, and 59,040 / 30 hp = 1,968 kills. At 5 gold and 4 experience a kill,
                // that makes the 9,840 and 7,872 in the texts below.
                Assert.Equal(1968, popup.Report.Kills);
                Assert.Equal(1968 * Stages.Enemies[0].Gold, popup.Report.Gold);
                Assert.Equal(1968 * Stages.Enemies[0].Exp, popup.Report.Experience, 3);
                Assert.Equal("Away 2h 00m", popup.awayText!.Content);
                Assert.Equal("1,968 enemies defeated", popup.killsText!.Content);
                Assert.Equal("+9,840 gold", popup.goldText!.Content);
                Assert.Equal("+7,872 experience", popup.expText!.Content);
                Assert.True(popup.Levels > 0);
                Assert.Equal($"+{popup.Levels} levels", popup.levelsText!.Content);

                // Both values are noted before the click: the claim has to add exactly one save,
                // and the hero, who starts at level 1, has to end at 1 plus these levels.
                var saves = game.Session.Saves;
                var levels = popup.Levels;
                // The popup ignores taps until the guard time has passed, so an earlier click
                // would claim nothing.
                game.RunFor(PopupGuard.SECONDS);
                game.Click(game.ButtonNamed("Claim Offline"));
                Assert.False(popup.GameObject.ActiveSelf);
                Assert.Equal(9840, game.Currency);
                Assert.Equal(1 + levels, game.Hero.GetStat(HeroStats.LEVEL));
                // Levels gained apply their skill points.
                Assert.Equal(levels, game.Hero.GetStat(HeroStats.SKILL_POINT));
                Assert.Equal(saves + 1, game.Session.Saves);
                game.World.Dispose();
            }
            // The claim was saved at once: thirty seconds later nothing more is offered and the gold is there.
            using var again = At(dir, Saved.AddHours(2).AddSeconds(30));
            again.Run(2);
            // Had the claim not reached the disk, the absence would still count from 20:00 and the
            // two hours would be offered a second time. The 30 s since the claim are too short to
            // be offered themselves.
            Assert.False(Popup(again).GameObject.ActiveSelf);
            Assert.Equal(9840, again.Currency);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Claim_x2_plays_the_advertisement_and_pays_double_when_it_ends()
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            using var game = At(dir, Saved.AddHours(2));
            game.Run(2);
            // No live kills while the advertisement plays.
            game.Attack.isAutoAttack = false;
            game.RunFor(PopupGuard.SECONDS);
            game.Click(game.ButtonNamed("Claim Offline x2"));
            var ad = AdServices.Simulated;
            Assert.True(ad.IsShowing);
            Assert.Equal(OfflineRewards.PLACEMENT, ad.ShowingPlacement);
            game.RunUntil(() => !ad.IsShowing, 7f);
            // 2 × 9,840 = 19,680 exactly. A single live kill would add 5 gold and break the match,
            // which is why auto-attack was switched off.
            Assert.Equal(2 * 9840, game.Currency);
            Assert.False(Popup(game).GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(true, 30.0)]   // under a minute
    [InlineData(false, 7200.0)] // auto-attack was off
    [InlineData(true, -3600.0)] // the clock went backwards
    public void Nothing_is_offered_for_a_short_absence_without_auto_attack_or_for_a_clock_set_back(bool auto, double seconds)
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir, auto);
            // Capturing starts before the game is built, so that warnings written while it starts
            // and loads are caught.
            using var log = Log.Capture();
            using var game = At(dir, Saved.AddSeconds(seconds));
            game.Run(2);
            // Checked first, so that a load which failed cannot pass for one that offered nothing.
            Assert.True(game.Session.Ready);
            Assert.False(Popup(game).GameObject.ActiveSelf);
            Assert.Equal(0, game.Currency);
            if (seconds < 0) Assert.True(log.Contains(LogLevel.Warning, "after now"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Earnings_left_open_when_the_window_closes_are_paid_in_the_last_save()
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            using (var game = At(dir, Saved.AddHours(2)))
            {
                game.Run(2);
                Assert.True(Popup(game).Pending);
                // Nobody presses a claim button, so the 9,840 gold found later can only come from
                // the payment made on quitting. The next start is just 20 s on, too short an
                // absence to earn anything.
                game.World.Quit();
            }
            using var again = At(dir, Saved.AddHours(2).AddSeconds(20));
            again.Run(2);
            Assert.Equal(9840, again.Currency);
            Assert.False(Popup(again).GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The moment up to which time is paid has to stay at 20:00:00 through the cycles. Moved back
    /// with the clock, it would make the next true start pay for about a day; moved on by each
    /// short run, it would lose the 8 s steps.
    /// </summary>
    [Fact]
    public void A_clock_set_back_earns_nothing_and_the_true_clock_afterwards_pays_only_the_time_that_passed()
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            var now = Saved;
            // Each cycle: a run with the clock a day back, then one at the true clock 8 s later.
            for (var cycle = 0; cycle < 3; cycle++)
            {
                using (var log = Log.Capture())
                using (var back = At(dir, now.AddDays(-1)))
                {
                    back.Run(2);
                    Assert.False(Popup(back).GameObject.ActiveSelf);
                    Assert.True(log.Contains(LogLevel.Warning, "after now"));
                    back.Attack.isAutoAttack = false;
                    Assert.True(back.Session.SaveNow());
                }
                now = now.AddSeconds(8);
                using var real = At(dir, now);
                real.Run(2);
                Assert.False(Popup(real).GameObject.ActiveSelf);
                Assert.Equal(0, real.Currency);
                // A save made with auto-attack off earns nothing afterwards, so it is switched on
                // again before the save that the later game starts from.
                real.Attack.isAutoAttack = true;
                Assert.True(real.Session.SaveNow());
            }
            // Two real hours later pay those two hours and the 24 s of the runs, no more.
            using var later = At(dir, now.AddHours(2));
            later.Run(2);
            // Three cycles of 8 s bring now to 20:00:24, and the two hours add 7,200 s: 24 + 7,200
            // = 7,224.
            Assert.Equal(7224, Popup(later).Report.SecondsCounted, 3);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("battle-statistics")]
    [InlineData("profile date")]
    public void A_time_that_cannot_be_read_earns_nothing_and_says_so(string damaged)
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            // A bare world opens the stored preferences without starting a battle, so the text can
            // be edited while no game is running on the folder.
            using (var world = new World(new WorldOptions { DataDirectory = dir }))
            {
                var store = world.Preferences;
                if (damaged == "battle-statistics")
                {
                    var key = "gamedata:00:" + BattleStatistics.UNIQUE_NAME;
                    var text = store.GetString(key);
                    // Regex.Replace returns the text unchanged when nothing matches, so the stamp
                    // is first shown to be there in the expected form.
                    Assert.Contains("\"offlinePaidUntil\":\"2026-12-24T20:00:00", text);
                    store.SetString(key, System.Text.RegularExpressions.Regex.Replace(text, "\"offlinePaidUntil\":\"[^\"]*\"", "\"offlinePaidUntil\":\"soon\""));
                }
                else
                {
                    // A profile saved before the paid-up-to stamp existed, its date unreadable.
                    var key = "gamedata:00:" + BattleStatistics.UNIQUE_NAME;
                    // The pattern takes the comma before the field as well, which leaves valid
                    // JSON behind.
                    store.SetString(key, System.Text.RegularExpressions.Regex.Replace(store.GetString(key), ",\"offlinePaidUntil\":\"[^\"]*\"", ""));
                    // Profile 0 stays listed, so the game still loads it, but with a date that
                    // cannot be parsed.
                    store.SetString(SavesData.STORE_KEY, "{\"keys\":[0],\"values\":[{\"date\":\"yesterday\"}]}");
                }
                store.Save();
            }
            using var log = Log.Capture();
            using var game = At(dir, Saved.AddHours(2));
            game.Run(2);
            Assert.True(game.Session.Ready);
            Assert.False(Popup(game).GameObject.ActiveSelf);
            Assert.Equal(0, game.Currency);
            Assert.True(log.Contains(LogLevel.Warning, "cannot be read; nothing earned"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Kills_earned_while_away_count_in_the_enemies_defeated()
    {
        var dir = Dir();
        try
        {
            SaveFirstGame(dir);
            using var game = At(dir, Saved.AddHours(2));
            game.Run(2);
            // With no live kills during the guard time, the count can rise only through the claim,
            // by exactly 1,968.
            game.Attack.isAutoAttack = false;
            var before = BattleStatistics.instance!.counts.enemiesDefeated;
            game.RunFor(PopupGuard.SECONDS);
            game.Click(game.ButtonNamed("Claim Offline"));
            Assert.Equal(before + 1968, BattleStatistics.instance!.counts.enemiesDefeated);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
