using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Localization;
using static Quillon.Localization.DatabaseLocalization;

namespace Quillon.Content;

/// <summary>A translations file: one language's texts by key. The main language's file defines the keys.</summary>
[Serializable]
public sealed class TranslationsFile
{
    /// <summary>The language's name ("English", "Spanish").</summary>
    public string language = "";
    /// <summary>The language texts are written in; exactly one file is the main one.</summary>
    public bool main;
    public List<TranslationEntry> texts = new();
}

/// <summary>One text of a translations file.</summary>
[Serializable]
public sealed class TranslationEntry
{
    public string key = "";
    public string text = "";
}

/// <summary>
/// The files under translations/, one a language: they make the localization database, the
/// main language first, a text's translation id being its place in the main file (from 1).
/// Texts on screen follow a reload: the localization manager in use takes the new table and
/// tells its listeners.
/// </summary>
public sealed class TranslationsContent : ContentKind<TranslationsFile>
{
    public override string Folder => "translations";

    protected override void Declare(TranslationsFile asset, ContentCheck check)
    {
        if (!Enum.TryParse<SystemLanguage>(asset.language, out _) || int.TryParse(asset.language, out _))
            check.Error("language", $"unknown language '{asset.language}'");
        else
            check.Declare("language", asset.language, "language");
        if (!asset.main) return;
        check.Declare("main language", "main", "main");
        for (var i = 0; i < asset.texts.Count; i++) check.Declare("text", asset.texts[i].key, $"texts[{i}].key");
    }

    protected override void Check(TranslationsFile asset, ContentCheck check)
    {
        if (!check.IsDeclared("main language", "main")) check.Error("main", "no translations file is the main language's (\"main\": true)");
        if (asset.main) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < asset.texts.Count; i++)
        {
            var key = asset.texts[i].key;
            check.Require("text", key, $"texts[{i}].key");
            if (!seen.Add(key)) check.Error($"texts[{i}].key", $"duplicate text '{key}'");
        }
    }

    protected override void Apply(IReadOnlyList<TranslationsFile> assets, ResourceRegistry resources)
    {
        var main = assets.FirstOrDefault(a => a.main);
        if (main is null) return;
        var others = assets.Where(a => !a.main).ToList();
        var database = new DatabaseLocalization { Name = nameof(DatabaseLocalization) };
        foreach (var file in assets.OrderBy(a => a.main ? 0 : 1))
            database.languages.Add(new TranslationLanguage(Enum.Parse<SystemLanguage>(file.language)));
        var lookups = others.Select(o => (language: Enum.Parse<SystemLanguage>(o.language), texts: o.texts.ToDictionary(t => t.key, t => t.text, StringComparer.Ordinal))).ToList();
        var mainLanguage = Enum.Parse<SystemLanguage>(main.language);
        for (var i = 0; i < main.texts.Count; i++)
        {
            var text = main.texts[i];
            var entry = new TranslationStrings(i + 1, text.key);
            entry.content.Add(new TranslationContent(mainLanguage, text.text));
            foreach (var (language, texts) in lookups)
                if (texts.TryGetValue(text.key, out var translated)) entry.content.Add(new TranslationContent(language, translated));
            database.translationList.Add(entry);
        }
        resources.Register(IDatabase.GetPath(typeof(DatabaseLocalization)), database);
    }

    /// <summary>Hands the registered table to the localization manager in use, if any, and refreshes every text that follows it.</summary>
    public static void Refresh(ResourceRegistry resources)
    {
        var database = resources.Load<DatabaseLocalization>(IDatabase.GetPath(typeof(DatabaseLocalization)));
        if (database is null || World.CurrentOrNull?.Resources != resources) return;
        // Texts read the registered table through this shortcut, which would go on serving the old one.
        LocString.LOCAL_DATABASE = database;
        if (!LocalizationManager.HasInstance) return;
        var manager = LocalizationManager.Instance!;
        manager.databaseLocalization = IDatabase.LoadDatabaseCopy<DatabaseLocalization>();
        manager.onChangeLanguage.Invoke();
    }
}
