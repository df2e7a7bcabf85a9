/*
 * Plays a battle, saves it, rewrites one stored value with a regular expression and loads the
 * result, expecting one warning and an otherwise intact game. Each row of Edits goes through three
 * stages on one directory: a BattleGame that saves, a bare World that edits the store, and a
 * second BattleGame that loads. Each of the first two is disposed before the next opens, so the
 * stages share nothing but what was saved.
 */
using System.Text.RegularExpressions;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;
using Quillon.Localization;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>A saved battle edited by hand: each value out of its range costs only itself, with a warning that names it.</summary>
public class SavedValueRangeTests
{
    /// <summary>
    /// Only makes up a new path. Call it once per test and keep the result, since a second call
    /// names another directory.
    /// </summary>
    private static string Dir() => Path.Combine(Path.GetTempPath(), "quillon-ranges-" + Guid.NewGuid().ToString("N"));

    /// <summary>(record key, pattern of the stored value, the value written instead, text the warning names).</summary>
    public static TheoryData<string, string, string, string> Edits => new()
    {
        { "inventory", "\"playerCurrencyAmount\":\\d+", "\"playerCurrencyAmount\":1e30", "1e30" },
        { "stats:", "(\"statUniqueID\":\"battle-exp\",\"baseValue\":)[^,}]+", "${1}1e30", "1E+30" },
        { "stats:", "(\"statUniqueID\":\"battle-skill-point\",\"baseValue\":)[^,}]+", "${1}1e30", "1E+30" },
        { "stats:", "(\"statUniqueID\":\"battle-level\",\"baseValue\":)[^,}]+", "${1}-5", "-5" },
        { "localization", "\"language\":-?\\d+", "\"language\":999", "999" },
        { "variables:local:" + Quillon.Game.Scenes.BattleScene.GID_PROGRESS, "(\"progressIndex\".*?\"value\":)[^,}]+", "${1}1e30", "1E+30" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_value_out_of_range_is_refused_or_clamped_with_one_warning_naming_it_and_the_rest_of_the_game_loads(string record, string pattern, string replacement, string named)
    {
        var dir = Dir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                var inventory = InventoryManager.Instance!;
                inventory.AddCurrency(500);
                inventory.AddItemToInventory(BattleInventory.SCROLL, 3);
                // The 100 set here is the lower bound checked after the reload.
                game.Hero.SetStatBase(HeroStats.EXP, 100f, true);
                Assert.True(game.Session.SaveNow());
            }
            string key;
            using (var world = new World(new WorldOptions { DataDirectory = dir }))
            {
                var store = world.Preferences;
                // The row gives only the start of the key, and the pattern picks the record.
                // Single fails if no record or more than one matches, so the edit cannot land in
                // the wrong place.
                key = Assert.Single(store.KeysStartingWith("gamedata:00:" + record), k => Regex.IsMatch(store.GetString(k), pattern));
                var text = store.GetString(key);
                // Replaces the first match only. In the replacements, ${1} puts back the captured
                // text before the value; the braces keep the group number apart from the digits
                // that follow, as in ${1}1e30.
                var edited = new Regex(pattern).Replace(text, replacement, 1);
                Assert.NotEqual(text, edited);
                store.SetString(key, edited);
                store.Save();
            }

            // Opened before the game, because the warnings are expected while it loads.
            using var log = Log.Capture();
            using var again = new BattleGame(dir);
            Assert.True(again.Session.Ready);
            // The comparison is ordinal, so 1e30 and 1E+30 are different texts and each row must
            // give the form its warning uses. The progress row may be named by its variable
            // instead of its record key.
            var warnings = log.Messages(LogLevel.Warning).Where(m => m.Contains(named, StringComparison.Ordinal) && (m.Contains(key, StringComparison.Ordinal) || m.Contains("progressIndex", StringComparison.Ordinal))).ToList();
            Assert.Single(warnings);
            // Nothing else of the game was lost with the value.
            Assert.Equal(3, InventoryManager.Instance!.GetInventoryAmountOfItem(BattleInventory.SCROLL));
            // In the inventory row the currency is the damaged value itself. The scrolls above are
            // checked there too, which shows the record was not dropped as a whole.
            if (record != "inventory") Assert.Equal(500, again.Currency);
            Assert.InRange(again.Hero.GetStat(HeroStats.EXP), 100f, HeroStats.MAX_EXP);
            Assert.InRange(again.Hero.GetStat(HeroStats.SKILL_POINT), 0f, HeroStats.MAX_LEVEL);
            Assert.InRange(again.Hero.GetStat(HeroStats.LEVEL), 1f, HeroStats.MAX_LEVEL);
            Assert.True(Enum.IsDefined(LocalizationManager.Instance!.currentLanguage));
            Assert.InRange(again.Progress, 0f, again.Selector.enemies.Count - 1);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        finally
        {
            // The log and the second game are disposed when the try block ends, before the
            // directory is deleted.
            Directory.Delete(dir, true);
        }
    }
}
