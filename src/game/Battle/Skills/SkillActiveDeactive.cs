/*
 * Keeps three skill buttons in step with the level stats of the object that self resolves to, by
 * default the player. OnStarted subscribes to that object's Stats and draws once; after that each
 * stat change event runs Refresh, which reads all three levels again. OnDestroyed takes the
 * listener off the same Stats it was added to.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Shows each active-skill button only once its skill has a level.</summary>
public class SkillActiveDeactive : Behaviour
{
    public TargetGameObject self = new(TargetGameObject.Target.Player);
    public GameObject? bloodlustButton;
    public GameObject? laserButton;
    public GameObject? fireballButton;
    public bool exitingApplication;

    [NonSerialized] private Stats? subscribed;
    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected override void OnStarted()
    {
        subscribed = BattleValues.StatsOn(self.GetGameObject(GameObject));
        if (subscribed is not null)
        {
            // Kept in a field so that OnDestroyed can remove the very delegate that was added.
            listener ??= _ => Refresh();
            subscribed.onChangeStat.AddListener(listener);
        }
        // Draws the starting state, since the event reports only later changes.
        Refresh();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        if (subscribed.IsAlive() && listener is not null) subscribed.onChangeStat.RemoveListener(listener);
        subscribed = null;
    }

    private void Refresh()
    {
        var stats = subscribed.IsAlive() ? subscribed : BattleValues.StatsOn(self.GetGameObject(GameObject));
        if (stats is null) return;
        BattleValues.Show(laserButton, stats.GetStat(PlayerAutoAttack.STAT_LASER_LEVEL) > 0f);
        BattleValues.Show(fireballButton, stats.GetStat(PlayerAutoAttack.STAT_FIREBALL_LEVEL) > 0f);
        BattleValues.Show(bloodlustButton, stats.GetStat(PlayerAutoAttack.STAT_BLOODLUST_LEVEL) > 0f);
    }
}
