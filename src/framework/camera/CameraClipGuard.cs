using System.Numerics;
using Quillon.Characters;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Camera;

/// <summary>
/// Keeps the camera's near plane out of walls, ceilings and floors: a sphere as wide as the near
/// plane's corners is cast from the point the motor looks after (the followed figure's head or
/// shoulder) to where the camera would stand, and the camera stops where it first touches.
/// Characters other than the one followed are no walls: the camera passes them.
/// </summary>
[Serializable]
public sealed class CameraClipGuard
{
    private const int HITS = 16;

    public bool enabled = true;
    public int layerMask = ~(1 << 2);

    /// <summary>Room kept between the near plane's corners and what the camera stops at.</summary>
    public float padding = 0.05f;

    [NonSerialized] private readonly RaycastHit[] hits = new RaycastHit[HITS];

    /// <summary>
    /// The radius of the sphere round the camera that holds its whole near plane, with the padding
    /// (for an orthographic camera, the one its lens would have in perspective: its eye stays clear).
    /// </summary>
    public float NearRadius(Engine.Rendering.Camera camera)
    {
        var near = MathF.Max(camera.NearClip, 1e-3f);
        var halfHeight = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * MathF.Max(camera.Aspect, 1e-3f);
        return MathF.Sqrt(near * near + halfHeight * halfHeight + halfWidth * halfWidth) + padding;
    }

    /// <summary>
    /// Where the camera may stand on the way from <paramref name="origin"/> to <paramref name="wanted"/>;
    /// <paramref name="subject"/> and what hangs below it never stop it.
    /// </summary>
    public Vector3 Constrain(Vector3 origin, Vector3 wanted, float radius, Transform? subject)
    {
        var line = wanted - origin;
        var length = line.Length();
        if (!enabled || length < 1e-4f || !float.IsFinite(length)) return wanted;
        var direction = line / length;
        var count = Physics.SphereCastNonAlloc(origin, radius, direction, hits, length, layerMask, QueryTriggerInteraction.Ignore);
        var nearest = length;
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (hit.Distance >= nearest || Passes(hit.Collider, subject)) continue;
            nearest = MathF.Max(hit.Distance, 0f);
        }
        return nearest < length ? origin + direction * nearest : wanted;
    }

    /// <summary>Whether the camera goes through this collider: the followed figure, or any character.</summary>
    public static bool Passes(Collider collider, Transform? subject)
    {
        var t = collider.Transform;
        if (subject is not null && (t == subject || t.IsChildOf(subject))) return true;
        return collider is CharacterController || collider.GetComponentInParent<Character>() is not null;
    }
}
