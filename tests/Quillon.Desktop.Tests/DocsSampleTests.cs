/*
 * Calls the Meadow sample's example methods inside the test process and compares what they return
 * with fixed values, then separately matches the text of the docs pages against the sample
 * sources. The text check finds the repository from the test binaries, takes the Markdown pages as
 * theory data, cuts out their fenced blocks with a regex and looks for each block in the sample
 * files. A page and its sample therefore have to be edited together, and a changed result in a
 * sample needs its expected value changed here. Tests that save use a temporary folder of their
 * own.
 */
using System.Text.RegularExpressions;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Desktop.Tests;

/// <summary>The getting-started page and the sample project its code comes from: the sample runs, and the page quotes it word for word.</summary>
public sealed partial class DocsSampleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-meadow-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Walks up from the folder of the test binaries until one holds Quillon.slnx, then joins the
    /// parts to it. Above the root Parent is null, so a run outside the repository fails at the
    /// assertion rather than building a wrong path.
    /// </summary>
    private static string RepositoryFile(params string[] parts)
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at is not null && !File.Exists(Path.Combine(at.FullName, "Quillon.slnx"))) at = at.Parent;
        Assert.NotNull(at);
        return Path.Combine([at.FullName, .. parts]);
    }

    /// <summary>
    /// The lazy match stops at the first closing fence, and Singleline lets the dot cross line
    /// breaks. A csharp fence around "var x = 1;" gives that text plus its final line break as
    /// code. The pattern expects plain \n endings, so the text has to be normalised first.
    /// </summary>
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
        // Capturing has to begin before the walk, because the check below looks for warnings
        // logged during it.
        using var log = Log.Capture();
        var (before, after, herbs) = Meadow.MeadowCheck.WalkToTheWell(dir);

        Assert.Equal(30f, before);
        Assert.Equal(50f, after);
        Assert.Equal(1, herbs);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // Opening the store from its file shows that the stat reached the disk and not only the
        // sample's memory.
        using var store = PreferencesStore.OpenFile(Path.Combine(dir, Program.PREFERENCES_FILE));
        Assert.Contains("\"statUniqueID\":\"hp\"", store.GetString("gamedata:00:stats:meadow-hero", ""));
    }

    [Fact]
    public void The_stats_pages_examples_give_what_the_page_says()
    {
        Assert.Equal(39f, Meadow.StatsExamples.AttackWithABlessedSword());
        Assert.Equal((40f, 3), Meadow.StatsExamples.HealthAfterABlow());
    }

    [Fact]
    public void The_saves_pages_example_loads_in_the_next_run_what_the_first_saved()
    {
        Assert.Equal(4f, Meadow.SavesExamples.LevelInTheNextRun(dir));
    }

    [Fact]
    public void The_characters_pages_companion_walks_to_its_point_animated()
    {
        var (distance, walked, stoodAtOnce) = Meadow.CharactersExamples.CompanionWalksToAPoint();
        Assert.True(stoodAtOnce);
        Assert.True(walked);
        // Reaching the point means ending within 0.3 of it, not exactly on it.
        Assert.InRange(distance, 0f, 0.3f);
    }

    [Fact]
    public void The_scripting_pages_lever_clears_the_gate()
    {
        Assert.Equal((true, false), Meadow.ScriptingExamples.PullTheLever());
    }

    [Fact]
    public void The_frame_pages_journal_hears_its_calls_in_the_order_the_page_gives()
    {
        // Twelve entries in strict order: three for the start, three for each of the two frames,
        // the delayed call, and two for the end. Swapping any two different neighbours fails the
        // test.
        Assert.Equal(
            ["created", "enabled", "started", "fixed update", "update", "after update", "fixed update", "update", "after update",
             "half a second later", "disabled", "destroyed"],
            Meadow.FrameExamples.TwoFramesAndTheEnd());
    }

    [Fact]
    public void The_variables_pages_gold_label_door_and_key_ring_hold_what_the_page_says()
    {
        var (shown, redrawn, gold, changes) = Meadow.VariablesExamples.GoldFromAChest();
        Assert.Equal("Gold: 15", shown);
        Assert.Equal("Gold: 35", redrawn);
        Assert.Equal(35f, gold);
        Assert.Equal(2, changes);

        Assert.Equal((false, true, 1, "brass key"), Meadow.VariablesExamples.ADoorAndAKeyRing());
    }

    [Fact]
    public void The_inventory_pages_apple_is_eaten_and_the_lantern_bought_as_the_page_says()
    {
        using var log = Log.Capture();
        Assert.Equal((2, false), Meadow.InventoryExamples.EatAnApple());
        // 25 coins, then 8 for five apples of 2 at 80 percent, then 30 paid for the lantern.
        Assert.Equal((true, true, 3), Meadow.InventoryExamples.BuyALantern());
        Assert.Equal((4, 4, 0), Meadow.InventoryExamples.EmptyACrate());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_audio_and_messages_pages_chime_messages_and_greeting_come_out_as_the_page_says()
    {
        using var log = Log.Capture();
        var (volume, heard) = Meadow.AudioAndMessagesExamples.PlayAChime();
        // Compared to five decimals, since float arithmetic need not land exactly on 0.8 or on
        // 0.4, half of it.
        Assert.Equal(0.8f, volume, 5);
        Assert.Equal(0.4f, heard, 5);

        Assert.Equal(("The well is dry.", true, false, "Splash!", true), Meadow.AudioAndMessagesExamples.ShowMessages());
        Assert.Equal(("Hello", "Bonjour"), Meadow.AudioAndMessagesExamples.GreetInFrench());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_characters_pages_camera_follows_the_player_then_moves_above()
    {
        var (following, above) = Meadow.CamerasExamples.FollowThenLookFromAbove();
        // The distance bounds the error over all three axes together, so the camera may be less
        // than 0.05 from the point in any direction.
        Assert.True(System.Numerics.Vector3.Distance(new(4, 2, -3), following) < 0.05f, $"was {following}");
        Assert.True(System.Numerics.Vector3.Distance(new(0, 10, 0), above) < 0.05f, $"was {above}");
    }

    // The architecture page describes the code's layout; it quotes no sample.
    public static TheoryData<string> Pages() => new(Directory.GetFiles(RepositoryFile("docs"), "*.md")
        .Select(f => Path.GetFileName(f)!).Where(name => name != "ARCHITECTURE.md"));

    // Every block of code of every other page under docs/ is quoted from a sample project under docs/samples.
    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_code_block_of_a_page_is_quoted_from_a_sample(string page)
    {
        // Line endings are made the same on both sides, otherwise a checkout with \r\n would break
        // both the regex and the comparison.
        var text = File.ReadAllText(RepositoryFile("docs", page)).ReplaceLineEndings("\n");
        // Build output is left out so that a copied or generated source under obj or bin cannot
        // vouch for a quote. The separators on both sides keep a folder such as "objects" in the
        // search.
        var sample = Directory.GetFiles(RepositoryFile("docs", "samples"), "*.*", SearchOption.AllDirectories)
            .Where(f => (f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal))
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => File.ReadAllText(f).ReplaceLineEndings("\n"))
            .ToArray();
        var blocks = CodeBlock().Matches(text).ToArray();
        foreach (var block in blocks)
        {
            var code = block.Groups["code"].Value;
            // The whole block must occur in one file, indentation and blank lines included,
            // because each file is searched as its own string. A block stitched together from two
            // files fails.
            Assert.True(sample.Any(t => t.Contains(code, StringComparison.Ordinal)), $"This block of {page} is not in a sample:\n{code}");
        }
        // Only this page must contain code at all; another page without blocks passes the loop
        // untouched. The count adds up the lines of all its blocks and skips empty ones, so blank
        // lines do not use up the 150.
        if (page == "getting-started.md")
            Assert.InRange(blocks.Sum(b => b.Groups["code"].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length), 1, 150);
    }
}
