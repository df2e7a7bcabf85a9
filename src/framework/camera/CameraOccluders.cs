using System.Numerics;
using Quillon.Characters;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;

namespace Quillon.Camera;

/// <summary>
/// Hides the characters (other than the one followed) that stand in the camera's face: the camera
/// passes through them rather than jump in front of them, so whoever is within
/// <see cref="distance"/> of it on its line to the followed figure is not drawn until they step away.
/// </summary>
[Serializable]
public sealed class CameraOccluders
{
    private const int FOUND = 16;

    public bool enabled = true;

    /// <summary>How far along its line to the followed figure the camera looks for someone in the way.</summary>
    public float distance = 1.5f;

    /// <summary>How wide that line is taken to be.</summary>
    public float radius = 0.35f;

    [NonSerialized] private readonly Collider[] found = new Collider[FOUND];
    [NonSerialized] private readonly List<Character> inTheWay = new();
    [NonSerialized] private readonly List<Hidden> hidden = new();

    private sealed class Hidden(Character character, Renderer[] renderers)
    {
        public readonly Character character = character;
        public readonly Renderer[] renderers = renderers;
    }

    /// <summary>Whether the character is hidden because it stands in the camera's way.</summary>
    public bool IsHidden(Character character)
    {
        foreach (var h in hidden)
            if (h.character == character) return true;
        return false;
    }

    /// <summary>Looks from the camera towards <paramref name="origin"/> and hides or shows again who is in the way.</summary>
    public void Update(Vector3 camera, Vector3 origin, Transform? subject)
    {
        inTheWay.Clear();
        var line = origin - camera;
        var length = line.Length();
        if (enabled && length > 1e-4f && float.IsFinite(length))
        {
            var end = camera + line / length * MathF.Min(distance, length);
            var count = Physics.OverlapCapsuleNonAlloc(camera, end, radius, found, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < count; i++)
            {
                if (found[i] is not CharacterController mover || mover.GetComponent<Character>() is not { } c) continue;
                if (subject is not null && (c.Transform == subject || c.Transform.IsChildOf(subject))) continue;
                if (!inTheWay.Contains(c)) inTheWay.Add(c);
            }
        }
        for (var i = hidden.Count - 1; i >= 0; i--)
        {
            if (inTheWay.Contains(hidden[i].character) && hidden[i].character.IsAlive()) continue;
            Show(hidden[i]);
            hidden.RemoveAt(i);
        }
        foreach (var c in inTheWay)
            if (!IsHidden(c)) hidden.Add(Hide(c));
    }

    /// <summary>Shows everyone hidden again (the camera stopped following, or was turned off).</summary>
    public void ShowAll()
    {
        foreach (var h in hidden) Show(h);
        hidden.Clear();
    }

    // Only what was drawn is hidden, so only that is shown again.
    private static Hidden Hide(Character c)
    {
        var renderers = Array.FindAll(c.GameObject.GetComponentsInChildren<Renderer>(), r => r.Enabled);
        foreach (var r in renderers) r.Enabled = false;
        return new Hidden(c, renderers);
    }

    private static void Show(Hidden h)
    {
        foreach (var r in h.renderers)
            if (r.IsAlive()) r.Enabled = true;
    }
}
