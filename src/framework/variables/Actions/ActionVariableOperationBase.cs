using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Base of the arithmetic actions: reads the number variable (empty counts as 0), combines it
/// with <see cref="value"/> and writes the result back. Plain float arithmetic: a division by
/// zero stores an infinity or not-a-number, as floats do.
/// </summary>
public abstract class ActionVariableOperationBase : IAction
{
    public VariableProperty variable = new(Variable.VarType.GlobalVariable);
    public float value = 1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var current = variable.Get(target);
        if (!current.IsEmpty && current.Kind != Variable.DataType.Number)
            throw new InvalidCastException($"{GetType().Name}: the variable {variable} holds a {current.Kind} value, not a number.");
        variable.Set(Operate(current.AsNumber, value), target);
        return true;
    }

    protected abstract float Operate(float current, float operand);
}
