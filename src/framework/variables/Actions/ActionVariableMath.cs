using System.Globalization;
using Quillon.Core;
using Quillon.Core.Math;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Fills an arithmetic expression with the values of up to three number variables ({0} is the
/// result, {1} and {2} the others), evaluates it and stores it in the result variable.
/// </summary>
public class ActionVariableMath : IAction
{
    public const string HELPBOX = "Evaluates a math expression and saves it in variable Result";

    public string expression = "{0} + 1";
    public VariableProperty result = new();
    public VariableProperty variable1 = new();
    public VariableProperty variable2 = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var r = ReadNumber(result, target);
        var a = ReadNumber(variable1, target);
        var b = ReadNumber(variable2, target);
        var text = string.Format(CultureInfo.InvariantCulture, expression, Decimal(r), Decimal(a), Decimal(b));
        result.Set(ExpressionEvaluator.Evaluate(text), target);
        return true;
    }

    private static float ReadNumber(VariableProperty property, GameObject? target)
    {
        var value = property.Get(target);
        if (!value.IsEmpty && value.Kind != Variable.DataType.Number)
            throw new InvalidCastException($"ActionVariableMath: the variable {property} holds a {value.Kind} value, not a number.");
        return value.AsNumber;
    }

    // The shortest text that reads back as the same float, with a point whatever the device's
    // culture; very large and very small numbers come out in exponent form, which the
    // evaluator reads too.
    private static string Decimal(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
