/*
 * Carries a model's hands to a target and back by blending IK goals over time. Setup must come
 * first: it makes the two Hand objects that hold the reach state, and Reach and LetGo do nothing
 * before it. Those calls only record the target, the duration and the starting point. The motion
 * is worked out in Hand.Update, which OnAnimatorIK runs for both hands while useHandIK is on and
 * which hands weight and position to the animator.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>Moves one or both hands of a humanoid model to a target over a given time, and back.</summary>
public sealed class CharacterHandIK : Behaviour, IAnimatorIKHandler
{
    /// <summary>
    /// Keeps targetTime above zero, since Hand.Update divides by it.
    /// </summary>
    public const float MIN_DURATION = 0.01f;

    /// <summary>Which hand or hands a reach uses.</summary>
    public enum Limb
    {
        LeftHand = 0,
        RightHand = 1,
        NearestHand = 2,
        BothHands = 3,
    }

    /// <summary>One hand's reach state: its goal, its current weight and position, and whether it is reaching.</summary>
    public sealed class Hand(AvatarIKGoal handIK, Transform? hand)
    {
        public readonly AvatarIKGoal handIK = handIK;
        public Transform? hand = hand;
        public float changeTime;
        public float currentWeight;
        public Vector3 currentPosition;
        public bool targetReach;
        public float targetTime = 1;
        public Transform? targetTransform;
        public Vector3 targetPosition;

        // The weight and position at the moment of the last change, so the easing runs once from there.
        private float startWeight;
        private Vector3 startPosition;

        public void Update(Animator animator)
        {
            // A living target is followed as it moves; once it is destroyed, the last position
            // read remains the goal.
            if (targetTransform.IsAlive()) targetPosition = targetTransform.Position;
            var t = Easing.QuadInOut(0, 1, Math.Clamp((Time.GameTime - changeTime) / targetTime, 0, 1));
            if (targetReach)
            {
                // Easing starts from the weight held at the last change, so an interrupted move
                // goes on without a jump in weight. From 0.4 at t = 0.5, reaching gives 0.4 + 0.6
                // * 0.5 = 0.7, and letting go gives 0.4 * 0.5 = 0.2.
                currentWeight = startWeight + (1 - startWeight) * t;
                currentPosition = Slerp(startPosition, targetPosition, t);
            }
            else
            {
                currentWeight = startWeight * (1 - t);
                currentPosition = targetPosition;
            }
            animator.SetIKPositionWeight(handIK, currentWeight);
            animator.SetIKPosition(handIK, currentPosition);
        }

        public void Reach(Transform target, float duration)
        {
            targetReach = true;
            targetTime = MathF.Max(duration, MIN_DURATION);
            targetTransform = target;
            targetPosition = target.Position;
            currentPosition = hand.IsAlive() ? hand.Position : targetPosition;
            // Must come after currentPosition is set, because Begin copies it as the start of the
            // path.
            Begin();
        }

        public void Unreach(float duration)
        {
            targetReach = false;
            targetTime = MathF.Max(duration, MIN_DURATION);
            Begin();
        }

        private void Begin()
        {
            changeTime = Time.GameTime;
            startWeight = currentWeight;
            startPosition = currentPosition;
        }

        private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
        {
            var la = a.Length();
            var lb = b.Length();
            // Direction and length are blended apart, both measured from the world origin: from
            // (1, 0, 0) to (0, 3, 0), t = 0.5 gives length 2 at 45 degrees, about (1.41, 1.41, 0).
            // A vector close to zero has no direction, so a straight blend is used.
            if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
            var turn = IKSolver.FromTo(a, b);
            var dir = Vector3.Transform(a / la, Quaternion.Slerp(Quaternion.Identity, turn, t));
            return dir * (la + (lb - la) * t);
        }
    }

    [NonSerialized] public Animator? animator;
    [NonSerialized] public Character? character;
    [NonSerialized] public CharacterAnimator? characterAnimator;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public Hand? handL, handR;
    public readonly EventIK eventBeforeIK = new();
    public readonly EventIK eventAfterIK = new();

    public void Setup(Character owner)
    {
        character = owner;
        characterAnimator = owner.GetComponent<CharacterAnimator>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        controller = GetComponentInParent<CharacterController>();
        handL = new Hand(AvatarIKGoal.LeftHand, animator?.GetBoneTransform(HumanBodyBones.LeftHand));
        handR = new Hand(AvatarIKGoal.RightHand, animator?.GetBoneTransform(HumanBodyBones.RightHand));
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is not { isHuman: true } || character is null || characterAnimator is null || character.IsRagdoll()) return;
        eventBeforeIK.Invoke(layerIndex);
        // Progress is counted from the game time of the last change, so a reach runs on by the
        // clock while hand IK is off and may be complete when it comes back.
        if (!characterAnimator.useHandIK) return;
        handL!.Update(animator);
        handR!.Update(animator);
        eventAfterIK.Invoke(layerIndex);
    }

    public void Reach(Limb limb, Transform target, float duration)
    {
        if (handL is null || handR is null) return;
        switch (limb)
        {
            case Limb.LeftHand: handL.Reach(target, duration); break;
            case Limb.RightHand: handR.Reach(target, duration); break;
            case Limb.NearestHand: NearestHand(target).Reach(target, duration); break;
            case Limb.BothHands:
                handL.Reach(target, duration);
                handR.Reach(target, duration);
                break;
        }
    }

    public void LetGo(Limb limb, float duration)
    {
        if (handL is null || handR is null) return;
        switch (limb)
        {
            case Limb.LeftHand: handL.Unreach(duration); break;
            case Limb.RightHand: handR.Unreach(duration); break;
            // NearestHand lands here too, because the hand chosen by Reach is not remembered. A
            // hand at rest starts from weight 0 and so stays at 0.
            default:
                handL.Unreach(duration);
                handR.Unreach(duration);
                break;
        }
    }

    public Hand NearestHand(Transform target)
    {
        var at = target.Position;
        // A missing bone counts as infinitely far, so the other hand is picked; on a tie, also
        // with both missing, the right hand is used.
        var left = handL!.hand.IsAlive() ? Vector3.Distance(handL.hand.Position, at) : float.PositiveInfinity;
        var right = handR!.hand.IsAlive() ? Vector3.Distance(handR.hand.Position, at) : float.PositiveInfinity;
        return left < right ? handL : handR;
    }
}
