/*
 * Resolves the target for the invoker and inverts its flag, so running it twice restores the first
 * state.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Flips the target object's own active flag.</summary>
public class ActionToggleActive : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        // Reads ActiveSelf, so an inactive parent does not affect which way the flag flips.
        if (target.GetGameObject(invoker) is { } go) go.SetActive(!go.ActiveSelf);
        else if (Refusal.First(this, "no-object")) Refusal.Warn(this, Refusal.NoObject(target, invoker));
        return true;
    }
}
