/*
 * Tests the selector that moves the player along a row of enemies and in and out of timed boss
 * fights. RowScene builds the whole scene, runs one frame and empties its journal, so a test sees
 * just the entries its own steps cause. Tests then call the selector, let time pass with Run or
 * RunFor, and compare the active objects, the stored progress, the journal and the recorded view
 * events. A fight ends through a win, the leave call or the timer, and each of these leads to the
 * same two-second wait between the "black" and "game" events.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Game.Tests.Battle;

/// <summary>A row of enemies and bosses with an enemy selector, a boss screen and recorded action lists.</summary>
internal sealed class RowScene
{
    public readonly BattleFixture battle;
    public readonly EnemySelector selector;
    public readonly List<GameObject> enemies = new();
    public readonly List<GameObject> bosses = new();
    /// <summary>
    /// Shared by all recorded action lists of the row, so its order shows what happened first
    /// across different enemies.
    /// </summary>
    public readonly List<string> journal = new();
    public readonly GameObject prev, next, bossUI;
    public readonly Text timerText;
    public readonly Image timerBar;
    public readonly PlayerAutoAttack attack;
    /// <summary>
    /// Null when the row is built without a container, until the test sets one.
    /// </summary>
    public BossContainer? container;

    /// <summary>
    /// Needs at least one enemy, because the hero is aimed at enemies[0]; zero bosses is allowed.
    /// The final frame starts the components, so whatever they read at their start must be wired
    /// above it.
    /// </summary>
    public RowScene(BattleFixture battle, int enemyCount, int bossCount, float progress, bool withContainer = true)
    {
        this.battle = battle;
        // Just the first enemy starts on the field; the others and all bosses start switched off.
        for (var i = 0; i < enemyCount; i++) enemies.Add(Enemy($"enemy{i}", active: i == 0));
        for (var i = 0; i < bossCount; i++) bosses.Add(Enemy($"boss{i}", active: false));
        attack = battle.AddHero(enemies[0]);

        var go = new GameObject("selector");
        // Progress lives in a local variable on the selector's object, so it is added before the
        // selector.
        BattleFixture.AddLocals(go, new Variable("progressIndex", Variable.DataType.Number, progress, true));
        prev = new GameObject("prev");
        next = new GameObject("next");
        bossUI = new GameObject("boss-ui");
        timerText = new GameObject("timer-text", null, true).AddComponent<Text>();
        timerBar = new GameObject("timer-bar", null, true).AddComponent<Image>();
        selector = go.AddComponent<EnemySelector>();
        selector.Player = attack;
        selector.prevButton = prev;
        selector.nextButton = next;
        selector.bossUI = bossUI;
        selector.t_bossTimeLeft = timerText;
        selector.i_bossTimeLeft = timerBar;
        selector.enemies = enemies.Cast<GameObject?>().ToList();
        selector.winBossActions = BattleFixture.Recording(journal, "win");

        if (withContainer)
        {
            container = new GameObject("boss-screen").AddComponent<BossContainer>();
            container.bosses = bosses.Cast<GameObject?>().ToList();
        }
        battle.Run(1);
        // Drops the entries caused by building and starting the scene.
        journal.Clear();
    }

    /// <summary>
    /// Each enemy writes "init &lt;name&gt;" when it comes on the field and "off &lt;name&gt;"
    /// before it leaves. The recorders are attached before the active state is set; anything this
    /// writes is cleared at the end of the constructor.
    /// </summary>
    private GameObject Enemy(string name, bool active)
    {
        var enemy = battle.AddEnemy(name);
        var animal = enemy.GetComponent<Animal>()!;
        animal.actionsInit = BattleFixture.Recording(journal, "init " + name);
        animal.beforeDisable = BattleFixture.Recording(journal, "off " + name);
        enemy.SetActive(active);
        return enemy;
    }

    /// <summary>
    /// Reads the stored variable on every call, so a test sees the raw number, including a fraction
    /// that the index drops.
    /// </summary>
    public float Progress => VariablesManager.GetLocal(selector.GameObject, "progressIndex").AsNumber;

    /// <summary>
    /// Names of the active objects, enemies before bosses. Comparing the whole array also proves
    /// that nothing else is on the field.
    /// </summary>
    public string[] Active => enemies.Concat(bosses).Where(e => e.ActiveSelf).Select(e => e.Name).ToArray();

    /// <summary>The boss dies: its death triggers call the selector and the animal's death handling.</summary>
    public void KillBoss(int i)
    {
        var boss = bosses[i];
        // The boss is marked dead before the triggers run, and winBoss is called before onDead.
        // Tests compare the journal in order, with the win entry ahead of the boss going off.
        boss.GetComponent<Animal>()!.isAlive = false;
        selector.winBoss();
        boss.GetComponent<Animal>()!.onDead();
    }
}

public class EnemySelectorTests
{
    /// <summary>
    /// The back button needs an index above 0. The forward button needs an index below both the
    /// progress and the last enemy: index 1 at progress 3 may go on, index 3 at progress 3 may not,
    /// and index 9 of ten stays the end even at progress 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, false, false)]
    [InlineData(3f, 1, true, true)]
    [InlineData(3f, 3, true, false)]
    [InlineData(9f, 9, true, false)]
    [InlineData(25f, 9, true, false)]
    [InlineData(5f, 0, false, true)]
    public void Step_buttons_follow_the_index_and_progress(float progress, int current, bool prevShown, bool nextShown)
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 10, 0, progress);

        row.selector.currentEnemyIndex = current;
        row.selector.refreshUI();

        Assert.Equal((prevShown, nextShown), (row.prev.ActiveSelf, row.next.ActiveSelf));
    }

    [Fact]
    public void Stepping_forward_and_back_swaps_the_enemy_on_the_field()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 0, 1f);
        // A tap waiting from the old enemy must not carry over to the new one, so the step has to
        // clear it.
        row.attack.preInput = true;

        row.selector.tryNextEnemy();

        // The old enemy goes off before the new one is initialised. The off list runs without a
        // target, while the init list gets the enemy itself.
        Assert.Equal(["off enemy0 by none", "init enemy1 by enemy1"], row.journal);
        Assert.Equal(["enemy1"], row.Active);
        Assert.Equal(1, row.selector.currentEnemyIndex);
        Assert.False(row.attack.preInput);
        Assert.Equal((true, false), (row.prev.ActiveSelf, row.next.ActiveSelf));

        row.journal.Clear();
        // Index 1 has reached progress 1, so the step is refused before anything is touched: no
        // entry is written and the index stays.
        row.selector.tryNextEnemy();
        Assert.Empty(row.journal);
        Assert.Equal(1, row.selector.currentEnemyIndex);

        row.selector.tryPrevEnemy();
        Assert.Equal(["off enemy1 by none", "init enemy0 by enemy0"], row.journal);
        Assert.Equal(["enemy0"], row.Active);
        Assert.Equal((false, true), (row.prev.ActiveSelf, row.next.ActiveSelf));

        row.journal.Clear();
        row.selector.tryPrevEnemy();
        Assert.Empty(row.journal);
    }

    /// <summary>
    /// Seconds are rounded to one decimal and a trailing zero is dropped, so 29.96 becomes 30.0 and
    /// prints "30". Values below zero print "0"; -0.01 is the case where plain rounding could leave
    /// a minus sign.
    /// </summary>
    [Theory]
    [InlineData(29.94f, "29.9")]
    [InlineData(29.96f, "30")]
    [InlineData(12f, "12")]
    [InlineData(12.04f, "12")]
    [InlineData(0.4f, "0.4")]
    [InlineData(0.04f, "0")]
    [InlineData(-0.01f, "0")]
    [InlineData(-3f, "0")]
    public void The_timer_text_has_at_most_one_decimal_and_never_reads_minus_zero(float seconds, string text)
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 1, 1, 0f);

        Assert.Equal(text, row.selector.TimerText(seconds));
    }

    [Fact]
    public void A_boss_fight_replaces_the_enemy_and_counts_down()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 3, 1f);
        // Switched off first, so that finding it on later proves goBoss did it.
        row.bossUI.SetActive(false);
        row.attack.preInput = true;

        row.selector.goBoss(row.bosses[0]);

        Assert.Equal(["off enemy0 by none", "init boss0 by boss0"], row.journal);
        Assert.Equal(["boss0"], row.Active);
        Assert.True(row.selector.isBoss);
        Assert.True(row.bossUI.ActiveSelf);
        Assert.Equal((false, false), (row.prev.ActiveSelf, row.next.ActiveSelf));
        Assert.False(row.attack.preInput);

        battle.Run(7);
        // A frame is 1/64 of a second, so seven frames take off 0.109375 and leave 29.890625,
        // printed as "29.9". The bar shows the same value as a share of the full 30 seconds.
        Assert.Equal(30f - 7 * BattleFixture.DT, row.selector.bossTimeLeft);
        Assert.Equal("29.9", row.timerText.Content);
        Assert.Equal((30f - 7 * BattleFixture.DT) / 30f, row.timerBar.FillAmount, 5);
    }

    [Fact]
    public void Beating_a_boss_fades_out_and_brings_the_next_enemy_forward()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 3, 0f);
        row.selector.goBoss(row.bosses[0]);
        battle.RunFor(1f);
        row.journal.Clear();
        // Taken right before the kill to measure how long the "game" event takes to arrive.
        var start = Time.GameTime;

        row.KillBoss(0);

        Assert.Equal(1f, row.Progress);
        Assert.Equal(["win by none", "off boss0 by none"], row.journal);
        Assert.Single(battle.ViewsRecorder.events);
        Assert.StartsWith("black@", battle.ViewsRecorder.events[0]);
        // After a win the fight counts as running until the wait is over, although the boss is
        // already beaten.
        Assert.True(row.selector.isBoss);

        // 1.9 seconds is just short of the two-second wait, so the swap must not have happened;
        // the next 0.2 seconds carry it past.
        battle.RunFor(1.9f);
        Assert.Equal(["boss0"], row.Active);

        battle.RunFor(0.2f);
        Assert.Equal(["enemy1"], row.Active);
        // The enemy from before the fight returns first, and then an ordinary step forward
        // replaces it. That is why enemy0 goes on and off before enemy1 appears.
        Assert.Equal(["win by none", "off boss0 by none", "init enemy0 by enemy0", "off enemy0 by none", "init enemy1 by enemy1"], row.journal);
        Assert.Equal(1, row.selector.currentEnemyIndex);
        Assert.False(row.selector.isBoss);
        Assert.False(row.bossUI.ActiveSelf);
        Assert.Equal((true, false), (row.prev.ActiveSelf, row.next.ActiveSelf));
        Assert.Equal(2, battle.ViewsRecorder.events.Count);
        Assert.StartsWith("game@", battle.ViewsRecorder.events[1]);
        // Events are stored as name@time; the part after the marker is the game time in
        // culture-independent form.
        var gameAt = float.Parse(battle.ViewsRecorder.events[1]["game@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(gameAt - start, 2f, 2f + 2 * BattleFixture.DT);
    }

    /// <summary>
    /// Leaving adds no progress. At progress 0 enemy0 comes back; at progress 1 the step from index
    /// 0 to 1 was already allowed, so enemy1 appears.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void Leaving_a_boss_returns_the_same_enemy_and_advances_only_as_progress_already_allowed(float progress, int indexAfter)
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 3, progress);

        row.selector.goBoss(row.bosses[progress > 0f ? 1 : 0]);
        battle.RunFor(3f);
        row.selector.endBoss();
        battle.RunFor(2.5f);

        Assert.Equal(indexAfter, row.selector.currentEnemyIndex);
        Assert.Equal([$"enemy{indexAfter}"], row.Active);
        Assert.Equal(progress, row.Progress);
        Assert.Equal(["black", "game"], battle.ViewsRecorder.events.Select(e => e.Split('@')[0]));
    }

    [Fact]
    public void When_the_time_runs_out_the_boss_can_no_longer_be_won()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 3, 0f);
        row.selector.goBoss(row.bosses[0]);
        // The 30-second limit has passed and the two-second wait is half a second old. Unlike
        // after a win, isBoss is already false here, while "game" is still to come.
        battle.RunFor(30.5f);

        Assert.False(row.selector.isBoss);
        Assert.Equal(0f, row.timerBar.FillAmount);
        Assert.Equal("0", row.timerText.Content);
        Assert.Equal(["black"], battle.ViewsRecorder.events.Select(e => e.Split('@')[0]));
        row.journal.Clear();

        // The boss dies during that wait. The kill is too late to count, so neither the win
        // actions nor the progress change.
        row.KillBoss(0);
        battle.RunFor(2f);

        Assert.DoesNotContain("win by none", row.journal);
        Assert.Equal(0f, row.Progress);
        Assert.Equal(0, row.selector.currentEnemyIndex);
        Assert.Equal(["enemy0"], row.Active);
        Assert.Equal(["black", "game"], battle.ViewsRecorder.events.Select(e => e.Split('@')[0]));
    }

    [Fact]
    public void Only_one_end_of_boss_sequence_runs_at_a_time()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 3, 0f);
        row.selector.goBoss(row.bosses[0]);
        battle.RunFor(29f);

        // Won with a second left: the timer runs out during the wait, the player presses leave too.
        row.KillBoss(0);
        row.selector.endBoss();
        row.selector.winBoss();
        // The sequence began at 29 seconds and ends at 31. This stops at 30.5, after the timer's
        // limit but inside the wait, so the next leave call also meets a running sequence.
        battle.RunFor(1.5f);
        row.selector.endBoss();
        battle.RunFor(3f);

        Assert.Equal(["black", "game"], battle.ViewsRecorder.events.Select(e => e.Split('@')[0]));
        Assert.Single(row.journal, j => j == "win by none");
        Assert.Single(row.journal, j => j == "off boss0 by none");
        Assert.Equal(1, row.selector.currentEnemyIndex);
        Assert.Equal(["enemy1"], row.Active);
        Assert.False(row.selector.isBoss);
    }

    [Fact]
    public void A_second_boss_cannot_be_entered_during_a_fight()
    {
        using var battle = new BattleFixture();
        // Progress 2 unlocks both bosses, so the refusal comes from the running fight and not from
        // a lock.
        var row = new RowScene(battle, 3, 3, 2f);
        row.selector.goBoss(row.bosses[0]);

        row.selector.goBoss(row.bosses[1]);

        Assert.Equal(["boss0"], row.Active);
        Assert.Same(row.bosses[0], row.selector.bossCurrent);
    }

    /// <summary>
    /// The stored number is limited to the row and its whole part becomes the index. 2.7 gives
    /// index 2 and is kept as it is; -3 and NaN become 0; 99 becomes 3, the last of four enemies.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(2.7f, 2, 2.7f)]
    [InlineData(-3f, 0, 0f)]
    [InlineData(float.NaN, 0, 0f)]
    [InlineData(99f, 3, 3f)]
    public void After_a_load_exactly_the_enemy_of_the_clamped_progress_is_on_the_field(float stored, int index, float progressAfter)
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 4, 4, 0f);
        // Two enemies are now active, a state that loading has to reduce to one.
        row.enemies[2].SetActive(true);
        VariablesManager.SetLocal(row.selector.GameObject, "progressIndex", stored);

        row.selector.afterGameLoaded();

        Assert.Equal(index, row.selector.currentEnemyIndex);
        Assert.Equal([$"enemy{index}"], row.Active);
        Assert.Equal(progressAfter, row.Progress);
        Assert.Contains($"init enemy{index} by enemy{index}", row.journal);
    }

    [Fact]
    public void A_dead_enemy_clears_the_tap_and_redraws_the_buttons()
    {
        using var battle = new BattleFixture();
        var row = new RowScene(battle, 3, 0, 0f);
        // At progress 0 the forward button was hidden. With 1 stored it may appear, provided the
        // buttons are redrawn when the enemy dies.
        VariablesManager.SetLocal(row.selector.GameObject, "progressIndex", 1f);
        row.attack.preInput = true;

        row.enemies[0].GetComponent<Animal>()!.onDead();

        Assert.False(row.attack.preInput);
        Assert.True(row.next.ActiveSelf);
    }
}
