using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Whether a behaviour is enabled on an active object (or is not).</summary>
public class ConditionEnabledComponent : ICondition
{
    /// <summary>Whether the condition asks that the component is enabled or that it is disabled.</summary>
    public enum CheckStatus
    {
        IsEnabled = 0,
        IsDisabled = 1,
    }

    public Behaviour? component;

    public CheckStatus state = CheckStatus.IsEnabled;

    public override bool Check(GameObject? target)
    {
        if (!component.IsAlive()) return false;
        var on = component.Enabled && component.GameObject.ActiveInHierarchy;
        return state == CheckStatus.IsEnabled ? on : !on;
    }
}
