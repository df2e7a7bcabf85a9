namespace Quillon.Core.Math;

/// <summary>The arithmetic stage of formulas: parses a text of numbers, + - * / and parentheses, and computes it in floats.</summary>
public static class ExpressionEvaluator
{
    public static float Evaluate(string text) => Parser.Parse(text).Evaluate();
}

/// <summary>
/// The arithmetic stage as an object that keeps its tokenizer and parser between texts.
/// </summary>
public sealed class Expression
{
    private readonly Tokenizer tokenizer = new();
    private readonly Parser parser;

    public Expression() => parser = new Parser(tokenizer);

    public float Evaluate(string text)
    {
        tokenizer.Reset(text);
        return parser.ParseExpression().Evaluate();
    }
}
