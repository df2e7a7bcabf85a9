/*
 * Turns the variable's value into a float with ToNumber, reads the float to compare it with for
 * the same target, and applies the chosen comparison. Kinds with no numeric reading throw instead
 * of giving false.
 */
using System.Globalization;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Compares a variable, read as a number, with a number. Bools count as 1 or 0 and texts are
/// parsed, so a text variable holding "7" equals 7.
/// </summary>
public class ConditionVariableNumber : ConditionVariable
{
    public VariableProperty variable = new();
    public NumberProperty compareTo = new(0f);

    public override bool Compare(GameObject? target)
    {
        var a = ToNumber(variable.Get(target));
        var b = compareTo.GetValue(target);
        // Equal allows a relative millionth, so 1000 equals 1000.0005. EqualInteger rounds both
        // sides with halves going to the even number, so 2.5 equals 2 and 3.5 equals 4. The
        // ordered comparisons have no tolerance.
        return comparison switch
        {
            Comparison.Equal => VariableChecks.Approximately(a, b),
            Comparison.EqualInteger => MathF.Round(a, MidpointRounding.ToEven) == MathF.Round(b, MidpointRounding.ToEven),
            Comparison.Less => a < b,
            Comparison.LessOrEqual => a <= b,
            Comparison.Greater => a > b,
            Comparison.GreaterOrEqual => a >= b,
            _ => false,
        };
    }

    private float ToNumber(VariableValue value)
    {
        switch (value.Kind)
        {
            // An empty variable counts as 0, so it passes Equal against 0 and Less against 1.
            case Variable.DataType.Null:
                return 0f;
            case Variable.DataType.Number:
                return value.AsNumber;
            case Variable.DataType.Bool:
                return value.AsBool ? 1f : 0f;
            case Variable.DataType.String:
                // The device's number format, as number variables read texts.
                var text = value.AsString!;
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var parsed)) return parsed;
                throw new FormatException($"ConditionVariableNumber: the variable {variable} holds the text \"{text}\", which is not a number.");
            default:
                throw new InvalidCastException($"ConditionVariableNumber: the variable {variable} holds a {value.Kind} value, not a number.");
        }
    }
}
