/*
 * Checks the item, loot and merchant files and registers what the battle reads from them. Item
 * files are merged into a single catalogue, while loot tables and merchants stay one entry a file
 * in a list. Loot and wares name items by id, and items name their type and stats the same way, so
 * Check resolves these through Require against declared ids. All declarations must thus come
 * before any check, whichever file or kind they are from.
 */
using Quillon.Content;
using Quillon.Engine.Resources;

namespace Quillon.Game.Content;

/// <summary>The files under items/: item types and items, each id and saved number once across files, merged in file order.</summary>
public sealed class ItemsContent : ContentKind<ItemCatalogue>
{
    public override string Folder => "items";

    protected override void Declare(ItemCatalogue asset, ContentCheck check)
    {
        // The id and the saved number are declared as separate kinds, so two items with different
        // ids but the same uuid still collide.
        for (var i = 0; i < asset.types.Count; i++) check.Declare("item type", asset.types[i].id, $"types[{i}].id");
        for (var i = 0; i < asset.items.Count; i++)
        {
            check.Declare("item", asset.items[i].id, $"items[{i}].id");
            check.Declare("item uuid", asset.items[i].uuid.ToString(System.Globalization.CultureInfo.InvariantCulture), $"items[{i}].uuid");
        }
    }

    /// <summary>
    /// The type limit counts the declarations of all files, because Apply merges them: two files
    /// with 16 different types each make 32 and are refused, though neither is too long alone.
    /// </summary>
    protected override void Check(ItemCatalogue asset, ContentCheck check)
    {
        // Types are a bit mask of an int.
        if (check.Declared("item type").Count() > 31) check.Error("types", "expected at most 31 item types in all");
        for (var i = 0; i < asset.types.Count; i++)
        {
            if (asset.types[i].id.Length == 0) check.Error($"types[{i}].id", "expected an id");
            if (asset.types[i].name.Length == 0) check.Error($"types[{i}].name", "expected a name");
        }
        for (var i = 0; i < asset.items.Count; i++)
        {
            var item = asset.items[i];
            var at = $"items[{i}]";
            if (item.id.Length == 0) check.Error(at + ".id", "expected an id");
            // An entry that leaves out its uuid keeps the default 0, so this also catches a
            // forgotten number.
            if (item.uuid <= 0) check.Error(at + ".uuid", "expected a number above 0");
            if (item.name.Length == 0) check.Error(at + ".name", "expected a name");
            // The type may come from another item file, as the lookup goes by declared ids and not
            // by this asset's list.
            check.Require("item type", item.type, at + ".type");
            if (!CreaturesContent.IsColour(item.color)) check.Error(at + ".color", $"expected a colour \"#rrggbb\", found '{item.color}'");
            if (item.price < 0) check.Error(at + ".price", "expected a number of 0 or more");
            if (item.maxStack < 1) check.Error(at + ".maxStack", "expected a number above 0");
            CheckEffect(item.use, at + ".use", check);
            CheckEffect(item.worn, at + ".worn", check);
            // An empty stat means no effect, so an item with neither passes; only two filled stats
            // conflict.
            if (item.use.stat.Length > 0 && item.worn.stat.Length > 0) check.Error(at + ".worn", "expected an item that is either used or worn, not both");
        }
    }

    private static void CheckEffect(StatEffect effect, string at, ContentCheck check)
    {
        // Without a stat the effect counts as absent and its other fields are not looked at, which
        // lets the default empty effect pass.
        if (effect.stat.Length == 0) return;
        check.Require("stat", effect.stat, at + ".stat");
        // The words are matched exactly, so "percent" is unknown.
        if (BattleItems.EffectOf(effect.effect) is null) check.Error(at + ".effect", $"unknown effect '{effect.effect}' (expected one of: Percent, Constant)");
        if (effect.seconds < 0f) check.Error(at + ".seconds", "expected a number of 0 or more");
    }

    protected override void Apply(IReadOnlyList<ItemCatalogue> assets, ResourceRegistry resources)
    {
        // A fresh catalogue keeps the loaded files' own lists unchanged. A type's slot is its
        // index in the merged list: after a first file with three types, the second file's first
        // type gets slot 3. Reordering files or inserting types therefore moves slots.
        var all = new ItemCatalogue();
        foreach (var file in assets)
        {
            all.types.AddRange(file.types);
            all.items.AddRange(file.items);
        }
        // Registered even when there are no files, as an empty catalogue, whereas the balance and
        // creatures register nothing in that case.
        resources.Register(BattleContent.ITEMS, all);
    }
}

/// <summary>The files under loot/: one drop table a file, by id, of items the catalogue has.</summary>
public sealed class LootContent : ContentKind<LootTableFile>
{
    public override string Folder => "loot";

    protected override void Declare(LootTableFile asset, ContentCheck check) => check.Declare("loot table", asset.id, "id");

    protected override void Check(LootTableFile asset, ContentCheck check)
    {
        if (asset.id.Length == 0) check.Error("id", "expected an id");
        // 0 is allowed here and leaves dropping nothing without weight, while each item needs at
        // least 1.
        if (asset.noDropWeight < 0) check.Error("noDropWeight", "expected a number of 0 or more");
        if (asset.loot.Count == 0) check.Error("loot", "expected at least one item");
        for (var i = 0; i < asset.loot.Count; i++)
        {
            var entry = asset.loot[i];
            check.Require("item", entry.item, $"loot[{i}].item");
            // Weight defaults to 0, so an entry must state it; amount defaults to 1 and may be
            // left out.
            if (entry.weight < 1) check.Error($"loot[{i}].weight", "expected a number above 0");
            if (entry.amount < 1) check.Error($"loot[{i}].amount", "expected a number above 0");
        }
    }

    protected override void Apply(IReadOnlyList<LootTableFile> assets, ResourceRegistry resources) =>
        resources.Register(BattleContent.LOOT, assets.ToList());
}

/// <summary>The files under merchants/: one merchant a file, by id, selling items the catalogue has.</summary>
public sealed class MerchantsContent : ContentKind<MerchantFile>
{
    public override string Folder => "merchants";

    protected override void Declare(MerchantFile asset, ContentCheck check) => check.Declare("merchant", asset.id, "id");

    protected override void Check(MerchantFile asset, ContentCheck check)
    {
        if (asset.id.Length == 0) check.Error("id", "expected an id");
        if (asset.title.Length == 0) check.Error("title", "expected a title");
        // The negated comparison reports NaN as well as negatives; 0 passes.
        if (!(asset.purchasePercent >= 0f)) check.Error("purchasePercent", "expected a number of 0 or more");
        if (!(asset.sellPercent >= 0f)) check.Error("sellPercent", "expected a number of 0 or more");
        // A merchant without wares passes, unlike a loot table without items.
        for (var i = 0; i < asset.wares.Count; i++)
        {
            check.Require("item", asset.wares[i].item, $"wares[{i}].item");
            // The amount counts only for a limited ware, so an unlimited one may hold 0 here.
            if (asset.wares[i].limitAmount && asset.wares[i].maxAmount < 1) check.Error($"wares[{i}].maxAmount", "expected a number above 0");
        }
    }

    /// <summary>
    /// The list holds one merchant for each file in the order given, and is registered even when
    /// empty.
    /// </summary>
    protected override void Apply(IReadOnlyList<MerchantFile> assets, ResourceRegistry resources) =>
        resources.Register(BattleContent.MERCHANTS, assets.ToList());
}
