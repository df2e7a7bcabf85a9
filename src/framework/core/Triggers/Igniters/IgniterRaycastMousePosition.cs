using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Reports a pointer click on the object, storing the world point the click hit.</summary>
public class IgniterRaycastMousePosition : Igniter, IPointerClickHandler
{
    public PointerButton mouseButton = PointerButton.Left;
    public VariableProperty storeWorldPosition = new();

    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != mouseButton) return;
        storeWorldPosition.Set(eventData.PointerCurrentRaycast.WorldPosition, GameObject);
        ExecuteTrigger(GameObject);
    }
}
