/*
 * Asks the localization manager, if there is one, to switch to the chosen language, and returns
 * true whether or not it did.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Localization;

namespace Quillon.Core;

/// <summary>Switches the game's language through the localization manager.</summary>
public class ActionChangeLanguage : IAction
{
    public SystemLanguage language = default;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        LocalizationManager.Instance?.ChangeLanguage(language);
        return true;
    }
}
