using System.Reflection;
using Quillon.Engine.Objects;

namespace Quillon.Inspector;

/// <summary>
/// Lists what the inspector shows of a component: its public fields, and its public properties
/// that hold a value the inspector can show and edit (numbers, bools, strings, enums, vectors,
/// colours). What every component has (its object, transform, name) is left out, except
/// whether a behaviour is enabled. The members are found when an object is selected, not per frame.
/// </summary>
public static class ComponentFields
{
    public static InspectedComponent Of(Component component)
    {
        var members = Find(component.GetType());
        var fields = new List<InspectedField>(members.Length);
        foreach (var m in members)
            fields.Add(m is FieldInfo f ? new InspectedField(component, f) : new InspectedField(component, (PropertyInfo)m));
        return new InspectedComponent(component, fields);
    }

    /// <summary>Every component of <paramref name="go"/>, in its order.</summary>
    public static IReadOnlyList<InspectedComponent> Of(GameObject go)
    {
        var list = new List<InspectedComponent>(go.Components.Count);
        foreach (var c in go.Components)
            if (c.IsAlive()) list.Add(Of(c));
        return list;
    }

    private static MemberInfo[] Find(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType) chain.Push(t);
        var members = new List<MemberInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var p in t.GetProperties(own))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                if (ValueKinds.Of(p.PropertyType) == ValueKind.Other || !seen.Add(p.Name)) continue;
                members.Add(p);
            }
            foreach (var f in t.GetFields(own))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) || !seen.Add(f.Name)) continue;
                members.Add(f);
            }
        }
        return members.ToArray();
    }
}
