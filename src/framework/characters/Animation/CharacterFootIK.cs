/*
 * Fits a humanoid model's feet to uneven ground in two stages that share the two Foot objects made
 * by Setup. In the animator's IK pass, OnAnimatorIK casts a ray through each foot, stores what it
 * hit and turns that into rotation and position goals. OnAfterUpdate then reads the stored heights
 * and eases the model's own height down, so that a leg can reach lower ground. Both stages stop
 * while Ready is false, and neither uses the hits unless the controller is grounded.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>Plants a humanoid model's feet on the ground under them and lowers the body to reach lower ground.</summary>
public sealed class CharacterFootIK : Behaviour, IAnimatorIKHandler
{
    public const float FOOT_OFFSET_Y = 0.1f;
    public const float SMOOTH_POSITION = 0.1f;
    private const float BODY_DROP = 0.075f;
    // Below this upward share of the tilted foot's up, the goal height would divide by almost nothing.
    private const float MIN_UP = 0.1f;

    public static readonly int IK_L_FOOT = AnimatorParameters.StringToHash("IK_leftFoot");
    public static readonly int IK_R_FOOT = AnimatorParameters.StringToHash("IK_rightFoot");

    /// <summary>One foot's inverse-kinematics state: its goal, whether the ground under it was hit, and the height and normal there.</summary>
    public sealed class Foot(int weightID, AvatarIKGoal footIK, Transform? foot)
    {
        /// <summary>
        /// Height and normal count only while this is true: a miss leaves the old normal in place,
        /// and a lost bone leaves both.
        /// </summary>
        public bool hit;
        public readonly int weightID = weightID;
        public readonly AvatarIKGoal footIK = footIK;
        public Transform? foot = foot;
        public float height;
        public Vector3 normal = Vector3.UnitY;
    }

    [NonSerialized] public Animator? animator;
    [NonSerialized] public Character? character;
    [NonSerialized] public CharacterAnimator? characterAnimator;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public Foot? leftFoot, rightFoot;
    public float defaultOffset;
    public float speedPosition;
    public readonly EventIK eventBeforeIK = new();
    public readonly EventIK eventAfterIK = new();
    // A few hits, so the character's own capsule in the way does not hide the ground.
    private readonly RaycastHit[] hitBuffer = new RaycastHit[4];

    public void Setup(Character owner)
    {
        character = owner;
        characterAnimator = owner.GetComponent<CharacterAnimator>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        controller = GetComponentInParent<CharacterController>();
        leftFoot = new Foot(IK_L_FOOT, AvatarIKGoal.LeftFoot, animator?.GetBoneTransform(HumanBodyBones.LeftFoot));
        rightFoot = new Foot(IK_R_FOOT, AvatarIKGoal.RightFoot, animator?.GetBoneTransform(HumanBodyBones.RightFoot));
        // Taken as the model's resting height over the controller, so Setup must run before
        // OnAfterUpdate has lowered the body; otherwise the lowered height becomes the new rest.
        defaultOffset = Transform.LocalPosition.Y;
    }

    private bool Ready => animator is { isHuman: true } && character is not null && characterAnimator is not null && !character.IsRagdoll();

    public void OnAnimatorIK(int layerIndex)
    {
        if (!Ready) return;
        eventBeforeIK.Invoke(layerIndex);
        // Listeners of eventBeforeIK run even with foot IK switched off, while eventAfterIK needs
        // it on; in the air both run but no foot goal is set.
        if (!characterAnimator!.useFootIK) return;
        if (controller is { IsGrounded: true })
        {
            UpdateFoot(leftFoot!);
            UpdateFoot(rightFoot!);
            SetFoot(leftFoot!);
            SetFoot(rightFoot!);
        }
        eventAfterIK.Invoke(layerIndex);
    }

    private void UpdateFoot(Foot f)
    {
        if (!f.foot.IsAlive())
        {
            f.hit = false;
            return;
        }
        var h = controller!.Height;
        // The ray starts a quarter of the controller's height above the foot and is half that
        // height long: with height 2, it searches from 0.5 above the foot to 0.5 below.
        var from = f.foot.Position + Vector3.UnitY * (h * 0.25f);
        var count = Physics.RaycastNonAlloc(new Ray(from, -Vector3.UnitY), hitBuffer, h * 0.5f, characterAnimator!.footLayerMask, QueryTriggerInteraction.Ignore);
        var nearest = -1;
        for (var i = 0; i < count; i++)
        {
            if (hitBuffer[i].Transform.IsChildOf(character!.Transform)) continue;
            if (nearest < 0 || hitBuffer[i].Distance < hitBuffer[nearest].Distance) nearest = i;
        }
        if (nearest >= 0)
        {
            f.hit = true;
            f.height = hitBuffer[nearest].Point.Y;
            f.normal = hitBuffer[nearest].Normal;
        }
        else
        {
            f.hit = false;
            f.height = f.foot.Position.Y;
        }
    }

    internal void SetFoot(Foot f)
    {
        if (!f.foot.IsAlive()) return;
        var w = animator!.GetFloat(f.weightID);
        if (!f.hit)
        {
            animator.SetIKPositionWeight(f.footIK, w);
            animator.SetIKRotationWeight(f.footIK, w);
            return;
        }
        var modelUp = Transform.UpDirection;
        var angle = ILocomotionSystem.AngleBetween(modelUp, f.normal) * MathF.PI / 180;
        var axis = Vector3.Cross(Vector3.UnitY, f.normal);
        // Only the share w of the slope is applied: for an upright model on a 30 degree slope,
        // weight 0.5 tilts the foot by 15. On flat ground the axis is almost zero and cannot be
        // normalised, hence the identity.
        var q = axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), w * angle);
        var u = Vector3.Transform(Vector3.UnitY, q).Y;
        if (u < MIN_UP) return;
        animator.SetIKRotationWeight(f.footIK, w);
        animator.SetIKRotation(f.footIK, q * f.foot.Rotation);
        var b = Transform.Position.Y - FOOT_OFFSET_Y;
        var foot = f.foot.Position;
        // The animated height over b is stretched by 1 / u for the tilt and set on the ground,
        // which counts as no lower than b. With the model at 0, b is -0.1; a foot at 0.05 over
        // flat ground at 0.2 goes to 0.15 + 0.2 = 0.35.
        animator.SetIKPosition(f.footIK, new Vector3(foot.X, (foot.Y - b) / u + MathF.Max(f.height, b), foot.Z));
        animator.SetIKPositionWeight(f.footIK, w);
    }

    protected override void OnAfterUpdate()
    {
        if (!Ready || !characterAnimator!.useFootIK || controller is null) return;
        var moverY = controller.Transform.Position.Y;
        var target = moverY + defaultOffset;
        if (controller.IsGrounded)
        {
            var g = Transform.Position.Y;
            foreach (var f in (ReadOnlySpan<Foot?>)[leftFoot, rightFoot])
                if (f is { hit: true } && f.height < g) g = f.height;
            g += FOOT_OFFSET_Y;
            // The body sinks towards the ground found, but by at most BODY_DROP of the
            // controller's height. With a resting height of 0, controller height 2 and a foot over
            // ground at -0.3, g is -0.2 and the limit -0.15, so the target is -0.15.
            if (target > g) target = MathF.Max(g, moverY + defaultOffset - BODY_DROP * controller.Height);
        }
        var position = Transform.Position;
        position.Y = Stats.StatsDisplay.SmoothDamp(position.Y, target, ref speedPosition, SMOOTH_POSITION, Time.DeltaTime);
        Transform.Position = position;
    }
}
