/*
 * Checks how LocalizationManager chooses, changes, saves and restores the current language. Each
 * test opens a world from the fixture and then reaches the manager through Instance. The language
 * changes either through ChangeLanguage, which notifies listeners, or through OnLoad, which does
 * not. Texts are read with the content "hello", which equals none of the translations, so the
 * result tells a translation from the fallback.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Serialization;
using Quillon.Localization;
using static Quillon.Framework.Tests.Localization.LocalizationFixture;

namespace Quillon.Framework.Tests.Localization;

public class LocalizationManagerTests
{
    [Fact]
    public void The_manager_starts_in_the_main_language_on_a_copy_of_the_table_and_registers_as_a_participant()
    {
        // French comes first here, so a manager that simply assumed English would be caught.
        var table = Table(SystemLanguage.French, SystemLanguage.English);
        using var world = WorldWithTable(table);

        var manager = LocalizationManager.Instance!;

        Assert.Equal(SystemLanguage.French, manager.GetCurrentLanguage());
        Assert.NotSame(table, manager.databaseLocalization);
        Assert.Equal(new[] { SystemLanguage.French, SystemLanguage.English }, manager.databaseLocalization!.languages.Select(l => l.language));
        var entry = Assert.Single(SaveLoadManager.Instance!.Registry, s => s.UniqueName == "localization");
        Assert.Same(manager, entry.target);
        Assert.Equal(50, entry.priority);
    }

    [Fact]
    public void ChangeLanguage_to_an_offered_language_switches_and_notifies_every_time()
    {
        using var world = WorldWithTable();
        var manager = LocalizationManager.Instance!;
        var heard = new List<SystemLanguage>();
        // The listener reads the language while it is being notified, so the list also proves that
        // the new language is set before the event fires.
        manager.onChangeLanguage.AddListener(() => heard.Add(manager.GetCurrentLanguage()));

        manager.ChangeLanguage(SystemLanguage.Spanish);
        // Choosing the current language again still notifies, which is why Spanish is expected
        // twice.
        manager.ChangeLanguage(SystemLanguage.Spanish);
        manager.ChangeLanguage(SystemLanguage.English);

        Assert.Equal(new[] { SystemLanguage.Spanish, SystemLanguage.Spanish, SystemLanguage.English }, heard);
        Assert.Equal(SystemLanguage.English, manager.GetCurrentLanguage());
    }

    [Theory]
    [InlineData(SystemLanguage.German, "Language German not available")]
    [InlineData(SystemLanguage.Unknown, "Language Unknown not available")]
    public void ChangeLanguage_to_a_language_not_offered_warns_and_keeps_the_language(SystemLanguage language, string warning)
    {
        using var world = WorldWithTable();
        var manager = LocalizationManager.Instance!;
        // Moves away from the main language first, so that a refused change that fell back to
        // English would show.
        manager.ChangeLanguage(SystemLanguage.Spanish);
        var notified = 0;
        manager.onChangeLanguage.AddListener(() => notified++);
        using var log = Log.Capture();

        manager.ChangeLanguage(language);

        Assert.Equal(new[] { warning }, log.Messages(LogLevel.Warning));
        Assert.Equal(SystemLanguage.Spanish, manager.GetCurrentLanguage());
        Assert.Equal(0, notified);
        Assert.Equal("hola, amigo", Loc("hello", GREETING).GetText());
    }

    [Fact]
    public void The_language_survives_the_store_text_and_a_new_run_without_a_notification()
    {
        // Only this text passes from the first world to the second, and the first is disposed
        // before the second opens, so the language cannot survive in any other way.
        string json;
        using (var first = WorldWithTable())
        {
            LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.French);
            var record = LocalizationManager.Instance.GetSaveData()!;
            Assert.IsType<LocalizationManager.LanguageSaveData>(record);
            json = RecordSerializer.ToJson(record);
        }
        // The record keeps the number of the enum value, not its name.
        Assert.Equal($"{{\"language\":{(int)SystemLanguage.French}}}", json);

        using var second = WorldWithTable();
        var manager = LocalizationManager.Instance!;
        var notified = 0;
        // Listening starts before the load, so a notification sent by OnLoad would be counted.
        manager.onChangeLanguage.AddListener(() => notified++);

        manager.OnLoad(RecordSerializer.FromJson(json, manager.GetSaveDataType()));

        Assert.Equal(SystemLanguage.French, manager.GetCurrentLanguage());
        Assert.Equal(0, notified);
        Assert.Equal("bonjour, l'ami", Loc("hello", GREETING).GetText());
    }

    [Fact]
    public void Reset_returns_to_the_main_language_and_bad_records_are_handled()
    {
        using var world = WorldWithTable();
        var manager = LocalizationManager.Instance!;
        manager.ChangeLanguage(SystemLanguage.Spanish);

        manager.ResetData();
        Assert.Equal(SystemLanguage.English, manager.GetCurrentLanguage());

        // Spanish is loaded just before the null record to make its effect visible: null leaves
        // the language as it is and does not reset it to English.
        manager.OnLoad(new LocalizationManager.LanguageSaveData(SystemLanguage.Spanish));
        manager.OnLoad(null);
        Assert.Equal(SystemLanguage.Spanish, manager.GetCurrentLanguage());

        // A number no language has stands for the main language instead of an unnamed value.
        manager.OnLoad(new LocalizationManager.LanguageSaveData { language = 999 });
        Assert.Equal(SystemLanguage.Unknown, manager.GetCurrentLanguage());
        Assert.Equal("hello", Loc("hello", GREETING).GetText());

        Assert.Throws<InvalidCastException>(() => manager.OnLoad("not a record"));
    }

    [Fact]
    public void A_record_pending_in_memory_is_applied_when_the_manager_is_created()
    {
        using var world = WorldWithTable();
        var saves = SaveLoadManager.Instance!;
        saves.data ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        // The key is the manager's UniqueName in the save registry. The record must be in place
        // before anything reaches the manager, because its creation is what picks the record up;
        // the HasInstance check below guards that order.
        saves.data["localization"] = new LocalizationManager.LanguageSaveData(SystemLanguage.Spanish);

        Assert.False(LocalizationManager.HasInstance);
        // Reading a text is enough to bring the manager into being, and that first text already
        // comes in the pending language.
        Assert.Equal("hola, amigo", Loc("hello", GREETING).GetText());
        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance!.GetCurrentLanguage());
    }
}
