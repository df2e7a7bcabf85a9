/*
 * Checks the battle screen a new player sees: which layer covers which, when taps count, how
 * damage and income texts are placed, and what the gauges read. Tests about restarts run two games
 * on one temporary folder, disposing the first before opening the second; the others build a
 * single game. Timing is simulated: a click, a call or a wait is followed by a set number of
 * frames, and the labels and bars are read after that.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Services;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>What a new player ran into in the battle game, each tried the way it was hit.</summary>
public class PlayerFaultTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "quillon-faults-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("Boss Reward")]
    [InlineData("Settings")]
    [InlineData("Confirm")]
    public void Popups_and_panels_stand_above_every_floating_number(string popup)
    {
        using var game = new BattleGame();
        // The lookup goes by name, and First throws when nothing bears it, so a renamed popup
        // fails here instead of being skipped.
        var root = GameObject.FindAllOfType<RectTransform>(true).First(r => r.GameObject.Name == popup).GameObject;
        var numbers = FloatingTextDisplays.Standard.Canvas;
        // A higher sorting order is drawn on top; with the check below, the order from back to
        // front is battlefield, numbers, popup.
        Assert.True(Canvas.Of(root)!.SortingOrder > numbers.SortingOrder);
        // The battlefield itself stays below the numbers.
        Assert.True(Canvas.Of(game.OnField)!.SortingOrder < numbers.SortingOrder);
    }

    [Fact]
    public void A_popup_ignores_taps_for_a_moment_after_it_opens()
    {
        using var game = new BattleGame();
        game.Popup.setCurrency(120);
        game.Popup.show();
        var claim = game.Find<Button>("Claim");
        // This tap comes straight after the popup opens and has to be swallowed: nothing is paid
        // and the popup stays.
        game.Click(claim);
        Assert.Equal(0, game.Currency);
        Assert.True(game.Popup.GameObject.ActiveSelf);

        game.RunFor(PopupGuard.SECONDS);
        game.Click(claim);
        Assert.Equal(120, game.Currency);
        Assert.False(game.Popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_reward_left_open_when_the_window_closes_is_paid_in_the_last_save(bool adWatched, int factor)
    {
        var dir = TempDir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                game.Popup.setCurrency(300);
                game.Popup.show();
                if (adWatched) game.Popup.afterAdWatched();
                game.Run(2);
                // No claim button is pressed, so quitting has to pay: 300 × 1 = 300, or 300 × 2 =
                // 600 once the advertisement has been watched.
                game.World.Quit();
            }
            using var again = new BattleGame(dir);
            again.Run(2);
            Assert.True(again.Session.Ready);
            Assert.Equal(300 * factor, again.Currency);
            Assert.False(again.Popup.GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Numbers_that_come_together_stand_apart_and_critical_hits_are_whole()
    {
        using var game = new BattleGame();
        var enemy = game.OnField;
        var damage = DamageManager.instance!;
        // No frame runs between the three hits, so their numbers would share one spot if nothing
        // moved them apart.
        damage.applyDamage(null, enemy, 3f, DamageManager.DamageType.Magic2);
        damage.applyDamage(null, enemy, 3f, DamageManager.DamageType.Magic2);
        damage.applyDamage(null, enemy, 15.75f, DamageManager.DamageType.AutoAttackCritical);
        var shown = FloatingTextDisplays.Standard.Labels.Where(l => l.Enabled).ToArray();
        Assert.Equal(3, shown.Length);
        // The inner loop starts at i + 1, so each pair is compared once. Height alone decides, and
        // the 0.01 allows for rounding in the floats.
        for (var i = 0; i < shown.Length; i++)
        for (var j = i + 1; j < shown.Length; j++)
        {
            var a = shown[i].RectTransform.AnchoredPosition;
            var b = shown[j].RectTransform.AnchoredPosition;
            Assert.True(MathF.Abs(a.Y - b.Y) >= DamageManager.BURST_STEP - 0.01f, $"{a} and {b} overlap");
        }
        // The critical hit of 15.75 is rounded to a whole 16.
        Assert.Contains(shown, l => l.Content == "16");

        // After a pause the next number starts on the anchor again.
        game.RunFor(1f);
        damage.applyDamage(null, enemy, 3f, DamageManager.DamageType.AutoAttack);
        var first = shown[0].RectTransform.AnchoredPosition;
        // Single throws unless exactly one label is enabled, so the pause must have been long
        // enough for the three earlier numbers to go.
        var again = FloatingTextDisplays.Standard.Labels.Single(l => l.Enabled).RectTransform.AnchoredPosition;
        Assert.Equal(first.Y, again.Y, 0.01f);
    }

    [Fact]
    public void The_attack_button_shows_its_timer_and_a_tap_that_waits_for_it()
    {
        using var game = new BattleGame();
        var attack = game.Find<Button>("Attack Button");
        var timer = attack.GetComponent<AttackGauge>()!.fill!;
        var waiting = game.Find<Image>("Tap Waiting");

        // At one hit per second, 1.1 s fill the timer completely.
        game.RunFor(1.1f);
        Assert.Equal(1f, timer.FillAmount);
        game.Click(attack);
        // A tap on a full timer is served at once; the bar starts again from empty.
        game.Run(2);
        Assert.False(waiting.GameObject.ActiveSelf);
        var early = timer.FillAmount;
        Assert.InRange(early, 0f, 0.2f);
        // The timer has only just restarted, so this tap cannot be served yet and has to be kept
        // waiting.
        game.Click(attack);
        Assert.True(waiting.GameObject.ActiveSelf);
        Assert.True(timer.FillAmount > early);

        game.RunUntil(() => !game.Attack.preInput, 2f);
        // One more frame lets the waiting marker follow the preInput flag that has just been
        // cleared.
        game.Run(1);
        Assert.False(waiting.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_experience_bar_starts_where_it_is_after_a_load()
    {
        var dir = TempDir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                game.Hero.AddStatBase(HeroStats.EXP, HeroStats.EXP_THRESHOLD * 0.5f, true);
                Assert.True(game.Session.SaveNow());
            }
            using var again = new BattleGame(dir);
            var rise = again.Hero.GetStat(HeroStats.EXP_RISE);
            // The range rules out an empty or a full bar, at which a wrong starting point could go
            // unnoticed.
            Assert.InRange(rise, 0.2f, 0.9f);
            again.RunUntil(() => again.Session.Ready, 1f);
            again.Run(1);
            // Only one frame has run since the load, so a bar that climbed from zero would still
            // lag behind this value.
            Assert.Equal(rise, GameObject.FindFirstOfType<TopBar>()!.expFill!.FillAmount, 0.001f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Attack_speed_reads_as_hits_per_second()
    {
        using var game = new BattleGame();
        var panel = game.Upgrade("Attack speed");
        // The expected text is formatted with the current culture too, so a decimal comma on the
        // machine running the test does not fail it.
        Assert.Equal(1.00f.ToString("0.00"), panel.t_stat!.Content);
        Assert.Equal(1.10f.ToString("0.00"), panel.t_stat_next!.Content);
        Assert.Equal("Hits per second", HeroStats.Upgrades[1].Description);
    }
}

public class IncomeTextTests
{
    [Fact]
    public void The_rising_income_text_never_covers_the_gold_counter()
    {
        using var game = new BattleGame();
        // The rectangle of the parent is taken, so the whole counter box counts and not just its
        // digits.
        var purse = game.Find<Text>("Currency").Transform.Parent!.GameObject.RectTransform!.WorldRect;
        IncomeFloater.instance!.Show(250);
        var label = IncomeFloater.instance.labels.First(l => l.Enabled);
        for (var i = 0; i < 80 && label.Enabled; i++)
        {
            game.Run(1);
            // Looked at again after the frame, since the label may have gone out during it. The
            // loop ends then, or after 80 frames.
            if (label.Enabled) Assert.False(label.RectTransform.WorldRect.Overlaps(purse), $"{label.RectTransform.WorldRect} covers {purse}");
        }
    }
}
