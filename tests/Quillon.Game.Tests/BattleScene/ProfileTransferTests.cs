/*
 * Sends a profile out through ProfileTransfer.Export and back through Session.Import, and compares
 * State before and after. The good case imports into slot 2, then opens a second game on the
 * folder to see that the slot was saved and is still the active one. The bad cases spoil a good
 * export in one way each and import it over slot 0. By then the live profile has moved on, so even
 * a partly applied import would show.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>A profile exported to one JSON file and imported again; damaged, cut short or foreign files refused with nothing changed.</summary>
public class ProfileTransferTests
{
    private static string Dir() => Path.Combine(Path.GetTempPath(), "quillon-transfer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal covers currency, attack level, experience and
    /// progress together, and a change in any of them fails it.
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
            // Read back from the game and not written as constants, so the comparison holds
            // whatever the game makes of the values set above.
            var exported = State(game);
            // Nothing here creates the "out" folder, so Export has to do it.
            var file = Path.Combine(dir, "out", "one.json");
            var export = ProfileTransfer.Export(file);
            Assert.True(export.Ok, export.Message);

            var import = game.Session.Import(2, file);
            Assert.True(import.Ok, import.Message);
            Assert.Equal(2, SaveLoadManager.ActiveProfile);
            Assert.Equal(exported, State(game));
            Assert.NotNull(SaveLoadManager.Instance!.GetProfileInfo(2));

            // Saved in that slot: a fresh start of the game plays it back.
            game.World.Dispose();
            using var again = new BattleGame(dir);
            again.Run(2);
            Assert.Equal(2, SaveLoadManager.ActiveProfile);
            Assert.Equal(exported, State(again));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row holds a name for the failure output, the change made to the exported text, and
    /// words the refusal has to contain. The replacements match the export character by character,
    /// including the space after each colon.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "cut short", text => text[..(text.Length / 2)], "damaged or cut short" },
        { "foreign", text => text.Replace(ProfileTransfer.FORMAT, "someone-else"), "not a profile of this game" },
        { "another version", text => text.Replace("\"version\": 1", "\"version\": 9"), "another version" },
        { "a record of no part of the game", text => text.Replace("\"battle-statistics\"", "\"battle-unknown\""), "belongs to no part" },
        { "a damaged record", text => text.Replace("\"playerCurrencyAmount\": 1234", "\"playerCurrencyAmount\": \"lots\""), "is damaged" },
        { "an empty file", _ => "", "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_clear_message_and_the_profile_stays_as_it_was(string what, Func<string, string> spoil, string says)
    {
        var dir = Dir();
        try
        {
            using var game = new BattleGame(dir);
            // The "a damaged record" row searches the export for exactly this amount, so the two
            // numbers must be changed together.
            InventoryManager.Instance!.AddCurrency(1234);
            var file = Path.Combine(dir, "good.json");
            Assert.True(ProfileTransfer.Export(file).Ok);
            var bad = Path.Combine(dir, "bad.json");
            var spoiled = spoil(File.ReadAllText(file));
            // Replace returns the text as it was when it finds no match. This check stops such a
            // row at once, before a good file is imported as a bad one.
            Assert.NotEqual(File.ReadAllText(file), spoiled);
            File.WriteAllText(bad, spoiled);

            // The profile has moved on since the export; a refused import keeps it there.
            InventoryManager.Instance.AddCurrency(100);
            game.Hero.SetStatBase("attack-level", 4f, true);
            Assert.True(game.Session.SaveNow());
            var before = State(game);
            // The date belongs to the save made just above. If it is the same after the import,
            // the slot was not written again.
            var date = SaveLoadManager.Instance!.GetProfileInfo(0)!.date;

            var result = game.Session.Import(0, bad);
            Assert.False(result.Ok, what);
            Assert.Contains(says, result.Message);
            Assert.Equal(before, State(game));
            Assert.Equal(date, SaveLoadManager.Instance.GetProfileInfo(0)!.date);
            // State so far came from the running game. Loading slot 0 again shows that the stored
            // copy is unchanged as well.
            Assert.True(game.Session.Load(0));
            game.Run(2);
            Assert.Equal(before, State(game));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
