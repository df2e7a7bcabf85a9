using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when the pointer leaves this widget.</summary>
public class IgniterOnMouseExitUI : Igniter, IPointerExitHandler
{
    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerExit(PointerEventData eventData) => ExecuteTrigger(GameObject);
}
