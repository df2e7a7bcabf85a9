using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillon.Stats;

// How a formula text is cut into terms and which keyword a term is: the compiled form is built on them.
public partial class Formula
{
    /// <summary>One term of a split text and the operator that follows it.</summary>
    public class Expression
    {
        public string term = "";
        public char operation;
        public bool needsEvaluation;

        public bool HasOperation => operation != '\0';

        public override string ToString() => HasOperation ? $"{term} {operation}" : term;
    }

    /// <summary>One keyword: the pattern a term must start with.</summary>
    public class Operation
    {
        public readonly Regex regex;

        // The text every match starts with, when the pattern begins with a plain word and its
        // bracket; a term without it is refused before the pattern runs.
        private readonly string? prefix;

        public Operation(string pattern)
            : this(new Regex(pattern, RegexOptions.CultureInvariant))
        {
        }

        /// <summary>A keyword whose pattern is made already (the table's own are compiled with the build).</summary>
        public Operation(Regex regex)
        {
            this.regex = regex;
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

    // Keyword positions in OPERATIONS; the compiled form uses them.
    internal const int OP_THIS_VALUE = 0, OP_STAT = 1, OP_ATTR = 2, OP_STAT_OTHER = 3, OP_ATTR_OTHER = 4,
        OP_LOCAL = 5, OP_LOCAL_OTHER = 6, OP_GLOBAL = 7, OP_RAND = 8, OP_DICE = 9, OP_CHANCE = 10,
        OP_MIN = 11, OP_MAX = 12, OP_ROUND = 13, OP_FLOOR = 14, OP_CEIL = 15, OP_TABLE_RISE = 16,
        OP_TABLE = 17, OP_INVTABLE = 18;

    public static readonly Operation[] OPERATIONS =
    [
        new(ThisValue()),
        new(StatKeyword()),
        new(AttrKeyword()),
        new(StatOther()),
        new(AttrOther()),
        new(LocalKeyword()),
        new(LocalOther()),
        new(GlobalKeyword()),
        new(RandKeyword()),
        new(DiceKeyword()),
        new(ChanceKeyword()),
        new(MinKeyword()),
        new(MaxKeyword()),
        new(RoundKeyword()),
        new(FloorKeyword()),
        new(CeilKeyword()),
        new(TableRise()),
        new(TableKeyword()),
        new(InvTable()),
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
}
