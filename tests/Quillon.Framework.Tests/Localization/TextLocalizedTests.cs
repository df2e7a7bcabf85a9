/*
 * Checks when a TextLocalized label works out its shown text again. The label keeps its source in
 * locString and the result in Content, and the tests bring about a new result through a language
 * change, ChangeKey, enabling or copying. A language that changes without a notification leaves
 * the old text standing. Each test opens the fixture's world before it makes labels.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Localization;
using static Quillon.Framework.Tests.Localization.LocalizationFixture;

namespace Quillon.Framework.Tests.Localization;

public class TextLocalizedTests
{
    [Fact]
    public void A_new_label_shows_its_default_string()
    {
        using var world = WorldWithTable();

        var label = new GameObject("label", null, rect: true).AddComponent<TextLocalized>();

        Assert.Equal("My Text...", label.locString.content);
        Assert.Equal("My Text...", label.Content);
    }

    [Fact]
    public void A_label_follows_language_changes_also_while_disabled()
    {
        using var world = WorldWithTable();
        var label = Label("hello, friend", GREETING);
        var hidden = Label("sword", SWORD);
        hidden.Enabled = false;
        // Set after the label's last refresh, so the capital in "Espada" proves that the language
        // change itself refreshed the disabled label: "sword" becomes "espada", then "Espada".
        hidden.locString.postProcess = LocString.PostProcess.FirstUppercase;
        world.Step(1f / 60);

        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal("hola, amigo", label.Content);
        Assert.Equal("Espada", hidden.Content);

        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.English);
        Assert.Equal("hello, friend", label.Content);
    }

    [Fact]
    public void ChangeKey_replaces_the_content_and_refreshes_and_an_empty_string_keeps_the_text()
    {
        using var world = WorldWithTable();
        var label = Label("hello");
        label.locString.postProcess = LocString.PostProcess.AllUppercase;

        // The argument holds a backslash and an n as two characters. The shown text turns them
        // into a line break and is put in capitals, while locString keeps the raw form.
        label.ChangeKey("good\\nbye");
        Assert.Equal("GOOD\nBYE", label.Content);
        Assert.Equal("good\\nbye", label.locString.content);

        label.ChangeKey("");
        Assert.Equal("GOOD\nBYE", label.Content);

        // The key stays: a translated string keeps showing its translation.
        label.locString.postProcess = LocString.PostProcess.None;
        // With an ID set, ChangeKey("blade") replaces only the fallback content, and the ID still
        // finds "espada".
        label.locString.translationID = SWORD;
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        label.ChangeKey("blade");
        Assert.Equal("espada", label.Content);
    }

    [Fact]
    public void A_load_leaves_labels_alone_until_they_are_enabled_again()
    {
        using var world = WorldWithTable();
        var label = Label("hello, friend", GREETING);
        world.Step(1f / 60);

        // OnLoad changes the language without raising the event, so the label has no cause to
        // refresh.
        LocalizationManager.Instance!.OnLoad(new LocalizationManager.LanguageSaveData(SystemLanguage.French));
        Assert.Equal("hello, friend", label.Content);

        // Going inactive and active again enables the label anew, and that refreshes it.
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal("bonjour, l'ami", label.Content);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        using var world = WorldWithTable();
        var manager = LocalizationManager.Instance!;
        // Counts are compared with this starting number, so listeners that were there before do
        // not matter. Each label adds one.
        var before = manager.onChangeLanguage.ListenerCount;
        var kept = Label("hello, friend", GREETING);
        var gone = Label("sword", SWORD);
        Assert.Equal(before + 2, manager.onChangeLanguage.ListenerCount);

        EngineObject.Destroy(gone.GameObject);
        // The step lets the destruction finish before the language changes; a label still
        // listening would turn to "espada".
        world.Step(1f / 60);
        manager.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal(before + 1, manager.onChangeLanguage.ListenerCount);
        Assert.Equal("hola, amigo", kept.Content);
        Assert.Equal("sword", gone.Content);
    }

    [Fact]
    public void A_copied_label_shows_the_template_string_in_the_current_language()
    {
        using var world = WorldWithTable();
        // The language changes before the template and its copy exist, so the copy cannot learn of
        // Spanish from the event and has to look it up when it is made.
        LocalizationManager.Instance!.ChangeLanguage(SystemLanguage.Spanish);
        var template = GameObject.CreateTemplate("label", null, rect: true);
        var templateLabel = template.AddComponent<TextLocalized>();
        templateLabel.locString.content = "sword";
        templateLabel.locString.translationID = SWORD;

        var copy = EngineObject.Instantiate(templateLabel);

        // The copy owns its string, so a later edit to one label does not reach the other.
        Assert.NotSame(templateLabel.locString, copy.locString);
        Assert.Equal("espada", copy.Content);
        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.English);
        Assert.Equal("sword", copy.Content);
    }
}
