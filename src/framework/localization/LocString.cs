using System.Globalization;
using System.Text;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Localization;

/// <summary>
/// A player-facing text: the main-language content plus a key into the translation table.
/// Labels read it every time they draw, so the last result is kept until an input changes.
/// </summary>
[Serializable]
public class LocString
{
    /// <summary>How a localized text's letters are cased after translation.</summary>
    public enum PostProcess
    {
        None = 0,
        FirstUppercase = 1,
        TitleCase = 2,
        AllUppercase = 3,
        AllLowercase = 4,
    }

    /// <summary>The translation table shared by every string of the current world, loaded on first use.</summary>
    public static DatabaseLocalization? LOCAL_DATABASE
    {
        get => WorldValue<LocString, DatabaseLocalization>.Get();
        set => WorldValue<LocString, DatabaseLocalization>.Set(value);
    }

    public string content = "";
    public PostProcess postProcess = PostProcess.None;
    public int translationID;

    // What the cached result was computed from; content is compared by reference.
    [NonSerialized] private string? cachedContent;
    [NonSerialized] private int cachedId;
    [NonSerialized] private PostProcess cachedProcess;
    [NonSerialized] private SystemLanguage cachedLanguage;
    [NonSerialized] private DatabaseLocalization? cachedDatabase;
    [NonSerialized] private string? cachedResult;

    public LocString()
    {
    }

    public LocString(string content) => this.content = content ?? "";

    /// <summary>The text to show now: translated into the current language and post-processed.</summary>
    public string GetText()
    {
        if (string.IsNullOrEmpty(content)) return "";

        if (!LOCAL_DATABASE.IsAlive()) LOCAL_DATABASE = IDatabase.LoadDatabase<DatabaseLocalization>();
        var database = LOCAL_DATABASE!;
        var manager = LocalizationManager.Instance;
        var language = manager is null ? SystemLanguage.Unknown : manager.GetCurrentLanguage();

        if (cachedResult is not null
            && ReferenceEquals(content, cachedContent)
            && translationID == cachedId
            && postProcess == cachedProcess
            && language == cachedLanguage
            && ReferenceEquals(database, cachedDatabase))
            return cachedResult;

        var result = Apply(database.GetText(this, language), postProcess);
        cachedContent = content;
        cachedId = translationID;
        cachedProcess = postProcess;
        cachedLanguage = language;
        cachedDatabase = database;
        cachedResult = result;
        return result;
    }

    /// <summary>Turns the escapes typed in authoring fields into characters, then changes the letter case.</summary>
    public static string Apply(string? text, PostProcess process)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Replace hands back the same string when there is nothing to replace.
        text = text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\\"", "\"", StringComparison.Ordinal);
        var textInfo = CultureInfo.InvariantCulture.TextInfo;
        return process switch
        {
            PostProcess.FirstUppercase => FirstLetterUpper(text),
            PostProcess.TitleCase => textInfo.ToTitleCase(text),
            PostProcess.AllUppercase => textInfo.ToUpper(text),
            PostProcess.AllLowercase => textInfo.ToLower(text),
            _ => text,
        };
    }

    // Scans by code point so that letters outside the basic plane count as letters too.
    private static string FirstLetterUpper(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                i++;
                continue;
            }
            if (Rune.IsLetter(rune))
            {
                var upper = Rune.ToUpperInvariant(rune);
                if (upper == rune) return text;
                Span<char> buffer = stackalloc char[2];
                var written = upper.EncodeToUtf16(buffer);
                return string.Concat(text.AsSpan(0, i), buffer[..written], text.AsSpan(i + used));
            }
            i += used;
        }
        return text;
    }
}
