using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>
/// The first minute of a new profile: a pointing hint at the enemy until the first hit, at the
/// first affordable upgrade, at the Auto switch after the first kill and at the boss button once
/// the first boss can be beaten. Each is done once (saved with the profile); the settings switch
/// the guide off.
/// </summary>
public sealed class GuideHints : Behaviour
{
    public enum Step
    {
        Attack = 0,
        Upgrade = 1,
        Auto = 2,
        Boss = 3,
    }

    public static readonly string[] Texts = ["Tap to attack", "Buy an upgrade", "Turn on Auto", "The boss can be beaten: fight it"];

    public BattleSession? session;
    public RectTransform? hint;
    public Text? text;
    public RectTransform? autoToggle;
    public RectTransform? bossButton;
    /// <summary>The hint's arrow, turned towards the target when the hint is kept off the column's edge.</summary>
    public RectTransform? arrow;

    /// <summary>The least room kept between the hint and the column's sides.</summary>
    public const float EDGE = 8f;

    [NonSerialized] private RectF pointedAt;
    [NonSerialized] private int shownStep = -1;
    [NonSerialized] private SystemLanguage shownLanguage;

    /// <summary>The hint on screen, or none.</summary>
    public Step? Showing => shownStep < 0 ? null : (Step)shownStep;

    protected override void OnUpdate()
    {
        var preferences = BattlePreferences.instance;
        var statistics = BattleStatistics.instance;
        // Nothing to point at on the battle while the bag is open over it.
        if (!session.IsAlive() || !session.Ready || !preferences.IsAlive() || !statistics.IsAlive() || !preferences.choices.guide
            || Quillon.Inventory.InventoryUIManager.IsInventoryOpen())
        {
            Hide();
            return;
        }
        var counts = statistics.counts;
        var choices = preferences.choices;
        RectTransform? target = null;
        var step = -1;
        for (var i = 0; i < Texts.Length && target is null; i++)
        {
            if ((choices.guideSeen & (1 << i)) != 0) continue;
            if (Done((Step)i, counts))
            {
                choices.guideSeen |= 1 << i;
                continue;
            }
            target = Target((Step)i, counts);
            step = i;
        }
        if (target is null || !target.GameObject.ActiveInHierarchy)
        {
            Hide();
            return;
        }
        // The enemy's name sits over its top edge: the enemy is pointed at lower, on its body.
        Point(step, target, step == (int)Step.Attack ? ENEMY_DEPTH : 0f);
    }

    /// <summary>How far down the enemy's rectangle the attack hint points.</summary>
    public const float ENEMY_DEPTH = 0.3f;

    // A profile that got there before it counted statistics (experience, bought levels, progress) needs no guide to it.
    private bool Done(Step step, BattleStatistics.Record counts)
    {
        var hero = session!.attack.IsAlive() ? session.attack.GetStatsSelf() : null;
        var selector = session.selector;
        var progressed = selector.IsAlive() && selector.GetProgress() > 0f;
        return step switch
        {
            Step.Attack => counts.highestHit > 0 || hero is not null && hero.GetStat(HeroStats.EXP) > 0f,
            Step.Upgrade => counts.goldSpent > 0 || hero is not null && AnyUpgradeBought(hero),
            Step.Auto => session.attack.IsAlive() && session.attack.isAutoAttack,
            Step.Boss => counts.bossesDefeated > 0 || progressed || (selector.IsAlive() && selector.isBoss),
            _ => true,
        };
    }

    private static bool AnyUpgradeBought(global::Quillon.Stats.Stats hero)
    {
        foreach (var upgrade in HeroStats.Upgrades)
            if (hero.GetStat(upgrade.Level) > 0f) return true;
        return false;
    }

    // Where the hint of a step points now; none while it does not apply yet.
    private RectTransform? Target(Step step, BattleStatistics.Record counts)
    {
        switch (step)
        {
            case Step.Attack:
                var enemy = session!.attack.IsAlive() ? session.attack.target.gameObject : null;
                return enemy.IsAlive() ? enemy.RectTransform : null;
            case Step.Upgrade:
                foreach (var panel in session!.statPanels)
                    if (panel.b_levelup.IsAlive() && panel.b_levelup.GameObject.ActiveInHierarchy) return panel.b_levelup.GameObject.RectTransform;
                return null;
            case Step.Auto:
                return counts.enemiesDefeated > 0 ? autoToggle : null;
            case Step.Boss:
                var hero = session!.attack.IsAlive() ? session.attack.GetStatsSelf() : null;
                var boss = Stages.BossList[0];
                return hero is not null && HeroDamage.BeatsInTime(hero, boss.Hp, boss.Defence) ? bossButton : null;
            default:
                return null;
        }
    }

    private void Point(int step, RectTransform target, float depth)
    {
        if (!hint.IsAlive()) return;
        var language = Quillon.Localization.LocalizationManager.Instance?.GetCurrentLanguage() ?? SystemLanguage.Unknown;
        if (step != shownStep || language != shownLanguage)
        {
            shownStep = step;
            shownLanguage = language;
            if (text.IsAlive()) text.Content = Translations.Of(Texts[step]);
            Fit();
        }
        if (!hint.GameObject.ActiveSelf) hint.GameObject.SetActive(true);
        var rect = target.WorldRect;
        if (rect != pointedAt && hint.Parent is RectTransform parent)
        {
            pointedAt = rect;
            // Above the target, its arrow on the target's top edge; the hint itself stays inside the
            // column, and its arrow moves along it to keep pointing at the target.
            var top = new Vector2(rect.Center.X, rect.Y + rect.Height * depth) - parent.WorldRect.Min;
            var half = hint.RectSize.X * 0.5f;
            var x = Math.Clamp(top.X, half + EDGE, MathF.Max(half + EDGE, parent.RectSize.X - half - EDGE));
            hint.AnchoredPosition = new Vector2(x, top.Y - hint.RectSize.Y * 0.5f - 4f);
            if (arrow.IsAlive())
            {
                var reach = MathF.Max(0f, half - 16f);
                arrow.AnchoredPosition = new Vector2(Math.Clamp(top.X - x, -reach, reach), arrow.AnchoredPosition.Y);
            }
        }
    }

    // The hint is as wide as its text needs, up to the column less its edges.
    private void Fit()
    {
        if (!hint.IsAlive() || !text.IsAlive() || hint.Parent is not RectTransform parent) return;
        var padding = hint.RectSize.X - text.RectTransform.RectSize.X;
        var wanted = TextMetrics.Measure(text.Content, text.FontSize, text.Weight).X + padding + 12f;
        hint.SizeDelta = new Vector2(Math.Clamp(wanted, MIN_WIDTH, parent.RectSize.X - 2 * EDGE), hint.SizeDelta.Y);
        pointedAt = default;
    }

    private const float MIN_WIDTH = 140f;

    private void Hide()
    {
        shownStep = -1;
        if (hint.IsAlive() && hint.GameObject.ActiveSelf) hint.GameObject.SetActive(false);
    }
}
