using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>
/// Keeps a popup's buttons deaf for a moment after it opens: a tap meant for what was under the
/// pointer (the skill row, the attack button) must not land on a button that just appeared there.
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
        if (age >= SECONDS) group.Interactable = true;
    }
}
