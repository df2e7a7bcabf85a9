using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Fires when the pointer enters this widget.</summary>
public class IgniterOnMouseEnterUI : Igniter, IPointerEnterHandler
{
    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerEnter(PointerEventData eventData) => ExecuteTrigger(GameObject);
}
