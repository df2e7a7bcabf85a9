using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Matches an object's components against a type name from data (simple or full name).</summary>
public static class ComponentNames
{
    public static Component? Find(GameObject item, string typeName)
    {
        foreach (var c in item.Components)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public static bool Has(GameObject item, string typeName) => Find(item, typeName) is not null;
}
