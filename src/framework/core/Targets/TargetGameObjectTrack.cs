namespace Quillon.Core;

/// <summary>
/// A <see cref="TargetGameObject"/> that also tells its own callbacks when the watched variable
/// changes, before the change event, so a track bound to the object can follow it.
/// </summary>
[Serializable]
public class TargetGameObjectTrack : TargetGameObject
{
    [NonSerialized]
    public List<Action<EventArgs>> onChangeTarget = new();

    public TargetGameObjectTrack()
    {
    }

    public TargetGameObjectTrack(Target target) : base(target)
    {
    }

    public void AddOnChangeTarget(Action<EventArgs> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (onChangeTarget ??= new List<Action<EventArgs>>()).Add(callback);
    }

    public void RemoveOnChangeTarget(Action<EventArgs> callback) => onChangeTarget?.Remove(callback);

    protected override void RaiseChange()
    {
        if (onChangeTarget is { Count: > 0 } callbacks)
            // A copy, so a callback may remove itself.
            foreach (var callback in callbacks.ToArray()) callback(new EventArgs());
        base.RaiseChange();
    }
}
