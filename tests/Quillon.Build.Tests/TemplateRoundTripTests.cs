namespace Quillon.Build.Tests;

/// <summary>
/// A new developer's first minutes: install the template from the packages, make a game, build it
/// against those packages and run it headless.
/// </summary>
[Collection(PackedRelease.COLLECTION)]
public sealed class TemplateRoundTripTests(PackedRelease release)
{
    private const string GAME = "RoundTrip";

    [Fact]
    public void A_game_made_from_the_template_builds_on_the_packages_and_runs_its_own_scene_for_60_frames()
    {
        var work = Directory.CreateTempSubdirectory("quillon-template-").FullName;
        try
        {
            // A private hive: the developer's own installed templates are neither read nor changed.
            var hive = Path.Combine(work, "hive");
            DotnetCommand.Run(work, null, "new", "install", release.PackagePath(PackedRelease.TEMPLATE_PACKAGE), "--debug:custom-hive", hive);
            DotnetCommand.Run(work, null, "new", "quillon-game", "-n", GAME, "-o", Path.Combine(work, GAME), "--debug:custom-hive", hive);

            // Our packages come from the local folder only, into a cache of this test's own; the public
            // ones they depend on from the user's cache when it has them, else from the registry the
            // user's own configuration names (the default source).
            File.WriteAllText(Path.Combine(work, "nuget.config"), $"""
                <?xml version="1.0" encoding="utf-8"?>
                <configuration>
                  <packageSources>
                    <add key="quillon-local" value="{release.PackageFolder}" />
                  </packageSources>
                  <packageSourceMapping>
                    <packageSource key="quillon-local"><package pattern="Quillon.*" /></packageSource>
                    <packageSource key="nuget.org"><package pattern="*" /></packageSource>
                  </packageSourceMapping>
                  <fallbackPackageFolders>
                    <clear />
                    <add key="user" value="{UserPackageCache(work)}" />
                  </fallbackPackageFolders>
                </configuration>
                """);
            var cache = new Dictionary<string, string> { ["NUGET_PACKAGES"] = Path.Combine(work, "nuget-cache") };
            DotnetCommand.Run(work, cache, "build", Path.Combine(work, GAME), "-c", "Release");

            var output = Path.Combine(work, GAME, "bin", "Release", "net10.0");
            // The host's fonts, and the sounds of the game scenes it registers, land beside the program.
            foreach (var asset in new[] { "fonts/DejaVuSans.ttf", "fonts/LICENSE-DejaVu.txt", "LICENSES.md", "sounds/hit.wav" })
                Assert.True(File.Exists(Path.Combine(output, "assets", asset)), $"assets/{asset} was not copied beside the game.");
            // Without --data-dir the game keeps its saves apart from Quillon's own, in the user's data
            // folder (here a home of the test's own).
            var home = Path.Combine(work, "home");
            var user = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share") };
            DotnetCommand.Run(work, user, Path.Combine(output, GAME + ".dll"), "--headless", "--frames", "60");
            var data = Path.Combine(home, ".local", "share", GAME);

            var log = File.ReadAllText(Path.Combine(data, "quillon.log"));
            Assert.Contains($"Headless: scene '{GAME}', 60 frames", log);
            Assert.Contains($"Player is ready in scene '{GAME}'.", log);
            Assert.Contains("Stopped after 60 frames.", log);
            Assert.DoesNotContain("error:", log);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Where this machine keeps the packages it has restored before.</summary>
    private static string UserPackageCache(string work)
    {
        var listed = DotnetCommand.Run(work, null, "nuget", "locals", "global-packages", "--list").Output;
        const string prefix = "global-packages:";
        var line = listed.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line[prefix.Length..].Trim();
    }
}
