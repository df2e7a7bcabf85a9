using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Base of every condition: answers true or false for an invoker.</summary>
public abstract class ICondition : Behaviour
{
    public virtual bool Check() => true;

    public virtual bool Check(GameObject? target) => Check();

    public virtual bool Check(GameObject? target, List<VariableValue> parameters) => Check(target);
}
