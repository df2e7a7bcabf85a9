using System.Security.Cryptography;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>
/// Base of scene components that must be told apart across saves: a persistent 36-character
/// identifier assigned once and kept with the scene object from run to run.
/// </summary>
public abstract class GlobalID : Behaviour
{
    public string gid = "";

    [NonSerialized]
    protected bool exitingApplication;

    public string GetID() => gid;

    protected override void OnCreated()
    {
        if (string.IsNullOrEmpty(gid)) gid = NewIdentifier();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    /// <summary>128 random bits as 32 lowercase hex digits in groups of 8-4-4-4-12.</summary>
    public static string NewIdentifier()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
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
