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
/// any text; the test suite keeps the rewrite itself as the reference it is checked against.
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

    public const int MAX_ITERATIONS = 500;

    /// <summary>
    /// Rewrites done by the text rewrite in progress, reset by every
    /// <see cref="Calculate"/> (which gives the caller's count back when it ends). Each thread
    /// counts its own, so worlds stepping side by side do not disturb each other.
    /// </summary>
    [ThreadStatic] public static int NUM_ITERATIONS;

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
