namespace Quillon.Core.Math;

/// <summary>The kinds of token the arithmetic stage reads.</summary>
public enum Token
{
    EOF = 0,
    Add = 1,
    Subtract = 2,
    Multiply = 3,
    Divide = 4,
    OpenParens = 5,
    CloseParens = 6,
    Number = 7,
}
