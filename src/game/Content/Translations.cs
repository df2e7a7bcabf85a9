using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Localization;
using static Quillon.Localization.DatabaseLocalization;

namespace Quillon.Game.Content;

/// <summary>
/// The game's texts in code: captions are written in the main language (English) and looked up
/// in the content's translations (translations/*.json) by that text.
/// </summary>
public static class Translations
{
    /// <summary>A text built in code, in the current language (the English text when it has no translation).</summary>
    public static string Of(string english, params object[] args) => args.Length == 0 ? Of(english) : string.Format(Of(english), args);

    /// <summary>
    /// Looks the text up without formatting it, so braces come back as they are. A call with a
    /// single argument binds to this overload rather than to the params one, which itself calls
    /// here first and then fills the placeholders in the translated text.
    /// </summary>
    public static string Of(string english)
    {
        var key = KeyOf(english);
        var manager = LocalizationManager.Instance;
        // Falls back to the English text when the caption has no id or there is no localization
        // manager yet, so callers can ask for text at any time during start-up.
        if (key == 0 || manager is null) return english;
        // The id selects the entry that Create stored at the same position. The language is
        // resolved on each call, so text that is kept by a caller does not follow a later change
        // of language.
        return new LocString(english) { translationID = key }.GetText();
    }

    /// <summary>Every text of the main language with its Spanish one (the main text when Spanish has none).</summary>
    public static IReadOnlyList<(string english, string spanish)> All =>
        BattleContent.Localization.translationList.Select(t => (Main(t), TextIn(t, SystemLanguage.Spanish) ?? Main(t))).ToList();

    /// <summary>The languages the content offers, the main one first.</summary>
    public static SystemLanguage[] Languages => BattleContent.Localization.languages.Select(l => l.language).ToArray();

    /// <summary>The English caption of a text in any of the languages, or the text itself when the tables do not hold it.</summary>
    public static string EnglishOf(string text)
    {
        foreach (var entry in BattleContent.Localization.translationList)
            foreach (var content in entry.content)
                if (content.text == text) return entry.placeholder;
        return text;
    }

    /// <summary>The translation id of an English caption, or 0 when it is not translated.</summary>
    public static int KeyOf(string english)
    {
        foreach (var entry in BattleContent.Localization.translationList)
            if (entry.placeholder == english) return entry.key;
        return 0;
    }

    /// <summary>Loads the game's content (and with it this table) before anything creates the localization manager, which copies it.</summary>
    public static void Register(ResourceRegistry resources) => BattleContent.Load(resources);

    private static string Main(TranslationStrings entry) => entry.content.Count > 0 ? entry.content[0].text : entry.placeholder;

    private static string? TextIn(TranslationStrings entry, SystemLanguage language)
    {
        foreach (var content in entry.content)
            if (content.language == language) return content.text;
        return null;
    }
}
