using Quillon.Engine.Mathematics;


namespace Quillon.Variables;

/// <summary>A colour written as hex text, parsed on first use and kept.</summary>
[Serializable]
public class HexColor
{
    public string hex = "#ffffff";
    public bool init;
    public Color color = Color.White;

    public HexColor()
    {
    }

    public HexColor(string hex) => this.hex = hex;

    public Color GetColor()
    {
        if (init) return color;
        color = Color.FromHex(hex);
        init = true;
        return color;
    }
}
