/*
 * Loads a throwaway copy of the shipped JSON files through ContentLoader, once untouched and once
 * per case with a single file replaced or added, and compares the errors that Load returns. xUnit
 * builds a new instance for each case, so the constructor makes a new copy, the test writes into
 * it, and Dispose removes it. No case sees another's edit, and the shipped folder is only read.
 */
using Quillon.Content;
using Quillon.Game.Content;

namespace Quillon.Game.Tests.Content;

/// <summary>The checks of the item and loot files, on a copy of the game's content folder.</summary>
public sealed class ItemContentTests : IDisposable
{
    /// <summary>
    /// The GUID sits on the parent folder so that the last segment can stay "content"; Dispose
    /// therefore deletes the parent, not this path.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-items-" + Guid.NewGuid().ToString("N"), "content");

    public ItemContentTests()
    {
        foreach (var file in Directory.GetFiles(BattleContent.ShippedRoot, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as loot and items, which the cases below
            // name when they replace or add a file.
            var target = Path.Combine(root, Path.GetRelativePath(BattleContent.ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, true);

    [Fact]
    public void The_games_items_and_loot_check_clean()
    {
        var loader = new ContentLoader(root, BattleContent.Kinds());
        Assert.Empty(loader.Load(null));
        Assert.Contains(loader.Files, f => f.Kind is ItemsContent);
        Assert.Equal(2, loader.Files.Count(f => f.Kind is LootContent));
        Assert.Contains(loader.Files, f => f.Kind is MerchantsContent);
    }

    [Theory]
    [InlineData("loot/enemies.json", """
        { "id": "enemies", "noDropWeight": 6,
          "loot": [ { "item": "scrol", "weight": 3 } ] }
        """, "content/loot/enemies.json:2:23: loot[0].item: unknown item 'scrol'")]
    [InlineData("loot/more.json", """
        { "id": "bosses", "loot": [ { "item": "sword", "weight": 1 } ] }
        """, "content/loot/more.json:1:9: id: duplicate loot table 'bosses' (first in content/loot/bosses.json)")]
    [InlineData("items/more.json", """
        { "types": [ { "id": "rings", "name": "Rings" } ],
          "items": [ { "id": "sword", "uuid": 900, "name": "Ring", "type": "rings", "color": "#ffffff", "price": 1 } ] }
        """, "content/items/more.json:2:22: items[0].id: duplicate item 'sword' (first in content/items/battle.json)")]
    [InlineData("items/more.json", """
        { "types": [ { "id": "rings", "name": "Rings" } ],
          "items": [ { "id": "ring", "uuid": 901, "name": "Ring", "type": "rings", "color": "#ffffff", "price": 1,
                       "worn": { "stat": "atack", "effect": "Constant", "value": 2 } } ] }
        """, "content/items/more.json:3:34: items[0].worn.stat: unknown stat 'atack'")]
    [InlineData("items/more.json", """
        { "types": [ { "id": "rings", "name": "Rings" } ],
          "items": [ { "id": "ring", "uuid": 902, "name": "Ring", "type": "ring", "color": "#ffffff", "price": 1 } ] }
        """, "content/items/more.json:2:67: items[0].type: unknown item type 'ring'")]
    [InlineData("merchants/trader.json", """
        { "id": "trader", "title": "Trader", "wares": [ { "item": "shield" } ] }
        """, "content/merchants/trader.json:1:59: wares[0].item: unknown item 'shield'")]
    [InlineData("merchants/trader2.json", """
        { "id": "trader", "title": "Second Trader" }
        """, "content/merchants/trader2.json:1:9: id: duplicate merchant 'trader' (first in content/merchants/trader.json)")]
    public void A_fault_names_its_file_line_column_and_field(string file, string text, string expected)
    {
        // Replaces a shipped file when the name exists, as with loot/enemies.json, and otherwise
        // adds one beside the rest, which is how the duplicate ids arise.
        File.WriteAllText(Path.Combine(root, file), text);
        var errors = new ContentLoader(root, BattleContent.Kinds()).Load(null);

        // Single also proves that one mistake yields one error, with no follow-on errors from
        // other files.
        Assert.Equal(expected, Assert.Single(errors).ToString());
    }
}
