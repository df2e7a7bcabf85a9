using System.Reflection;

namespace Quillon.Build.Tests;

/// <summary>
/// The repository's packages, packed once from the build the tests run on into a temporary
/// folder, at a version of their own so that no package cache can hand back an older copy.
/// </summary>
public sealed class PackedRelease : IDisposable
{
    /// <summary>The tests that read the packages share one packing: two at once would share its intermediate files.</summary>
    public const string COLLECTION = "Packed release";

    public static readonly string[] LibraryPackages = ["Quillon.Engine", "Quillon.Services", "Quillon.Framework", "Quillon.Game", "Quillon.Samples", "Quillon.Desktop"];
    public const string TEMPLATE_PACKAGE = "Quillon.Templates";

    public string Root { get; }
    public string PackageFolder { get; }
    public string Version { get; }
    public string RepositoryRoot { get; }

    public PackedRelease()
    {
        RepositoryRoot = FindRepositoryRoot();
        Root = Directory.CreateTempSubdirectory("quillon-packages-").FullName;
        PackageFolder = Path.Combine(Root, "packages");
        var suffix = "roundtrip." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        var configuration = typeof(PackedRelease).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        // The projects were built for this test run; packing them again from their outputs costs seconds.
        DotnetCommand.Run(RepositoryRoot, null, "pack", "Quillon.slnx", "-c", configuration, "--no-build",
            "-o", PackageFolder, "-p:VersionSuffix=" + suffix);
        var template = Directory.GetFiles(PackageFolder, TEMPLATE_PACKAGE + ".*.nupkg").Single();
        Version = Path.GetFileNameWithoutExtension(template)[(TEMPLATE_PACKAGE.Length + 1)..];
    }

    public string PackagePath(string id) => Path.Combine(PackageFolder, $"{id}.{Version}.nupkg");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Quillon.slnx above {AppContext.BaseDirectory}.");
    }
}

/// <summary>Gives every test class in the collection the same <see cref="PackedRelease"/>.</summary>
[CollectionDefinition(PackedRelease.COLLECTION)]
public sealed class PackedReleaseCollection : ICollectionFixture<PackedRelease>;
