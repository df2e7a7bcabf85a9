/*
 * Expands a formula into arithmetic text by recursion. ParseFormula splits the text into terms and
 * hands each keyword term to the ACTIONS entry at the index that Formula.TryMatch reports. The
 * entries resolve the keyword's argument through the helpers at the bottom, which call
 * ParseFormula again, so keywords can nest. What comes back is still text to be evaluated; only
 * numeric arguments are evaluated on the way. All nested calls share the static counter
 * Formula.NUM_ITERATIONS, which is raised here and not lowered.
 */
using System.Text;
using Quillon.Core.Math;
using Quillon.Stats;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// A formula's meaning as a plain text rewrite, step by step: keyword terms become the text of
/// their values, plain terms are wrapped in parentheses and sub-formulas are rewritten. The
/// compiled form is checked against it.
/// </summary>
internal static class TextRewriteFormula
{
    /// <summary>What each keyword of <see cref="Formula.OPERATIONS"/> turns its matched term into, in the same order.</summary>
    private static readonly Func<string, FormulaData, string>[] ACTIONS =
    [
        (term, data) => FormulaKeywords.ValueText(data.baseValue, term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Stat(data.origin, NameArgument(term, data), data.target), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Attr(data.origin, NameArgument(term, data)), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Stat(data.target, NameArgument(term, data), data.origin), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Attr(data.target, NameArgument(term, data)), term),
        (term, data) => VariableText(term, data, data.origin, false),
        (term, data) => VariableText(term, data, data.target, false),
        (term, data) => VariableText(term, data, null, true),
        (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(FormulaKeywords.Rand(a, b));
        },
        (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.ValueText(FormulaKeywords.Dice(a, b, term), term);
        },
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Chance(NumberArgument(term, data)), term),
        (term, data) =>
        {
            // PairArgument yields ints, so this is the integer Min and the result is written as a
            // whole number.
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(System.Math.Min(a, b));
        },
        (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(System.Math.Max(a, b));
        },
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Round(NumberArgument(term, data)), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Floor(NumberArgument(term, data)), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Ceil(NumberArgument(term, data)), term),
        (term, data) =>
            FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).PercentNextTier(NumberArgument(term, data)), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).Tier(NumberArgument(term, data)), term),
        (term, data) => FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).Progress(NumberArgument(term, data)), term),
    ];

    /// <summary>One rewrite: keyword terms become value text, plain terms are wrapped, sub-formulas rewritten.</summary>
    public static string ParseFormula(string text, FormulaData data)
    {
        // The old value is tested after the increment, so a call passes while the count before it
        // is at most MAX_ITERATIONS. Empty text is counted too, because its early return comes
        // later.
        var old = Formula.NUM_ITERATIONS++;
        if (old > Formula.MAX_ITERATIONS) throw Formula.RewriteLimit();
        if (text.Length == 0) return text;
        NestingLimit.Check(text);

        var terms = Formula.SplitClauses(text);
        var output = new StringBuilder();
        foreach (var expression in terms)
        {
            var term = expression.term;
            if (Formula.IsMathExpression(term).Length > 0)
            {
                // The parentheses keep the term one unit once it is joined to its neighbours.
                output.Append('(').Append(term).Append(')');
            }
            else if (expression.needsEvaluation && terms.Count > 1)
            {
                // Recursion happens only when the split produced several terms, so each nested
                // call gets a part of the text. A lone term goes to the keyword branch instead,
                // which stops it from being passed on unchanged forever.
                output.Append('(').Append(ParseFormula(term, data)).Append(')');
            }
            else
            {
                var signs = Formula.LeadingMinusCount(term);
                // Keywords are matched without their leading minus signs: for -stat[power] the
                // count is 1 and term[1..] is matched. A term that matches no keyword is left out
                // together with the operator after it.
                if (!Formula.TryMatch(signs == 0 ? term : term[signs..], out var index, out var matched)) continue;
                // The signs removed for matching are put back in front of the value; a count of 0
                // appends nothing.
                output.Append('-', signs).Append(ACTIONS[index](matched, data));
            }
            if (expression.HasOperation) output.Append(expression.operation);
        }
        return output.ToString();
    }

    private static string NameArgument(string term, FormulaData data)
    {
        var argument = Formula.ArgumentOf(term);
        // An argument that is not a plain name is rewritten but not evaluated, so the resulting
        // text itself serves as the name.
        return Formula.IsPlainName(argument) ? argument : ParseFormula(argument, data);
    }

    private static float NumberArgument(string term, FormulaData data)
    {
        // The argument is rewritten, evaluated, turned into text and read back, so the keyword
        // receives the number as its text form gives it.
        var value = ExpressionEvaluator.Evaluate(ParseFormula(Formula.ArgumentOf(term), data));
        return FormulaKeywords.ReadNumber(FormulaKeywords.ArgumentText(value, term));
    }

    private static (int, int) PairArgument(string term, FormulaData data)
    {
        var parts = Formula.ExtractParameters(Formula.ArgumentOf(term));
        // Any count other than two is replaced by two empty parts, which still pass through
        // WholeArgument like real ones.
        if (parts.Count != 2) parts = ["", ""];
        // The left part is evaluated first, which fixes the order of any random draws made inside
        // the two parts.
        var a = WholeArgument(parts[0], term, data);
        var b = WholeArgument(parts[1], term, data);
        return (a, b);
    }

    private static int WholeArgument(string part, string term, FormulaData data)
    {
        var value = ExpressionEvaluator.Evaluate(ParseFormula(part, data));
        return FormulaKeywords.WholeNumber(FormulaKeywords.ArgumentText(value, term), term);
    }

    private static string VariableText(string term, FormulaData data, Stats? owner, bool global)
    {
        var name = NameArgument(term, data);
        var variable = global ? FormulaKeywords.Global(name) : FormulaKeywords.Local(owner, name);
        // ReadVariable can supply a text as well as a number. The text wins when it is not null;
        // otherwise the number is formatted.
        var number = FormulaKeywords.ReadVariable(variable, name, term, global, out var text);
        return text ?? FormulaKeywords.FiniteText(number);
    }
}
