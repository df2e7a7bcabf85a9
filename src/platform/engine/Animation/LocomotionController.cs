/*
 * Drives a walking character's pose from animator parameters by layering clips over one another.
 * Each frame has two steps: AdvanceInputs consumes the triggers and sets every clip's time, then
 * Evaluate samples the clips at those times and blends them. Ground motion is built first in its
 * own pose, then copied out and covered by the air clip and finally by the dash, so later layers
 * hide earlier ones. Each animator gets its own node, which holds the step cycle and the jump and
 * landing clocks.
 */
namespace Quillon.Engine.Animation;

/// <summary>The clips a locomotion controller blends; any may be left out (that part then keeps the rest pose).</summary>
public sealed class LocomotionClips
{
    /// <summary>
    /// A missing clip becomes a null playable, which Layer skips, leaving the layers beneath it
    /// visible.
    /// </summary>
    public AnimationClip? idle, walk, run, strafeLeft, strafeRight, jump, fall, land;
    public AnimationClip? dashForward, dashBackward, dashLeft, dashRight;
}

/// <summary>
/// A base controller for walking characters. It reads the float parameters "Movement" (0 still,
/// 0.5 walking, 1 running), "MoveForward", "MoveSides", "IsGrounded", "VerticalSpeed", "IsDashing",
/// "LandForce" and "TimeScale", and the triggers "Jump" and "Land". Walk and run share one step
/// cycle so blending between them never crosses the legs.
/// </summary>
public sealed class LocomotionController(string name, LocomotionClips clips) : RuntimeAnimatorController(name)
{
    public static readonly int MOVEMENT = AnimatorParameters.StringToHash("Movement");
    public static readonly int MOVE_FORWARD = AnimatorParameters.StringToHash("MoveForward");
    public static readonly int MOVE_SIDES = AnimatorParameters.StringToHash("MoveSides");
    public static readonly int IS_GROUNDED = AnimatorParameters.StringToHash("IsGrounded");
    public static readonly int VERTICAL_SPEED = AnimatorParameters.StringToHash("VerticalSpeed");
    public static readonly int IS_DASHING = AnimatorParameters.StringToHash("IsDashing");
    public static readonly int LAND_FORCE = AnimatorParameters.StringToHash("LandForce");
    public static readonly int TIME_SCALE = AnimatorParameters.StringToHash("TimeScale");
    /// <summary>
    /// Read with ConsumeTrigger rather than through P, so one trigger restarts its clock once.
    /// </summary>
    public static readonly int JUMP = AnimatorParameters.StringToHash("Jump");
    public static readonly int LAND = AnimatorParameters.StringToHash("Land");

    public LocomotionClips clips { get; } = clips;

    public override AnimatorControllerPlayable CreatePlayable(Animator animator) => new Node(this, animator);

    private sealed class Node : AnimatorControllerPlayable
    {
        /// <summary>
        /// Made once in the constructor, so changing a field of the clips object later does not
        /// affect an existing node.
        /// </summary>
        private readonly AnimationClipPlayable? idle, walk, run, strafeLeft, strafeRight, jump, fall, land;
        private readonly AnimationClipPlayable? dashForward, dashBackward, dashLeft, dashRight;
        /// <summary>
        /// Scratch pose that Layer refills for each clip, so its content is only good until the
        /// next Layer call.
        /// </summary>
        private readonly Pose part = new();
        private readonly Pose ground = new();
        private double cycle;   // step cycles walked, shared by walk, run and strafe
        /// <summary>
        /// Counts up from the last Jump trigger.
        /// </summary>
        private double airTime = double.PositiveInfinity;
        /// <summary>
        /// Infinity means no landing yet: the test against the clip's length in Evaluate fails
        /// until a Land trigger sets this to 0.
        /// </summary>
        private double landTime = double.PositiveInfinity;

        public Node(LocomotionController owner, Animator animator) : base(owner, animator)
        {
            var c = owner.clips;
            idle = Play(c.idle); walk = Play(c.walk); run = Play(c.run);
            strafeLeft = Play(c.strafeLeft); strafeRight = Play(c.strafeRight);
            jump = Play(c.jump); fall = Play(c.fall); land = Play(c.land);
            dashForward = Play(c.dashForward); dashBackward = Play(c.dashBackward);
            dashLeft = Play(c.dashLeft); dashRight = Play(c.dashRight);
        }

        private static AnimationClipPlayable? Play(AnimationClip? clip) => clip is null ? null : new AnimationClipPlayable(clip);

        private float P(int id) => animator.Parameters.GetFloat(id);

        /// <summary>
        /// Clip times are set directly instead of through their own Advance, which keeps walk, run
        /// and strafe in step.
        /// </summary>
        protected override void AdvanceInputs(float deltaTime)
        {
            // The base class scales only Time by Speed, so the clocks kept here need the same
            // scaling.
            var dt = deltaTime * Speed;
            var p = animator.Parameters;
            if (p.ConsumeTrigger(JUMP)) airTime = 0;
            if (p.ConsumeTrigger(LAND)) landTime = 0;
            airTime += dt;
            landTime += dt;
            var m = Math.Clamp(P(MOVEMENT), 0, 1);
            // Zero up to Movement 0.5, then rising to 1 at full run; 0.75 gives 0.5.
            var runShare = Math.Clamp((m - 0.5f) * 2, 0, 1);
            // Without a walk clip a cycle lasts 1 second; without a run clip it keeps the walk's
            // length.
            var walkLength = walk?.clip.length ?? 1;
            var runLength = run?.clip.length ?? walkLength;
            // With a 1 second walk and a 0.6 second run, a runShare of 0.5 gives a 0.8 second
            // cycle.
            var cycleLength = walkLength + (runLength - walkLength) * runShare;
            // A still figure keeps its place in the cycle, so the first step starts where it left off.
            if (m > 0.01f) cycle += dt / cycleLength;
            if (idle is not null) idle.Time = Time;
            SetCycle(walk); SetCycle(run); SetCycle(strafeLeft); SetCycle(strafeRight);
            if (jump is not null) jump.Time = airTime;
            if (fall is not null) fall.Time = Time;
            if (land is not null) land.Time = landTime;
            foreach (var dash in (ReadOnlySpan<AnimationClipPlayable?>)[dashForward, dashBackward, dashLeft, dashRight])
                if (dash is not null) dash.Time = Time;
        }

        private void SetCycle(AnimationClipPlayable? clip)
        {
            // Equal cycle counts put clips of different lengths at the same phase: cycle 2.25 is a
            // quarter into the third lap of each.
            if (clip is not null) clip.Time = cycle * clip.clip.length;
        }

        public override void Evaluate(Pose pose, float weight, IAnimationEventSink? events)
        {
            var g = Math.Clamp(P(IS_GROUNDED), 0, 1);
            var m = Math.Clamp(P(MOVEMENT), 0, 1);
            var forward = P(MOVE_FORWARD);
            var sides = P(MOVE_SIDES);

            // On the ground: idle, then walk up to half the run speed, then run.
            Layer(ground, idle, 1, weight * g, events, reset: true);
            // Walk covers idle fully from Movement 0.5 upwards, and run is then laid over walk.
            var walkShare = Math.Clamp(m * 2, 0, 1);
            var runShare = Math.Clamp((m - 0.5f) * 2, 0, 1);
            // The event weight leaves out the part that run will cover. At full run it is 0, so
            // walk is still sampled but fires no events.
            Layer(ground, walk, walkShare, weight * g * walkShare * (1 - runShare), events);
            Layer(ground, run, runShare, weight * g * runShare, events);
            // The share of sideways motion in the whole, so equal sides and forward give about
            // 0.5. The small constant avoids dividing by zero when both are 0, and walkShare fades
            // strafing out at a standstill.
            var sideShare = MathF.Abs(sides) / (MathF.Abs(sides) + MathF.Abs(forward) + 1e-4f) * walkShare;
            Layer(ground, sides < 0 ? strafeLeft : strafeRight, sideShare, weight * g * sideShare, events);
            if (landTime < (land?.clip.length ?? 0))
            {
                // Even a LandForce of 0 shows 35% of the landing; 0.65 or more shows it fully.
                var force = Math.Clamp(0.35f + P(LAND_FORCE), 0, 1);
                Layer(ground, land, force, weight * g * force, events);
            }

            // In the air: rising with the jump, else falling.
            pose.CopyFrom(ground);
            // IsGrounded may be fractional: 0.25 lays the air clip over the ground pose at 0.75.
            var air = 1 - g;
            if (air > 0)
            {
                // Without a jump clip, fall also serves the way up.
                var rising = P(VERTICAL_SPEED) > 0 && jump is not null ? jump : fall;
                Layer(pose, rising, air, weight * air, events);
            }

            var dash = Math.Clamp(P(IS_DASHING), 0, 1);
            if (dash > 0)
            {
                // The larger axis picks the dash; ties go to forward or backward, and no direction
                // at all dashes forward.
                var clip = MathF.Abs(forward) >= MathF.Abs(sides) ? (forward >= 0 ? dashForward : dashBackward) : (sides > 0 ? dashRight : dashLeft);
                Layer(pose, clip, dash, weight * dash, events);
            }
        }

        /// <summary>
        /// The share is how far the pose moves towards the clip, while shown is the weight passed
        /// on with its events.
        /// </summary>
        private void Layer(Pose into, AnimationClipPlayable? clip, float share, float shown, IAnimationEventSink? events, bool reset = false)
        {
            // Must come before the early return, so that a missing idle clip still clears last
            // frame's ground pose.
            if (reset) into.Reset();
            if (clip is null || share <= 0) return;
            clip.Evaluate(part, shown, events);
            into.Blend(part, share);
        }
    }
}
