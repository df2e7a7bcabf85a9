/*
 * Turns a change of level into skill points by comparing the stat with the level last seen, which
 * is first read at start.
 */
using Quillon.Engine.Objects;


namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Grants one skill point per level gained (and takes one back per level lost).</summary>
public class LevelupAction : Behaviour
{
    public float levelBefore;

    protected override void OnStarted()
    {
        var stats = GetComponent<Stats>();
        if (stats is not null) levelBefore = stats.GetStat(PlayerAutoAttack.STAT_LEVEL);
    }

    public void levelChangedAndGetStat()
    {
        var stats = GetComponent<Stats>();
        if (stats is null) return;
        var level = stats.GetStat(PlayerAutoAttack.STAT_LEVEL);
        // From level 3 to 5 this is 2 points; from 5 to 4 it is -1, taken back without the sound.
        var gained = level - levelBefore;
        levelBefore = level;
        if (gained > 0f) BattleSounds.Play(BattleSound.LevelUp);
        stats.AddStatBase(PlayerAutoAttack.STAT_SKILL_POINT, gained, true);
    }
}
