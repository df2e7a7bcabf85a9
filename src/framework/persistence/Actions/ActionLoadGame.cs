using System.Collections;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Loads the current profile or a chosen one and waits until the load has finished.</summary>
public class ActionLoadGame : IAction
{
    public bool useCurrentProfile = true;
    public int selectProfile = 1;
    public bool complete;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        complete = false;
        var manager = SaveLoadManager.Instance;
        // A refused load never calls back: there is nothing to wait for.
        if (manager is null || !manager.Load(useCurrentProfile ? manager.GetCurrentProfile() : selectProfile, () => complete = true))
        {
            yield return 0;
            yield break;
        }
        // A load that was stopped never calls back; it is over once nothing is loading any more.
        while (!complete && SaveLoadManager.IsLoading) yield return null;
        yield return 0;
    }
}
