using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quillon.Core.Math;
using Quillon.Engine.Resources;
using Quillon.Engine.Serialization;

namespace Quillon.Stats;

/// <summary>
/// A designer's number: arithmetic mixed with bracketed keywords that fetch values (the base
/// value, stats and attributes of the origin and of the target, variables, level-table lookups,
/// random numbers, rounding).
/// <para>
/// The meaning is a two-stage text rewrite: keyword terms become the text of their values, plain
/// terms are wrapped in parentheses, sub-formulas are rewritten recursively, and the resulting
/// arithmetic text is computed. <see cref="Calculate"/> runs a compiled form of that rewrite,
/// made once per distinct text, that gives the same results, draws and errors without building
/// any text.
/// </para>
/// </summary>
[Serializable]
public partial class Formula
{
    [Persist] private string text = "this[value]";
    [Persist] private Table tableField = new();

    /// <summary>The formula text. Editing it makes every cached stat value go stale.</summary>
    public string formula
    {
        get => text;
        set
        {
            if (ReferenceEquals(text, value)) return;
            text = value;
            Edited();
        }
    }

    /// <summary>The level table the table keywords read; replacing it or editing it makes cached stat values go stale.</summary>
    public Table table
    {
        get => tableField;
        set
        {
            if (ReferenceEquals(tableField, value)) return;
            tableField = value;
            Edited();
        }
    }

    // Counts edits of formula texts and tables everywhere. Cached stat values remember the count
    // they were computed at; authored formulas change rarely, so one counter for all is enough.
    private static int edits;

    internal static int Edits => Volatile.Read(ref edits);

    internal static void Edited() => Interlocked.Increment(ref edits);

    /// <summary>One term of a split text and the operator that follows it.</summary>
    public class Expression
    {
        public string term = "";
        public char operation;
        public bool needsEvaluation;

        public bool HasOperation => operation != '\0';

        public override string ToString() => HasOperation ? $"{term} {operation}" : term;
    }

    /// <summary>One keyword: its pattern and what turns a matched term into value text.</summary>
    public class Operation
    {
        public readonly Regex regex;
        public readonly Func<string, FormulaData, string> action;

        // The text every match starts with, when the pattern begins with a plain word and its
        // bracket; a term without it is refused before the pattern runs.
        private readonly string? prefix;

        public Operation(string pattern, Func<string, FormulaData, string> action)
            : this(new Regex(pattern, RegexOptions.CultureInvariant), action)
        {
        }

        /// <summary>A keyword whose pattern is made already (the table's own are compiled with the build).</summary>
        public Operation(Regex regex, Func<string, FormulaData, string> action)
        {
            this.regex = regex;
            this.action = action;
            prefix = LiteralPrefix(regex.ToString());
        }

        /// <summary>The match at the start of the term, or none.</summary>
        public bool TryMatch(string term, out string matched)
        {
            matched = "";
            if (prefix is not null && !term.StartsWith(prefix, StringComparison.Ordinal)) return false;
            var match = regex.Match(term);
            if (!match.Success) return false;
            matched = match.Value;
            return true;
        }

        // "^table:rise\[\S+\]" starts every match with "table:rise[".
        private static string? LiteralPrefix(string pattern)
        {
            if (pattern.Length < 2 || pattern[0] != '^') return null;
            var end = pattern.IndexOf(@"\[", StringComparison.Ordinal);
            if (end <= 1) return null;
            foreach (var c in pattern.AsSpan(1, end - 1))
                if (!char.IsAsciiLetterOrDigit(c) && c != ':') return null;
            return string.Concat(pattern.AsSpan(1, end - 1), "[");
        }
    }

    public static readonly Regex RX_IS_VAR_CHECK = PlainName();
    public static readonly Regex RX_EXTRACT_NAME = ExtractName();

    [GeneratedRegex(@"^[a-zA-Z0-9-\/]+$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();

    [GeneratedRegex(@"\b[^\[\]]+\[(.*)\]$", RegexOptions.CultureInvariant)]
    private static partial Regex ExtractName();

    public static readonly char[] ALLOWED_MATH_SYMBOLS =
        ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '+', '-', '/', '*', '.', '(', ')'];

    public static readonly IReadOnlyDictionary<char, char> DELIMITERS = new Dictionary<char, char>
    {
        [')'] = '(',
        [']'] = '[',
    };

    public static readonly CultureInfo CULTURE = CultureInfo.InvariantCulture;

    public const int MAX_ITERATIONS = 500;

    /// <summary>
    /// Rewrites done by the <see cref="ParseFormula"/> run in progress, reset by every
    /// <see cref="Calculate"/> (which gives the caller's count back when it ends). Each thread
    /// counts its own, so worlds stepping side by side do not disturb each other.
    /// </summary>
    [ThreadStatic] public static int NUM_ITERATIONS;

    // Keyword positions in OPERATIONS; the compiled form uses them.
    internal const int OP_THIS_VALUE = 0, OP_STAT = 1, OP_ATTR = 2, OP_STAT_OTHER = 3, OP_ATTR_OTHER = 4,
        OP_LOCAL = 5, OP_LOCAL_OTHER = 6, OP_GLOBAL = 7, OP_RAND = 8, OP_DICE = 9, OP_CHANCE = 10,
        OP_MIN = 11, OP_MAX = 12, OP_ROUND = 13, OP_FLOOR = 14, OP_CEIL = 15, OP_TABLE_RISE = 16,
        OP_TABLE = 17, OP_INVTABLE = 18;

    public static readonly Operation[] OPERATIONS =
    [
        new(ThisValue(), (term, data) => FormulaKeywords.ValueText(data.baseValue, term)),
        new(StatKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Stat(data.origin, NameArgument(term, data), data.target), term)),
        new(AttrKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Attr(data.origin, NameArgument(term, data)), term)),
        new(StatOther(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Stat(data.target, NameArgument(term, data), data.origin), term)),
        new(AttrOther(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Attr(data.target, NameArgument(term, data)), term)),
        new(LocalKeyword(), (term, data) => VariableText(term, data, data.origin, false)),
        new(LocalOther(), (term, data) => VariableText(term, data, data.target, false)),
        new(GlobalKeyword(), (term, data) => VariableText(term, data, null, true)),
        new(RandKeyword(), (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(FormulaKeywords.Rand(a, b));
        }),
        new(DiceKeyword(), (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.ValueText(FormulaKeywords.Dice(a, b, term), term);
        }),
        new(ChanceKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Chance(NumberArgument(term, data)), term)),
        new(MinKeyword(), (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(System.Math.Min(a, b));
        }),
        new(MaxKeyword(), (term, data) =>
        {
            var (a, b) = PairArgument(term, data);
            return FormulaKeywords.WholeText(System.Math.Max(a, b));
        }),
        new(RoundKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Round(NumberArgument(term, data)), term)),
        new(FloorKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Floor(NumberArgument(term, data)), term)),
        new(CeilKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.Ceil(NumberArgument(term, data)), term)),
        new(TableRise(), (term, data) =>
            FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).PercentNextTier(NumberArgument(term, data)), term)),
        new(TableKeyword(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).Tier(NumberArgument(term, data)), term)),
        new(InvTable(), (term, data) => FormulaKeywords.ValueText(FormulaKeywords.TableOf(data).Progress(NumberArgument(term, data)), term)),
    ];

    // The keyword patterns, compiled with the build rather than interpreted at each match.
    [GeneratedRegex(@"^this\[value\]", RegexOptions.CultureInvariant)]
    private static partial Regex ThisValue();

    [GeneratedRegex(@"^stat\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex StatKeyword();

    [GeneratedRegex(@"^attr\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex AttrKeyword();

    [GeneratedRegex(@"^stat:other\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex StatOther();

    [GeneratedRegex(@"^attr:other\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex AttrOther();

    [GeneratedRegex(@"^local\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex LocalKeyword();

    [GeneratedRegex(@"^local:other\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex LocalOther();

    [GeneratedRegex(@"^global\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex GlobalKeyword();

    [GeneratedRegex(@"^rand\[\S+,\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex RandKeyword();

    [GeneratedRegex(@"^dice\[\S+,\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex DiceKeyword();

    [GeneratedRegex(@"^chance\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex ChanceKeyword();

    [GeneratedRegex(@"^min\[\S+,\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex MinKeyword();

    [GeneratedRegex(@"^max\[\S+,\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex MaxKeyword();

    [GeneratedRegex(@"^round\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex RoundKeyword();

    [GeneratedRegex(@"^floor\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex FloorKeyword();

    [GeneratedRegex(@"^ceil\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex CeilKeyword();

    [GeneratedRegex(@"^table:rise\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex TableRise();

    [GeneratedRegex(@"^table\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex TableKeyword();

    [GeneratedRegex(@"^invtable\[\S+\]", RegexOptions.CultureInvariant)]
    private static partial Regex InvTable();

    [NonSerialized]
    private string? compiledText;

    [NonSerialized]
    private FormulaProgram? compiled;

    public Formula()
    {
    }

    // A new formula is not an edit of one in use, so it leaves cached values alone.
    public Formula(string formula) => text = formula;

    /// <summary>
    /// The formula's value: <paramref name="value"/> is this[value], <paramref name="origin"/> the
    /// character whose stats, attributes and local variables the plain keywords read, and
    /// <paramref name="target"/> the opponent read by the ":other" keywords.
    /// </summary>
    public float Calculate(float value, Stats? origin, Stats? target)
    {
        var data = new FormulaData(value, table, origin, target);
        var program = Compiled();
        var saved = NUM_ITERATIONS;
        NUM_ITERATIONS = 0;
        try
        {
            return program.Evaluate(data);
        }
        finally
        {
            NUM_ITERATIONS = saved;
        }
    }

    /// <summary>The compiled form of the current text, shared by every formula with that text.</summary>
    internal FormulaProgram Compiled()
    {
        var current = text ?? "";
        if (!ReferenceEquals(current, compiledText))
        {
            compiled = FormulaProgram.For(current);
            compiledText = current;
        }
        return compiled!;
    }

    internal static FormulaException RewriteLimit() =>
        new($"The formula needs more than {MAX_ITERATIONS + 1} rewrites; is a sub-formula nested too deeply?");

    /// <summary>One rewrite: keyword terms become value text, plain terms are wrapped, sub-formulas rewritten.</summary>
    public static string ParseFormula(string text, FormulaData data)
    {
        var old = NUM_ITERATIONS++;
        if (old > MAX_ITERATIONS) throw RewriteLimit();
        if (text.Length == 0) return text;
        NestingLimit.Check(text);

        var terms = SplitClauses(text);
        var output = new StringBuilder();
        foreach (var expression in terms)
        {
            var term = expression.term;
            if (IsMathExpression(term).Length > 0)
            {
                output.Append('(').Append(term).Append(')');
            }
            else if (expression.needsEvaluation && terms.Count > 1)
            {
                output.Append('(').Append(ParseFormula(term, data)).Append(')');
            }
            else
            {
                var signs = LeadingMinusCount(term);
                if (!TryMatch(signs == 0 ? term : term[signs..], out var index, out var matched)) continue;
                output.Append('-', signs).Append(OPERATIONS[index].action(matched, data));
            }
            if (expression.HasOperation) output.Append(expression.operation);
        }
        return output.ToString();
    }

    /// <summary>
    /// Splits a text into its top-level terms. A minus directly after an operator belongs to the
    /// next term (2*-3 is 2 times -3); a leading minus of the whole text becomes "0-".
    /// </summary>
    public static List<Expression> SplitClauses(string text)
    {
        text = StripOuterParentheses(text);
        if (text.Length >= 2 && text[0] == '-') text = "0" + text;

        // The open brackets, innermost last; no deeper than the text is long.
        var open = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var depth = 0;
        var terms = new List<Expression>();
        var current = new Expression();
        // Every character but a cutting operator belongs to the term, so a term is the run of
        // text since the last cut.
        var start = 0;
        // Whether the term so far is only minus signs, kept as it grows so a long run of signs stays linear.
        var onlyMinus = true;
        terms.Add(current);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '-') onlyMinus = false;
            switch (c)
            {
                case '+' or '-' or '*' or '/':
                    if (depth > 0)
                    {
                        current.needsEvaluation = true;
                    }
                    else if (c == '-' && terms.Count > 1 && onlyMinus)
                    {
                    }
                    else
                    {
                        current.term = text.Substring(start, i - start);
                        current.operation = c;
                        start = i + 1;
                        onlyMinus = true;
                        current = new Expression();
                        terms.Add(current);
                    }
                    break;
                case '(' or '[':
                    open[depth++] = c;
                    break;
                case ')' or ']':
                    if (depth > 0 && open[depth - 1] == (c == ')' ? '(' : '[')) depth--;
                    break;
            }
        }
        current.term = start == 0 ? text : text.Substring(start);

        foreach (var expression in terms) expression.term = StripOuterParentheses(expression.term);
        return terms;
    }

    /// <summary>The term itself when it is plain arithmetic with at least one digit; otherwise the empty text.</summary>
    public static string IsMathExpression(string term)
    {
        var span = term.AsSpan();
        if (span.IndexOfAnyExcept(ALLOWED_MATH_SYMBOLS) >= 0) return "";
        return span.IndexOfAnyInRange('0', '9') >= 0 ? term : "";
    }

    /// <summary>Cuts an argument text at its top-level commas; commas inside ( ) or [ ] do not cut.</summary>
    public static List<string> ExtractParameters(string text)
    {
        var parts = new List<string>(2);
        var open = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case ',' when depth == 0:
                    parts.Add(text.Substring(start, i - start));
                    start = i + 1;
                    break;
                case '(' or '[':
                    open[depth++] = c;
                    break;
                case ')' or ']':
                    if (depth > 0 && open[depth - 1] == (c == ')' ? '(' : '[')) depth--;
                    break;
            }
        }
        parts.Add(start == 0 ? text : text.Substring(start));
        return parts;
    }

    /// <summary>
    /// Removes parentheses around the whole text while the first '(' and the last ')' are one
    /// matching pair: "((5))" is 5, but "(1+2)*(3+4)" keeps its two groups.
    /// </summary>
    internal static string StripOuterParentheses(string text)
    {
        if (text.Length < 2 || text[0] != '(' || text[^1] != ')') return text;

        // One pass pairs every '(' with its ')'; then the outer pairs come off together.
        var partner = new int[text.Length];
        var open = new Stack<int>();
        for (var i = 0; i < text.Length; i++)
        {
            partner[i] = -1;
            if (text[i] == '(') open.Push(i);
            else if (text[i] == ')' && open.Count > 0) partner[open.Pop()] = i;
        }
        int first = 0, last = text.Length - 1;
        while (last - first >= 1 && text[first] == '(' && partner[first] == last)
        {
            first++;
            last--;
        }
        return first == 0 ? text : text.Substring(first, last - first + 1);
    }

    internal static int LeadingMinusCount(string term)
    {
        var n = 0;
        while (n < term.Length && term[n] == '-') n++;
        return n;
    }

    /// <summary>The first keyword whose pattern matches at the start of the term, and the matched text.</summary>
    internal static bool TryMatch(string term, out int index, out string matched)
    {
        var operations = OPERATIONS;
        for (var i = 0; i < operations.Length; i++)
        {
            if (!operations[i].TryMatch(term, out matched)) continue;
            index = i;
            return true;
        }
        index = -1;
        matched = "";
        return false;
    }

    /// <summary>The text between the keyword's '[' and the term's final ']'.</summary>
    internal static string ArgumentOf(string matched)
    {
        // A keyword's match is a word, its bracket, the argument and the closing bracket: then the
        // pattern's capture is everything between the first '[' and the last character.
        var open = matched.IndexOf('[');
        if (open > 0 && matched[^1] == ']' && char.IsAsciiLetterOrDigit(matched[0])
            && matched.AsSpan(0, open).IndexOf(']') < 0 && !matched.Contains('\n'))
            return matched.Substring(open + 1, matched.Length - open - 2);
        var match = RX_EXTRACT_NAME.Match(matched);
        return match.Success ? match.Groups[1].Value : "";
    }

    internal static bool IsPlainName(string argument) => RX_IS_VAR_CHECK.IsMatch(argument);

    private static string NameArgument(string term, FormulaData data)
    {
        var argument = ArgumentOf(term);
        return IsPlainName(argument) ? argument : ParseFormula(argument, data);
    }

    private static float NumberArgument(string term, FormulaData data)
    {
        var value = ExpressionEvaluator.Evaluate(ParseFormula(ArgumentOf(term), data));
        return FormulaKeywords.ReadNumber(FormulaKeywords.ArgumentText(value, term));
    }

    private static (int, int) PairArgument(string term, FormulaData data)
    {
        var parts = ExtractParameters(ArgumentOf(term));
        if (parts.Count != 2) parts = ["", ""];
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
        var number = FormulaKeywords.ReadVariable(variable, name, term, global, out var text);
        return text ?? FormulaKeywords.FiniteText(number);
    }
}

/// <summary>A shareable asset holding one formula.</summary>
public class FormulaAsset : Asset
{
    [Persist] private Formula formulaField = new();

    /// <summary>The formula; replacing it makes cached stat values go stale.</summary>
    public Formula formula
    {
        get => formulaField;
        set
        {
            if (ReferenceEquals(formulaField, value)) return;
            formulaField = value;
            Formula.Edited();
        }
    }
}

/// <summary>What a formula is evaluated with.</summary>
public struct FormulaData
{
    public float baseValue;
    public Table? table;
    public Stats? origin;
    public Stats? target;

    public FormulaData(float baseValue, Table? table, Stats? origin, Stats? target)
    {
        this.baseValue = baseValue;
        this.table = table;
        this.origin = origin;
        this.target = target;
    }
}
