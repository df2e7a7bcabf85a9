using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Puts every global, local and list variable back to its definition.</summary>
public class ActionVariablesReset : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        VariablesManager.Reset();
        return true;
    }
}
