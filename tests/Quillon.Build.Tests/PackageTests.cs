/*
 * Opens the packed .nupkg files as zip archives and checks what they hold against what is expected
 * of a release. Both tests take their paths from the PackedRelease shared by the collection, so
 * packing has finished before either runs. One test reads the manifest through Nuspec and compares
 * licence, readme, version, assembly and dependencies; the other looks for a type's summary in the
 * XML documentation shipped next to the assembly.
 */
using System.IO.Compression;
using System.Xml.Linq;

namespace Quillon.Build.Tests;

/// <summary>What a package says about itself: its licence, readme, contents and pinned dependencies.</summary>
[Collection(PackedRelease.COLLECTION)]
public sealed class PackageTests(PackedRelease release)
{
    /// <summary>
    /// In each row the first value is the package id and the rest are its full set of direct
    /// dependencies, so adding or dropping a reference in a project means changing its row.
    /// </summary>
    [Theory]
    [InlineData("Quillon.Engine", "Jitter2", "Microsoft.Data.Sqlite")]
    [InlineData("Quillon.Framework", "Quillon.Engine")]
    [InlineData("Quillon.Services", "Quillon.Engine")]
    [InlineData("Quillon.Game", "Quillon.Framework", "Quillon.Services")]
    [InlineData("Quillon.Samples", "Quillon.Game")]
    [InlineData("Quillon.Desktop", "Quillon.Game", "Quillon.Samples", "Raylib-cs")]
    public void A_library_package_carries_its_licence_readme_assembly_and_exact_dependencies(string id, params string[] dependencies)
    {
        using var zip = ZipFile.OpenRead(release.PackagePath(id));
        var metadata = Nuspec(zip, id);
        // The manifest's elements live in an XML namespace, and a bare name would match nothing.
        // Taking it from the element read keeps the test independent of the schema's version.
        XNamespace ns = metadata.Name.Namespace;

        Assert.Equal(release.Version, metadata.Element(ns + "version")?.Value);
        var license = metadata.Element(ns + "license");
        Assert.Equal("expression", license?.Attribute("type")?.Value);
        Assert.Equal("MIT", license?.Value);
        Assert.Equal("README.md", metadata.Element(ns + "readme")?.Value);
        Assert.NotNull(zip.GetEntry("README.md"));
        Assert.False(string.IsNullOrWhiteSpace(metadata.Element(ns + "description")?.Value));
        Assert.NotNull(zip.GetEntry($"lib/net10.0/{id}.dll"));

        // Collects dependencies at any depth, so grouping by target framework does not matter, but
        // an id listed in two groups would make ToDictionary throw.
        var declared = metadata.Descendants(ns + "dependency")
            .ToDictionary(d => d.Attribute("id")!.Value, d => d.Attribute("version")!.Value);
        // Both sides are sorted because order carries no meaning; a missing or an extra id fails
        // alike.
        Assert.Equal(dependencies.Order(StringComparer.Ordinal), declared.Keys.Order(StringComparer.Ordinal));
        foreach (var (dependency, range) in declared)
        {
            // One exact version, never a floor: "[1.2.3]".
            Assert.Matches(@"^\[[^,\]]+\]$", range);
            if (dependency.StartsWith("Quillon.", StringComparison.Ordinal)) Assert.Equal($"[{release.Version}]", range);
        }
    }

    [Theory]
    [InlineData("Quillon.Engine", "T:Quillon.Engine.World")]
    [InlineData("Quillon.Framework", "T:Quillon.Core.Actions")]
    public void The_engine_and_framework_packages_carry_their_documentation_for_editors(string id, string member)
    {
        using var zip = ZipFile.OpenRead(release.PackagePath(id));
        var entry = zip.GetEntry($"lib/net10.0/{id}.xml");
        Assert.NotNull(entry);
        using var stream = entry.Open();
        // Single throws unless exactly one entry bears the documentation id, where "T:" marks a
        // type.
        var documented = XDocument.Load(stream).Descendants("member").Single(m => m.Attribute("name")?.Value == member);
        Assert.False(string.IsNullOrWhiteSpace(documented.Element("summary")?.Value));
    }

    /// <summary>
    /// Expects the manifest at the archive's root, named after the id; a missing entry ends the
    /// test with an exception.
    /// </summary>
    private static XElement Nuspec(ZipArchive zip, string id)
    {
        using var stream = zip.GetEntry(id + ".nuspec")!.Open();
        var root = XDocument.Load(stream).Root!;
        return root.Element(root.Name.Namespace + "metadata")!;
    }
}
