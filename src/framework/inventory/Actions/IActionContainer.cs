using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>An action on a container: the invoker's by default.</summary>
public abstract class IActionContainer : IAction
{
    public TargetGameObject container = new(TargetGameObject.Target.Invoker);

    /// <summary>The container of the resolved object; none when the object or its container is missing.</summary>
    protected Container? GetContainer(GameObject? invoker) => ContainerOf(container, invoker);

    internal static Container? ContainerOf(TargetGameObject? target, GameObject? invoker) =>
        target?.GetGameObject(invoker)?.GetComponent<Container>();
}
