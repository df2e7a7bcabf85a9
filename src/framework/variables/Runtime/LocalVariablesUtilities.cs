using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Finds local variables from a scene object, optionally through its descendants and through "/" paths.</summary>
public static class LocalVariablesUtilities
{
    private const char PATH_SEPARATOR = '/';

    /// <summary>
    /// The local variable named <paramref name="name"/> found from <paramref name="target"/>. A name
    /// "a/b" reads "a", and when its value is a scene object, looks "b" up from that object; a
    /// segment met while the current value is not a scene object is skipped.
    /// </summary>
    public static Variable? Get(GameObject? target, string? name, bool inChildren)
    {
        if (!target.IsAlive() || string.IsNullOrEmpty(name)) return null;
        if (name.IndexOf(PATH_SEPARATOR) < 0) return FindSingle(target, name, inChildren);

        var segments = name.Split(PATH_SEPARATOR);
        var current = FindSingle(target, segments[0], inChildren);
        for (var i = 1; i < segments.Length && current is not null; i++)
        {
            var value = current.Get();
            if (value.Kind != Variable.DataType.GameObject) continue;
            current = FindSingle(value.AsGameObject!, segments[i], inChildren);
        }
        return current;
    }

    /// <summary>
    /// The local components of the target, then (with <paramref name="inChildren"/>) of its
    /// descendants depth-first, skipping inactive objects and what lies below them.
    /// </summary>
    public static List<LocalVariables> GatherLocals(GameObject? target, bool inChildren)
    {
        var result = new List<LocalVariables>();
        if (target.IsAlive()) Gather(target, inChildren, result);
        return result;
    }

    private static void Gather(GameObject go, bool inChildren, List<LocalVariables> result)
    {
        foreach (var c in go.Components)
            if (c is LocalVariables local && !local.IsDestroyed) result.Add(local);
        if (!inChildren) return;
        foreach (var child in go.Transform.Children)
        {
            if (child.IsDestroyed || !child.GameObject.ActiveSelf) continue;
            Gather(child.GameObject, true, result);
        }
    }

    // The same walk as GatherLocals without building the list: reads run every frame.
    private static Variable? FindSingle(GameObject go, string name, bool inChildren)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not LocalVariables local || local.IsDestroyed) continue;
            var found = local.Get(name);
            if (found is not null) return found;
        }
        if (!inChildren) return null;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.GameObject.ActiveSelf) continue;
            var found = FindSingle(child.GameObject, name, true);
            if (found is not null) return found;
        }
        return null;
    }
}
