/*
 * Resolves a setting to a scene object, and from there to its transform or components.
 * GetGameObject makes the choice by target, and the other getters build on it, so they share its
 * null result when nothing is found. Nothing is cached: each call looks the object up again.
 * Listening runs through a TargetWatch, created on the first start, whose callback is RaiseChange.
 */
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Where an action finds its scene object: the player, the camera, the invoker, a fixed object or a variable.</summary>
[Serializable]
public class TargetGameObject
{
    /// <summary>Which object a target names: the player, the camera, the invoker, a given object, or one held in a variable.</summary>
    public enum Target
    {
        /// <summary>
        /// These numbers differ from those in TargetCharacter, where LocalVariable is 3 and not 4,
        /// so a stored number cannot be carried from one enum to the other.
        /// </summary>
        Player = 0,
        Camera = 1,
        Invoker = 2,
        GameObject = 3,
        LocalVariable = 4,
        ListVariable = 5,
        GlobalVariable = 6,
    }

    /// <summary>
    /// ToString puts the variable's name in the placeholder: a local variable named "door" reads as
    /// "local[door]".
    /// </summary>
    public const string NAME_LOCAL = "local[{0}]";
    public const string NAME_GLOBAL = "global[{0}]";

    public Target target = Target.GameObject;
    public GameObject? gameObject;
    public HelperGlobalVariable global = new();
    public HelperLocalVariable local = new();
    public HelperGetListVariable list = new();

    [NonSerialized]
    private TargetWatch? watch;

    /// <summary>Raised when the watched variable or list changes.</summary>
    public Signal eventChangeVariable = new();

    public TargetGameObject()
    {
    }

    public TargetGameObject(Target target) => this.target = target;

    /// <summary>
    /// The invoker comes back just as it was passed, while the player, camera and fixed object give
    /// null once they are not alive.
    /// </summary>
    public GameObject? GetGameObject(GameObject? invoker) => target switch
    {
        Target.Player => HookPlayer.Instance.IsAlive() ? HookPlayer.Instance.GameObject : null,
        Target.Camera => HookCamera.Instance.IsAlive() ? HookCamera.Instance.GameObject : null,
        Target.Invoker => invoker,
        Target.GameObject => gameObject.IsAlive() ? gameObject : null,
        Target.LocalVariable => TargetValues.AsObject(local.Get(invoker)),
        Target.ListVariable => TargetValues.AsObject(list.Get(invoker)),
        Target.GlobalVariable => TargetValues.AsObject(global.Get(invoker)),
        _ => null,
    };

    public Transform? GetTransform(GameObject? invoker) => GetGameObject(invoker)?.Transform;

    public T? GetComponent<T>(GameObject? invoker) where T : class => GetGameObject(invoker)?.GetComponent<T>();

    public T? GetComponentInChildren<T>(GameObject? invoker) where T : class => GetGameObject(invoker)?.GetComponentInChildren<T>();

    /// <summary>
    /// Gives an empty array, not null, when no object resolves, so callers can loop over the result
    /// directly.
    /// </summary>
    public T[] GetComponentsInChildren<T>(GameObject? invoker) where T : class => GetGameObject(invoker)?.GetComponentsInChildren<T>() ?? [];

    /// <summary>The component whose type has that name (simple or full).</summary>
    public Component? GetComponent(GameObject? invoker, string typeName)
    {
        var go = GetGameObject(invoker);
        return go is null ? null : ComponentNames.Find(go, typeName);
    }

    public void StartListeningVariableChanges(GameObject? invoker)
    {
        (watch ??= new TargetWatch(RaiseChange)).Start(Scope, local, global, list, invoker);
    }

    public void StopListeningVariableChanges(GameObject? invoker)
    {
        // The scope comes from target as it is now, so target must still be what it was when
        // listening started.
        watch?.Stop(Scope, local, global, list, invoker);
    }

    /// <summary>
    /// The watch calls this method, so an override can react to a change; it must call the base for
    /// listeners of eventChangeVariable to hear of it.
    /// </summary>
    protected virtual void RaiseChange() => eventChangeVariable.Invoke();

    private Variable.VarType? Scope => TargetValues.ScopeOf(target == Target.LocalVariable, target == Target.ListVariable, target == Target.GlobalVariable);

    public override string ToString() => target switch
    {
        Target.Player => "Player",
        Target.Camera => "Camera",
        Target.Invoker => "Invoker",
        Target.GameObject => gameObject.IsAlive() ? gameObject.Name : "(null)",
        Target.LocalVariable => string.Format(NAME_LOCAL, local.name),
        Target.GlobalVariable => string.Format(NAME_GLOBAL, global.name),
        Target.ListVariable => list.ToString() ?? "",
        _ => "(unknown)",
    };
}
