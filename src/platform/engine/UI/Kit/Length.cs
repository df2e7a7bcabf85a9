namespace Quillon.Engine.UI;

/// <summary>
/// A slot's length along a row or column: fixed canvas units, a share of the room the fixed
/// slots leave, or both (units plus a share).
/// </summary>
public readonly record struct Length(float Units, float Share)
{
    public static Length Fixed(float units) => new(units, 0);

    public static Length Fill(float share = 1) => new(0, share);

    public static implicit operator Length(float units) => Fixed(units);
}
