using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Engine.Serialization;

/// <summary>
/// Which fields of a type persist, in the order records and copies use: the fields of the base
/// type first, then each type's own fields in declaration order. Public instance fields and
/// fields marked <see cref="PersistAttribute"/> persist; constants, statics, fields marked
/// <see cref="NonSerializedAttribute"/> and compiler-generated backing fields do not.
/// </summary>
public static class PersistedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Build);

    public static bool IsPersisted(FieldInfo field) =>
        !field.IsStatic
        && !field.IsLiteral
        && !field.IsInitOnly
        && !field.IsDefined(typeof(NonSerializedAttribute), false)
        && !field.Name.Contains('<')
        && (field.IsPublic || field.IsDefined(typeof(PersistAttribute), false));

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(IsPersisted)
                .OrderBy(f => f.MetadataToken);
            result.AddRange(own);
        }
        return result.ToArray();
    }
}
