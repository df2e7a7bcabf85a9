using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Moves everything the player can take from a container into the inventory.</summary>
public class ActionContainerRetrieve : IActionContainer
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        GetContainer(target)?.TakeAll();
        return true;
    }
}
