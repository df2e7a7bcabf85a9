using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Localization;

/// <summary>
/// The translation table: the game's languages (the first is the main one, in which every
/// <see cref="LocString.content"/> is written) and the translated texts by key.
/// </summary>
public class DatabaseLocalization : IDatabase
{
    /// <summary>A language the game is translated into, and when its translation was last updated.</summary>
    [Serializable]
    public class TranslationLanguage
    {
        public SystemLanguage language = SystemLanguage.English;
        public string updateDate = "";

        public TranslationLanguage()
        {
        }

        public TranslationLanguage(SystemLanguage language, string updateDate = "")
        {
            this.language = language;
            this.updateDate = updateDate ?? "";
        }
    }

    /// <summary>One translatable text: its key, the text as written, and its translations.</summary>
    [Serializable]
    public class TranslationStrings
    {
        public int key;
        public string placeholder = "";
        public List<TranslationContent> content = new();

        public TranslationStrings()
        {
        }

        public TranslationStrings(int key, string placeholder = "")
        {
            this.key = key;
            this.placeholder = placeholder ?? "";
        }
    }

    /// <summary>One translation of a text into a language.</summary>
    [Serializable]
    public class TranslationContent
    {
        public SystemLanguage language = SystemLanguage.English;
        public string text = "";

        public TranslationContent()
        {
        }

        public TranslationContent(SystemLanguage language, string text)
        {
            this.language = language;
            this.text = text ?? "";
        }
    }

    // Built from translationList the first time a translation is looked up, then kept.
    [NonSerialized] private Dictionary<int, Dictionary<SystemLanguage, string>>? _content;

    public List<TranslationLanguage> languages = new();
    public List<TranslationStrings> translationList = new();

    /// <summary>The language of the first listed entry; unknown when the game lists none.</summary>
    public SystemLanguage GetMainLanguage()
    {
        if (languages is null) return SystemLanguage.Unknown;
        foreach (var entry in languages)
            if (entry is not null) return entry.language;
        return SystemLanguage.Unknown;
    }

    /// <summary>True when the game offers the language.</summary>
    public bool HasLanguage(SystemLanguage language)
    {
        if (languages is null) return false;
        foreach (var entry in languages)
            if (entry is not null && entry.language == language) return true;
        return false;
    }

    /// <summary>The string's text in a language, before post-processing; its content when there is no translation.</summary>
    public string GetText(LocString locString, SystemLanguage language)
    {
        var content = locString.content ?? "";
        if (locString.translationID == 0) return content;

        var main = GetMainLanguage();
        if (language == SystemLanguage.Unknown) language = main;
        if (language == main) return content;

        var map = _content ??= BuildContent();
        if (!map.TryGetValue(locString.translationID, out var texts))
        {
            Log.Warning($"Can't find localization key {locString.translationID}", this);
            return content;
        }
        // An empty translation would blank a label that has a text; it counts as missing.
        if (texts.TryGetValue(language, out var text) && !string.IsNullOrEmpty(text)) return text;
        Log.Warning($"Can't find localization language {language} for key {locString.translationID}", this);
        return content;
    }

    private Dictionary<int, Dictionary<SystemLanguage, string>> BuildContent()
    {
        var map = new Dictionary<int, Dictionary<SystemLanguage, string>>();
        if (translationList is null) return map;
        foreach (var strings in translationList)
        {
            if (strings is null) continue;
            var texts = new Dictionary<SystemLanguage, string>();
            if (strings.content is not null)
                foreach (var translation in strings.content)
                    if (translation is not null) texts[translation.language] = translation.text ?? "";
            map[strings.key] = texts;
        }
        return map;
    }
}
