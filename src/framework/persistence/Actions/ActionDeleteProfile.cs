/*
 * Has the save manager delete the numbered profile; a missing manager skips the deletion, and true
 * is returned regardless.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Deletes a saved profile.</summary>
public class ActionDeleteProfile : IAction
{
    public int profile;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        SaveLoadManager.Instance?.DeleteProfile(profile);
        return true;
    }
}
