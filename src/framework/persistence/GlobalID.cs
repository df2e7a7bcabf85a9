using System.Security.Cryptography;
using System.Text;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// Base of scene components that must be told apart across saves: a persistent 36-character
/// identifier assigned once and kept with the scene object from run to run. One left empty is
/// derived from the component's scene and place in it, so a scene built by code gets the same
/// identifiers every run and finds its saves again.
/// </summary>
public abstract class GlobalID : Behaviour
{
    public string gid = "";

    [NonSerialized]
    protected bool exitingApplication;

    public string GetID() => gid;

    protected override void OnCreated()
    {
        if (string.IsNullOrEmpty(gid)) gid = DerivedIdentifier();
    }

    /// <summary>
    /// The identifier of this component's place: its scene, the names on the way down to its
    /// object, its type and its rank among components of that type there. Objects named alike
    /// under one parent are told apart by the order they were made in, which is said once, since
    /// building them in another order would swap their saves.
    /// </summary>
    private string DerivedIdentifier()
    {
        var place = new StringBuilder();
        var alike = false;
        Describe(Transform, place, ref alike);
        var type = GetType();
        var rank = 0;
        foreach (var other in GameObject.GetComponents<GlobalID>())
        {
            if (ReferenceEquals(other, this)) break;
            if (other.GetType() == type) rank++;
        }
        place.Append(':').Append(type.FullName).Append('#').Append(rank);
        var id = IdentifierOf($"{GameObject.Scene?.Name}/{place}");
        if (alike)
            Log.Warning($"'{place}' in scene '{GameObject.Scene?.Name}' shares its name with an object beside it; its saves are told apart by the order the objects were made in. Give each object a name of its own, or set {nameof(gid)}, so that its saves hold when the scene is built differently.", this);
        return id;
    }

    private static void Describe(Transform transform, StringBuilder place, ref bool alike)
    {
        var parent = transform.Parent;
        if (parent is not null)
        {
            Describe(parent, place, ref alike);
            place.Append('/');
        }
        var name = transform.GameObject.Name;
        var before = 0;
        var siblings = parent is not null ? parent.Children.Select(t => t.GameObject) : transform.GameObject.Scene?.RootObjects ?? [];
        foreach (var sibling in siblings)
        {
            if (ReferenceEquals(sibling, transform.GameObject)) break;
            if (!sibling.IsDestroyed && sibling.Name == name) before++;
        }
        place.Append(name);
        if (before == 0) return;
        place.Append('[').Append(before).Append(']');
        alike = true;
    }

    /// <summary>The 36-character identifier of a text: its first 128 hashed bits in groups of 8-4-4-4-12.</summary>
    public static string IdentifierOf(string text)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text), hash);
        return Format(hash[..16]);
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    /// <summary>128 random bits as 32 lowercase hex digits in groups of 8-4-4-4-12.</summary>
    public static string NewIdentifier()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        return Format(bytes);
    }

    private static string Format(ReadOnlySpan<byte> bytes)
    {
        var hex = Convert.ToHexStringLower(bytes);
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }

    /// <summary>
    /// 32 lowercase hex digits without separators. These name list items, made by the thousand
    /// when a list loads, so they come from a fast generator seeded once from the operating
    /// system: 128 bits, unique in practice, with no system call per item.
    /// </summary>
    public static string NewCompactIdentifier()
    {
        Span<byte> bytes = stackalloc byte[16];
        Random.Shared.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
