using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>
/// Dashes the character along its movement, towards an object or a point. Which way the dash
/// goes relative to the character's facing picks the clip the animation plays for it.
/// </summary>
public class ActionCharacterDash : IAction
{
    /// <summary>Which way a dash goes: the character's movement, towards a target or a position, or along a side-scrolling plane.</summary>
    public enum Direction
    {
        CharacterMovement3D = 0,
        TowardsTarget = 1,
        TowardsPosition = 2,
        MovementSidescrollXY = 3,
        MovementSidescrollZY = 4,
    }

    /// <summary>Which of the four dash clips fits the dash.</summary>
    public enum DashClip
    {
        Forward = 0,
        Backward = 1,
        Right = 2,
        Left = 3,
    }

    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public Direction direction = Direction.CharacterMovement3D;
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);
    public TargetPosition position = new(TargetPosition.Target.Position);
    public NumberProperty impulse = new(5f);
    public NumberProperty duration = new(0f);
    public float drag = 10f;
    public AnimationClip? dashClipForward;
    public AnimationClip? dashClipBackward;
    public AnimationClip? dashClipRight;
    public AnimationClip? dashClipLeft;

    public const float CLIP_FADE_IN = 0.05f;
    public const float CLIP_FADE_OUT = 0.5f;

    /// <summary>The clip the last accepted dash picked.</summary>
    [NonSerialized] public DashClip lastClip;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.Resolve(invoker, this) is not { } c) return true;
        var d = GetDirection(c, invoker);
        var accepted = c.Dash(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero, impulse.GetValue(invoker), duration.GetValue(invoker), drag);
        // Rounded so that a dash at exactly 45 degrees is not tipped over the edge by rounding errors.
        if (!accepted) return true;
        lastClip = ClipFor(MathF.Round(SignedAngle(d, c.Transform.ForwardDirection * ILocomotionSystem.HORIZONTAL_PLANE), 3));
        if (GetClip(lastClip) is { } clip) c.GetCharacterAnimator()?.CrossFadeGesture(clip, 1f, null, CLIP_FADE_IN, CLIP_FADE_OUT);
        return true;
    }

    public AnimationClip? GetClip(DashClip which) => which switch
    {
        DashClip.Forward => dashClipForward,
        DashClip.Backward => dashClipBackward,
        DashClip.Right => dashClipRight,
        _ => dashClipLeft,
    };

    public Vector3 GetDirection(Character c, GameObject? invoker)
    {
        var own = c.Transform.Position;
        switch (direction)
        {
            case Direction.TowardsTarget:
                return target.GetTransform(invoker) is { } t ? (t.Position - own) * ILocomotionSystem.HORIZONTAL_PLANE : Vector3.Zero;
            case Direction.TowardsPosition:
                return (position.GetPosition(invoker) - own) * ILocomotionSystem.HORIZONTAL_PLANE;
            default:
                var moving = c.characterLocomotion.GetMovementDirection();
                if (direction == Direction.MovementSidescrollXY) moving.Z = 0;
                else if (direction == Direction.MovementSidescrollZY) moving.X = 0;
                return moving;
        }
    }

    /// <summary>The clip for the signed angle in degrees from the dash to the character's forward axis.</summary>
    public static DashClip ClipFor(float angle) => angle switch
    {
        >= -45f and <= 45f => DashClip.Forward,
        > 45f and < 135f => DashClip.Left,
        > -135f and < -45f => DashClip.Right,
        _ => DashClip.Backward,
    };

    /// <summary>The angle about world up from one direction to another, positive turning clockwise seen from above.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var angle = ILocomotionSystem.AngleBetween(from, to);
        return Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to)) < 0 ? -angle : angle;
    }
}
