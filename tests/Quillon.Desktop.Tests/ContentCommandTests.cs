/*
 * Drives the program's content check and schema writer through Program.Run, in process, and judges
 * them by exit code, captured text and written files. Faults are planted in a private copy of the
 * shipped content, so the shipped files are only read. That copy and the schemas go under one
 * temporary folder, which is removed after each test.
 */
using System.Text.Json.Nodes;
using Quillon.Game.Content;

namespace Quillon.Desktop.Tests;

public sealed class ContentCommandTests : IDisposable
{
    /// <summary>
    /// Only a unique name is made here; the folder appears once a test writes into it, hence the
    /// existence check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-content-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Keeps each file's relative path, since the expected messages name files by it, such as
    /// content/stats/hero.json.
    /// </summary>
    private string CopyOfContent()
    {
        var root = Path.Combine(folder, "content");
        foreach (var file in Directory.GetFiles(BattleContent.ShippedRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(BattleContent.ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    [Fact]
    public void The_check_exits_0_on_the_games_content_and_1_listing_each_fault()
    {
        var root = CopyOfContent();
        // The untouched copy has to pass first, so that the errors found later can only come from
        // the two edits. The count of 10 changes whenever a content file is added or removed.
        Assert.Equal(0, Run(["--check-content", root], out var clean, out _));
        Assert.Contains("10 content files checked", clean);
        Assert.Contains("no errors", clean);

        var hero = Path.Combine(root, "stats", "hero.json");
        // Replace leaves the text as it is when nothing matches, so rewording this formula in the
        // content shows up as a failed assertion further down.
        File.WriteAllText(hero, File.ReadAllText(hero).Replace("\"8+3*stat[attack-level]", "\"8+3*stat[atack-level]"));
        var balance = Path.Combine(root, "balance", "battle.json");
        File.WriteAllText(balance, File.ReadAllText(balance).Replace("\"bossHp\": 12", "\"bossHp\": -12"));

        Assert.Equal(1, Run(["--check-content", root], out var faults, out _));
        var lines = faults.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The order matters: the stats fault is expected before the balance one, and the total
        // comes last.
        Assert.Matches(@"^content/stats/hero\.json:\d+:\d+: stats\[\d+\]\.formula: unknown stat 'atack-level'$", lines[0]);
        Assert.Matches(@"^content/balance/battle\.json:\d+:\d+: stages\.bossHp: expected a number above 0$", lines[1]);
        Assert.EndsWith("2 errors.", lines[^1]);

        // A folder that does not exist gives its own exit code, 2, and its message goes to the
        // error writer rather than the output.
        Assert.Equal(2, Run(["--check-content", Path.Combine(folder, "none")], out _, out var missing));
        Assert.Contains("No content folder", missing);
    }

    [Fact]
    public void The_schemas_are_written_one_a_kind_from_the_record_types()
    {
        var target = Path.Combine(folder, "schemas");
        Assert.Equal(0, Run(["--write-schemas", target], out _, out _));

        // Directory.GetFiles promises no order, so the names are sorted before comparing; an extra
        // schema fails as surely as a missing one.
        Assert.Equal(
            ["attributes.schema.json", "balance.schema.json", "items.schema.json", "loot.schema.json", "merchants.schema.json", "stages.schema.json", "stats.schema.json", "translations.schema.json"],
            Directory.GetFiles(target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var balance = JsonNode.Parse(File.ReadAllText(Path.Combine(target, "balance.schema.json")))!;
        Assert.Equal("BattleBalance", (string?)balance["title"]);
        Assert.Equal("integer", (string?)balance["properties"]!["skills"]!["properties"]!["laserHits"]!["type"]);
        Assert.Equal("number", (string?)balance["properties"]!["stages"]!["properties"]!["defence"]!["items"]!["type"]);
        Assert.False((bool)balance["additionalProperties"]!);
    }

    /// <summary>
    /// Hands the program string writers in place of the console, so both streams can be checked
    /// apart; the last argument is a lookup that answers null to everything.
    /// </summary>
    private static int Run(string[] args, out string output, out string error)
    {
        using var o = new StringWriter();
        using var e = new StringWriter();
        var code = Program.Run(args, o, e, _ => null);
        output = o.ToString();
        error = e.ToString();
        return code;
    }
}
