/*
 * Wakes the event system on start, then fires for its own object when the pointer leaves.
 */
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

public class IgniterOnMouseExitUI : Igniter, IPointerExitHandler
{
    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerExit(PointerEventData eventData) => ExecuteTrigger(GameObject);
}
