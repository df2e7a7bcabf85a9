using System.Globalization;
using System.Text;
using Quillon.Core.Math;

namespace Quillon.Stats;

/// <summary>
/// The compiled form of a formula text. Compiling runs the text rewrite once with every keyword
/// left open as a slot; what is left is the arithmetic text around the slots, parsed once into a
/// tree whose leaves read the slot values. Evaluating computes the slots in the order the rewrite
/// would have computed them, then the tree. A slot that yields text (a text variable) changes the
/// arithmetic itself, so that evaluation falls back to building the text and parsing it.
/// </summary>
internal sealed partial class FormulaProgram
{
    private const int CACHE_LIMIT = 4096;

    private static readonly Dictionary<string, FormulaProgram> Cache = new(StringComparer.Ordinal);
    // Hashes of the texts compiled once and not kept: a program is kept from its text's second
    // sight on, so texts seen only once (built at run time) never outlive their formula.
    private static readonly HashSet<int> SeenOnce = new();
    private static readonly object Gate = new();
    private static readonly FormulaProgram Empty = new([""], [], -1, new NodeNumber(0f), null);

    /// <summary>
    /// Holds one piece more than there are slots: slot i sits between fragments[i] and fragments[i
    /// + 1]. BuildText relies on this.
    /// </summary>
    private readonly string[] fragments;
    private readonly Slot[] slots;
    // The rewrite limit is reached after this many slots (-1: never); nothing after it runs.
    private readonly int limitAfter;
    /// <summary>
    /// Null when parsing failed (treeError is set), when the rewrite limit was hit, or when the
    /// program is a name argument, which has to be read through EvaluateText.
    /// </summary>
    private readonly Node? tree;
    private readonly string? treeError;
    /// <summary>
    /// Consulted only when there are no slots. For example, 2*3+1 folds to a single NodeNumber, and
    /// Evaluate then returns 7 without walking a tree.
    /// </summary>
    private readonly bool isConstant;
    private readonly float constant;

    /// <summary>It draws random numbers or reads variables: its value is never kept.</summary>
    internal bool IsVolatile { get; }

    /// <summary>It reads the target's stats, attributes or variables: its value holds for one target only.</summary>
    internal bool ReadsTarget { get; }

    private FormulaProgram(string[] fragments, Slot[] slots, int limitAfter, Node? tree, string? treeError)
    {
        this.fragments = fragments;
        this.slots = slots;
        this.limitAfter = limitAfter;
        this.tree = tree;
        this.treeError = treeError;
        if (tree is NodeNumber number)
        {
            isConstant = true;
            constant = number.number;
        }
        // Nested programs pass their flags up through the slots that own them, so a random draw
        // deep inside an argument marks the outermost program volatile too.
        foreach (var slot in slots)
        {
            IsVolatile |= slot.IsVolatile;
            ReadsTarget |= slot.ReadsTarget;
        }
    }

    /// <summary>The program of a whole formula text, compiled on first use and shared by every formula with that text.</summary>
    public static FormulaProgram For(string formulaText)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(formulaText, out var program)) return program;
            var text = formulaText.Replace(" ", "", StringComparison.Ordinal);
            program = text.Length == 0 ? Empty : Compile(text);
            // A formula keeps its own program, so only texts met again by other formulas are worth keeping.
            if (SeenOnce.Add(formulaText.GetHashCode()))
            {
                if (SeenOnce.Count > CACHE_LIMIT) SeenOnce.Clear();
                return program;
            }
            // Formula texts are authored, so the cache stays small; texts built at run time must not grow it forever.
            if (Cache.Count >= CACHE_LIMIT) Cache.Clear();
            Cache[formulaText] = program;
            return program;
        }
    }

    internal int SlotCount => slots.Length;

    private static FormulaProgram Compile(string text)
    {
        try
        {
            NestingLimit.Check(text);
        }
        catch (FormulaException e)
        {
            // The message is kept instead of letting the exception out, so the failing text is
            // cached like others and each Evaluate throws a fresh FormulaException with the same
            // message.
            return new FormulaProgram([""], [], -1, null, e.Message);
        }
        return Compiler.Arithmetic(text, new Compiler());
    }

    /// <summary>The value of an arithmetic program (a whole formula, a number or whole-number argument).</summary>
    public float Evaluate(in FormulaData data)
    {
        // Without slots nothing needs the stack. The limit is tested first because a program that
        // hit it has neither a tree nor a treeError.
        if (slots.Length == 0)
        {
            if (limitAfter >= 0) throw Formula.RewriteLimit();
            if (isConstant) return constant;
            if (treeError is not null) throw new FormulaException(treeError);
            return tree!.Evaluate();
        }

        var stack = SlotStack.Current;
        var offset = stack.Push(slots.Length);
        try
        {
            var anyText = RunSlots(data, stack, offset);
            // Text is handled before treeError because inserted text can change how the whole
            // expression parses, so an error found in the template need not apply to the rewritten
            // text.
            if (anyText) return ExpressionEvaluator.Evaluate(BuildText(stack, offset));
            if (treeError is not null) throw new FormulaException(treeError);
            // The values array is read from the stack only now: a nested Push during RunSlots may
            // have replaced it with a larger one. The offset is passed along because the nodes
            // hold slot indexes relative to this program.
            return tree!.Evaluate(stack.values, offset);
        }
        finally
        {
            // Resetting top in a finally block releases the slots even when one throws; otherwise
            // each failed evaluation would leave its range occupied on this thread.
            stack.top = offset;
        }
    }

    /// <summary>The rewritten text of a name argument (stat[local[which]] reads the stat named by the variable).</summary>
    public string EvaluateText(in FormulaData data)
    {
        if (slots.Length == 0)
        {
            if (limitAfter >= 0) throw Formula.RewriteLimit();
            return fragments[0];
        }
        var stack = SlotStack.Current;
        var offset = stack.Push(slots.Length);
        try
        {
            // The result saying whether any slot gave text is ignored, since a name is built as
            // text either way: a numeric slot contributes its plain decimal digits.
            RunSlots(data, stack, offset);
            return BuildText(stack, offset);
        }
        finally
        {
            stack.top = offset;
        }
    }

    /// <summary>
    /// Runs the slots left to right, which fixes the order of random draws and decides which error
    /// surfaces first. Returns true if at least one slot produced text.
    /// </summary>
    private bool RunSlots(in FormulaData data, SlotStack stack, int offset)
    {
        var count = limitAfter >= 0 ? limitAfter : slots.Length;
        var anyText = false;
        for (var i = 0; i < count; i++)
        {
            slots[i].Evaluate(data, stack, offset + i);
            if (stack.texts[offset + i] is not null) anyText = true;
        }
        // Thrown only after the slots before the limit have run, so their draws and errors still
        // come first. With limitAfter 2 and five slots, two run and the other three do not.
        if (limitAfter >= 0) throw Formula.RewriteLimit();
        return anyText;
    }

    /// <summary>
    /// Weaves slot results back between the fragments: pieces "(" and ")*2" around a slot value of
    /// 3 give "(3)*2". FiniteText needs finite numbers, which the slots ensure before storing. Text
    /// takes precedence over the number in the same slot.
    /// </summary>
    private string BuildText(SlotStack stack, int offset)
    {
        var text = new StringBuilder(fragments[0]);
        for (var i = 0; i < slots.Length; i++)
        {
            text.Append(stack.texts[offset + i] ?? FormulaKeywords.FiniteText(stack.values[offset + i]));
            text.Append(fragments[i + 1]);
        }
        return text.ToString();
    }

    /// <summary>Slot values of the evaluations in progress; nested evaluations stack above their callers'.</summary>
    internal sealed class SlotStack
    {
        /// <summary>
        /// Created lazily through Current because an initializer on a thread-static field runs on
        /// one thread only, leaving the field null on the others.
        /// </summary>
        [ThreadStatic]
        private static SlotStack? current;

        /// <summary>
        /// Both arrays keep the same length and are indexed together. Push may replace them, so
        /// code must go through these fields after a nested evaluation and not hold on to an
        /// earlier array reference.
        /// </summary>
        public float[] values = new float[64];
        public string?[] texts = new string?[64];
        public int top;

        public static SlotStack Current => current ??= new SlotStack();

        /// <summary>
        /// Reserves count entries and returns the index of the first; the caller must set top back
        /// to that index when done. With top at 60 and 10 entries wanted, 70 exceeds 64, so both
        /// arrays grow to 128 and the callers' values are copied across.
        /// </summary>
        public int Push(int count)
        {
            var offset = top;
            var needed = offset + count;
            if (needed > values.Length)
            {
                var size = System.Math.Max(needed, values.Length * 2);
                Array.Resize(ref values, size);
                Array.Resize(ref texts, size);
            }
            // Most slots write only a number, so text left by an earlier evaluation would be
            // mistaken for theirs. Values need no clearing, as a slot writes its value before it
            // is read.
            Array.Clear(texts, offset, count);
            top = needed;
            return offset;
        }
    }

    /// <summary>One keyword of the text, computed at evaluation into its slot (a number, or text).</summary>
    internal abstract class Slot
    {
        protected readonly string term;

        protected Slot(string term) => this.term = term;

        public virtual bool IsVolatile => false;

        public virtual bool ReadsTarget => false;

        /// <summary>
        /// Must store its number at the given index, plus a text if it yields one, and do so after
        /// evaluating its arguments, since those may resize the stack's arrays.
        /// </summary>
        public abstract void Evaluate(in FormulaData data, SlotStack stack, int index);
    }

    /// <summary>A name argument: fixed, or the rewritten text of a sub-formula.</summary>
    private readonly struct NameSource(string? name, FormulaProgram? program)
    {
        public bool IsFixed => name is not null;

        public string Fixed => name!;

        public string Resolve(in FormulaData data) => name ?? program!.EvaluateText(data);

        public bool IsVolatile => program is { IsVolatile: true };

        public bool ReadsTarget => program is { ReadsTarget: true };
    }

    private sealed class ValueSlot(string term) : Slot(term)
    {
        public override void Evaluate(in FormulaData data, SlotStack stack, int index)
        {
            FormulaKeywords.CheckValue(data.baseValue, term);
            stack.values[index] = data.baseValue;
        }
    }

    private sealed class StatSlot(string term, NameSource name, bool other, bool attribute) : Slot(term)
    {
        public override bool IsVolatile => name.IsVolatile;

        public override bool ReadsTarget => other || name.ReadsTarget;

        public override void Evaluate(in FormulaData data, SlotStack stack, int index)
        {
            // The two characters swap roles: the plain keywords read the origin, with the target
            // as the other side, and the "other" keywords do the reverse. An owner that is not
            // alive reads as 0 rather than failing.
            var owner = other ? data.target : data.origin;
            var resolved = name.Resolve(data);
            var value = attribute
                ? FormulaKeywords.Attr(owner, resolved)
                : FormulaKeywords.Stat(owner, resolved, other ? data.origin : data.target);
            FormulaKeywords.CheckValue(value, term);
            stack.values[index] = value;
        }
    }

    private sealed class VariableSlot(string term, NameSource name, int keyword) : Slot(term)
    {
        // Variables change without telling the stats, so a value read from one is never kept.
        public override bool IsVolatile => true;

        public override bool ReadsTarget => keyword == Formula.OP_LOCAL_OTHER || name.ReadsTarget;

        public override void Evaluate(in FormulaData data, SlotStack stack, int index)
        {
            var resolved = name.Resolve(data);
            var global = keyword == Formula.OP_GLOBAL;
            var variable = global
                ? FormulaKeywords.Global(resolved)
                : FormulaKeywords.Local(keyword == Formula.OP_LOCAL ? data.origin : data.target, resolved);
            var number = FormulaKeywords.ReadVariable(variable, resolved, term, global, out var text);
            stack.values[index] = number;
            // Non-null for a variable that is not a number, even when its text is empty, and that
            // alone sends the evaluation down the text path; the number stored beside it is then 0
            // and unused.
            stack.texts[index] = text;
        }
    }

    private sealed class PairSlot(string term, FormulaProgram first, FormulaProgram second, int keyword) : Slot(term)
    {
        public override bool IsVolatile => keyword is Formula.OP_RAND or Formula.OP_DICE || first.IsVolatile || second.IsVolatile;

        public override bool ReadsTarget => first.ReadsTarget || second.ReadsTarget;

        public override void Evaluate(in FormulaData data, SlotStack stack, int index)
        {
            // The first argument is evaluated and checked before the second, so random draws
            // inside them happen in that order and a bad first argument is the one reported.
            var a = FormulaKeywords.WholeNumber(first.Evaluate(data), term);
            var b = FormulaKeywords.WholeNumber(second.Evaluate(data), term);
            float value;
            switch (keyword)
            {
                case Formula.OP_RAND:
                    // The upper bound is exclusive: 1 and 6 give 1 to 5, whereas Dice with 2 and 6
                    // gives 2 to 12.
                    value = FormulaKeywords.Rand(a, b);
                    break;
                case Formula.OP_DICE:
                    value = FormulaKeywords.Dice(a, b, term);
                    break;
                case Formula.OP_MIN:
                    value = System.Math.Min(a, b);
                    break;
                default:
                    value = System.Math.Max(a, b);
                    break;
            }
            // Needs no finiteness check: the results are whole numbers, and the largest Dice sum,
            // 100,000 times 2,147,483,647, is far below the float maximum.
            stack.values[index] = value;
        }
    }

    private sealed class NumberSlot(string term, FormulaProgram argument, int keyword) : Slot(term)
    {
        public override bool IsVolatile => keyword == Formula.OP_CHANCE || argument.IsVolatile;

        public override bool ReadsTarget => argument.ReadsTarget;

        public override void Evaluate(in FormulaData data, SlotStack stack, int index)
        {
            var x = argument.Evaluate(data);
            FormulaKeywords.CheckArgument(x, term);
            var value = keyword switch
            {
                Formula.OP_CHANCE => FormulaKeywords.Chance(x),
                Formula.OP_ROUND => FormulaKeywords.Round(x),
                Formula.OP_FLOOR => FormulaKeywords.Floor(x),
                Formula.OP_CEIL => FormulaKeywords.Ceil(x),
                Formula.OP_TABLE_RISE => FormulaKeywords.TableOf(data).PercentNextTier(x),
                Formula.OP_TABLE => FormulaKeywords.TableOf(data).Tier(x),
                _ => FormulaKeywords.TableOf(data).Progress(x),
            };
            // Checked again after the argument check because a finite argument does not by itself
            // guarantee a finite result, and BuildText relies on stored numbers being finite.
            FormulaKeywords.CheckValue(value, term);
            stack.values[index] = value;
        }
    }
}
