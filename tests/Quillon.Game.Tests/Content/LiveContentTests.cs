/*
 * Runs a battle on a temporary copy of the content folder, edits the JSON files in it, and checks
 * what the running world shows afterwards. The constructor copies the files, starts the game on
 * them and then hands the game's own ContentLoader to a ContentWatcher. The first test lets one
 * save travel through the file system's notification; otherwise the tests call Reload themselves,
 * which returns the errors at once, and then step the game so that the screen catches up. A reload
 * with errors has to leave the running values as they were.
 */
using System.Diagnostics;
using Quillon.Content;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Game.Tests.BattleScene;
using Quillon.Inventory;
using Quillon.Localization;

namespace Quillon.Game.Tests.Content;

/// <summary>The battle on a copy of the game's content folder, watched as the desktop player watches it.</summary>
public sealed class LiveContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-live-" + Guid.NewGuid().ToString("N"), "content");
    private readonly BattleGame game;
    private readonly ContentWatcher watcher;

    public LiveContentTests()
    {
        foreach (var file in Directory.GetFiles(BattleContent.ShippedRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(BattleContent.ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        game = new BattleGame(contentRoot: root);
        // The loader comes out of the world's resources, so the game must exist first; the watcher
        // then reloads the same loader the battle was built from.
        watcher = ContentWatcher.Start(game.World, game.World.Resources.Load<ContentLoader>(ContentLoader.PATH)!)!;
        game.Run(5);
    }

    public void Dispose()
    {
        // The watcher stops before the world it reloads into goes away, and the folder is deleted
        // last, when neither is left to react to it.
        watcher.Dispose();
        game.Dispose();
        Directory.Delete(Path.GetDirectoryName(root)!, true);
    }

    /// <summary>
    /// Replaces each occurrence of the text in the file. The assertion makes a test fail here if
    /// the shipped file no longer holds the text, instead of going on with an edit that changed
    /// nothing.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    // The change arrives from the file system's own thread; the world steps until it has been applied.
    private void StepUntil(Func<bool> applied)
    {
        // Gives up after ten seconds of real time without failing; the caller's own assertions
        // then report what was not applied.
        var clock = Stopwatch.StartNew();
        while (!applied() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Real time has to pass for the notification to arrive, because game steps alone could
            // run out before it does.
            Thread.Sleep(10);
            game.Run(1);
        }
    }

    /// <summary>
    /// Needs the exact caption on a text whose whole parent chain is active, so a label on a closed
    /// screen does not count.
    /// </summary>
    private static bool Shows(string caption) =>
        GameObject.FindAllOfType<Text>().Any(t => t.GameObject.ActiveInHierarchy && t.Content == caption);

    [Fact]
    public void A_saved_formula_changes_the_running_stat_and_its_price_on_screen_and_a_broken_one_keeps_both()
    {
        var attack = game.Upgrade("Attack");
        // At attack level 0 the formula 8+3*level gives 8 and the price 8*(level+1) gives 8. After
        // the edits they give 20+3*0 = 20 and 11*(0+1) = 11.
        Assert.Equal(8f, game.Hero.GetStat("attack"));
        Assert.Equal("8", attack.t_stat_cost!.Content);
        var reloads = 0;
        watcher.Reloaded += _ => reloads++;

        Edit("stats/hero.json", "\"8+3*stat[attack-level]", "\"20+3*stat[attack-level]");
        Edit("stats/hero.json", "\"8*(stat[attack-level]+1)", "\"11*(stat[attack-level]+1)");
        // Waits for the stat as well as the event, since two saves may be noticed separately and
        // the first reload need not carry the final state.
        StepUntil(() => reloads > 0 && game.Hero.GetStat("attack") == 20f);
        game.Run(1);

        Assert.Equal(20f, game.Hero.GetStat("attack"));
        Assert.Equal("11", attack.t_stat_cost.Content);
        Assert.Null(watcher.Banner.Shown);

        // Capturing starts before the broken edit so that the error logged by the reload is in it.
        using var log = Log.Capture();
        Edit("stats/hero.json", "\"20+3*stat[attack-level]", "\"20+3*stat[atack-level]");
        var errors = watcher.Reload();
        game.Run(1);

        var error = Assert.Single(errors);
        // Line, column and index are left open, so the shipped file may gain or lose stats without
        // breaking this test.
        Assert.Matches(@"^content/stats/hero\.json:\d+:\d+: stats\[\d+\]\.formula: unknown stat 'atack-level'$", error.ToString());
        Assert.Equal(20f, game.Hero.GetStat("attack"));
        Assert.Equal("11", attack.t_stat_cost.Content);
        Assert.StartsWith("Content not reloaded: content/stats/hero.json:" + error.Line + ":", watcher.Banner.Shown);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(error.ToString()));

        // Repairing the name must both clear the errors and take the banner down.
        Edit("stats/hero.json", "stat[atack-level]", "stat[attack-level]");
        Assert.Empty(watcher.Reload());
        Assert.Null(watcher.Banner.Shown);
    }

    [Fact]
    public void A_renamed_translation_changes_the_label_on_screen()
    {
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        game.Run(2);
        Assert.True(Shows("Mejoras"));

        Edit("translations/es.json", "\"Mejoras\"", "\"Mejorar\"");
        Assert.Empty(watcher.Reload());
        game.Run(2);

        Assert.True(Shows("Mejorar"));
        Assert.False(Shows("Mejoras"));
        // The reload replaces the texts but must not put the player back into another language.
        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance!.GetCurrentLanguage());
    }

    [Fact]
    public void A_changed_boss_rebuilds_the_battle_and_keeps_the_players_progress()
    {
        InventoryManager.Instance!.AddCurrency(1234);
        game.Hero.SetStatBase("attack-level", 3);
        // Read before the edit, as the expected value is this one times 1.5.
        var bossHp = Stages.Boss(0)!.Hp;

        // The long match pins the edit to King Slime; "hpFactor": 1 alone could match other
        // creatures, and Edit replaces each match.
        Edit("stages/creatures.json", "\"name\": \"King Slime\", \"about\": \"The crowned blob rules the meadow.\", \"body\": \"#3fae55\", \"accent\": \"#f2c94c\", \"eye\": \"#ffe08a\", \"hpFactor\": 1",
            "\"name\": \"King Slime\", \"about\": \"The crowned blob rules the meadow.\", \"body\": \"#3fae55\", \"accent\": \"#f2c94c\", \"eye\": \"#ffe08a\", \"hpFactor\": 1.5");
        // Kept to compare by reference: a different session object afterwards shows that the
        // battle was rebuilt, not patched in place.
        var before = GameObject.FindFirstOfType<BattleSession>();
        Assert.Empty(watcher.Reload());
        game.Run(5);

        Assert.NotSame(before, GameObject.FindFirstOfType<BattleSession>());
        Assert.Equal(bossHp * 1.5f, Stages.Boss(0)!.Hp);
        var kingSlime = GameObject.FindAllOfType<Animal>(true).First(a => a.GameObject.Name == "King Slime");
        // Checks the creature in the rebuilt scene too, not just the table it is made from.
        Assert.Equal(bossHp * 1.5f, kingSlime.GetComponent<Quillon.Stats.Stats>()!.GetStat("hp-max"));
        Assert.Equal(1234, game.Currency);
        Assert.Equal(3f, game.Hero.GetStat("attack-level"));
    }

    [Fact]
    public void A_changed_price_and_drop_weight_reach_the_running_bag_which_keeps_what_it_holds()
    {
        // Looks the item up again on each call, so the check after a reload does not read an Item
        // held from before it.
        static Item Catalogue(int id) => DatabaseInventory.Load().inventoryCatalogue.items.First(i => i.uuid == id);
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(BattleInventory.SCROLL, 4);
        Assert.Equal(60, Catalogue(BattleInventory.SWORD).price);

        Edit("items/battle.json", "\"price\": 60", "\"price\": 75");
        Edit("loot/enemies.json", "\"noDropWeight\": 6", "\"noDropWeight\": 2");
        Assert.Empty(watcher.Reload());
        game.Run(5);

        Assert.Equal(75, Catalogue(BattleInventory.SWORD).price);
        Assert.Equal(2, GameObject.FindFirstOfType<BattleLoot>()!.table!.noDropWeight);
        // The instance is fetched again here because the reload may have replaced the one held in
        // the local.
        Assert.Equal(4, InventoryManager.Instance!.GetInventoryAmountOfItem(BattleInventory.SCROLL));

        // A loot table naming an item the catalogue lacks is refused, and the running table stays.
        Edit("loot/enemies.json", "\"item\": \"sword\"", "\"item\": \"axe\"");
        var error = Assert.Single(watcher.Reload());
        game.Run(2);
        Assert.Matches(@"^content/loot/enemies\.json:\d+:\d+: loot\[1\]\.item: unknown item 'axe'$", error.ToString());
        Assert.Equal(BattleInventory.SWORD, GameObject.FindFirstOfType<BattleLoot>()!.table!.loot[1].item.item!.uuid);
    }
}
