using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the game's time scale on the default layer of the time manager.</summary>
public class ActionTimescale : IAction
{
    public NumberProperty timeScale = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        TimeManager.Instance?.SetTimeScale(timeScale.GetValue(target), TimeManager.LAYER_DEFAULT);
        return true;
    }
}
