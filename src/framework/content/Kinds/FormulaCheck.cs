/*
 * Reports the faults of a formula text to the ContentCheck it is given. Check counts brackets
 * first and stops there if they do not balance, so the pattern passes see only balanced text. One
 * pass then tests each name before a '[' with IsKeyword, and a second looks up the arguments of
 * stat and attribute keywords.
 */
using System.Text.RegularExpressions;

namespace Quillon.Content;

/// <summary>
/// Checks a formula text before it is used: brackets that close, keywords the formula language
/// knows, and stats and attributes that the content declares.
/// </summary>
public static partial class FormulaCheck
{
    /// <summary>
    /// Only fills the error message; IsKeyword decides, so a new keyword goes in both.
    /// </summary>
    private const string KEYWORDS = "this, stat, stat:other, attr, attr:other, local, local:other, global, rand, dice, chance, min, max, round, floor, ceil, table, table:rise, invtable";

    private static bool IsKeyword(string name) => name is "this" or "stat" or "stat:other" or "attr" or "attr:other" or "local" or "local:other"
        or "global" or "rand" or "dice" or "chance" or "min" or "max" or "round" or "floor" or "ceil" or "table" or "table:rise" or "invtable";

    /// <summary>
    /// The argument holds no brackets, so in "max[stat[hp], 3]" this matches only "stat[hp]", while
    /// Opening finds both "max[" and "stat[".
    /// </summary>
    [GeneratedRegex(@"([A-Za-z][A-Za-z0-9_\-]*(?::[A-Za-z]+)?)\[([^\[\]]*)\]", RegexOptions.CultureInvariant)]
    private static partial Regex Keyword();

    [GeneratedRegex(@"[A-Za-z][A-Za-z0-9_\-]*(?::[A-Za-z]+)?\[", RegexOptions.CultureInvariant)]
    private static partial Regex Opening();

    /// <summary>Reports each fault of the formula at <paramref name="path"/>; <paramref name="hasTable"/> says whether table keywords have a table to read.</summary>
    public static void Check(string formula, bool hasTable, ContentCheck check, string path)
    {
        var depth = 0;
        foreach (var c in formula)
        {
            if (c == '[' || c == '(') depth++;
            else if (c == ']' || c == ')') depth--;
            // Stopping below zero keeps the count at -1, so "][" is reported; counting on would
            // bring it back to 0.
            if (depth < 0) break;
        }
        if (depth != 0)
        {
            check.Error(path, $"brackets do not match in '{formula}'");
            return;
        }
        foreach (Match m in Opening().Matches(formula))
        {
            var name = m.Value[..^1];
            if (!IsKeyword(name)) check.Error(path, $"unknown keyword '{name}' (expected one of: {KEYWORDS})");
        }
        foreach (Match m in Keyword().Matches(formula))
        {
            var keyword = m.Groups[1].Value;
            var argument = m.Groups[2].Value;
            switch (keyword)
            {
                case "stat" or "stat:other":
                    check.Require("stat", argument, path);
                    break;
                case "attr" or "attr:other":
                    check.Require("attribute", argument, path);
                    break;
                case "this" when argument != "value":
                    check.Error(path, $"this[{argument}]: expected this[value]");
                    break;
            }
        }
        // "invtable[" contains "table[", so it needs the table too.
        if (!hasTable && (formula.Contains("table[", StringComparison.Ordinal) || formula.Contains("table:rise[", StringComparison.Ordinal)))
            check.Error(path, "a table keyword needs the stat's table");
    }
}
