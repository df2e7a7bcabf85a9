using System.Reflection;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// The component types and callable methods that scene data may name. Names are resolved only
/// here: a name outside the registry is refused with a warning, so data never loads an
/// arbitrary type or calls an arbitrary method. Holds the project's own concrete component
/// types (the framework's first), plus any type registered explicitly.
/// </summary>
public sealed class ComponentRegistry
{
    private const string PROJECT_PREFIX = "Quillon.";

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public ComponentRegistry()
    {
        AddAssembly(typeof(ComponentRegistry).Assembly);
        foreach (var assembly in ProjectAssemblies())
            if (assembly != typeof(ComponentRegistry).Assembly) AddAssembly(assembly);
    }

    // The project's assemblies already loaded, and those the program itself references.
    private static IEnumerable<Assembly> ProjectAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<Assembly>();
        void Take(Assembly a)
        {
            var name = a.GetName().Name;
            if (!a.IsDynamic && name is not null && name.StartsWith(PROJECT_PREFIX, StringComparison.Ordinal) && seen.Add(name)) found.Add(a);
        }
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Take(a);
        if (Assembly.GetEntryAssembly() is { } entry)
            foreach (var reference in entry.GetReferencedAssemblies())
            {
                if (reference.Name is null || !reference.Name.StartsWith(PROJECT_PREFIX, StringComparison.Ordinal) || seen.Contains(reference.Name)) continue;
                try
                {
                    Take(Assembly.Load(reference));
                }
                catch (Exception)
                {
                    // Not shipped with this program: it offers no components.
                }
            }
        return found;
    }

    /// <summary>The current world's registry.</summary>
    public static ComponentRegistry Current => World.Current.Services.Get<ComponentRegistry>();

    /// <summary>Adds a component type; its simple and full names both resolve to it unless already taken.</summary>
    public void Register(Type type)
    {
        if (!IsOffered(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        byName.TryAdd(type.Name, type);
        if (type.FullName is { } full) byName.TryAdd(full, type);
    }

    /// <summary>The registered component type of that simple or full name; none, with a warning, otherwise.</summary>
    public Type? FindComponent(string? name, EngineObject? context = null)
    {
        if (!string.IsNullOrWhiteSpace(name) && byName.TryGetValue(name.Trim(), out var type)) return type;
        Log.Warning($"Refused the component name '{name}': it is not a registered component type.", context);
        return null;
    }

    /// <summary>Whether the component type is one that data may name (no warning).</summary>
    public bool IsRegistered(string? name) => name is not null && byName.ContainsKey(name.Trim());

    /// <summary>The method of that name marked callable on the type (or a base type); none otherwise.</summary>
    public MethodInfo? FindCallable(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var cached)) return cached;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || m.GetParameters().Length != 0 || m.ContainsGenericParameters) continue;
            if (m.GetCustomAttribute<CallableAttribute>(inherit: true) is null) continue;
            found = m;
            break;
        }
        methods[(type, name)] = found;
        return found;
    }

    /// <summary>
    /// Runs the callable method of that name on every component of the object that has one.
    /// </summary>
    /// <returns>How many components ran it; a warning is logged when none could.</returns>
    public int SendMessage(GameObject target, string? method)
    {
        var ran = 0;
        if (!string.IsNullOrWhiteSpace(method))
            foreach (var component in target.Components.ToArray())
                if (!component.IsDestroyed && Call(component, method, warn: false)) ran++;
        if (ran == 0) Log.Warning($"Refused the message '{method}' to '{target.Name}': no component has a callable method of that name.", target);
        return ran;
    }

    /// <summary>Calls the callable method on one component; refused with a warning when it is not marked callable.</summary>
    public bool Call(Component component, string method, bool warn = true)
    {
        var m = FindCallable(component.GetType(), method);
        if (m is null)
        {
            if (warn) Log.Warning($"Refused the call '{method}' on {component.GetType().Name}: it is not a callable method.", component);
            return false;
        }
        try
        {
            m.Invoke(component, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, component);
        }
        return true;
    }

    private void AddAssembly(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
            if (IsOffered(type)) Register(type);
    }

    private static bool IsOffered(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type is { IsAbstract: false, ContainsGenericParameters: false }
        && type != typeof(Transform) && !typeof(Transform).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
