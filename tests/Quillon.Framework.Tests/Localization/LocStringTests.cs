/*
 * Checks how a LocString turns its content and translation id into the text shown. The path is a
 * lookup in the current language, a fallback to the content, then unescaping and the change of
 * case. Further tests cover what is remembered between reads: the finished text of one LocString,
 * and the lookup map that all of them share. That map belongs to a run, so each test creates its
 * own world from the fixture's tables and disposes it at the end.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Localization;
using static Quillon.Framework.Tests.Localization.LocalizationFixture;
using static Quillon.Localization.LocString.PostProcess;

namespace Quillon.Framework.Tests.Localization;

public class LocStringTests
{
    /// <summary>
    /// A warning is due only when a lookup was needed and failed. Id 0, empty content, the main
    /// language English and the Unknown language all return the content silently, while a missing
    /// French text and the unlisted key 77 are reported.
    /// </summary>
    [Theory]
    [InlineData("hello, friend", GREETING, SystemLanguage.Spanish, "hola, amigo", null)]
    [InlineData("hello, friend", GREETING, SystemLanguage.French, "bonjour, l'ami", null)]
    [InlineData("hello, friend", GREETING, SystemLanguage.English, "hello, friend", null)]
    [InlineData("hello, friend", GREETING, SystemLanguage.Unknown, "hello, friend", null)]
    [InlineData("hello, friend", 0, SystemLanguage.Spanish, "hello, friend", null)]
    [InlineData("", GREETING, SystemLanguage.Spanish, "", null)]
    [InlineData("sword", SWORD, SystemLanguage.French, "sword", "Can't find localization language French for key 2")]
    [InlineData("ghost", 77, SystemLanguage.Spanish, "ghost", "Can't find localization key 77")]
    public void GetText_translates_into_the_current_language_and_falls_back_to_content(
        string content, int id, SystemLanguage language, string expected, string? warning)
    {
        using var world = WorldWithTable();
        using var log = Log.Capture();
        LocalizationManager.Instance!.currentLanguage = language;

        var text = Loc(content, id).GetText();

        Assert.Equal(expected, text);
        // The whole list is compared, so an unexpected warning in a quiet case fails the test as
        // well.
        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// With no language in the table there is nothing to look up, so even a valid id gives back the
    /// content.
    /// </summary>
    [Fact]
    public void A_table_without_languages_has_the_unknown_main_language_and_shows_every_content()
    {
        var table = Table();
        using var world = WorldWithTable(table);

        Assert.Equal(SystemLanguage.Unknown, table.GetMainLanguage());
        Assert.Equal(SystemLanguage.Unknown, LocalizationManager.Instance!.GetCurrentLanguage());
        Assert.Equal("hello, friend", Loc("hello, friend", GREETING).GetText());
        Assert.Equal("hello, friend", table.GetText(Loc("hello, friend", GREETING), SystemLanguage.Unknown));
    }

    /// <summary>
    /// Unescaping has to come first: upper-casing a\nb before it would turn the escape into \N and
    /// lose the line break. FirstUppercase looks for the first letter, so it skips blanks and
    /// digits, and it takes a surrogate pair as one letter. TitleCase leaves words in capitals such
    /// as NASA alone but turns wORLD into World. The ß stays, because the invariant mapping does
    /// not expand it to SS.
    /// </summary>
    [Theory]
    [InlineData("", None, "")]
    [InlineData("", FirstUppercase, "")]
    [InlineData("", TitleCase, "")]
    [InlineData("", AllUppercase, "")]
    [InlineData("", AllLowercase, "")]
    [InlineData("hello world", None, "hello world")]
    [InlineData("line one\\nline two", None, "line one\nline two")]
    [InlineData("say \\\"hi\\\"", None, "say \"hi\"")]
    [InlineData("a\\nb", AllUppercase, "A\nB")]
    [InlineData("hello world", FirstUppercase, "Hello world")]
    [InlineData("  3 swords of fire", FirstUppercase, "  3 Swords of fire")]
    [InlineData("12345", FirstUppercase, "12345")]
    [InlineData("istanbul", FirstUppercase, "Istanbul")]
    [InlineData("élan vital", FirstUppercase, "Élan vital")]
    [InlineData("\U00010428x", FirstUppercase, "\U00010400x")]
    [InlineData("hello wORLD of NASA", TitleCase, "Hello World Of NASA")]
    [InlineData("élan vital", TitleCase, "Élan Vital")]
    [InlineData("istanbul izmir", TitleCase, "Istanbul Izmir")]
    [InlineData("istanbul", AllUppercase, "ISTANBUL")]
    [InlineData("groß", AllUppercase, "GROß")]
    [InlineData("ÇA VA", AllLowercase, "ça va")]
    [InlineData("ISPARTA", AllLowercase, "isparta")]
    public void Post_processing_unescapes_then_changes_case_by_the_invariant_rules(string input, LocString.PostProcess process, string expected)
    {
        // Turkish casing differs from the invariant one for i and I; the result must not follow it.
        using var culture = new Variables.CultureScope(CultureInfo.GetCultureInfo("tr-TR"));
        using var world = WorldWithTable();
        Assert.Equal("İ", CultureInfo.CurrentCulture.TextInfo.ToUpper("i"));

        // The same input goes through the static function and through a LocString with id 0, where
        // no translation gets in between.
        Assert.Equal(expected, LocString.Apply(input, process));
        Assert.Equal(expected, Loc(input, 0, process).GetText());
    }

    /// <summary>
    /// The case change has to work on the translated text: "hola, amigo" becomes "Hola, Amigo".
    /// </summary>
    [Fact]
    public void Post_processing_applies_to_translations_too()
    {
        using var world = WorldWithTable();
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal("Hola, Amigo", Loc("hello, friend", GREETING, TitleCase).GetText());
        Assert.Equal("Espada", Loc("sword", SWORD, FirstUppercase).GetText());
    }

    [Fact]
    public void A_repeated_read_returns_the_same_text_until_an_input_changes()
    {
        using var world = WorldWithTable();
        var loc = Loc("hello, friend", GREETING, AllUppercase);

        var first = loc.GetText();
        // Same compares references, so this proves that the text was kept and not built again with
        // equal letters.
        Assert.Same(first, loc.GetText());

        // From here the language, the post process, the id and the content change one after
        // another, with a read after each. A kept text that ignores one of these inputs would show
        // up as the previous result.
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        Assert.Equal("HOLA, AMIGO", loc.GetText());

        loc.postProcess = None;
        Assert.Equal("hola, amigo", loc.GetText());

        loc.translationID = SWORD;
        Assert.Equal("espada", loc.GetText());

        // Empty content wins over the translation, although the id still points to the sword.
        loc.content = "";
        Assert.Equal("", loc.GetText());

        loc.content = "plain";
        loc.translationID = 0;
        Assert.Equal("plain", loc.GetText());
        Assert.Equal("HELLO, FRIEND", first);
    }

    [Fact]
    public void The_lookup_map_is_built_once_from_the_table()
    {
        var table = Table(SystemLanguage.English, SystemLanguage.Spanish);
        using var world = WorldWithTable(table);
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        Assert.Equal("espada", Loc("sword", SWORD).GetText());

        // The row is edited after the first read has built the map. The next read uses a new
        // LocString, so the old word can only come from the map and not from a text kept by the
        // object.
        table.translationList[1].content[0].text = "sable";

        Assert.Same(table, LocString.LOCAL_DATABASE);
        Assert.Equal("espada", Loc("sword", SWORD).GetText());
    }

    [Fact]
    public void Each_run_reads_its_own_table()
    {
        // The first world is disposed before the second is created. Its Spanish greeting must not
        // survive in the shared map, or the last check would read "hola, amigo".
        using (var first = WorldWithTable())
        {
            LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
            Assert.Equal("hola, amigo", Loc("hello", GREETING).GetText());
        }

        var other = Table(SystemLanguage.English, SystemLanguage.Spanish);
        // English is the main language and its text is the content itself, so the first entry of
        // the row is the Spanish one.
        other.translationList[0].content[0].text = "buenas";
        using var second = WorldWithTable(other);
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal("buenas", Loc("hello", GREETING).GetText());
    }

    [Fact]
    public void An_empty_translation_falls_back_to_content_with_a_warning()
    {
        var table = Table(SystemLanguage.English, SystemLanguage.Spanish);
        // The text is emptied before the world exists, so the map never sees the original word. An
        // empty entry is then treated like a missing one, with the same warning.
        table.translationList[1].content[0].text = "";
        using var world = WorldWithTable(table);
        using var log = Log.Capture();
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal("sword", Loc("sword", SWORD).GetText());
        Assert.Equal(new[] { "Can't find localization language Spanish for key 2" }, log.Messages(LogLevel.Warning));
    }
}
