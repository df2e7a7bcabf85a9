using System.Text.RegularExpressions;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Desktop.Tests;

/// <summary>The getting-started page and the sample project its code comes from: the sample runs, and the page quotes it word for word.</summary>
public sealed partial class DocsSampleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-meadow-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string RepositoryFile(params string[] parts)
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at is not null && !File.Exists(Path.Combine(at.FullName, "Quillon.slnx"))) at = at.Parent;
        Assert.NotNull(at);
        return Path.Combine([at.FullName, .. parts]);
    }

    [GeneratedRegex("```(?<lang>[a-z]*)\\n(?<code>.*?)```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    [Fact]
    public void The_sample_runs_headless_for_300_frames()
    {
        var code = Meadow.Program.Main(["--headless", "--frames", "300", "--data-dir", dir]);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Walking_into_the_well_heals_the_player_gives_a_herb_and_saves()
    {
        using var log = Log.Capture();
        var (before, after, herbs) = Meadow.MeadowCheck.WalkToTheWell(dir);

        Assert.Equal(30f, before);
        Assert.Equal(50f, after);
        Assert.Equal(1, herbs);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        using var store = PreferencesStore.OpenFile(Path.Combine(dir, Program.PREFERENCES_FILE));
        Assert.Contains("\"statUniqueID\":\"hp\"", store.GetString("gamedata:00:stats:meadow-hero", ""));
    }

    [Fact]
    public void Every_code_block_of_the_getting_started_page_is_quoted_from_the_sample()
    {
        var page = File.ReadAllText(RepositoryFile("docs", "getting-started.md")).ReplaceLineEndings("\n");
        var sample = Directory.GetFiles(RepositoryFile("docs", "samples", "GettingStarted"), "*.*", SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal))
            .Select(f => File.ReadAllText(f).ReplaceLineEndings("\n"))
            .ToArray();
        var blocks = CodeBlock().Matches(page).ToArray();
        Assert.NotEmpty(blocks);
        var lines = 0;
        foreach (var block in blocks)
        {
            var code = block.Groups["code"].Value;
            Assert.True(sample.Any(text => text.Contains(code, StringComparison.Ordinal)), $"This block of the page is not in the sample:\n{code}");
            lines += code.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        }
        Assert.InRange(lines, 1, 150);
    }
}
