using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>Saves the game in the background (after purchases and boss rewards).</summary>
public sealed class ActionSaveGame : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var session = BattleSession.instance;
        if (session.IsAlive()) session.Autosave();
        return true;
    }
}
