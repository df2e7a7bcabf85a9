/*
 * Checks the arithmetic stage that formulas end in: text with numbers, signs, the four operators
 * and parentheses becomes a float, or a FormulaException with a fixed message. Most cases go
 * through the static evaluator; one theory also runs an Expression instance to show that both
 * agree, and the last test drives the tokenizer by hand. The messages are compared in full because
 * the formula tests expect the same texts.
 */
using Quillon.Core.Math;

namespace Quillon.Framework.Tests.StatsSystem;

public class ArithmeticTests
{
    /// <summary>
    /// 10-4-3 is 3 and 8/4/2 is 1 because equal operators group from the left; from the right they
    /// would give 9 and 4. In a run of signs only the minuses count, so +-+5 is -5.
    /// </summary>
    [Theory]
    [InlineData("1+2*3", 7f)]
    [InlineData("(1+2)*3", 9f)]
    [InlineData("10-4-3", 3f)]
    [InlineData("8/4/2", 1f)]
    [InlineData("2*-3", -6f)]
    [InlineData("3--2", 5f)]
    [InlineData("-(-4)", 4f)]
    [InlineData("+-+5", -5f)]
    [InlineData(" 1 +\t2 ", 3f)]
    [InlineData("5.", 5f)]
    [InlineData(".5", 0.5f)]
    [InlineData("0.1+0.2", 0.3f)]
    public void Computes_in_single_precision_with_the_usual_precedence(string text, float expected)
    {
        Assert.Equal(expected, ExpressionEvaluator.Evaluate(text));
        Assert.Equal(expected, new Expression().Evaluate(text));
    }

    /// <summary>
    /// The NaN row works because Assert.Equal compares with Equals, for which NaN equals NaN,
    /// unlike the == operator.
    /// </summary>
    [Theory]
    [InlineData("1/0", float.PositiveInfinity)]
    [InlineData("-1/0", float.NegativeInfinity)]
    [InlineData("0/0", float.NaN)]
    public void Division_by_zero_is_allowed(string text, float expected) => Assert.Equal(expected, ExpressionEvaluator.Evaluate(text));

    /// <summary>
    /// Two values side by side are an error, not a product, so (1)(2) fails after the first value.
    /// A comma is no decimal mark, and an E is refused wherever it stands: exponents are not part
    /// of the syntax.
    /// </summary>
    [Theory]
    [InlineData("", "Unexpected token: EOF")]
    [InlineData("1+", "Unexpected token: EOF")]
    [InlineData("*2", "Unexpected token: Multiply")]
    [InlineData("2*/3", "Unexpected token: Divide")]
    [InlineData("()", "Unexpected token: CloseParens")]
    [InlineData("1 2", "Unexpected characters at end of expression")]
    [InlineData("(1)(2)", "Unexpected characters at end of expression")]
    [InlineData("1+2)", "Unexpected characters at end of expression")]
    [InlineData("1..2", "Unexpected characters at end of expression")]
    [InlineData("((1+2)", "Missing close parenthesis")]
    [InlineData("2x", "Unexpected character: x")]
    [InlineData("1,5", "Unexpected character: ,")]
    [InlineData("1E+", "Unexpected character: E")]
    [InlineData("1.5E+07", "Unexpected character: E")]
    [InlineData("3e2", "Unexpected character: e")]
    [InlineData("NaN", "Unexpected character: N")]
    [InlineData("1.5.2", "Malformed number: 1.5.2")]
    [InlineData(".", "Malformed number: .")]
    public void Fails_with_the_message_of_the_fault(string text, string message)
    {
        var error = Assert.Throws<FormulaException>(() => ExpressionEvaluator.Evaluate(text));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Deep_nesting_and_long_chains_fail_with_a_formula_error_instead_of_overflowing_the_stack()
    {
        var nested = new string('(', 5000) + "1" + new string(')', 5000);
        Assert.StartsWith("Expression nested deeper than", Assert.Throws<FormulaException>(() => ExpressionEvaluator.Evaluate(nested)).Message);

        // 50,000 ones make 49,999 additions, far past the limit, while the 1000 ones below stay
        // under it.
        var chain = string.Join("+", Enumerable.Repeat("1", 50_000));
        Assert.StartsWith("Expression longer than", Assert.Throws<FormulaException>(() => ExpressionEvaluator.Evaluate(chain)).Message);

        // Long runs of signs are one node, whatever their length.
        Assert.Equal(-1f, ExpressionEvaluator.Evaluate(new string('-', 100_001) + "1"));
        Assert.Equal(1000f, ExpressionEvaluator.Evaluate(string.Join("+", Enumerable.Repeat("1", 1000))));
    }

    [Fact]
    public void The_tokenizer_reads_kinds_and_numbers_and_never_produces_names()
    {
        var tokenizer = new Tokenizer("12.5*(3)");
        var kinds = new List<Token>();
        var numbers = new List<float>();
        // The constructor has already read the first token, so each round looks at the current one
        // before moving on.
        while (tokenizer.currentToken != Token.EOF)
        {
            kinds.Add(tokenizer.currentToken);
            if (tokenizer.currentToken == Token.Number) numbers.Add(tokenizer.number);
            tokenizer.NextToken();
        }
        Assert.Equal([Token.Number, Token.Multiply, Token.OpenParens, Token.Number, Token.CloseParens], kinds);
        Assert.Equal([12.5f, 3f], numbers);
        Assert.Null(tokenizer.identifier);
        // Pins the numeric value of the enum member, so a change that shifts it fails here.
        Assert.Equal(7, (int)Token.Number);
    }
}
