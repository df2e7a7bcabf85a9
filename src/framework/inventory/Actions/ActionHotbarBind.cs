/*
 * Resolves the hotbar object against the target and hands a live item to its HotbarUI; a missing
 * item, object or component makes it do nothing.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Binds an item to a hotbar slot.</summary>
public class ActionHotbarBind : IAction
{
    public TargetGameObject hotbar = new(TargetGameObject.Target.GameObject);
    public ItemHolder item = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!(item?.item).IsAlive()) return true;
        hotbar.GetGameObject(target)?.GetComponent<HotbarUI>()?.BindItem(item!.item);
        return true;
    }
}
