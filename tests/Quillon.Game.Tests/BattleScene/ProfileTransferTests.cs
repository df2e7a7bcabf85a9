/*
 * Exports the running profile to a JSON file, imports that file or a spoiled copy into a profile
 * slot, and compares the game before and after. State gathers the values compared, and the stored
 * records and a reload are checked where the disk matters. BadFiles feeds one test with ways to
 * spoil a good export and the message each has to bring. Each test works in its own temporary
 * folder, which is deleted once its games are closed.
 */
using Quillon.Core;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>A profile exported to one JSON file and imported again; damaged, cut short or foreign files refused with nothing changed.</summary>
public class ProfileTransferTests
{
    private static string Dir() => Path.Combine(Path.GetTempPath(), "quillon-transfer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Value tuples compare member by member, so one Assert.Equal covers all four values. The
    /// floats have to match exactly, with no tolerance.
    /// </summary>
    private static (int gold, float attack, float exp, float progress) State(BattleGame game) =>
        (game.Currency, game.Hero.GetStat("attack-level"), game.Hero.GetStat(HeroStats.EXP), game.Progress);

    [Fact]
    public void An_exported_profile_imports_into_another_slot_as_it_was()
    {
        var dir = Dir();
        try
        {
            using var game = new BattleGame(dir);
            InventoryManager.Instance!.AddCurrency(1234);
            game.Hero.SetStatBase("attack-level", 7f, true);
            game.Hero.AddStatBase(HeroStats.EXP, 250f, true);
            game.Selector.SetProgress(3f);
            var exported = State(game);
            // The folder "out" is not created here, so the export has to make it.
            var file = Path.Combine(dir, "out", "one.json");
            var export = ProfileTransfer.Export(file);
            Assert.True(export.Ok, export.Message);

            var import = game.Session.Import(2, file);
            Assert.True(import.Ok, import.Message);
            Assert.Equal(2, SaveLoadManager.ActiveProfile);
            // The import has to bring the slot into the running game at once, with no separate
            // load.
            Assert.Equal(exported, State(game));
            Assert.NotNull(SaveLoadManager.Instance!.GetProfileInfo(2));

            // Saved in that slot: a fresh start of the game plays it back.
            game.World.Dispose();
            using var again = new BattleGame(dir);
            again.Run(2);
            // The active slot has to be remembered over the restart too, or the game would open
            // another profile.
            Assert.Equal(2, SaveLoadManager.ActiveProfile);
            Assert.Equal(exported, State(again));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row holds a label, a function that spoils the text of a good export, and a part of the
    /// expected message. The replacements match exact text, including the space after each colon
    /// and the 1234 gold the test puts in the purse. The row that drops a record matches up to the
    /// first closing brace, so "battle-statistics" must hold no nested object and must not come
    /// last, or a stray comma would bring the message for damaged files instead.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "cut short", text => text[..(text.Length / 2)], "damaged or cut short" },
        { "foreign", text => text.Replace(ProfileTransfer.FORMAT, "someone-else"), "not a profile of this game" },
        { "another version", text => text.Replace("\"version\": 1", "\"version\": 9"), "another version" },
        { "a record of no part of the game", text => text.Replace("\"battle-statistics\"", "\"battle-unknown\""), "belongs to no part" },
        { "a damaged record", text => text.Replace("\"playerCurrencyAmount\": 1234", "\"playerCurrencyAmount\": \"lots\""), "refused (out of range or not of their kind): InventorySaveData.playerCurrencyAmount \"lots\"" },
        { "an empty file", _ => "", "damaged or cut short" },
        { "a second format", text => text.Replace("\"version\": 1", "\"version\": 1, \"format\": \"quillon-battle-profile\""), "given twice" },
        { "a second records", text => text.TrimEnd().TrimEnd('}') + ", \"records\": {} }", "given twice" },
        { "a key twice inside a record", text => text.Replace("\"playerCurrencyAmount\": 1234", "\"playerCurrencyAmount\": 1234, \"playerCurrencyAmount\": 5"), "given twice" },
        { "a lone surrogate", text => text.Replace("\"exported\": \"", "\"exported\": \"\\ud800"), "lone surrogate" },
        { "a file of zeroes", text => new string('\0', 4096), "damaged or cut short" },
        { "a record left out", text => System.Text.RegularExpressions.Regex.Replace(text, "\"battle-statistics\": \\{[^}]*\\},?", ""), "lacks the records \"battle-statistics\"" },
        { "a value out of its range", text => text.Replace("\"playerCurrencyAmount\": 1234", "\"playerCurrencyAmount\": 1e30"), "refused (out of range or not of their kind): InventorySaveData.playerCurrencyAmount 1e30" },
        { "a trailing comma", text => text.Replace("\"version\": 1", "\"version\": 1,,"), "damaged or cut short" },
        { "a comment", text => text.Replace("\"version\": 1", "\"version\": 1 /* hi */"), "damaged or cut short" },
        { "NaN", text => text.Replace("\"version\": 1", "\"version\": NaN"), "damaged or cut short" },
        { "single quotes", text => text.Replace("\"version\": 1", "'version': 1"), "damaged or cut short" },
        { "nesting too deep", text => text.Replace("\"version\": 1", "\"version\": 1, \"deep\": " + new string('[', 5000) + new string(']', 5000)), "damaged or cut short" },
        { "text after the end", text => text + " {}", "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_clear_message_and_the_profile_stays_as_it_was(string what, Func<string, string> spoil, string says)
    {
        var dir = Dir();
        try
        {
            using var game = new BattleGame(dir);
            InventoryManager.Instance!.AddCurrency(1234);
            var file = Path.Combine(dir, "good.json");
            Assert.True(ProfileTransfer.Export(file).Ok);
            var bad = Path.Combine(dir, "bad.json");
            var spoiled = spoil(File.ReadAllText(file));
            // A replacement that matched nothing would leave a good file and test nothing, so the
            // spoiled text has to differ.
            Assert.NotEqual(File.ReadAllText(file), spoiled);
            File.WriteAllText(bad, spoiled);

            // The profile has moved on since the export; a refused import keeps it there.
            InventoryManager.Instance.AddCurrency(100);
            game.Hero.SetStatBase("attack-level", 4f, true);
            Assert.True(game.Session.SaveNow());
            var before = State(game);
            // The stored date is kept as well, since a refused import that still saved the profile
            // could leave the state equal but move the date.
            var date = SaveLoadManager.Instance!.GetProfileInfo(0)!.date;

            // Slot 0 is the profile being played, so an import that applied records before
            // refusing the file would show in the running game.
            var result = game.Session.Import(0, bad);
            Assert.False(result.Ok, what);
            Assert.Contains(says, result.Message);
            // The message has to stay on a single line.
            Assert.DoesNotContain('\n', result.Message);
            Assert.Equal(before, State(game));
            Assert.Equal(date, SaveLoadManager.Instance.GetProfileInfo(0)!.date);
            // Reads the profile back from storage: the refusal must have left the saved records
            // alone as well as the game in memory.
            Assert.True(game.Session.Load(0));
            game.Run(2);
            Assert.Equal(before, State(game));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_file_larger_than_any_profile_is_refused_unread()
    {
        var dir = Dir();
        try
        {
            using var game = new BattleGame(dir);
            var big = Path.Combine(dir, "big.json");
            // One byte over the limit. SetLength gives the file its size without any content being
            // written by the test.
            using (var stream = File.Create(big)) stream.SetLength(ProfileTransfer.MAX_FILE_BYTES + 1);
            var result = game.Session.Import(1, big);
            Assert.False(result.Ok);
            // The file is no valid JSON either, so this message, and not the one for damaged
            // files, shows that the size is checked first.
            Assert.Contains("far larger than a profile", result.Message);
            // The refused import must not leave an empty profile behind in the unused slot.
            Assert.Null(SaveLoadManager.Instance!.GetProfileInfo(1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_export_imports_any_number_of_times_into_any_profile_and_the_records_stored_are_the_exported_ones()
    {
        var dir = Dir();
        var now = new DateTimeOffset(2026, 12, 24, 20, 0, 0, TimeSpan.Zero);
        try
        {
            // The clock stands still, so times written into the records come out the same at each
            // save and the texts can be compared exactly.
            using var game = new BattleGame(dir, setup: _ => SavesData.Now = () => now);
            InventoryManager.Instance!.AddCurrency(1234);
            game.Hero.SetStatBase("attack-level", 7f, true);
            game.Selector.SetProgress(3f);
            // Disabled because the records are compared as exact text, and statistics that moved
            // on between two imports would differ.
            BattleStatistics.instance!.Enabled = false;
            Assert.True(game.Session.SaveNow());
            var exported = State(game);
            var file = Path.Combine(dir, "one.json");
            Assert.True(ProfileTransfer.Export(file).Ok);

            // The order covers an unused slot, the same slot again, the slot the export came from,
            // and a return to one filled earlier.
            foreach (var profile in new[] { 2, 2, 1, 0, 1 })
            {
                var import = game.Session.Import(profile, file);
                Assert.True(import.Ok, import.Message);
                Assert.Equal(exported, State(game));
            }

            // Each profile holds the same records: the exported ones.
            var store = game.World.Preferences;
            // The prefix is cut off to get bare record names, which the loop joins to each slot's
            // two-digit prefix. "key-references" is left out of the comparison.
            var names = store.KeysStartingWith("gamedata:00:").Select(k => k["gamedata:00:".Length..]).Where(n => n != "key-references").ToList();
            // Without a record that is known to be there, an empty list would let the loop pass
            // with nothing compared.
            Assert.Contains("inventory", names);
            foreach (var name in names)
            {
                var zero = store.GetString("gamedata:00:" + name);
                Assert.Equal(zero, store.GetString("gamedata:01:" + name));
                Assert.Equal(zero, store.GetString("gamedata:02:" + name));
            }
            // An export of an imported profile imports again.
            var again = Path.Combine(dir, "again.json");
            // The last import went into profile 1, so this exports a game that was itself
            // imported, and a second round must lose nothing.
            Assert.True(ProfileTransfer.Export(again).Ok);
            Assert.True(game.Session.Import(2, again).Ok);
            Assert.Equal(exported, State(game));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
