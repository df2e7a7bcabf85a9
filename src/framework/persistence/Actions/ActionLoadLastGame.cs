using System.Collections;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Loads the most recently saved profile and waits until the load has finished; finishes at once when there is none.</summary>
public class ActionLoadLastGame : IAction
{
    public bool complete;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        complete = false;
        var manager = SaveLoadManager.Instance;
        if (manager is null || !manager.LoadLast(() => complete = true))
        {
            yield return 0;
            yield break;
        }
        // A load that was stopped never calls back; it is over once nothing is loading any more.
        while (!complete && SaveLoadManager.IsLoading) yield return null;
        yield return 0;
    }
}
