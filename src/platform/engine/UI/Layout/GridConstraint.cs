namespace Quillon.Engine.UI;

/// <summary>Whether a grid layout's column or row count is fixed or follows the width.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
