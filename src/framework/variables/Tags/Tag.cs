using Quillon.Engine.Mathematics;


namespace Quillon.Variables;

/// <summary>A descriptive label for variables; bit n of a variable's tag mask is tag n.</summary>
[Serializable]
public class Tag
{
    public static readonly string[] PALETTE_NAMES =
        ["Red", "Pink", "Grape", "Violet", "Indigo", "Blue", "Cyan", "Teal", "Green", "Lime", "Yellow", "Orange"];

    public static readonly HexColor[] PALETTE =
    [
        new("#f03e3e"), new("#d6336c"), new("#ae3ec9"), new("#7048e8"), new("#4263eb"), new("#1c7ed6"),
        new("#1098ad"), new("#0ca678"), new("#37b24d"), new("#74b816"), new("#f59f00"), new("#f76707"),
    ];

    public string name = "";
    public int color;

    /// <summary>The palette colour; white for an index outside the palette.</summary>
    public Color GetColor() => color >= 0 && color < PALETTE.Length ? PALETTE[color].GetColor() : Color.White;
}
