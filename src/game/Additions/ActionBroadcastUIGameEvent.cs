using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Services;

namespace Quillon.UIComponents;

/// <summary>Sends a named UI game event ("black" fades to black, "game" fades back).</summary>
public class ActionBroadcastUIGameEvent : IAction
{
    public string message = "event";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Views.Current.SendGameEvent(message);
        return true;
    }
}
