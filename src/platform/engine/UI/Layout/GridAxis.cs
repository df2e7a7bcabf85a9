namespace Quillon.Engine.UI;

/// <summary>Which way a grid layout fills its cells first.</summary>
public enum GridAxis
{
    /// <summary>Fill a row, then the next.</summary>
    Horizontal = 0,

    /// <summary>Fill a column, then the next.</summary>
    Vertical = 1,
}
