/*
 * Calls Application.Quit and returns true, as the other instant actions here do.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Ends the application.</summary>
public class ActionQuit : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Application.Quit();
        return true;
    }
}
