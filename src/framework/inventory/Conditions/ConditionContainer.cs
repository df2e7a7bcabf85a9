using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>True when a container (the invoker's by default) holds at least some units of an item.</summary>
public class ConditionContainer : ICondition
{
    public TargetGameObject container = new(TargetGameObject.Target.Invoker);
    public ItemHolder item = new();
    public NumberProperty amount = new(1f);

    public override bool Check(GameObject? target)
    {
        if (IActionContainer.ContainerOf(container, target) is not { } box || !(item?.item).IsAlive()) return false;
        return box.GetAmount(item!.UUID) >= (int)amount.GetValue(target);
    }
}
