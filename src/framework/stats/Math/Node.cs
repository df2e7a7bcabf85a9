namespace Quillon.Core.Math;

/// <summary>A node of a parsed arithmetic expression.</summary>
public abstract class Node
{
    // Binary operations on the longest path to a leaf; the parser bounds it so that evaluating
    // never recurses deeper than it allowed. Signs do not count: the parser never stacks them.
    internal int depth;

    public abstract float Evaluate();

    /// <summary>
    /// Evaluates with the values of keyword slots of a compiled formula (slot nodes read
    /// <paramref name="slots"/> from <paramref name="offset"/>); plain nodes ignore them.
    /// </summary>
    internal abstract float Evaluate(float[] slots, int offset);
}

/// <summary>A constant in a formula's parsed tree.</summary>
public sealed class NodeNumber : Node
{
    public float number;

    public NodeNumber(float number) => this.number = number;

    public override float Evaluate() => number;

    internal override float Evaluate(float[] slots, int offset) => number;
}

/// <summary>Negation; the only unary operation.</summary>
public sealed class NodeUnary : Node
{
    public Node rhs;
    public Func<float, float> op;

    public static readonly Func<float, float> Negate = a => -a;

    public NodeUnary(Node rhs, Func<float, float> op)
    {
        this.rhs = rhs;
        this.op = op;
        depth = rhs.depth;
    }

    public override float Evaluate() => ReferenceEquals(op, Negate) ? -rhs.Evaluate() : op(rhs.Evaluate());

    internal override float Evaluate(float[] slots, int offset) =>
        ReferenceEquals(op, Negate) ? -rhs.Evaluate(slots, offset) : op(rhs.Evaluate(slots, offset));
}

/// <summary>One of add, subtract, multiply and divide.</summary>
public sealed class NodeBinary : Node
{
    public Node lhs;
    public Node rhs;
    public Func<float, float, float> op;

    public static readonly Func<float, float, float> Add = (a, b) => a + b;
    public static readonly Func<float, float, float> Subtract = (a, b) => a - b;
    public static readonly Func<float, float, float> Multiply = (a, b) => a * b;
    public static readonly Func<float, float, float> Divide = (a, b) => a / b;

    // The four standard operations are applied inline; the delegate is what callers see.
    private readonly int kind;

    public NodeBinary(Node lhs, Node rhs, Func<float, float, float> op)
    {
        this.lhs = lhs;
        this.rhs = rhs;
        this.op = op;
        depth = System.Math.Max(lhs.depth, rhs.depth) + 1;
        kind = ReferenceEquals(op, Add) ? 1 : ReferenceEquals(op, Subtract) ? 2 : ReferenceEquals(op, Multiply) ? 3 : ReferenceEquals(op, Divide) ? 4 : 0;
    }

    public override float Evaluate() => Apply(lhs.Evaluate(), rhs.Evaluate());

    internal override float Evaluate(float[] slots, int offset) => Apply(lhs.Evaluate(slots, offset), rhs.Evaluate(slots, offset));

    private float Apply(float a, float b) => kind switch
    {
        1 => a + b,
        2 => a - b,
        3 => a * b,
        4 => a / b,
        _ => op(a, b),
    };
}

/// <summary>A keyword value of a compiled formula, read from the slot values of one evaluation.</summary>
internal sealed class NodeSlot : Node
{
    public readonly int index;

    public NodeSlot(int index) => this.index = index;

    public override float Evaluate() => throw new InvalidOperationException("A formula slot has no value outside its formula.");

    internal override float Evaluate(float[] slots, int offset) => slots[offset + index];
}
