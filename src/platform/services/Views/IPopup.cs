namespace Quillon.Services;

/// <summary>A popup the game finds by name: a few label texts, shown and hidden with a short animation.</summary>
public interface IPopup
{
    string Name { get; }

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/> (animations included).</summary>
    bool IsShown { get; }

    void Show();

    void Hide();

    /// <summary>The label texts, in order; each goes to the popup's label widget of the same position.</summary>
    void SetLabels(params string[] texts);

    IReadOnlyList<string> Labels { get; }

    /// <summary>Raised when the popup is asked to show.</summary>
    event Action<IPopup>? Shown;

    /// <summary>Raised when the popup has finished hiding.</summary>
    event Action<IPopup>? Hidden;
}
