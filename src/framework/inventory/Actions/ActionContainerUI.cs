using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Opens the screen of a container (the invoker's by default), or closes it.</summary>
public class ActionContainerUI : IAction
{
    /// <summary>Whether the action opens or closes a container's screen.</summary>
    public enum Action
    {
        Open = 0,
        Close = 1,
    }

    public TargetGameObject container = new(TargetGameObject.Target.Invoker);
    public Action action = Action.Open;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (action == Action.Close)
        {
            ContainerUIManager.CloseContainer();
            return true;
        }
        if (container.GetGameObject(target)?.GetComponent<Container>() is { } found) ContainerUIManager.OpenContainer(found);
        return true;
    }
}
