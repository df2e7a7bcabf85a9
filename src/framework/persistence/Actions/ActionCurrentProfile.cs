/*
 * Passes its profile number to the save manager; without a manager it changes nothing and still
 * returns true.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Makes a profile the current one.</summary>
public class ActionCurrentProfile : IAction
{
    public int profile;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        SaveLoadManager.Instance?.SetCurrentProfile(profile);
        return true;
    }
}
