using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Base of every action. An action either completes at once (<see cref="InstantExecute(GameObject?, IAction?[], int)"/>
/// returns true) or runs a waiting sequence that ends by producing an integer: 0 goes on with the
/// next action, -1 repeats this one, n skips n actions.
/// </summary>
public abstract class IAction : Behaviour
{
    public virtual bool InstantExecute(GameObject? target, IAction?[] actions, int index) => false;

    public virtual bool InstantExecute(GameObject? target, IAction?[] actions, int index, List<VariableValue> parameters) =>
        InstantExecute(target, actions, index);

    public virtual IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        yield return 0;
    }

    public virtual IEnumerator Execute(GameObject? target, IAction?[] actions, int index, List<VariableValue> parameters)
    {
        var inner = Execute(target, actions, index);
        while (inner.MoveNext()) yield return inner.Current;
    }

    public virtual void Stop()
    {
    }
}
