/*
 * Answers whether a capsule fits at the character's position by collecting the solid colliders it
 * would overlap and passing over those on the character or its children.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>Whether a capsule of that height and radius standing where the character stands is free of anything but the character.</summary>
public class ConditionCharacterCapsule : ICondition
{
    public const float OFFSET = 0.01f;
    private const int BUFFER = 50;

    public TargetCharacter character = new();
    public float height = 1f;
    public float radius = 0.3f;
    public int layerMask = ~0;
    [NonSerialized] public Collider[] colliderBuffer = new Collider[BUFFER];

    public override bool Check(GameObject? target)
    {
        if (character.Resolve(target, this) is not { } c) return false;
        // With height 1 and radius 0.3 the sphere centres lie 0.31 and 0.71 up, so the capsule
        // spans 0.01 to 1.01; the offset lifts it off the floor. A height under twice the radius
        // leaves one sphere.
        var bottom = c.Transform.Position + Vector3.UnitY * (radius + OFFSET);
        var top = bottom + Vector3.UnitY * MathF.Max(0f, height - 2f * radius);
        var count = Physics.OverlapCapsuleNonAlloc(bottom, top, radius, colliderBuffer, layerMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var t = colliderBuffer[i].Transform;
            if (t != c.Transform && !t.IsChildOf(c.Transform)) return false;
        }
        return true;
    }
}
