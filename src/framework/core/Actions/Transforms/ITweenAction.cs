using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// A waiting action that eases a transform from its value at the start to an end value over a
/// duration of game time. Stopping the list ends it at its next frame where it stands.
/// </summary>
public abstract class ITweenAction : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);

    public NumberProperty duration = new(1f);

    public Easing.EaseType easing = Easing.EaseType.QuadInOut;

    public bool forceStop;

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        // A stop request belongs to the run it was made in.
        forceStop = false;
        var transform = target.GetTransform(invoker);
        if (transform is null)
        {
            yield return 0;
            yield break;
        }
        Begin(transform, invoker);
        var d = duration.GetValue(invoker);
        var t0 = Time.GameTime;
        while (Time.GameTime - t0 < d && !forceStop && transform.IsAlive())
        {
            Apply(transform, Easing.GetEase(easing, 0f, 1f, (Time.GameTime - t0) / d));
            yield return null;
        }
        if (!forceStop && transform.IsAlive()) Finish(transform);
        yield return 0;
    }

    public override void Stop() => forceStop = true;

    /// <summary>Records the start value and works out the end value.</summary>
    protected abstract void Begin(Transform transform, GameObject? invoker);

    /// <summary>Writes the interpolation at <paramref name="e"/> (not clamped: some easings overshoot).</summary>
    protected abstract void Apply(Transform transform, float e);

    /// <summary>Sets the end value exactly.</summary>
    protected abstract void Finish(Transform transform);
}
