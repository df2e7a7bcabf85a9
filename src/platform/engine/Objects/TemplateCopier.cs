/*
 * Copies object trees and assets by reflection, using one map from source objects to their copies.
 * For a tree, BuildShell first creates the objects and components and fills the map; CopyFields
 * then copies the persisted fields, and CopyValue looks up references in the finished map. Only
 * after that is the new root placed in a scene, parented, posed and activated. Assets take a
 * shorter path with a map that holds just the asset itself.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillon.Engine.Resources;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.Objects;

/// <summary>
/// A value that knows how to copy itself when its owner is copied, remapping the engine
/// objects it refers to (event bindings to components of the copied tree, for example).
/// </summary>
public interface ICopyWithRemap
{
    /// <summary>
    /// The function returns the copy for an object inside the copied tree and the argument itself
    /// for one outside. The result is stored in the field being copied, so it must be of a type
    /// that field accepts.
    /// </summary>
    object CopyWithRemap(Func<EngineObject, EngineObject> remap);
}

/// <summary>
/// Deep copies of object trees and assets. Persisted fields are copied; references to objects
/// inside the copied tree point to their copies, references outside stay; serializable nested
/// records, arrays and lists are copied element by element. Everything else keeps the value
/// the copy's constructor gave it.
/// </summary>
public static class TemplateCopier
{
    public static T Copy<T>(T template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(template));
        switch (template)
        {
            case GameObject go:
                return (T)(EngineObject)CopyTree(go, parent, position, rotation, worldPositionStays);
            case Component c:
            {
                // Copying a component copies its whole object with the tree below it. The map is
                // made here so that the component's own copy can be looked up afterwards.
                var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
                CopyTree(c.GameObject, parent, position, rotation, worldPositionStays, map);
                return (T)map[c];
            }
            case Asset asset:
                return (T)(EngineObject)CopyAsset(asset);
            default:
                throw new NotSupportedException($"Cannot copy a {template.GetType().Name}.");
        }
    }

    private static Asset CopyAsset(Asset source)
    {
        var copy = (Asset)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        // The asset is entered before its fields are copied, so a reference to itself leads to the
        // copy. Other assets it refers to stay shared.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [source] = copy };
        CopyFields(source, copy, source.GetType(), map);
        copy.Name = source.Name + "(Copy)";
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays,
        Dictionary<EngineObject, EngineObject>? map = null)
    {
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = BuildShell(source, map);
        root.Name = source.Name + "(Clone)";
        // A second pass, because a field may refer to any object of the tree and its copy must
        // already be in the map. Transforms are left out, as BuildShell has copied their layout.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && src is not Transform) CopyFields(sc, dst, sc.GetType(), map);

        var world = World.Current;
        var scene = parent?.GameObject.Scene ?? world.Scenes.ActiveSceneForNewObjects;
        root.Transform.MoveToScene(scene);
        if (parent is not null)
        {
            if (parent.GameObject.Scene is null) throw new InvalidOperationException("Copies go into scenes; build templates with CreateTemplate.");
            // An explicit position overrides worldPositionStays, since it is applied just below.
            root.Transform.SetParentRaw(parent, keepWorld: worldPositionStays && position is null);
        }
        else
        {
            scene?.AddRoot(root);
        }
        // Set after parenting, so attaching to the parent cannot shift the requested pose. A null
        // position or rotation leaves what copying and parenting produced.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // Comes last, so lifecycle steps started here find fields, scene, parent and pose in
        // place.
        world.Lifecycle.ActivateTree(root);
        return root;
    }

    /// <summary>
    /// Works down the tree recursively. Destroyed components and children are left out of the map,
    /// so references to them keep pointing at the source objects.
    /// </summary>
    private static GameObject BuildShell(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = GameObject.CreateShell(source.Name, source.Transform is RectTransform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // The raw setters here and for Enabled below carry the flags over without starting
        // lifecycle work on a half-built copy.
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyLayoutFrom(source.Transform);
        map[source] = copy;
        // The object and its transform are mapped separately, since fields may refer to either.
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachRaw(cc);
            if (c is Behaviour sb && cc is Behaviour cb) cb.SetEnabledRaw(sb.Enabled);
            map[c] = cc;
        }
        foreach (var child in source.Transform.children)
        {
            if (child.IsDestroyed) continue;
            var cc = BuildShell(child.GameObject, map);
            // The local layout is already copied, so the child keeps its local values under the
            // new parent.
            cc.Transform.SetParentRaw(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in PersistedFields.Of(type))
        {
            // Skipping a delegate field leaves what the copy's constructor put there, so handlers
            // are not carried over from the source.
            if (!IsCopyable(f.FieldType)) continue;
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        }
    }

    private static bool IsCopyable(Type t) => !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>
    /// The order of cases matters: engine objects are remapped, not cloned, and a value that can
    /// copy itself is asked before the general rules for arrays, lists and records apply.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case ICopyWithRemap remappable:
                return remappable.CopyWithRemap(o => map.TryGetValue(o, out var m) ? m : o);
            case Delegate:
                // Reached when a delegate sits in a field of a wider type or in a collection:
                // copying a list of two delegates gives a list of two nulls.
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            // Each element goes through the same rules: an array holding one object from the tree
            // and one from outside gets the first one's copy and the second unchanged.
            for (var i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map), i);
            return dst;
        }
        // Matches List itself and not classes derived from it, which go on to the checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(CopyValue(item, map));
            return dst;
        }
        // Structs holding no references need no field-by-field work, as their value is already a
        // full copy.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !IsPlainStruct(type))
        {
            // A struct is created boxed, so that the reflection writes in CopyFields land in this
            // same instance.
            var copy = type.IsValueType ? Activator.CreateInstance(type)! : CreateInstance(type);
            // Records that keep derived state (maps persisted as arrays) flatten before and rebuild after.
            (value as IRecordCallbacks)?.OnBeforeWrite();
            CopyFields(value, copy, type, map);
            (copy as IRecordCallbacks)?.OnAfterRead();
            return copy;
        }
        // Structs without references copy by value; other objects are shared as they are.
        return value;
    }

    private static bool IsPlainStruct(Type type) =>
        type.IsValueType && IsUnmanaged(type);

    private static readonly Dictionary<Type, bool> UnmanagedCache = new();

    private static bool IsUnmanaged(Type type)
    {
        lock (UnmanagedCache)
        {
            if (UnmanagedCache.TryGetValue(type, out var known)) return known;
            // The check is a generic method and the type is known only at run time, so it is
            // called by reflection and the answer is cached. A struct of two floats gives true,
            // one with a string field false.
            var method = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type);
            var result = !(bool)method.Invoke(null, null)!;
            UnmanagedCache[type] = result;
            return result;
        }
    }

    private static object CreateInstance(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor the object is made with none run, so fields that are
        // not copied stay at zero or null.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
