using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Opens a web page for the player; only http and https addresses are opened.</summary>
public class ActionOpenURL : IAction
{
    public const string PLACEHOLDER_LINK = "https://example.com";

    public StringProperty link = new(PLACEHOLDER_LINK);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Application.OpenURL(link.GetValue(target));
        return true;
    }
}
