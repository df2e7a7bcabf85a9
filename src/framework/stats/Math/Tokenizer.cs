using System.Globalization;

namespace Quillon.Core.Math;

/// <summary>
/// Reads arithmetic text one character at a time into tokens. There are no names in this stage:
/// <see cref="identifier"/> is never set.
/// </summary>
public sealed class Tokenizer
{
    internal static readonly CultureInfo NUMBER_FORMAT = CultureInfo.GetCultureInfo("en-US");

    // Stands for a keyword value in the templates of compiled formulas; never accepted in plain text.
    internal const char SLOT_MARK = '\uE000';

    private string text = "";
    private int position;
    private int slotsRead;

    // Set for template texts; the last Number token was slot number `slot` when it is 0 or more.
    internal bool acceptSlots;
    internal int slot = -1;

    public char currentCharacter;
    public Token currentToken;
    public float number;
    public string? identifier;

    public Tokenizer()
    {
    }

    public Tokenizer(string text) => Reset(text);

    /// <summary>Starts over on another text and reads its first token.</summary>
    public void Reset(string text)
    {
        this.text = text ?? "";
        position = 0;
        slotsRead = 0;
        slot = -1;
        number = 0;
        identifier = null;
        NextChar();
        NextToken();
    }

    // '\0' stands for the end of the text.
    private void NextChar()
    {
        currentCharacter = position < text.Length ? text[position] : '\0';
        position++;
    }

    private bool AtEnd => position > text.Length;

    public void NextToken()
    {
        slot = -1;
        while (!AtEnd && char.IsWhiteSpace(currentCharacter)) NextChar();

        if (AtEnd)
        {
            currentToken = Token.EOF;
            return;
        }

        switch (currentCharacter)
        {
            case '+':
                NextChar();
                currentToken = Token.Add;
                return;
            case '-':
                NextChar();
                currentToken = Token.Subtract;
                return;
            case '*':
                NextChar();
                currentToken = Token.Multiply;
                return;
            case '/':
                NextChar();
                currentToken = Token.Divide;
                return;
            case '(':
                NextChar();
                currentToken = Token.OpenParens;
                return;
            case ')':
                NextChar();
                currentToken = Token.CloseParens;
                return;
        }

        if (acceptSlots && currentCharacter == SLOT_MARK)
        {
            NextChar();
            number = 0;
            slot = slotsRead++;
            currentToken = Token.Number;
            return;
        }

        if (char.IsAsciiDigit(currentCharacter) || currentCharacter == '.')
        {
            ReadNumber();
            return;
        }

        throw new FormulaException($"Unexpected character: {currentCharacter}");
    }

    // Digits and points only: an exponent is not number syntax here, nor in formulas.
    private void ReadNumber()
    {
        var start = position - 1;
        var previousWasPoint = false;
        while (!AtEnd && (char.IsAsciiDigit(currentCharacter) || currentCharacter == '.'))
        {
            // "1..2" is two numbers: a point never directly follows another point in one run.
            if (currentCharacter == '.' && previousWasPoint) break;
            previousWasPoint = currentCharacter == '.';
            NextChar();
        }

        var end = position - 1;
        var run = text.AsSpan(start, end - start);
        if (!float.TryParse(run, NumberStyles.Float, NUMBER_FORMAT, out number))
            throw new FormulaException($"Malformed number: {run.ToString()}");
        currentToken = Token.Number;
    }
}
