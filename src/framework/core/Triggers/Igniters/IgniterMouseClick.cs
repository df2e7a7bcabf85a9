using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// Reports pointer clicks of one button on the object. A double click reports every further
/// click within half a second of the first click of its series.
/// </summary>
public abstract class IgniterMouseClick : Igniter, IPointerClickHandler
{
    public const float DOUBLE_CLICK_WINDOW = 0.5f;

    /// <summary>Whether a click fires the trigger alone or only as the second of a double click.</summary>
    public enum ClickType
    {
        SingleClick = 0,
        DoubleClick = 1,
    }

    public ClickType clickType = ClickType.SingleClick;
    public float lastClickTime = -100f;

    protected abstract PointerButton Button { get; }

    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != Button) return;
        if (clickType == ClickType.SingleClick)
        {
            ExecuteTrigger(GameObject);
            return;
        }
        var now = Time.GameTime;
        if (now - lastClickTime < DOUBLE_CLICK_WINDOW) ExecuteTrigger(GameObject);
        else lastClickTime = now;
    }
}
