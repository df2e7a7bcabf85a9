/*
 * Looks up a component type by name and adds it to the target object in one instant step. A
 * missing object or a name that yields no type leaves everything as it was.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;


namespace Quillon.Core;

/// <summary>Adds a component named in data; only the registry's component types can be named.</summary>
public class ActionAddComponent : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public string componentName = nameof(Light);

    /// <summary>
    /// When set, an object that already has a component of the type gets no second one; otherwise
    /// each run adds another.
    /// </summary>
    public bool unique;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var go = target.GetGameObject(invoker);
        if (go is null) return true;
        var type = ComponentRegistry.Current.FindComponent(componentName, this);
        if (type is null) return true;
        if (!unique || go.GetComponent(type) is null) go.AddComponent(type);
        return true;
    }
}
