using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Asks the authoring editor to pause; nothing outside one.</summary>
public class ActionDebugPause : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) => true;
}
