/*
 * Sets the time scale on the time manager's default layer, evaluating the number against the
 * invoker at each run.
 */
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

public class ActionTimescale : IAction
{
    public NumberProperty timeScale = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        TimeManager.Instance?.SetTimeScale(timeScale.GetValue(target), TimeManager.LAYER_DEFAULT);
        return true;
    }
}
