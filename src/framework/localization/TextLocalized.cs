using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Localization;

/// <summary>
/// A text widget that shows a <see cref="LocString"/> and follows language changes, also
/// while disabled, until it is destroyed.
/// </summary>
public class TextLocalized : Text
{
    public LocString locString = new("My Text...");

    [NonSerialized] public bool exitingApplication;

    [NonSerialized] private Action? refresh;
    [NonSerialized] private LocalizationManager? listeningTo;

    protected override void OnCreated()
    {
        base.OnCreated();
        Refresh();
        var manager = LocalizationManager.Instance;
        if (manager is null) return;
        refresh ??= Refresh;
        manager.onChangeLanguage.AddListener(refresh);
        listeningTo = manager;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    /// <summary>Shows another main-language text, translated like the old one.</summary>
    public void ChangeKey(string text)
    {
        locString.content = text ?? "";
        Refresh();
    }

    /// <summary>Shows the string in the current language; an empty string leaves the text as it is.</summary>
    public void Refresh()
    {
        if (string.IsNullOrEmpty(locString?.content)) return;
        Content = locString.GetText();
    }

    protected override void OnApplicationQuit()
    {
        exitingApplication = true;
        base.OnApplicationQuit();
    }

    protected override void OnDestroyed()
    {
        // The manager it listened to, not Instance: asking for one during shutdown would create it again.
        if (!exitingApplication && !LocalizationManager.IsExiting && listeningTo.IsAlive() && refresh is not null)
            listeningTo.onChangeLanguage.RemoveListener(refresh);
        listeningTo = null;
        base.OnDestroyed();
    }
}
