/*
 * Resolves the hotbar object and calls UnbindItem on its HotbarUI, doing nothing when the object
 * or component is missing.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Clears a hotbar slot.</summary>
public class ActionHotbarUnbind : IAction
{
    public TargetGameObject hotbar = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        hotbar.GetGameObject(target)?.GetComponent<HotbarUI>()?.UnbindItem();
        return true;
    }
}
