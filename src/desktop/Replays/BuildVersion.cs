using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Quillon.Desktop.Replays;

/// <summary>
/// Names this build for replays: the product version and a digest of the code of every Quillon
/// assembly loaded. A compiler that builds the same sources gives the same digest, so a
/// change anywhere in the code is another version.
/// </summary>
internal static class BuildVersion
{
    // Worked out once a process: the loaded code does not change while it runs, so the value is
    // the same for every world (a cache of an immutable fact, not state of a run).
    private static readonly Lazy<string> current = new(Compute);

    public static string Current => current.Value;

    private static string Compute()
    {
        var product = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var modules = new StringBuilder();
        foreach (var assembly in QuillonAssemblies().OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            modules.Append(assembly.GetName().Name).Append(':').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(modules.ToString())))[..12];
        return $"{product} ({digest})";
    }

    // The player's own assembly and every Quillon assembly it builds on, loaded or not yet.
    private static List<Assembly> QuillonAssemblies()
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        pending.Push(typeof(BuildVersion).Assembly);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!seen.Add(assembly.GetName().Name ?? "")) continue;
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name?.StartsWith("Quillon.", StringComparison.Ordinal) == true && !seen.Contains(reference.Name))
                    pending.Push(Assembly.Load(reference));
        }
        return found;
    }
}
