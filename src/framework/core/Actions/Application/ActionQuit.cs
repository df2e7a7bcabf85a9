/*
 * Requests application exit and returns true, so the list treats the action as complete.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionQuit : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Application.Quit();
        return true;
    }
}
