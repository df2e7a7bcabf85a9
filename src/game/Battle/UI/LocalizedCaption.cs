using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Localization;

namespace Quillon.Game;

/// <summary>
/// Keeps a caption built as a plain text in the current language: it shows its localizable
/// string and redraws when the language changes.
/// </summary>
public sealed class LocalizedCaption : Behaviour
{
    public LocString locString = new();

    /// <summary>Filled into the caption's pattern ({0}, {1}, ...) in every language, when given.</summary>
    public string[] args = [];

    [NonSerialized]
    private LocalizationManager? manager;

    [NonSerialized]
    private Action? refresh;

    [NonSerialized]
    private Action<int>? afterLoad;

    [NonSerialized]
    private SaveLoadManager? saves;

    /// <summary>Gives every text under the root whose caption has a translation its localized caption.</summary>
    public static void LocalizeAll(Transform root)
    {
        foreach (var text in root.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A screen built while another language was on holds that language's text.
            var english = Translations.EnglishOf(text.Content);
            var key = Translations.KeyOf(english);
            if (key == 0 || text.GetComponent<LocalizedCaption>() is not null) continue;
            var caption = text.GameObject.AddComponent<LocalizedCaption>();
            caption.locString = new LocString(english) { translationID = key };
            caption.Refresh();
        }
    }

    /// <summary>Gives a text a caption built from an English pattern and its values, kept in the current language.</summary>
    public static LocalizedCaption Pattern(Text text, string english, params string[] args)
    {
        var caption = text.GetComponent<LocalizedCaption>() ?? text.GameObject.AddComponent<LocalizedCaption>();
        caption.args = args;
        caption.locString = new LocString(english) { translationID = Translations.KeyOf(english) };
        caption.Refresh();
        return caption;
    }

    protected override void OnEnabled()
    {
        manager = LocalizationManager.Instance;
        if (manager is not null) manager.onChangeLanguage.AddListener(refresh ??= Refresh);
        // A load restores the language without announcing it; the captions follow it then.
        saves = SaveLoadManager.Instance;
        saves?.onLoad.AddListener(afterLoad ??= _ => Refresh());
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (manager.IsAlive() && refresh is not null) manager.onChangeLanguage.RemoveListener(refresh);
        if (saves.IsAlive() && afterLoad is not null) saves.onLoad.RemoveListener(afterLoad);
        manager = null;
        saves = null;
    }

    public void Refresh()
    {
        // Before its string is set (while being added) there is nothing to show yet.
        if (string.IsNullOrEmpty(locString.content)) return;
        var text = GetComponent<Text>();
        if (text is not null) text.Content = args.Length == 0 ? locString.GetText() : string.Format(locString.GetText(), args);
    }
}
