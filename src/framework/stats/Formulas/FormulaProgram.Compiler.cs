/*
 * Turns formula text into a FormulaProgram made of text fragments, slots for the keywords and, for
 * arithmetic, a parsed node tree. Compiler splits the text into terms and writes them to a
 * Builder; keyword arguments become nested programs through the same Compiler, so they share one
 * rewrite count. Builder.Build then joins the fragments around slot marks, parses the result and
 * folds its constant parts. Neither the rewrite limit nor a parse error is thrown from here: both
 * are recorded in the program.
 */
using System.Globalization;
using System.Text;
using Quillon.Core.Math;

namespace Quillon.Stats;

// How a formula text becomes a program: the rewrite run once with every keyword left open.
internal sealed partial class FormulaProgram
{
    /// <summary>
    /// Runs the rewrite of a formula with keywords left open. It counts rewrites as the text
    /// rewrite does (each formula its own count), so the rewrite limit falls at the same step.
    /// </summary>
    private sealed class Compiler
    {
        /// <summary>
        /// Shared by the formula and all its nested arguments, so the order in which arguments are
        /// compiled decides which of them meets the limit.
        /// </summary>
        private int rewrites;

        /// <summary>
        /// Past the limit the shortcut is refused, so that Rewrite can record the limit in the new
        /// program.
        /// </summary>
        public static FormulaProgram Arithmetic(string text, Compiler compiler)
        {
            // A plain whole number (rand[1,6], table[3]) is its own value: the rewrite would only
            // wrap it in parentheses and parse it back. It still counts as one rewrite.
            if (compiler.rewrites <= Formula.MAX_ITERATIONS && IsDigits(text)
                && float.TryParse(text, NumberStyles.Float, Tokenizer.NUMBER_FORMAT, out var number))
            {
                compiler.rewrites++;
                return new FormulaProgram(["(" + text + ")"], [], -1, new NodeNumber(number), null);
            }
            var builder = new Builder();
            compiler.Rewrite(text, builder);
            return builder.Build(arithmetic: true);
        }

        /// <summary>
        /// Only ASCII digits pass: "12" does, while "", "-5" and "1.5" take the full rewrite.
        /// </summary>
        private static bool IsDigits(string text) => text.Length > 0 && !text.AsSpan().ContainsAnyExceptInRange('0', '9');

        /// <summary>
        /// Used for names that must be computed; the result is text, so no tree is parsed.
        /// </summary>
        private FormulaProgram Text(string text)
        {
            var builder = new Builder();
            Rewrite(text, builder);
            return builder.Build(arithmetic: false);
        }

        private void Rewrite(string text, Builder output)
        {
            // The count before the increment is tested, so 0 to 500 pass: 501 rewrites succeed and
            // the 502nd hits the limit.
            var old = rewrites++;
            if (old > Formula.MAX_ITERATIONS)
            {
                output.Limit();
                return;
            }
            // Empty text has already counted as a rewrite, but adds nothing.
            if (text.Length == 0) return;

            var terms = Formula.SplitClauses(text);
            foreach (var expression in terms)
            {
                var term = expression.term;
                if (Formula.IsMathExpression(term).Length > 0)
                {
                    output.Append('(').Append(term).Append(')');
                }
                else if (expression.needsEvaluation && terms.Count > 1)
                {
                    // Only reached with several terms. A lone term goes to keyword matching
                    // instead, since rewriting it could hand the same text back until the limit.
                    output.Append('(');
                    Rewrite(term, output);
                    output.Append(')');
                }
                else
                {
                    // Minus signs are taken off for matching and written back before the slot, so
                    // two leading signs leave "--" in the fragment.
                    var signs = Formula.LeadingMinusCount(term);
                    // A term that matches no keyword adds nothing, and its operator is skipped
                    // with it.
                    if (!Formula.TryMatch(signs == 0 ? term : term[signs..], out var keyword, out var matched)) continue;
                    for (var i = 0; i < signs; i++) output.Append('-');
                    output.Slot(Keyword(keyword, matched));
                }
                if (expression.HasOperation) output.Append(expression.operation);
            }
        }

        private Slot Keyword(int keyword, string matched)
        {
            switch (keyword)
            {
                case Formula.OP_THIS_VALUE:
                    return new ValueSlot(matched);
                case Formula.OP_STAT:
                case Formula.OP_ATTR:
                case Formula.OP_STAT_OTHER:
                case Formula.OP_ATTR_OTHER:
                    return new StatSlot(matched, Name(matched),
                        other: keyword is Formula.OP_STAT_OTHER or Formula.OP_ATTR_OTHER,
                        attribute: keyword is Formula.OP_ATTR or Formula.OP_ATTR_OTHER);
                case Formula.OP_LOCAL:
                case Formula.OP_LOCAL_OTHER:
                case Formula.OP_GLOBAL:
                    return new VariableSlot(matched, Name(matched), keyword);
                case Formula.OP_RAND:
                case Formula.OP_DICE:
                case Formula.OP_MIN:
                case Formula.OP_MAX:
                {
                    var parts = Formula.ExtractParameters(Formula.ArgumentOf(matched));
                    // Any other number of parameters becomes two empty arguments, which still
                    // count as rewrites.
                    if (parts.Count != 2) parts = ["", ""];
                    var first = Arithmetic(parts[0], this);
                    var second = Arithmetic(parts[1], this);
                    return new PairSlot(matched, first, second, keyword);
                }
                default:
                    return new NumberSlot(matched, Arithmetic(Formula.ArgumentOf(matched), this), keyword);
            }
        }

        private NameSource Name(string matched)
        {
            var argument = Formula.ArgumentOf(matched);
            // A plain name is fixed now; any other argument is compiled to a text program that
            // supplies the name.
            return Formula.IsPlainName(argument) ? new NameSource(argument, null) : new NameSource(null, Text(argument));
        }
    }

    /// <summary>Collects the text fragments between slots, then parses the template once.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Fragment i stands before slot i, and Build adds the closing one, so there is always one
        /// fragment more than slots.
        /// </summary>
        private readonly List<string> fragments = new();
        private readonly List<Slot> slots = new();
        private readonly StringBuilder current = new();
        /// <summary>
        /// The number of slots collected before the limit was first hit, or -1 if it was not.
        /// </summary>
        private int limitAfter = -1;

        public Builder Append(char c)
        {
            current.Append(c);
            return this;
        }

        public Builder Append(string s)
        {
            current.Append(s);
            return this;
        }

        public void Slot(Slot slot)
        {
            fragments.Add(current.ToString());
            current.Clear();
            slots.Add(slot);
        }

        public void Limit()
        {
            if (limitAfter < 0) limitAfter = slots.Count;
        }

        public FormulaProgram Build(bool arithmetic)
        {
            // Added even when empty, to keep the fragment count right. Call Build once per
            // builder, as a second call would add this fragment again.
            fragments.Add(current.ToString());
            var pieces = fragments.ToArray();
            var slotArray = slots.ToArray();
            // A text program needs no tree, and a template cut short by the limit is not parsed.
            if (!arithmetic || limitAfter >= 0) return new FormulaProgram(pieces, slotArray, limitAfter, null, null);

            // Fragments hold only arithmetic characters, so the slot mark cannot clash with them.
            var template = string.Join(Tokenizer.SLOT_MARK, pieces);
            try
            {
                var tokenizer = new Tokenizer { acceptSlots = true };
                var parser = new Parser(tokenizer) { slotFactory = i => new NodeSlot(i) };
                tokenizer.Reset(template);
                return new FormulaProgram(pieces, slotArray, -1, Fold(parser.ParseExpression()), null);
            }
            catch (FormulaException e)
            {
                // Keeps the message of a parsing or folding failure in the program, so compiling
                // still returns one.
                return new FormulaProgram(pieces, slotArray, -1, null, e.Message);
            }
        }

        // Computes the parts without slots now, with the same float operations evaluation would use.
        private static Node Fold(Node node)
        {
            // Children are folded first: (2)*(3)+slot becomes 6+slot. In (slot+2)+3 both additions
            // stay, because the left side is no number and regrouping could change the float
            // rounding.
            switch (node)
            {
                case NodeUnary unary:
                    unary.rhs = Fold(unary.rhs);
                    return unary.rhs is NodeNumber ? new NodeNumber(unary.Evaluate()) : unary;
                case NodeBinary binary:
                    binary.lhs = Fold(binary.lhs);
                    binary.rhs = Fold(binary.rhs);
                    return binary.lhs is NodeNumber && binary.rhs is NodeNumber ? new NodeNumber(binary.Evaluate()) : binary;
                default:
                    return node;
            }
        }
    }
}
