/*
 * Finds its container with the static helper of IActionContainer, without inheriting from it, and
 * does nothing when there is none.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Moves the whole player inventory into a container.</summary>
public class ActionContainerDump : IAction
{
    public TargetGameObject container = new(TargetGameObject.Target.Invoker);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        IActionContainer.ContainerOf(container, target)?.Dump();
        return true;
    }
}
