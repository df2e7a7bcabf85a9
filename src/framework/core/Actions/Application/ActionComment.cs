using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>A note for authors; does nothing.</summary>
public class ActionComment : IAction
{
    public string comment = "";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) => true;
}
