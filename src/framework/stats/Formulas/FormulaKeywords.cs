using System.Globalization;
using Quillon.Core.Math;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>
/// What the keywords compute, shared by the text rewrite and the compiled form of formulas so
/// that both give the same values, draw the same random numbers and fail with the same messages.
/// </summary>
internal static class FormulaKeywords
{
    public const int DICE_LIMIT = 100_000;

    private static readonly CultureInfo CULTURE = Formula.CULTURE;

    /// <summary>
    /// A keyword value as text: full float precision (the shortest digits that read back to the
    /// same float), written out without an exponent, which the arithmetic stage does not read.
    /// </summary>
    public static string ValueText(float value, string term)
    {
        CheckValue(value, term);
        return FiniteText(value);
    }

    public static string ArgumentText(float value, string term)
    {
        CheckArgument(value, term);
        return FiniteText(value);
    }

    /// <summary>Plain decimal text of a value already known to be finite: 12345678, 0.00001, never 1E-05.</summary>
    public static string FiniteText(float value)
    {
        var text = value.ToString(CULTURE);
        var e = text.IndexOf('E');
        if (e < 0) return text;

        var negative = text[0] == '-';
        var mantissa = text[(negative ? 1 : 0)..e];
        var exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CULTURE);
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        var whole = (point < 0 ? mantissa.Length : point) + exponent;
        string plain;
        if (whole <= 0) plain = "0." + new string('0', -whole) + digits;
        else if (whole >= digits.Length) plain = digits + new string('0', whole - digits.Length);
        else plain = digits[..whole] + "." + digits[whole..];
        return negative ? "-" + plain : plain;
    }

    public static void CheckValue(float value, string term)
    {
        if (!float.IsFinite(value)) throw new FormulaException($"{term} gives {value.ToString(CULTURE)}, which a formula cannot use");
    }

    public static void CheckArgument(float value, string term)
    {
        if (!float.IsFinite(value)) throw new FormulaException($"The argument of {term} is {value.ToString(CULTURE)}, which a formula cannot use");
    }

    /// <summary>Reads back an argument's text as a float (the text always comes from <see cref="ArgumentText"/>).</summary>
    public static float ReadNumber(string text) => float.Parse(text, NumberStyles.Float, CULTURE);

    /// <summary>A whole-number argument: its text must read back as a whole float within the 32-bit range.</summary>
    public static int WholeNumber(string text, string term)
    {
        var value = ReadNumber(text);
        if (value != MathF.Truncate(value)) throw new FormulaException($"{term}: {text} is not a whole number");
        if (value < -2147483648f || value >= 2147483648f) throw new FormulaException($"{term}: {text} is out of the whole-number range");
        return (int)value;
    }

    /// <summary>The same as <see cref="WholeNumber(string, string)"/> of the argument text of <paramref name="value"/>.</summary>
    public static int WholeNumber(float value, string term)
    {
        CheckArgument(value, term);
        if (value == MathF.Truncate(value) && value >= -2147483648f && value < 2147483648f) return (int)value;
        return WholeNumber(FiniteText(value), term);
    }

    public static float Stat(Stats? owner, string name, Stats? other) => owner.IsAlive() ? owner.GetStat(name, other) : 0f;

    public static float Attr(Stats? owner, string name) => owner.IsAlive() ? owner.GetAttrValue(name) : 0f;

    /// <summary>A variable for the formula: a number, or (<paramref name="text"/> set) the text of any other kind.</summary>
    public static float ReadVariable(Variable? variable, string name, string term, bool global, out string? text)
    {
        if (variable is null)
            throw new FormulaException($"{term}: there is no {(global ? "global" : "local")} variable named \"{name}\"");
        var value = variable.Get();
        if (value.Kind == Variable.DataType.Number)
        {
            text = null;
            var number = value.AsNumber;
            CheckValue(number, term);
            return number;
        }
        text = value.Kind == Variable.DataType.String ? value.AsString ?? "" : value.ToString();
        return 0f;
    }

    public static Variable? Local(Stats? owner, string name) =>
        owner.IsAlive() ? LocalVariablesUtilities.Get(owner.GameObject, name, true) : null;

    public static Variable? Global(string name) => GlobalVariablesUtilities.Get(name);

    /// <summary>A whole number from a (inclusive) to b (exclusive); the bounds are swapped when a is above b.</summary>
    public static int Rand(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return a == b ? a : World.Current.Random.Range(a, b);
    }

    /// <summary>The sum of <paramref name="rolls"/> rolls of a die with faces 1 to <paramref name="faces"/>; 0 without rolls or faces.</summary>
    public static float Dice(int rolls, int faces, string term)
    {
        if (rolls <= 0 || faces < 1) return 0f;
        if (rolls > DICE_LIMIT) throw new FormulaException($"{term}: at most {DICE_LIMIT} dice can be rolled at once");
        var random = World.Current.Random;
        var top = faces == int.MaxValue ? int.MaxValue : faces + 1;
        long sum = 0;
        for (var i = 0; i < rolls; i++) sum += random.Range(1, top);
        return sum;
    }

    /// <summary>1 with probability x: x of 0 or less never, 1 or more always.</summary>
    public static float Chance(float x)
    {
        // A draw from [0, 1) in 2^24 steps, so that chance[1] always and chance[0] never succeeds.
        var draw = World.Current.Random.Range(0, 16777216) / 16777216f;
        return draw < x ? 1f : 0f;
    }

    public static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    public static float Floor(float x) => MathF.Floor(x);

    public static float Ceil(float x) => MathF.Ceiling(x);

    public static Table TableOf(in FormulaData data) => data.table ?? DefaultTable;

    private static readonly Table DefaultTable = new();

    public static string WholeText(int value) => value.ToString(CULTURE);
}
