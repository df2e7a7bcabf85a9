namespace Quillon.Services;

/// <summary>The game's popups by name, and its named game events.</summary>
public interface IViewsService
{
    /// <summary>The popup registered under a name, or none.</summary>
    IPopup? GetPopup(string name);

    /// <summary>Registers a popup under a name, replacing any other of that name.</summary>
    void RegisterPopup(string name, IPopup popup);

    /// <summary>Forgets the popup of a name; false when there was none.</summary>
    bool UnregisterPopup(string name);

    /// <summary>
    /// Sends a named game event. "black" fades the whole screen to black, "game" fades it back;
    /// every event, these two included, is raised to <see cref="GameEventRaised"/>.
    /// </summary>
    void SendGameEvent(string name);

    event Action<string>? GameEventRaised;
}
