/*
 * Hands the chosen kind to the scene's BattleSkills and adds one to the cast count; with no live
 * BattleSkills it only returns true.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>Casts one of the hero's active skills.</summary>
public sealed class ActionCastSkill : IAction
{
    public BattleSkills.Kind kind;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var skills = BattleSkills.instance;
        if (!skills.IsAlive()) return true;
        skills.Cast(kind);
        BattleStatistics.Count(static r => r.skillsCast++);
        return true;
    }
}
