/*
 * Checks loading game data from JSON files on disk into the databases that running code reads.
 * Before a test the constructor writes a small valid set of stats, attributes and translations
 * under a fresh temporary folder, and Dispose removes it. A test then overwrites or breaks one
 * file, calls Load, and looks at both the returned errors and what live objects now report. Tests
 * that reload keep one ContentLoader and one World across the calls, because they check what
 * survives from the earlier load.
 */
using Quillon.Content;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Localization;
using Quillon.Stats;

namespace Quillon.Framework.Tests.Content;

using Stats = global::Quillon.Stats.Stats;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// With level at 3, attack comes to 10 + 2 * 3 = 16, the number the tests below compare
    /// against. The attack entry stands on the fifth line of this text, which the reload test also
    /// relies on.
    /// </summary>
    private const string HERO = """
        {
          "idPrefix": "hero-",
          "stats": [
            { "name": "level", "baseValue": 3 },
            { "name": "attack", "formula": "10+2*stat[level]", "title": "Attack" }
          ]
        }
        """;

    /// <summary>
    /// Takes its value from attack at percent 1, so hp is 16 as well. It also refers to a stat by
    /// name, which is why a stats file that cannot be read causes a second error here.
    /// </summary>
    private const string HP = """
        { "attributes": [ { "name": "hp", "stat": "attack", "percent": 1 } ] }
        """;

    private const string ENGLISH = """
        { "language": "English", "main": true, "texts": [ { "key": "Hello", "text": "Hello" }, { "key": "Bye", "text": "Bye" } ] }
        """;

    /// <summary>
    /// Leaves out "Bye" on purpose, so that falling back to the main language can be tested.
    /// </summary>
    private const string SPANISH = """
        { "language": "Spanish", "texts": [ { "key": "Hello", "text": "Hola" } ] }
        """;

    /// <summary>
    /// The last folder must be named "content", since the expected error paths start with it. The
    /// unique parent folder keeps tests apart, and it is this parent that Dispose deletes.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-content-" + Guid.NewGuid().ToString("N"), "content");

    public ContentLoaderTests()
    {
        Write("stats/hero.json", HERO);
        Write("attributes/hp.json", HP);
        Write("translations/en.json", ENGLISH);
        Write("translations/es.json", SPANISH);
    }

    /// <summary>
    /// Deletes the parent of root, so a folder placed beside "content", such as "shipped", goes
    /// too.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, true);

    /// <summary>
    /// Creates missing folders and replaces an existing file, so the same call serves for setup,
    /// breaking and repairing.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private ContentLoader Loader() => new(root, [new StatsContent(), new AttributesContent(), new TranslationsContent()]);

    /// <summary>
    /// Follows the data from file to use: ids get the file's prefix, the attribute finds its stat
    /// by the unprefixed name, and a new Stats component computes 16 for both.
    /// </summary>
    [Fact]
    public void Files_become_the_databases_code_loads_by_its_usual_paths()
    {
        using var world = new World();
        var errors = Loader().Load(world.Resources);

        Assert.Empty(errors);
        var database = DatabaseStats.Load();
        Assert.Equal(["hero-level", "hero-attack"], database.GetStatAssets().Select(s => s.uniqueID));
        Assert.Equal("hp", Assert.Single(database.GetAttrAssets()).attribute.uniqueName);
        var stats = new GameObject("Hero").AddComponent<Stats>();
        Assert.Equal(16f, stats.GetStat("attack"));
        Assert.Equal(16f, stats.GetAttrValue("hp"));

        var localization = Resources.Load<DatabaseLocalization>(IDatabase.GetPath(typeof(DatabaseLocalization)))!;
        Assert.Equal([SystemLanguage.English, SystemLanguage.Spanish], localization.languages.Select(l => l.language));
        // The translation ids follow the order of the English texts: 1 for "Hello" and 2 for
        // "Bye".
        Assert.Equal("Hola", localization.GetText(new LocString("Hello") { translationID = 1 }, SystemLanguage.Spanish));
        // A text the other language leaves out shows the main one.
        Assert.Equal("Bye", localization.GetText(new LocString("Bye") { translationID = 2 }, SystemLanguage.Spanish));
    }

    // Each fault is named by file, line, column and field path, with what was expected.
    [Theory]
    [InlineData("stats/hero.json", """
        {
          "stats": [
            { "name": "level" },
            { "name": "attack", "formula": "10+stat[atack]" }
          ]
        }
        """, "content/stats/hero.json:4:36: stats[1].formula: unknown stat 'atack'")]
    [InlineData("stats/hero.json", """
        { "stats": [ { "name": "attack", "formula": "sqrt[4]" } ] }
        """, "content/stats/hero.json:1:45: stats[0].formula: unknown keyword 'sqrt'")]
    [InlineData("stats/hero.json", """
        { "stats": [ { "name": "attack", "baseValue": "three" } ] }
        """, "content/stats/hero.json:1:47: stats[0].baseValue:", 1)]
    [InlineData("stats/hero.json", """
        { "stats": [ { "name": "attack", "base": 3 } ] }
        """, "content/stats/hero.json:1:42: stats[0].base: unknown field 'base' of StatEntry", 1)]
    [InlineData("stats/more.json", """
        { "stats": [
            { "name": "level" } ] }
        """, "content/stats/more.json:2:15: stats[0].name: duplicate stat 'level' (first in content/stats/hero.json)")]
    [InlineData("attributes/hp.json", """
        { "attributes": [ { "name": "hp", "stat": "hp-max" } ] }
        """, "content/attributes/hp.json:1:43: attributes[0].stat: unknown stat 'hp-max'")]
    [InlineData("translations/es.json", """
        { "language": "Spanish", "texts": [ { "key": "Helo", "text": "Hola" } ] }
        """, "content/translations/es.json:1:46: texts[0].key: unknown text 'Helo'")]
    [InlineData("translations/es.json", """
        { "language": "Spanish", "texts": [ { "key": "Hello", "text": "Hola" }
        """, "content/translations/es.json:")]
    public void A_fault_names_its_file_line_column_and_field(string file, string text, string expected, int unreadIds = 0)
    {
        Write(file, text);
        // Load takes null for the resources and still returns its errors, so no World is needed
        // here.
        var errors = Loader().Load(null);

        // Only the fault itself, except where the file could not be read at all: its ids are then unknown to the
        // attribute that names one.
        Assert.Equal(1 + unreadIds, errors.Count);
        // Compares only the beginning, because some rows leave out the message that follows the
        // position.
        Assert.StartsWith(expected, errors[0].ToString());
        Assert.All(errors.Skip(1), e => Assert.StartsWith("content/attributes/hp.json:1:", e.ToString()));
    }

    /// <summary>
    /// Runs three loads with one loader and one Stats component: valid, faulty, then repaired. The
    /// component is never recreated, so the last value shows that a reload reaches objects already
    /// in use.
    /// </summary>
    [Fact]
    public void A_file_with_a_fault_keeps_its_last_loaded_version_and_a_fixed_one_applies_to_the_running_stats()
    {
        using var world = new World();
        var loader = Loader();
        Assert.Empty(loader.Load(world.Resources));
        var stats = new GameObject("Hero").AddComponent<Stats>();
        Assert.Equal(16f, stats.GetStat("attack"));

        // One good change and one fault in the same file: nothing of it loads.
        Write("stats/hero.json", HERO.Replace("\"baseValue\": 3", "\"baseValue\": 30").Replace("10+2*stat[level]", "10+2*stat[levle]"));
        var error = Assert.Single(loader.Load(world.Resources));
        Assert.Equal(("content/stats/hero.json", 5), (error.File, error.Line));
        // Had the new base value slipped through, attack would be 10 + 2 * 30 = 70 instead of 16.
        Assert.Equal(16f, stats.GetStat("attack"));
        Assert.Equal(3f, DatabaseStats.Load().GetStatAssets()[0].stat.baseValue);

        Write("stats/hero.json", HERO.Replace("10+2*stat[level]", "100+2*stat[level]"));
        Assert.Empty(loader.Load(world.Resources));
        // 100 + 2 * 3 = 106, with level still at its base value of 3.
        Assert.Equal(106f, stats.GetStat("attack"));
    }

    /// <summary>
    /// With no earlier load to fall back on, the stats come from the file at the same relative path
    /// under Baseline. The fault is still reported, so falling back does not hide it.
    /// </summary>
    [Fact]
    public void A_file_broken_from_the_start_plays_its_baseline_version()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(root)!, "shipped");
        Directory.CreateDirectory(Path.Combine(shipped, "stats"));
        File.WriteAllText(Path.Combine(shipped, "stats", "hero.json"), HERO);
        Write("stats/hero.json", HERO.Replace("stat[level]", "stat[lvl]"));
        using var world = new World();
        var loader = Loader();
        // Must be set before the first Load, which is where the fallback is needed.
        loader.Baseline = shipped;

        Assert.Single(loader.Load(world.Resources));
        Assert.Equal(16f, new GameObject("Hero").AddComponent<Stats>().GetStat("attack"));
    }

    [Fact]
    public void A_reloaded_translation_reaches_the_texts_on_screen()
    {
        using var world = new World();
        var loader = Loader();
        Assert.Empty(loader.Load(world.Resources));
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        var hello = new LocString("Hello") { translationID = 1 };
        var changes = 0;
        // Added after the switch to Spanish, so the count covers only the notification raised by
        // the reload.
        LocalizationManager.Instance.onChangeLanguage.AddListener(() => changes++);
        Assert.Equal("Hola", hello.GetText());

        Write("translations/es.json", SPANISH.Replace("Hola", "Buenas"));
        Assert.Empty(loader.Load(world.Resources));

        Assert.Equal("Buenas", hello.GetText());
        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance.GetCurrentLanguage());
        // One notification although the language stays the same: listeners that redraw texts
        // depend on it.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_schema_lists_the_fields_of_the_record_and_refuses_others()
    {
        var schema = ContentShape.SchemaOf(typeof(StatsFile)).ToJsonString();

        Assert.Contains("\"title\":\"StatsFile\"", schema);
        // Matches raw JSON text, so it also fixes the order of the properties: name first,
        // baseValue right after it.
        Assert.Contains("\"stats\":{\"type\":\"array\",\"items\":{\"type\":\"object\",\"properties\":{\"name\":{\"type\":\"string\"},\"baseValue\":{\"type\":\"number\"}", schema);
        Assert.Contains("\"limited\":{\"type\":\"boolean\"}", schema);
        Assert.Contains("\"additionalProperties\":false", schema);
    }
}
