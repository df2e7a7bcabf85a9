using Quillon.Engine.Objects;


namespace Quillon.Stats;

/// <summary>
/// An attribute bar for a target that may change, such as the enemy being fought: when the
/// variable that holds the target changes, the bar leaves the old character's stats, binds the
/// new one's and shows its amount at once (smoothing between two characters would mislead).
/// </summary>
public class AttributeUITrackTarget : AttributeUI
{
    [NonSerialized] private Action? onTargetChanged;

    protected override void OnStarted()
    {
        base.OnStarted();
        // Listen even when nothing is bound yet: the variable may be filled in later.
        onTargetChanged = OnTargetChanged;
        target.eventChangeVariable.AddListener(onTargetChanged);
        target.StartListeningVariableChanges(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        base.OnDestroyed();
        if (onTargetChanged is null) return;
        target.StopListeningVariableChanges(GameObject);
        target.eventChangeVariable.RemoveListener(onTargetChanged);
        onTargetChanged = null;
    }

    /// <summary>Kept for scripts that ask for a refresh; the bar already redraws on every change it hears of.</summary>
    public void refreshUI()
    {
    }

    private void OnTargetChanged()
    {
        Unbind();
        Bind(StatsTargets.StatsOf(target, GameObject, includeInactive: true));
        if (BoundStats is null || !attribute.IsAlive()) return;
        UpdateAttrUI();
        SnapToTarget();
    }
}
