/*
 * Turns a stored direction into movement or turning once per frame, in three styles: free
 * direction, tank controls and turning in place. SetDirection only stores cleaned input, apart
 * from an end rotation that is applied at once; Update reads it each frame until it is replaced.
 * The free and tank styles choose between root movement, dash and normal movement in that order of
 * priority, while turning in place only adds vertical movement. Each Update that runs to its end
 * also switches the navigation agent off, so the controller alone drives the body.
 */
using System.Numerics;

namespace Quillon.Characters;

/// <summary>Moves along a free direction (the player's stick or keys), turning to face it.</summary>
public class LocomotionSystemDirectional : ILocomotionSystem
{
    public Vector3 desiredDirection = Vector3.Zero;

    public override CharacterLocomotion.LOCOMOTION_SYSTEM Update()
    {
        // Without an enabled controller nothing else runs, so the dash and root-movement flags
        // also stay as they are.
        if (Mover is not { Enabled: true } mover) return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
        UpdateBase();
        StillAgent();
        var direction = desiredDirection;
        var speed = CalculateSpeed(direction);
        var rotation = UpdateRotation(direction);
        UpdateAnimationConstraints(ref direction, ref rotation);
        UpdateSliding();

        // Only lengths above 1 are cut: a diagonal (1, 0, 1) does not run 1.41 times as fast,
        // while a half-pushed stick still gives half speed.
        var movement = ClampLength(direction * HORIZONTAL_PLANE, 1) * speed;
        if (isSliding) movement = slideDirection;
        var vertical = Vector3.UnitY * characterLocomotion.verticalSpeed;
        movement += vertical;

        if (isRootMoving) UpdateRootMovement(vertical);
        else
        {
            if (isDashing)
            {
                // A dash replaces the whole movement, vertical speed and sliding included, and
                // holds the facing it started the frame with.
                movement = dashVelocity;
                rotation = Body.Rotation;
            }
            mover.Move(movement * FrameTime);
        }
        // Assigned after the move, because UpdateRootMovement steers by the rotation the body had
        // when the frame began.
        Body.Rotation = rotation;
        DisableAgent();
        return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
    }

    public void SetDirection(Vector3 direction, TargetRotation? rotation = null)
    {
        desiredDirection = IsFinite(direction) ? direction : Vector3.Zero;
        if (rotation is { hasRotation: true } r) Body.Rotation = r.rotation;
    }
}

/// <summary>Moves forward and back along the character's own frame and turns by a separate input.</summary>
public class LocomotionSystemTank : ILocomotionSystem
{
    public Vector3 desiredDirection = Vector3.Zero;
    public float rotationY;

    public override CharacterLocomotion.LOCOMOTION_SYSTEM Update()
    {
        UpdateBase();
        StillAgent();
        var direction = desiredDirection;
        var speed = CalculateSpeed(direction);
        var identity = Quaternion.Identity;
        // The rotation argument only satisfies the signature and is not read afterwards; turning
        // comes from rotationY alone.
        UpdateAnimationConstraints(ref direction, ref identity);
        var movement = direction * speed;
        // Degrees this frame: input 0.5 at an angular speed of 180 and a frame of 0.02 gives 1.8.
        pivotSpeed = rotationY * characterLocomotion.angularSpeed * FrameTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pivotSpeed * MathF.PI / 180);
        UpdateSliding();
        if (isSliding) movement = slideDirection;
        var vertical = Vector3.UnitY * characterLocomotion.verticalSpeed;
        movement += vertical;

        if (isRootMoving)
        {
            UpdateRootMovement(vertical);
            // With turn on the left the rotation is about the world's vertical, whatever way the
            // body leans.
            Body.Rotation = turn * Body.Rotation;
        }
        else if (isDashing) Mover?.Move(dashVelocity * FrameTime);
        else
        {
            Mover?.Move(movement * FrameTime);
            Body.Rotation = turn * Body.Rotation;
        }
        DisableAgent();
        return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
    }

    public void SetDirection(Vector3 direction, float turn)
    {
        desiredDirection = IsFinite(direction) ? direction : Vector3.Zero;
        rotationY = float.IsFinite(turn) ? Math.Clamp(turn, -1, 1) : 0;
    }
}

/// <summary>Turns in place towards a direction; the pivot says which way it is turning.</summary>
public class LocomotionSystemRotation : ILocomotionSystem
{
    public const float ERROR_MARGIN = 0.1f;

    public Vector3 desiredDirection = Vector3.Zero;

    public override CharacterLocomotion.LOCOMOTION_SYSTEM Update()
    {
        UpdateBase();
        StillAgent();
        Body.Rotation = UpdateRotation(desiredDirection);
        var forward = Vector3.Dot(Body.ForwardDirection, desiredDirection);
        if (MathF.Abs(forward) < ERROR_MARGIN) pivotSpeed = 0;
        else
        {
            var right = Vector3.Dot(Body.RightDirection, desiredDirection);
            // For a unit direction 150 degrees to the right this gives a full 1; at 30 degrees it
            // gives 0.5 and fades as the body lines up.
            pivotSpeed = forward < 0 ? MathF.Sign(right) : right;
        }
        MoveVertically();
        DisableAgent();
        return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
    }

    public void SetDirection(Vector3 direction) => desiredDirection = IsFinite(direction) ? direction : Vector3.Zero;
}
