using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Whether a colour variable holds a colour within a tiny tolerance of another.</summary>
public class ConditionVariableColor : ConditionVariable
{
    public VariableProperty variable = new();
    public ColorProperty compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var a = VariableChecks.Require(variable.Get(target), Variable.DataType.Color, false, nameof(ConditionVariableColor), variable).AsColor;
        var b = compareTo.GetValue(target);
        return VariableChecks.Same(new Vector4(a.R, a.G, a.B, a.A), new Vector4(b.R, b.G, b.B, b.A));
    }
}
