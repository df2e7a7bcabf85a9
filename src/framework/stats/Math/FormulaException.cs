namespace Quillon.Core.Math;

/// <summary>
/// Every failure of a formula: arithmetic syntax, malformed numbers, bad keyword arguments, missing
/// variables, unusable keyword values, stat cycles and runaway rewriting. Nothing in the formula
/// code catches it; it goes up to the callback that asked for the value.
/// </summary>
public class FormulaException : Exception
{
    public FormulaException(string message) : base(message)
    {
    }

    public FormulaException(string message, Exception inner) : base(message, inner)
    {
    }
}
