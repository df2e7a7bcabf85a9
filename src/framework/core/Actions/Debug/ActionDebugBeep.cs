/*
 * Completes at once with no effect, so the list moves straight on.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionDebugBeep : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) => true;
}
