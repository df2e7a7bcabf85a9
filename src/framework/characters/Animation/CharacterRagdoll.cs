/*
 * Turns eleven humanoid bones into jointed physics bodies, lets the character fall limp on them,
 * and blends the fallen pose back into animation. Initialize builds the pieces, and Ragdoll and
 * Update do nothing until it has succeeded. Character.SetRagdoll drives Ragdoll and also switches
 * the mover and animator and reparents the model; Character then calls Update after its own update
 * while the state is not Normal. The state runs Normal, Ragdoll, Recover, Normal. The build steps
 * share the bones array, while the recovery works from the pose snapshots in chunks and rootChunk.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>
/// A jointed physical body built from a humanoid model's bones: the character collapses into it,
/// and blends back into its animation while a stand-up clip plays.
/// </summary>
public sealed class CharacterRagdoll
{
    public const float SMOOTH_RAGDOLL_FOLLOW = 0.2f;
    /// <summary>
    /// Seconds the recovery blend lasts, measured from changeTime.
    /// </summary>
    public const float SMOOTH_RAGDOLL_TRANSITION = 0.75f;
    /// <summary>
    /// Multiplying by this drops the height and leaves a horizontal vector.
    /// </summary>
    public static readonly Vector3 PLANE_XZ = new(1, 0, 1);
    private const float STABLE_SPEED = 0.1f;
    /// <summary>
    /// Seconds the hips must stay at or below STABLE_SPEED before an automatic stand-up.
    /// </summary>
    private const float STABLE_WAIT = 0.5f;
    private const float GROUND_RAY = 5f;

    /// <summary>Where a ragdoll is: animated, falling limp, or getting up.</summary>
    public enum State
    {
        Normal = 0,
        Ragdoll = 1,
        Recover = 2,
    }

    /// <summary>The parts a ragdoll is built of, each a body joined to its parent.</summary>
    public enum Bone
    {
        /// <summary>
        /// The values index the bones array, so they must stay in step with its size. Character
        /// lies one past the end: it marks "no parent bone", and only the root keeps it.
        /// </summary>
        Root = 0, L_Hip = 1, L_Knee = 2, R_Hip = 3, R_Knee = 4, Spine = 5,
        L_Arm = 6, L_Elbow = 7, R_Arm = 8, R_Elbow = 9, Head = 10, Character = 11,
    }

    /// <summary>The shape of one ragdoll bone's collider.</summary>
    public enum ColliderType { Capsule, Box, Sphere }

    /// <summary>One ragdoll bone: its transform, joint, body and collider, and the bone it hangs from.</summary>
    public sealed class BoneData
    {
        public string name = "";
        public Transform anchor = null!;
        public CharacterJoint? joint;
        public Rigidbody? rigidbody;
        public Collider? collider;
        public Bone parent = Bone.Character;
        public float minLimit, maxLimit, swingLimit;
        /// <summary>
        /// World-space directions taken from the hips; BuildJoints converts them into the bone's
        /// own space.
        /// </summary>
        public Vector3 axis, normalAxis;
        public float radiusScale;
        public ColliderType colliderType;
        /// <summary>
        /// Filled by Joint. BuildCapsule reads the count: exactly one child means the capsule ends
        /// at that child.
        /// </summary>
        public readonly List<Bone> children = new();
        /// <summary>
        /// Share of the character's ragdollMass, not a physical density. The root keeps this
        /// default.
        /// </summary>
        public float density = 0.1f;
    }

    /// <summary>A bone's pose as the ragdoll left it, which the stand-up animation blends from.</summary>
    public sealed class HumanChunk(Transform transform)
    {
        public readonly Transform transform = transform;
        public Vector3 localPosition, worldPosition;
        public Quaternion worldRotation, localRotation;

        public void Snapshot()
        {
            localPosition = transform.LocalPosition;
            worldPosition = transform.Position;
            worldRotation = transform.Rotation;
            localRotation = transform.LocalRotation;
        }
    }

    public readonly Character character;
    public CharacterAnimator? charAnimator;
    public State state = State.Normal;
    public bool isInitialized;
    /// <summary>
    /// Velocity that SmoothDamp carries from one frame to the next, so it must survive between
    /// updates; each collapse resets it.
    /// </summary>
    public Vector3 interpolation;
    public float changeTime = -100;
    /// <summary>
    /// Last game time at which the hips were still moving faster than STABLE_SPEED, or the time of
    /// the last switch.
    /// </summary>
    public float stableTime = -100;
    /// <summary>
    /// Holds the transforms below the animator, parents before their children. UpdateRecover relies
    /// on that order, because turning a parent afterwards would move children already placed.
    /// </summary>
    public readonly List<HumanChunk> chunks = new();
    public HumanChunk? rootChunk;
    public bool startRecover;
    /// <summary>
    /// Horizontal and not normalised; it may be close to zero, so UpdateRecover checks its length
    /// before use.
    /// </summary>
    public Vector3 startRecoverDirection;
    public bool autoStandUp;
    public BoneData[] bones = [];
    public BoneData? root;
    private readonly RaycastHit[] hitBuffer = new RaycastHit[10];

    public CharacterRagdoll(Character character)
    {
        this.character = character;
        Initialize(true);
    }

    public State GetState() => state;

    /// <summary>
    /// With false, a ragdoll that is already built is kept; with true it is torn down and rebuilt
    /// from the current model.
    /// </summary>
    public void Initialize(bool forceInitialize)
    {
        if (!forceInitialize && isInitialized) return;
        charAnimator = character.GetComponent<CharacterAnimator>();
        if (charAnimator?.animator is not { isHuman: true } animator)
        {
            isInitialized = false;
            return;
        }
        ClearBuilt();
        // The order matters: colliders need the parent and child links, joints need the parent's
        // body to exist, and masses and layers need the bodies and colliders. A step returning
        // false stops the chain.
        isInitialized = BuildBonesData(animator) && BuildColliders() && BuildBodies() && BuildJoints() && BuildMasses() && BuildLayers() && BuildChunks(animator);
    }

    // A rebuilt ragdoll must not leave the last model's pieces behind on bones that survived.
    private void ClearBuilt()
    {
        foreach (var b in bones)
        {
            // When the model was swapped, its bones may be gone along with their components.
            if (!b.anchor.IsAlive()) continue;
            // The joint goes before the body it is attached to.
            if (b.joint.IsAlive()) EngineObject.Destroy(b.joint);
            if (b.rigidbody.IsAlive()) EngineObject.Destroy(b.rigidbody);
            if (b.collider.IsAlive()) EngineObject.Destroy(b.collider);
        }
        bones = [];
        chunks.Clear();
    }

    private bool BuildBonesData(Animator animator)
    {
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips)!;
        // These are world directions in the pose the model has now, so the joint axes depend on
        // the pose at build time.
        var r = hips.RightDirection;
        var u = hips.UpDirection;
        var f = hips.ForwardDirection;
        bones = new BoneData[11];
        // Stores each entry at its enum value. All entries must exist before the Joint calls
        // below, which look up both the bone and its parent.
        BoneData Make(Bone bone, HumanBodyBones human) => bones[(int)bone] = new BoneData { anchor = animator.GetBoneTransform(human)!, name = animator.GetBoneTransform(human)!.GameObject.Name };
        root = Make(Bone.Root, HumanBodyBones.Hips);
        root.colliderType = ColliderType.Box;
        Make(Bone.L_Hip, HumanBodyBones.LeftUpperLeg);
        Make(Bone.L_Knee, HumanBodyBones.LeftLowerLeg);
        Make(Bone.R_Hip, HumanBodyBones.RightUpperLeg);
        Make(Bone.R_Knee, HumanBodyBones.RightLowerLeg);
        Make(Bone.Spine, HumanBodyBones.Spine);
        Make(Bone.L_Arm, HumanBodyBones.LeftUpperArm);
        Make(Bone.L_Elbow, HumanBodyBones.LeftLowerArm);
        Make(Bone.R_Arm, HumanBodyBones.RightUpperArm);
        Make(Bone.R_Elbow, HumanBodyBones.RightLowerArm);
        Make(Bone.Head, HumanBodyBones.Head);
        // Read as: twist about the hips' right from -20 to 70, swing up to 30, a capsule with
        // radius 0.3 of its length, and 0.1 of the total mass.
        Joint(Bone.L_Hip, Bone.Root, r, f, -20, 70, 30, ColliderType.Capsule, 0.3f, 0.1f);
        Joint(Bone.R_Hip, Bone.Root, r, f, -20, 70, 30, ColliderType.Capsule, 0.3f, 0.1f);
        // A range of -80 to 0 with no swing makes a hinge that bends one way only.
        Joint(Bone.L_Knee, Bone.L_Hip, r, f, -80, 0, 0, ColliderType.Capsule, 0.25f, 0.05f);
        Joint(Bone.R_Knee, Bone.R_Hip, r, f, -80, 0, 0, ColliderType.Capsule, 0.25f, 0.05f);
        Joint(Bone.Spine, Bone.Root, r, f, -20, 20, 10, ColliderType.Box, 0.25f, 0.2f);
        Joint(Bone.Head, Bone.Spine, r, f, -40, 25, 25, ColliderType.Sphere, 1, 0.1f);
        Joint(Bone.L_Arm, Bone.Spine, u, f, -70, 10, 50, ColliderType.Capsule, 0.25f, 0.075f);
        Joint(Bone.R_Arm, Bone.Spine, u, f, -70, 10, 50, ColliderType.Capsule, 0.25f, 0.075f);
        Joint(Bone.L_Elbow, Bone.L_Arm, f, u, -90, 0, 0, ColliderType.Capsule, 0.25f, 0.075f);
        // Both elbows get the same radius scale: the figures are symmetric and a thinner right forearm was not meant.
        Joint(Bone.R_Elbow, Bone.R_Arm, f, u, -90, 0, 0, ColliderType.Capsule, 0.25f, 0.075f);
        return true;
    }

    /// <summary>
    /// Only records the settings and links the bone to its parent; the physics component itself is
    /// added in BuildJoints.
    /// </summary>
    private void Joint(Bone bone, Bone parent, Vector3 twist, Vector3 swing, float min, float max, float swingLimit, ColliderType type, float radiusScale, float density)
    {
        var b = bones[(int)bone];
        b.parent = parent;
        b.axis = twist;
        b.normalAxis = swing;
        b.minLimit = min;
        b.maxLimit = max;
        b.swingLimit = swingLimit;
        b.colliderType = type;
        b.radiusScale = radiusScale;
        b.density = density;
        bones[(int)parent].children.Add(bone);
    }

    private BoneData B(Bone bone) => bones[(int)bone];

    private bool BuildColliders()
    {
        foreach (var b in bones)
        {
            // Only the limbs are built from their type here. The spine, hips and head take their
            // shape from other bones, so they have their own methods.
            if (b.colliderType == ColliderType.Capsule) BuildCapsule(b);
        }
        BuildBox(B(Bone.Spine), keepAbove: true);
        BuildBox(root!, keepAbove: false);
        BuildSphere(B(Bone.Head));
        return true;
    }

    /// <summary>
    /// Returns 0, 1 or 2 for X, Y or Z, ignoring sign; ties go to the earlier axis. For example,
    /// (0.1, -0.4, 0.2) gives 1.
    /// </summary>
    private static int LargestAxis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Along(int axis, float length) => axis == 0 ? new Vector3(length, 0, 0) : axis == 1 ? new Vector3(0, length, 0) : new Vector3(0, 0, length);

    private void BuildCapsule(BoneData b)
    {
        var t = b.anchor;
        Vector3 end;
        if (b.children.Count == 1) end = t.InverseTransformPoint(B(b.children[0]).anchor.Position);
        else
        {
            var parent = B(b.parent).anchor.Position;
            // A bone with no single child to reach for is taken to be as long as the one above it:
            // an upper leg at height 0.9 and a knee at 0.5 put the end at 0.1.
            end = t.InverseTransformPoint(t.Position + (t.Position - parent));
        }
        var axis = LargestAxis(end);
        // Keeps its sign, which tells on which side of the bone the capsule lies.
        var length = Component(end, axis);
        if (b.children.Count != 1 && Descendants(t, out var min, out var max))
        {
            // Real descendants, such as a foot, replace the guessed end with the farthest point on
            // the same side.
            if (length > 0) length = Component(max, axis);
            if (length < 0) length = Component(min, axis);
        }
        var capsule = t.GameObject.AddComponent<CapsuleCollider>();
        capsule.Enabled = false;
        capsule.Direction = axis;
        // With length -0.4 and radius scale 0.25, the centre sits at -0.2, the height is 0.4 and
        // the radius 0.1.
        capsule.Center = Along(axis, length / 2);
        capsule.Height = MathF.Abs(length);
        capsule.Radius = MathF.Abs(length * b.radiusScale);
        b.collider = capsule;
    }

    // The local-space bounds of every transform below a bone, the renderers' pieces included.
    private static bool Descendants(Transform bone, out Vector3 min, out Vector3 max)
    {
        // Starting from the opposite extremes lets the first point set both bounds. Without
        // children they stay meaningless, which the false result signals.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var child in bone.Children) Grow(bone, child, ref min, ref max, ref any);
        return any;
    }

    private static void Grow(Transform space, Transform t, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        // Measured in the space of the starting bone at every depth, so that all points are
        // comparable.
        var p = space.InverseTransformPoint(t.Position);
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
        any = true;
        foreach (var child in t.Children) Grow(space, child, ref min, ref max, ref any);
    }

    private void BuildBox(BoneData b, bool keepAbove)
    {
        var t = b.anchor;
        // Starting from zero keeps the bone's own origin inside the box.
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var bone in (ReadOnlySpan<Bone>)[Bone.L_Hip, Bone.R_Hip, Bone.L_Arm, Bone.R_Arm])
        {
            var p = t.InverseTransformPoint(B(bone).anchor.Position);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var largest = LargestAxis(size);
        var smallest = Math.Abs(size.X) <= Math.Abs(size.Y) && Math.Abs(size.X) <= Math.Abs(size.Z) ? 0 : Math.Abs(size.Y) <= Math.Abs(size.Z) ? 1 : 2;
        var centre = (min + max) / 2;
        // The four limb roots lie nearly in a plane, so the thinnest side is replaced by half the
        // largest: (0.4, 0.6, 0.05) becomes (0.4, 0.6, 0.3).
        var half = Component(size, largest) / 2;
        size = smallest switch { 0 => size with { X = half }, 1 => size with { Y = half }, _ => size with { Z = half } };
        min = centre - size / 2;
        max = centre + size / 2;
        // Cut at the spine along the largest side: the hips keep what lies below it, the spine what lies above.
        var cut = Component(t.InverseTransformPoint(B(Bone.Spine).anchor.Position), largest);
        // For the spine's own box the cut is its origin, hence 0.
        if (keepAbove) min = SetComponent(min, largest, MathF.Max(Component(min, largest), cut));
        else max = SetComponent(max, largest, MathF.Min(Component(max, largest), cut));
        // The cut can leave a sliver or even put min past max; this restores a thickness of at
        // least 0.05.
        if (Component(max - min, largest) < 0.05f) max = SetComponent(max, largest, Component(min, largest) + 0.05f);
        var box = t.GameObject.AddComponent<BoxCollider>();
        box.Enabled = false;
        box.Center = (min + max) / 2;
        box.Size = Vector3.Max(max - min, new Vector3(0.05f));
        b.collider = box;
    }

    private static Vector3 SetComponent(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };

    private void BuildSphere(BoneData b)
    {
        var t = b.anchor;
        // A quarter of the distance between the upper arms: 0.4 apart gives a radius of 0.1.
        var radius = 0.25f * Vector3.Distance(B(Bone.L_Arm).anchor.Position, B(Bone.R_Arm).anchor.Position);
        var hips = t.InverseTransformPoint(root!.anchor.Position);
        var axis = LargestAxis(hips);
        // Points away from the hips, so the sphere rests on the head bone's origin and extends
        // beyond it instead of into the neck.
        var away = -MathF.Sign(Component(hips, axis));
        var sphere = t.GameObject.AddComponent<SphereCollider>();
        sphere.Enabled = false;
        sphere.Radius = radius;
        sphere.Center = Along(axis, away * radius);
        b.collider = sphere;
    }

    private bool BuildBodies()
    {
        foreach (var b in bones)
        {
            var body = b.anchor.GameObject.AddComponent<Rigidbody>();
            // Provisional; BuildMasses scales it by the character's mass.
            body.Mass = b.density;
            // Kinematic until Ragdoll(true), so the animation keeps control of the bones.
            body.IsKinematic = true;
            b.rigidbody = body;
        }
        return true;
    }

    private bool BuildJoints()
    {
        foreach (var b in bones)
        {
            // The root has no parent bone to hang from, so it moves freely and the others follow
            // it.
            if (b == root) continue;
            var joint = b.anchor.GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = B(b.parent).rigidbody;
            // Snapped to a whole local axis, so a slightly tilted bone still gets a clean hinge:
            // (0.1, -0.95, 0.2) becomes (0, -1, 0).
            joint.Axis = Snap(b.anchor.InverseTransformDirection(b.axis));
            joint.SwingAxis = Snap(b.anchor.InverseTransformDirection(b.normalAxis));
            joint.LowTwistLimit = b.minLimit;
            joint.HighTwistLimit = b.maxLimit;
            joint.SwingLimit = b.swingLimit;
            b.joint = joint;
        }
        return true;
    }

    // The unit axis along the largest component, with its sign.
    private static Vector3 Snap(Vector3 v)
    {
        var axis = LargestAxis(v);
        var c = Component(v, axis);
        return c == 0 ? Vector3.Zero : Along(axis, MathF.Sign(c));
    }

    private bool BuildMasses()
    {
        var mass = charAnimator!.ragdollMass;
        // The shares add up to 1 (hips 0.1, spine 0.2, head 0.1, legs 0.3, arms 0.3), so the
        // bodies together weigh ragdollMass. Keep that sum when changing a density.
        foreach (var b in bones) b.rigidbody!.Mass = b.density * mass;
        return true;
    }

    private bool BuildLayers()
    {
        var layer = Layers.NameToLayer("Ignore Raycast");
        // A negative index means the layer name is unknown.
        if (layer < 0) layer = 2;
        foreach (var b in bones) b.collider!.GameObject.Layer = layer;
        return true;
    }

    private bool BuildChunks(Animator animator)
    {
        rootChunk = new HumanChunk(animator.Transform);
        rootChunk.Snapshot();
        chunks.Clear();
        AddChunks(animator.Transform);
        return true;
    }

    private void AddChunks(Transform t)
    {
        foreach (var child in t.Children)
        {
            var chunk = new HumanChunk(child);
            chunk.Snapshot();
            chunks.Add(chunk);
            AddChunks(child);
        }
    }

    public Vector3 GetRagdollDirection()
    {
        // Points from the head to the midpoint of the knees, flattened. It shrinks towards zero
        // when the body is upright, so callers check the length before normalising.
        var knees = (B(Bone.L_Knee).anchor.Position + B(Bone.R_Knee).anchor.Position) / 2;
        return (knees - B(Bone.Head).anchor.Position) * PLANE_XZ;
    }

    /// <summary>
    /// Call it through Character.SetRagdoll, which also handles the mover, the animator and the
    /// model's parent, and rejects repeated switches.
    /// </summary>
    public void Ragdoll(bool active, bool autoStandUp)
    {
        if (!isInitialized) return;
        this.autoStandUp = autoStandUp;
        changeTime = Time.GameTime;
        stableTime = Time.GameTime;
        foreach (var b in bones)
        {
            b.rigidbody!.IsKinematic = !active;
            b.collider!.Enabled = active;
        }
        var mover = character.GetComponent<CharacterController>();
        if (active)
        {
            // Taken before SetRagdoll detaches the model, so the local pose is still relative to
            // the parent it will return to.
            rootChunk!.Snapshot();
            // Blocks dashes until UpdateRecover finishes and clears it.
            character.characterLocomotion.isBusy = true;
            state = State.Ragdoll;
            interpolation = Vector3.Zero;
            var velocity = mover?.Velocity ?? Vector3.Zero;
            foreach (var b in bones)
            {
                b.joint?.Connect();
                // A velocity change ignores mass, so light and heavy bones all carry on at the
                // character's speed.
                b.rigidbody!.AddForce(velocity, ForceMode.VelocityChange);
            }
            return;
        }
        startRecover = true;
        state = State.Recover;
        // Must come before PlaceOnGround: the model hangs under the character again, and moving
        // the character would shift the world poses being recorded.
        foreach (var c in chunks) c.Snapshot();
        PlaceOnGround(mover);
        // Hips whose front points upwards mean the body lies on its back. This picks the clip and
        // flips the direction the character will face.
        var faceUp = root!.anchor.ForwardDirection.Y >= 0;
        var clip = faceUp ? charAnimator!.standFaceUp : charAnimator!.standFaceDown;
        var direction = faceUp ? -GetRagdollDirection() : GetRagdollDirection();
        if (clip is not null) charAnimator.CrossFadeGesture(clip, 1, null, 0, 0.25f);
        startRecoverDirection = direction;
    }

    // The nearest ground under the hips that is not the character itself.
    private void PlaceOnGround(CharacterController? mover)
    {
        var from = root!.anchor.Position;
        // The mask covers all layers, so the ray can meet the character's own colliders; the loop
        // below filters those out and searches for the smallest distance itself.
        var count = Physics.RaycastNonAlloc(new Ray(from, -Vector3.UnitY), hitBuffer, GROUND_RAY, ~0);
        var nearest = -1;
        for (var i = 0; i < count; i++)
        {
            var t = hitBuffer[i].Transform;
            if (t.IsChildOf(character.Transform) || t.IsChildOf(root.anchor)) continue;
            if (nearest < 0 || hitBuffer[i].Distance < hitBuffer[nearest].Distance) nearest = i;
        }
        // With no ground within GROUND_RAY the character stays where it is.
        if (nearest < 0) return;
        character.Transform.Position = hitBuffer[nearest].Point + Vector3.UnitY * (mover?.SkinWidth ?? 0);
    }

    public void Update()
    {
        if (!isInitialized) return;
        if (state == State.Ragdoll) UpdateRagdoll();
        else if (state == State.Recover) UpdateRecover();
    }

    private void UpdateRagdoll()
    {
        var hips = root!.anchor;
        var t = character.Transform;
        // The model is detached while limp, so the character trails the hips without dragging the
        // body along.
        t.Position = Damping.SmoothDamp(t.Position, hips.Position, ref interpolation, SMOOTH_RAGDOLL_FOLLOW, float.PositiveInfinity, Time.DeltaTime);
        var direction = GetRagdollDirection();
        // The limit is on the squared length, so directions shorter than 0.001 leave the rotation
        // alone; normalising a zero vector would give no valid direction.
        if (direction.LengthSquared() > 1e-6f) t.Rotation = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        if (!autoStandUp) return;
        // Any faster movement restarts the wait: hips last above the speed at 10.0 s let the
        // character rise just after 10.5 s.
        if (root.rigidbody!.Velocity.Length() > STABLE_SPEED) stableTime = Time.GameTime;
        // Goes through the character so that the mover and animator are switched back on and the
        // model is reattached.
        if (Time.GameTime - stableTime > STABLE_WAIT) character.SetRagdoll(false, false);
    }

    private void UpdateRecover()
    {
        // The turn happens once, on the first recovery frame. The bones do not jump with it,
        // because they blend from recorded world rotations.
        if (startRecover)
        {
            startRecover = false;
            if (startRecoverDirection.LengthSquared() > 1e-6f)
                character.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(startRecoverDirection), Vector3.UnitY);
        }
        // 0 is the fallen pose and 1 the animated one; 0.3 s after the switch gives 0.4.
        var t = Math.Clamp((Time.GameTime - changeTime) / SMOOTH_RAGDOLL_TRANSITION, 0, 1);
        var model = rootChunk!.transform;
        model.LocalPosition = Vector3.Lerp(rootChunk.localPosition, model.LocalPosition, t);
        model.LocalRotation = Quaternion.Slerp(rootChunk.localRotation, model.LocalRotation, t);
        foreach (var c in chunks)
        {
            if (!c.transform.IsAlive()) continue;
            // Only the hips blend their position; the other bones keep their offsets and follow
            // through rotation.
            if (ReferenceEquals(c.transform, root!.anchor)) c.transform.Position = Vector3.Lerp(c.worldPosition, c.transform.Position, t);
            // A bone whose local rotation still equals the snapshot is left to follow its parent.
            if (c.transform.LocalRotation != c.localRotation) c.transform.Rotation = Quaternion.Slerp(c.worldRotation, c.transform.Rotation, t);
        }
        if (t < 1) return;
        // From here Character.IsRagdoll is false, so locomotion runs again and Update is no longer
        // called.
        state = State.Normal;
        character.characterLocomotion.isBusy = false;
    }
}
