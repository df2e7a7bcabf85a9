namespace Quillon.Core.Math;

/// <summary>
/// How deep designer text may nest, the same for the arithmetic stage and for formulas: deeper
/// text fails with a formula error at once instead of running out of stack or time.
/// </summary>
public static class NestingLimit
{
    public const int MAX_NESTING = 200;

    public static FormulaException Parentheses() => new($"Expression nested deeper than {MAX_NESTING} parentheses");

    public static FormulaException Brackets() => new($"Formula nested deeper than {MAX_NESTING} brackets");

    /// <summary>Fails when the text opens more than <see cref="MAX_NESTING"/> parentheses, or brackets, one inside another.</summary>
    public static void Check(string text)
    {
        int parentheses = 0, brackets = 0;
        foreach (var c in text)
        {
            switch (c)
            {
                case '(':
                    if (++parentheses > MAX_NESTING) throw Parentheses();
                    break;
                case ')':
                    if (parentheses > 0) parentheses--;
                    break;
                case '[':
                    if (++brackets > MAX_NESTING) throw Brackets();
                    break;
                case ']':
                    if (brackets > 0) brackets--;
                    break;
            }
        }
    }
}
