using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Messages;
using System.Numerics;

namespace Quillon.Samples.Adventure;

/// <summary>
/// Something in the field the player can use when near: pressing E (or clicking it) shows its
/// line in a floating bubble over it and runs its actions with the player as the invoker. The
/// first time it runs its first-time actions instead, when it has them (a chest swings its lid
/// open, then opens; a crate rolls its loot once). With a <see cref="fresh"/> marker the first
/// time is remembered between runs: the marker stands until the first use.
/// </summary>
public sealed class Interactable : Behaviour, IPointerClickHandler
{
    public const float MESSAGE_SECONDS = 2.5f;

    public string message = "";
    public Color messageColor = Color.White;
    public Vector3 messageOffset = new(0, 2.4f, 0);
    public float radius = 2.5f;
    public Actions? firstTime;
    public Actions? actions;
    /// <summary>Active until the first use; switched off then (and remembered, when it carries a remembered state).</summary>
    public GameObject? fresh;

    public int uses;

    public bool InReach(Vector3 at) => Within(at, radius);

    // Measured on the ground: a player on a step is as near as one beside it.
    private bool Within(Vector3 at, float reach)
    {
        var offset = at - Transform.Position;
        offset.Y = 0;
        return offset.Length() <= reach;
    }

    public void Interact(GameObject? invoker)
    {
        // The bubble turns to the camera, so it reads from every camera motor.
        if (message.Length > 0) FloatingMessageManager.Show(message, messageColor, Transform, messageOffset, MESSAGE_SECONDS)?.AddComponent<FaceCamera>();
        var first = fresh.IsAlive() ? fresh.ActiveSelf : uses == 0;
        uses++;
        if (first && fresh.IsAlive()) fresh.SetActive(false);
        if (first && firstTime.IsAlive()) firstTime.ExecuteWithTarget(invoker);
        else if (actions.IsAlive()) actions.ExecuteWithTarget(invoker);
    }

    // A click works from a little further than E does: the player can see what they click.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (HookPlayer.Instance?.GameObject is not { } player) return;
        if (Within(player.Transform.Position, radius * 2)) Interact(player);
    }
}
