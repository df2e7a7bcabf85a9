using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// Says why a component did nothing, once per component and reason: a refusal met every frame
/// would otherwise fill the log, and one met silently leaves its author guessing.
/// </summary>
public static class Refusal
{
    // Per world: which components have already said which reason.
    private sealed class Said
    {
        public readonly HashSet<(int Component, string Reason)> reasons = new();
    }

    /// <summary>
    /// True the first time this component meets this reason, and never again: check it before
    /// building the words, so that a refusal met every frame costs a lookup and no text.
    /// </summary>
    public static bool First(Component component, string reason) =>
        World.CurrentOrNull is { } world && world.Services.Get<Said>().reasons.Add((component.InstanceId, reason));

    /// <summary>Logs "{type} on '{object}' did nothing: {why}".</summary>
    public static void Warn(Component component, string why)
    {
        var on = component.IsAlive() ? component.GameObject.Name : "a destroyed object";
        Log.Warning($"{component.GetType().Name} on '{on}' did nothing: {why}.", component);
    }

    /// <summary>What a target that found no object was missing, for <see cref="Warn"/>.</summary>
    public static string NoObject(TargetGameObject target, GameObject? invoker) => target.target switch
    {
        TargetGameObject.Target.GameObject => "its target object is left empty; set its gameObject, or aim it at the Invoker or the Player",
        TargetGameObject.Target.Player => "there is no player; give the player's object a player character (or a HookPlayer)",
        TargetGameObject.Target.Camera => "there is no camera; add a camera tagged \"MainCamera\" (or a HookCamera)",
        TargetGameObject.Target.Invoker => "it was run without an invoker; run it from a trigger, or aim it at a set object",
        _ => $"the variable its target reads holds no object{(invoker is null ? "" : $" for '{invoker.Name}'")}",
    };
}
