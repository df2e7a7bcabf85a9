namespace Quillon.Core.Math;

/// <summary>
/// Recursive descent over the tokens of one text:
/// expression = sum EOF; sum = product (('+'|'-') product)*; product = unary (('*'|'/') unary)*;
/// unary = '+'* ('-' unary | leaf); leaf = number | '(' sum ')'.
/// </summary>
public sealed class Parser
{
    // Bounds the recursion of parsing and of evaluating the tree: a formula text is designer
    // input and must fail with a formula error, never overflow the stack.
    public const int MAX_NESTING = NestingLimit.MAX_NESTING;
    public const int MAX_DEPTH = 2000;

    private readonly Tokenizer tokenizer;
    private int nesting;

    // Lets a compiled formula put its keyword slots into the tree as leaves.
    internal Func<int, Node>? slotFactory;

    public Parser(Tokenizer tokenizer) => this.tokenizer = tokenizer;

    public static Node Parse(string text) => new Parser(new Tokenizer(text)).ParseExpression();

    public Node ParseExpression()
    {
        nesting = 0;
        var expression = ParseSum();
        if (tokenizer.currentToken != Token.EOF) throw new FormulaException("Unexpected characters at end of expression");
        return expression;
    }

    private Node ParseSum()
    {
        var lhs = ParseProduct();
        while (true)
        {
            Func<float, float, float>? op = tokenizer.currentToken switch
            {
                Token.Add => NodeBinary.Add,
                Token.Subtract => NodeBinary.Subtract,
                _ => null,
            };
            if (op is null) return lhs;
            tokenizer.NextToken();
            lhs = Checked(new NodeBinary(lhs, ParseProduct(), op));
        }
    }

    private Node ParseProduct()
    {
        var lhs = ParseUnary();
        while (true)
        {
            Func<float, float, float>? op = tokenizer.currentToken switch
            {
                Token.Multiply => NodeBinary.Multiply,
                Token.Divide => NodeBinary.Divide,
                _ => null,
            };
            if (op is null) return lhs;
            tokenizer.NextToken();
            lhs = Checked(new NodeBinary(lhs, ParseUnary(), op));
        }
    }

    private Node ParseUnary()
    {
        // Signs are counted in a loop: a long run of them must not recurse.
        var negations = 0;
        while (true)
        {
            if (tokenizer.currentToken == Token.Add)
            {
                tokenizer.NextToken();
                continue;
            }
            if (tokenizer.currentToken == Token.Subtract)
            {
                tokenizer.NextToken();
                negations++;
                continue;
            }
            break;
        }
        var node = ParseLeaf();
        // Negating twice gives the same float back, so a run of signs is at most one node.
        return negations % 2 == 0 ? node : new NodeUnary(node, NodeUnary.Negate);
    }

    private Node ParseLeaf()
    {
        switch (tokenizer.currentToken)
        {
            case Token.Number:
            {
                var value = tokenizer.number;
                var slot = tokenizer.slot;
                tokenizer.NextToken();
                return slot >= 0 && slotFactory is not null ? slotFactory(slot) : new NodeNumber(value);
            }
            case Token.OpenParens:
            {
                tokenizer.NextToken();
                if (++nesting > MAX_NESTING) throw NestingLimit.Parentheses();
                var node = ParseSum();
                nesting--;
                if (tokenizer.currentToken != Token.CloseParens) throw new FormulaException("Missing close parenthesis");
                tokenizer.NextToken();
                return node;
            }
            default:
                throw new FormulaException("Unexpected token: " + tokenizer.currentToken);
        }
    }

    private static Node Checked(Node node) =>
        node.depth <= MAX_DEPTH ? node : throw new FormulaException($"Expression longer than {MAX_DEPTH} operations in a row");
}
