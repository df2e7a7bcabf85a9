using Quillon.Content;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Resources;
using Quillon.Localization;
using Quillon.Stats;
using static Quillon.Localization.DatabaseLocalization;

namespace Quillon.Game.Content;

/// <summary>
/// The game's content files: which kinds the game reads, where they are, and the world's copy of
/// them. Each world loads its own (reloads edit it in place); code that runs outside any world
/// reads the files shipped beside the game, loaded once.
/// </summary>
public static class BattleContent
{
    public const string BALANCE = "Quillon/Content/Balance";
    public const string CREATURES = "Quillon/Content/Creatures";
    public const string ITEMS = "Quillon/Content/Items";
    public const string LOOT = "Quillon/Content/Loot";
    public const string MERCHANTS = "Quillon/Content/Merchants";
    public const string LOADER = ContentLoader.PATH;

    /// <summary>The content folder copied beside the game's assembly at build.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every kind of file the game reads, in load order.</summary>
    public static ContentKind[] Kinds() =>
        [new StatsContent(), new AttributesContent(), new TranslationsContent(), new BalanceContent(), new CreaturesContent(), new ItemsContent(), new LootContent(), new MerchantsContent()];

    private static readonly Lazy<ResourceRegistry> Shipped = new(() =>
    {
        var resources = new ResourceRegistry();
        var errors = Load(resources, ShippedRoot).Errors;
        if (errors.Count > 0) throw new InvalidOperationException("The shipped content has errors:\n" + string.Join("\n", errors));
        return resources;
    });

    /// <summary>
    /// Loads the content at <paramref name="root"/> (else the registry's <see cref="ContentSettings"/>, else the
    /// shipped folder) into the registry, unless it holds it already; logs each fault.
    /// </summary>
    public static ContentLoader Load(ResourceRegistry resources, string? root = null)
    {
        if (resources.Load<ContentLoader>(LOADER) is { } loaded) return loaded;
        root ??= resources.Load<ContentSettings>(ContentSettings.PATH)?.Root ?? ShippedRoot;
        var loader = new ContentLoader(root, Kinds());
        // A file broken from the start plays its shipped version meanwhile.
        if (Path.GetFullPath(root) != Path.GetFullPath(ShippedRoot)) loader.Baseline = ShippedRoot;
        loader.Applied += AddDerived;
        resources.Register(LOADER, loader);
        foreach (var error in loader.Load(resources)) Log.Error(error.ToString());
        // Only later loads are edits of a running game.
        loader.Applied += r => BattleRebuild.AfterReload(loader, r);
        return loader;
    }

    /// <summary>The registry the content is read from: the current world's when it loaded content, the shipped copy otherwise.</summary>
    public static ResourceRegistry Resources =>
        World.CurrentOrNull?.Resources is { } current && current.Contains(LOADER) ? current : Shipped.Value;

    public static BattleBalance Balance => Resources.Load<BattleBalance>(BALANCE) ?? Shipped.Value.Load<BattleBalance>(BALANCE)!;

    public static CreatureList Creatures => Resources.Load<CreatureList>(CREATURES) ?? Shipped.Value.Load<CreatureList>(CREATURES)!;

    public static ItemCatalogue Items => Resources.Load<ItemCatalogue>(ITEMS) ?? Shipped.Value.Load<ItemCatalogue>(ITEMS)!;

    public static List<LootTableFile> Loot => Resources.Load<List<LootTableFile>>(LOOT) ?? Shipped.Value.Load<List<LootTableFile>>(LOOT)!;

    public static List<MerchantFile> Merchants => Resources.Load<List<MerchantFile>>(MERCHANTS) ?? Shipped.Value.Load<List<MerchantFile>>(MERCHANTS)!;

    public static DatabaseStats Stats => Resources.Load<DatabaseStats>(StatsContent.PATH) ?? Shipped.Value.Load<DatabaseStats>(StatsContent.PATH)!;

    public static DatabaseLocalization Localization =>
        Resources.Load<DatabaseLocalization>(IDatabase.GetPath(typeof(DatabaseLocalization))) ?? Shipped.Value.Load<DatabaseLocalization>(IDatabase.GetPath(typeof(DatabaseLocalization)))!;

    /// <summary>The stat of the content's database by unique name.</summary>
    public static Stat StatOf(string name) => Stats.GetStatAssets().First(s => s.stat.uniqueName == name).stat;

    // The creatures of the later rounds keep their names with the round's numeral, in every language.
    private static void AddDerived(ResourceRegistry resources)
    {
        var database = resources.Load<DatabaseLocalization>(IDatabase.GetPath(typeof(DatabaseLocalization)));
        var balance = resources.Load<BattleBalance>(BALANCE);
        var creatures = resources.Load<CreatureList>(CREATURES);
        if (database is null || balance is null || creatures is null) return;
        var byText = database.translationList.ToDictionary(t => t.placeholder, StringComparer.Ordinal);
        var next = database.translationList.Count + 1;
        foreach (var (name, first) in Stages.TierNames(balance, creatures))
        {
            if (byText.ContainsKey(name) || !byText.TryGetValue(first, out var source)) continue;
            var entry = new TranslationStrings(next++, name);
            var suffix = name[first.Length..];
            foreach (var content in source.content) entry.content.Add(new TranslationContent(content.language, content.text + suffix));
            database.translationList.Add(entry);
            byText[name] = entry;
        }
    }
}
