using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Does nothing and goes on: a placeholder in an action list while it is being written.</summary>
public class ActionDebugBeep : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) => true;
}
