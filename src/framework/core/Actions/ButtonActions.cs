using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// A selectable widget that raises <see cref="onClick"/> with its own object on a primary click
/// or a submit; scenes bind <see cref="onClick"/> to an action list.
/// </summary>
public class ButtonActions : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Actions? actions;

    public Signal<GameObject> onClick = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        EventSystemManager.Instance?.WakeUp();
    }

    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke(GameObject);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Press();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (IsActiveAndEnabled && IsInteractable()) PulsePressed();
    }
}
