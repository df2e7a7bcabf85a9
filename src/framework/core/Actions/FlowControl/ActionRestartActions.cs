using System.Collections;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Sends the list back to its first action.</summary>
public class ActionRestartActions : IAction
{
    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        yield return int.MinValue;
    }
}
