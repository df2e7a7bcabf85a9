/*
 * Resolves the target for the invoker and writes the configured flag to it; an unresolved target
 * still returns true, with a warning only when Refusal.First lets it through.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Activates or deactivates the target object.</summary>
public class ActionSetActive : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public bool active = true;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetGameObject(invoker) is { } go) go.SetActive(active);
        else if (Refusal.First(this, "no-object")) Refusal.Warn(this, Refusal.NoObject(target, invoker));
        return true;
    }
}
