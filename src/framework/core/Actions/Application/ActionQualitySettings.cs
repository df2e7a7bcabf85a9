using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the quality level, truncated to a whole number.</summary>
public class ActionQualitySettings : IAction
{
    public NumberProperty level = new(0f);
    public bool applyExpensiveSettings = true;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var value = level.GetValue(target);
        // Truncated toward zero; a value that is not a number picks the lowest level.
        QualitySettings.SetQualityLevel(float.IsFinite(value) ? (int)MathF.Truncate(value) : 0, applyExpensiveSettings);
        return true;
    }
}
