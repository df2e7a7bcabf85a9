/*
 * Wakes the event system on start, then fires for its own object when the pointer enters.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterOnMouseEnterUI : Igniter, IPointerEnterHandler
{
    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerEnter(PointerEventData eventData) => ExecuteTrigger(GameObject);
}
