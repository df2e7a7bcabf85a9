using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Pauses the authoring editor; the game runs without one, so it does nothing.</summary>
public class ActionDebugBreak : IAction
{
    public bool isEnabled = true;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) => true;
}
