using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>
/// Keeps a popup's buttons deaf while it is being shown: a tap meant for what was under the
/// pointer (the skill row, the attack button) must not land on a button that just appeared there.
/// The buttons wake once the popup has been up a moment and no press that began before that is
/// still held, so a press begun early is released on a deaf button and does nothing.
/// </summary>
public sealed class PopupGuard : Behaviour
{
    public const float SECONDS = 0.3f;

    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private float age;

    public bool Guarding => group is { Interactable: false };

    protected override void OnEnabled()
    {
        group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        age = 0f;
    }

    protected override void OnUpdate()
    {
        if (group is null || group.Interactable) return;
        age += Time.UnscaledDeltaTime;
        // The event system has taken this frame's release already: it met the deaf button.
        if (age >= SECONDS && !PointerHeld()) group.Interactable = true;
    }

    private static bool PointerHeld() => Input.GetMouseButton(0) || Input.TouchCount > 0;
}
