using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Reports only when code calls it; the target given is stored first.</summary>
public class IgniterInvoke : Igniter
{
    public VariableProperty storeInvoker = new();

    public override void ExecuteTrigger(GameObject? target, List<VariableValue> parameters)
    {
        if (target is not null) storeInvoker.Set(target, target);
        base.ExecuteTrigger(target, parameters);
    }
}
