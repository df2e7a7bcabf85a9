using System.Collections;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Saves the game under the current profile or a chosen one, then waits a frame.</summary>
public class ActionSaveGame : IAction
{
    public bool useCurrentProfile = true;
    public int selectProfile = 1;

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        var manager = SaveLoadManager.Instance;
        if (manager is not null) manager.Save(useCurrentProfile ? manager.GetCurrentProfile() : selectProfile);
        yield return null;
        yield return 0;
    }
}
