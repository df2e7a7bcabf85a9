namespace Quillon.Engine.UI;

/// <summary>What a <see cref="SizeToContent"/> sizes an axis to: nothing, the content's minimum or its preferred size.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
