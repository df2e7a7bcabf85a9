using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>The one yes/no question of the battle screen, asked before anything that cannot be undone.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public static ConfirmDialog? instance { get => SceneServices.Get<ConfirmDialog>(); set => SceneServices.Set(value); }

    public Text? question;

    [NonSerialized] private Action? onYes;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void OnEnabled() => instance = this;

    /// <summary>Shows the question; <paramref name="yes"/> runs only when the player agrees.</summary>
    public void Ask(string text, Action yes)
    {
        onYes = yes;
        if (question.IsAlive()) question.Content = text;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Yes()
    {
        var action = onYes;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        onYes = null;
        GameObject.SetActive(false);
    }

    /// <summary>Asks through the scene's dialog; without one nothing happens (nothing is lost unasked).</summary>
    public static void Confirm(string english, Action yes, params object[] args)
    {
        var text = args.Length == 0 ? Translations.Of(english) : string.Format(Translations.Of(english), args);
        var dialog = instance;
        if (dialog.IsAlive()) dialog.Ask(text, yes);
        else Log.Warning($"No confirmation dialog in the scene; \"{text}\" was not done.");
    }
}
