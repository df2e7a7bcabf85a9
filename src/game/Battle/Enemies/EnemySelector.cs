using System.Collections;
using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Services;
using Quillon.Variables;

namespace Quillon.Game;

/// <summary>
/// The enemy row: which regular enemy is on the field, stepping through the ones progress has
/// unlocked, and the timed boss fight with its fade out and back.
/// </summary>
public class EnemySelector : Behaviour
{
    public const string VARIABLE_PROGRESS_INDEX = "progressIndex";
    public const string BOSS_REWARD_POPUP = "BossReward";
    public const string GAME_EVENT_BLACK = "black";
    public const string GAME_EVENT_GAME = "game";
    public const float END_OF_BOSS_WAIT = 2f;
    // A lost fight says so before the screen goes black, long enough to be read between taps.
    public const float TIME_UP_WAIT = 3.5f;

    public static EnemySelector? instance { get => SceneServices.Get<EnemySelector>(); set => SceneServices.Set(value); }

    public PlayerAutoAttack? Player;
    public GameObject? prevButton;
    public GameObject? nextButton;
    public GameObject? bossUI;
    public Image? i_bossTimeLeft;
    public Text? t_bossTimeLeft;
    public Text? t_timeUp;
    public GameObject? timeUpPanel;
    /// <summary>Shown on the last enemy of the row: the game says where it ends instead of overflowing.</summary>
    public GameObject? lastStageNote;
    public const float BossTimeLimit = 30f;
    public float bossTimeLeft;
    public bool isBoss;
    public int currentEnemyIndex;
    public List<GameObject?> enemies = new();
    public GameObject? bossCurrent;
    public Actions? winBossActions;
    [NonSerialized] public IPopup? m_popup;

    // One end-of-boss sequence at a time; a boss counts as beaten only through winBoss in time.
    [NonSerialized] private bool ending;
    [NonSerialized] private bool bossWon;

    // The timer text in tenths of a second: shown every frame, so each text is made once.
    [NonSerialized] private readonly string?[] timerTexts = new string?[(int)(BossTimeLimit * 10f) + 1];

    protected override void OnStarted() => instance = this;

    /// <summary>The selector of the scene, also before it has started (the boss screen may start first).</summary>
    internal static EnemySelector? Current => instance.IsAlive() ? instance : GameObject.FindFirstOfType<EnemySelector>(true);

    protected override void OnUpdate()
    {
        if (!isBoss) return;
        if (bossTimeLeft > 0f)
        {
            bossTimeLeft -= Time.DeltaTime;
            if (t_bossTimeLeft.IsAlive()) t_bossTimeLeft.Content = TimerText(bossTimeLeft);
            if (i_bossTimeLeft.IsAlive()) i_bossTimeLeft.FillAmount = MathF.Max(bossTimeLeft, 0f) / BossTimeLimit;
            return;
        }
        // A sequence already under way (the boss was beaten or left) is not run a second time; it ends the fight itself.
        if (ending) return;
        isBoss = false;
        SayTimeUp(bossCurrent);
        StartEndOfBoss(bossCurrent, timeUpPanel.IsAlive() ? TIME_UP_WAIT : 0f);
    }

    private void SayTimeUp(GameObject? boss)
    {
        if (!t_timeUp.IsAlive()) return;
        var stats = BattleValues.StatsOn(boss);
        var left = stats is null ? 0f : stats.GetAttrValue(DamageManager.ATTRIBUTE_HP);
        t_timeUp.Content = Translations.Of(TIME_UP) + "\n" + string.Format(Translations.Of(TIME_UP_NEEDED), NumberFormatter.Format(left));
        BattleValues.Show(timeUpPanel, true);
    }

    public const string TIME_UP = "Time's up";
    public const string TIME_UP_NEEDED = "The boss had {0} hp left";

    /// <summary>The "0.#" text of the time left, never below "0" (no "-0").</summary>
    internal string TimerText(float seconds)
    {
        var tenths = (int)MathF.Round(MathF.Max(seconds, 0f) * 10f, MidpointRounding.AwayFromZero);
        if (tenths >= timerTexts.Length) return FormatTenths(tenths);
        return timerTexts[tenths] ??= FormatTenths(tenths);
    }

    private static string FormatTenths(int tenths) => (tenths / 10f).ToString("0.#", CultureInfo.CurrentCulture);

    // Progress.

    /// <summary>"progressIndex" of this object (children not searched); 0 when it is missing.</summary>
    public float GetProgress() => VariablesManager.GetLocal(GameObject, VARIABLE_PROGRESS_INDEX, false).AsNumber;

    public void SetProgress(float value) => VariablesManager.SetLocal(GameObject, VARIABLE_PROGRESS_INDEX, value, false);

    // Stepping.

    public void refreshUI()
    {
        var progress = GetProgress();
        BattleValues.Show(prevButton, !isBoss && currentEnemyIndex != 0);
        BattleValues.Show(nextButton, !isBoss && currentEnemyIndex < enemies.Count - 1 && progress > currentEnemyIndex);
        BattleValues.Show(lastStageNote, !isBoss && enemies.Count > 0 && currentEnemyIndex == enemies.Count - 1);
    }

    public void tryNextEnemy()
    {
        if (!(GetProgress() > currentEnemyIndex) || currentEnemyIndex + 1 >= enemies.Count) return;
        Step(currentEnemyIndex + 1);
    }

    public void tryPrevEnemy()
    {
        if (currentEnemyIndex < 1 || currentEnemyIndex > enemies.Count) return;
        Step(currentEnemyIndex - 1);
    }

    private void Step(int to)
    {
        var current = EnemyAt(currentEnemyIndex);
        TakeOff(current);
        PutOn(EnemyAt(to));
        currentEnemyIndex = to;
        refreshUI();
        ClearTap();
    }

    public void onEnemyDead(GameObject? animal)
    {
        ClearTap();
        refreshUI();
    }

    /// <summary>
    /// After a load: the enemy progress points at is the one on the field, and no other. A stored
    /// progress that is negative, not a number or past the last enemy is brought back in range.
    /// </summary>
    public void afterGameLoaded()
    {
        if (enemies.Count == 0) return;
        if (isBoss || ending)
        {
            StopAllRoutines();
            ending = false;
            isBoss = false;
            BattleValues.Show(bossCurrent, false);
            BattleValues.Show(bossUI, false);
            BattleValues.Show(timeUpPanel, false);
        }

        var stored = VariablesManager.GetLocal(GameObject, VARIABLE_PROGRESS_INDEX, false);
        var progress = stored.Kind == Variable.DataType.Number ? stored.AsNumber : 0f;
        var last = enemies.Count - 1;
        var clamped = float.IsNaN(progress) || progress < 0f ? 0f : progress > last ? last : progress;
        if (stored.Kind == Variable.DataType.Number && !clamped.Equals(progress))
        {
            Log.Warning($"The saved \"{VARIABLE_PROGRESS_INDEX}\" {progress.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} is outside 0..{last}; it was clamped to {clamped}.", this);
            SetProgress(clamped);
        }

        currentEnemyIndex = BattleValues.Truncate(clamped);
        for (var i = 0; i < enemies.Count; i++)
            if (i != currentEnemyIndex) BattleValues.Show(enemies[i], false);
        PutOn(EnemyAt(currentEnemyIndex));
        refreshUI();
    }

    // Boss fights.

    public void goBoss(GameObject? boss)
    {
        if (!boss.IsAlive()) return;
        if (isBoss || ending)
        {
            Log.Info($"goBoss {boss.Name} refused: a boss fight is still on.", this);
            return;
        }
        Log.Info($"goBoss {boss.Name}", this);
        isBoss = true;
        bossWon = false;
        bossTimeLeft = BossTimeLimit;
        bossCurrent = boss;
        TakeOff(EnemyAt(currentEnemyIndex));
        PutOn(boss);
        BattleSounds.Play(BattleSound.BossArrival);
        BattleValues.Show(bossUI, true);
        refreshUI();
        ClearTap();
    }

    /// <summary>The boss was beaten: only while its fight is on and its time has not run out.</summary>
    public void winBoss()
    {
        if (!isBoss || ending || !(bossTimeLeft > 0f)) return;
        bossWon = true;
        if (winBossActions.IsAlive()) winBossActions.Execute();
        var popup = BossPopup.instance;
        if (popup.IsAlive()) popup.show();
        StartEndOfBoss(bossCurrent);
    }

    public void endBoss()
    {
        if (!isBoss || ending) return;
        StartEndOfBoss(bossCurrent);
    }

    /// <summary>Whether a dying boss was lost rather than beaten: its time ran out or the player left before winBoss.</summary>
    internal bool IsBossFightLost(GameObject? boss)
    {
        if (!boss.IsAlive() || !ReferenceEquals(boss, bossCurrent) || bossWon) return false;
        return ending || (isBoss && !(bossTimeLeft > 0f));
    }

    public void popupBossReward()
    {
        var popup = Views.Current.GetPopup(BOSS_REWARD_POPUP);
        if (popup is null) return;
        popup.Show();
        m_popup = popup;
    }

    private void StartEndOfBoss(GameObject? boss, float wait = 0f)
    {
        if (!bossWon) BattleStatistics.Count(static r => r.bossesLost++);
        ending = true;
        BattleSounds.Play(bossWon ? BattleSound.Win : BattleSound.Loss);
        StartRoutine(EndOfBoss(boss, wait));
    }

    private IEnumerator EndOfBoss(GameObject? boss, float wait)
    {
        ClearTap();
        if (wait > 0f) yield return new WaitForSeconds(wait);
        BattleValues.Show(timeUpPanel, false);
        Views.Current.SendGameEvent(GAME_EVENT_BLACK);
        var bossAnimal = boss.IsAlive() ? boss.GetComponent<Animal>() : null;
        if (bossAnimal.IsAlive() && bossAnimal.beforeDisable.IsAlive()) bossAnimal.beforeDisable.Execute();

        yield return new WaitForSeconds(END_OF_BOSS_WAIT);

        BattleValues.Show(boss, false);
        PutOn(EnemyAt(currentEnemyIndex));
        // A beaten boss that raised progress brings the next enemy forward at once.
        var selector = instance.IsAlive() ? instance : this;
        selector.tryNextEnemy();

        Views.Current.SendGameEvent(GAME_EVENT_GAME);
        BattleValues.Show(bossUI, false);
        isBoss = false;
        ending = false;
        refreshUI();
    }

    // The field.

    private GameObject? EnemyAt(int index) => index >= 0 && index < enemies.Count ? enemies[index] : null;

    private static void TakeOff(GameObject? enemy)
    {
        if (!enemy.IsAlive()) return;
        var animal = enemy.GetComponent<Animal>();
        if (animal.IsAlive() && animal.beforeDisable.IsAlive()) animal.beforeDisable.Execute();
        enemy.SetActive(false);
    }

    private static void PutOn(GameObject? enemy)
    {
        if (!enemy.IsAlive()) return;
        enemy.SetActive(true);
        var animal = enemy.GetComponent<Animal>();
        if (animal.IsAlive() && animal.actionsInit.IsAlive()) animal.actionsInit.Execute(enemy, Actions.NoParameters);
    }

    private void ClearTap()
    {
        var player = PlayerAutoAttack.instance.IsAlive() ? PlayerAutoAttack.instance : Player;
        if (player.IsAlive()) player.preInput = false;
    }
}
