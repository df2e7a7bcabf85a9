/*
 * Builds the data that the localization tests share: a translation table, a world that finds it,
 * and strings and labels that point into it by translation ID. WorldWithTable registers the table
 * under the path its type gives, so a test opens the world first and then makes its strings and
 * labels. The caller owns the returned world and disposes it.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Localization;

namespace Quillon.Framework.Tests.Localization;

/// <summary>A world whose translation table offers English (main), Spanish and French.</summary>
internal static class LocalizationFixture
{
    /// <summary>
    /// Neither entry holds an English text, so in English the tests see the string's own content.
    /// </summary>
    public const int GREETING = 1; // Spanish and French
    public const int SWORD = 2;    // Spanish only

    /// <summary>
    /// The order of the languages matters, because the manager takes the first one as the main
    /// language. Both entries are added whatever languages are offered.
    /// </summary>
    public static DatabaseLocalization Table(params SystemLanguage[] languages)
    {
        var table = Asset.CreateDefault<DatabaseLocalization>();
        foreach (var l in languages) table.languages.Add(new DatabaseLocalization.TranslationLanguage(l, "2024-05-01"));

        var greeting = new DatabaseLocalization.TranslationStrings(GREETING, "greeting");
        greeting.content.Add(new DatabaseLocalization.TranslationContent(SystemLanguage.Spanish, "hola, amigo"));
        greeting.content.Add(new DatabaseLocalization.TranslationContent(SystemLanguage.French, "bonjour, l'ami"));
        table.translationList.Add(greeting);

        var sword = new DatabaseLocalization.TranslationStrings(SWORD, "sword");
        sword.content.Add(new DatabaseLocalization.TranslationContent(SystemLanguage.Spanish, "espada"));
        table.translationList.Add(sword);
        return table;
    }

    public static World WorldWithTable(DatabaseLocalization? table = null, int seed = 1)
    {
        var world = new World(new WorldOptions { RandomSeed = seed });
        Resources.Register(IDatabase.GetPath(typeof(DatabaseLocalization)),
            table ?? Table(SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.French));
        return world;
    }

    /// <summary>
    /// ID 0 matches no entry in the table, so such a string shows its own content.
    /// </summary>
    public static LocString Loc(string content, int id = 0, LocString.PostProcess process = LocString.PostProcess.None) =>
        new(content) { translationID = id, postProcess = process };

    public static TextLocalized Label(string content, int id = 0, Transform? parent = null)
    {
        var label = new GameObject("label", parent, rect: true).AddComponent<TextLocalized>();
        label.locString.content = content;
        label.locString.translationID = id;
        // The string is filled in after AddComponent has already set up the default text, so the
        // label must be refreshed to show it.
        label.Refresh();
        return label;
    }
}
