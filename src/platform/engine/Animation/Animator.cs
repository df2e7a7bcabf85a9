using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.Animation;

/// <summary>
/// Plays a graph over a humanoid bone map each frame in the animation phase: the graph's pose
/// is laid on the bones (relative to their rest pose), clip curves become float parameters, events
/// go to the handlers on this object, then the inverse-kinematics handlers set the limb goals and
/// look-at, which are solved last. Without a graph of its own it plays its controller.
/// </summary>
public sealed class Animator : Behaviour, IAnimationEventSink
{
    public const int LIMBS = 4;

    private readonly Pose pose = new();
    private readonly IKGoal[] goals = new IKGoal[LIMBS];
    private readonly List<IAnimatorIKHandler> ikHandlers = new();
    private readonly List<IAnimationEventHandler> eventHandlers = new();
    // Copied with templates, so a copied screen or panel plays what its template was given.
    [Persist] private RuntimeAnimatorController? controller;
    private PlayableGraph? graph;
    private PlayableGraph? ownGraph;
    private Vector3 lastRoot;
    private bool handlersKnown;
    private readonly List<float> layerWeights = new() { 1 };

    public Avatar? avatar { get; set; }

    public AnimatorParameters Parameters { get; } = new();

    public bool applyRootMotion { get; set; }

    public float speed { get; set; } = 1;

    /// <summary>Animate on real time (screens that must move while the game is paused).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>How many layers get an inverse-kinematics call each frame.</summary>
    public int ikLayers { get; set; } = 1;

    public Vector3 lookAtPosition { get; private set; }

    public float lookAtWeight { get; private set; }

    public bool isHuman => avatar is { IsHuman: true };

    public Pose LastPose => pose;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            ownGraph?.Destroy();
            ownGraph = null;
        }
    }

    public PlayableGraph? Graph => graph is { IsValid: true } ? graph : null;

    public Transform? GetBoneTransform(HumanBodyBones bone) => avatar?.GetBone(bone) is { } t && t.IsAlive() ? t : null;

    // Every kind of parameter reads and writes alike, by id or by name.

    public void SetFloat(string name, float value) => Parameters.SetFloat(AnimatorParameters.StringToHash(name), value);

    public void SetFloat(int id, float value) => Parameters.SetFloat(id, value);

    public float GetFloat(string name) => Parameters.GetFloat(AnimatorParameters.StringToHash(name));

    public float GetFloat(int id) => Parameters.GetFloat(id);

    public void SetInteger(string name, int value) => Parameters.SetInteger(AnimatorParameters.StringToHash(name), value);

    public void SetInteger(int id, int value) => Parameters.SetInteger(id, value);

    public int GetInteger(string name) => Parameters.GetInteger(AnimatorParameters.StringToHash(name));

    public int GetInteger(int id) => Parameters.GetInteger(id);

    public void SetBool(string name, bool value) => Parameters.SetBool(AnimatorParameters.StringToHash(name), value);

    public void SetBool(int id, bool value) => Parameters.SetBool(id, value);

    public bool GetBool(string name) => Parameters.GetBool(AnimatorParameters.StringToHash(name));

    public bool GetBool(int id) => Parameters.GetBool(id);

    public void SetTrigger(string name) => Parameters.SetTrigger(AnimatorParameters.StringToHash(name));

    public void SetTrigger(int id) => Parameters.SetTrigger(id);

    public void ResetTrigger(string name) => Parameters.ResetTrigger(AnimatorParameters.StringToHash(name));

    public void ResetTrigger(int id) => Parameters.ResetTrigger(id);

    /// <summary>Whether the trigger is set and not yet consumed; reading it here leaves it set.</summary>
    public bool GetTrigger(string name) => Parameters.GetTrigger(AnimatorParameters.StringToHash(name));

    /// <inheritdoc cref="GetTrigger(string)"/>
    public bool GetTrigger(int id) => Parameters.GetTrigger(id);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Math.Clamp(weight, 0, 1);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Math.Clamp(weight, 0, 1);

    public IKGoal GetIKGoal(AvatarIKGoal goal) => goals[(int)goal];

    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].rotation;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight) => lookAtWeight = Math.Clamp(weight, 0, 1);

    /// <summary>Components added or removed on this object are picked up at the next frame.</summary>
    public void RefreshHandlers() => handlersKnown = false;

    /// <summary>How many layers have a weight (the base layer always has one).</summary>
    public int layerCount => layerWeights.Count;

    /// <summary>The weight of a layer, 0 for a layer never given one.</summary>
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layerWeights.Count ? layerWeights[layer] : 0;

    /// <summary>Sets a layer's weight in [0, 1]; the layers up to it are made as needed, at weight 0.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (layerWeights.Count <= layer) layerWeights.Add(0);
        layerWeights[layer] = float.IsNaN(weight) ? 0 : Math.Clamp(weight, 0, 1);
    }

    internal void SetGraph(PlayableGraph g)
    {
        if (!ReferenceEquals(graph, g) && graph is { IsValid: true } old && !ReferenceEquals(old, ownGraph)) old.Destroy();
        graph = g;
    }

    internal void ClearGraph(PlayableGraph g)
    {
        if (ReferenceEquals(graph, g)) graph = null;
        if (ReferenceEquals(ownGraph, g)) ownGraph = null;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        AnimationSystem.Of(World).Add(this);
    }

    protected internal override void OnDisabled()
    {
        AnimationSystem.Of(World).Remove(this);
        base.OnDisabled();
    }

    protected internal override void OnDestroyed()
    {
        graph?.Destroy();
        ownGraph?.Destroy();
        base.OnDestroyed();
    }

    private Playable? Root()
    {
        if (Graph is { Root: { } root }) return root;
        if (controller is null) return null;
        if (ownGraph is null)
        {
            ownGraph = new PlayableGraph(controller.name, this);
            ownGraph.Root = ownGraph.Add(controller.CreatePlayable(this));
        }
        return ownGraph.Root;
    }

    /// <summary>One frame: advance, sample and blend, lay the pose on the bones, then the IK pass.</summary>
    internal void Animate(float gameDelta, float realDelta)
    {
        var root = Root();
        if (root is null) return;
        if (avatar is null)
        {
            // Without bones only the nodes' own work runs (widgets fading, parameters kept).
            root.Advance((unscaledTime ? realDelta : gameDelta) * speed);
            return;
        }
        if (!handlersKnown) FindHandlers();
        root.Advance((unscaledTime ? realDelta : gameDelta) * speed);
        root.Evaluate(pose, 1, this);
        ApplyPose();
        for (var i = 0; i < pose.CurveCount; i++) Parameters.SetFloat(pose.CurveId(i), pose.CurveValue(i));
        for (var layer = 0; layer < ikLayers; layer++)
            foreach (var handler in ikHandlers) handler.OnAnimatorIK(layer);
        SolveIK();
    }

    private void FindHandlers()
    {
        handlersKnown = true;
        GameObject.GetComponents(ikHandlers);
        GameObject.GetComponents(eventHandlers);
    }

    private void ApplyPose()
    {
        var map = avatar!;
        for (var b = 0; b < Avatar.BONES; b++)
        {
            var bone = map.GetBone((HumanBodyBones)b);
            if (bone is null || bone.IsDestroyed) continue;
            bone.LocalRotation = map.RestRotation((HumanBodyBones)b) * pose.Rotations[b];
        }
        if (map.GetBone(HumanBodyBones.Hips) is not { IsDestroyed: false } hips) return;
        var offset = pose.Root;
        if (applyRootMotion)
        {
            // The horizontal part moves the whole object; the hips keep only the bob.
            var delta = new Vector3(offset.X - lastRoot.X, 0, offset.Z - lastRoot.Z);
            lastRoot = offset;
            Transform.Position += Vector3.Transform(delta, Transform.Rotation);
            offset = new Vector3(0, offset.Y, 0);
        }
        hips.LocalPosition = map.RestPosition(HumanBodyBones.Hips) + offset;
    }

    private void SolveIK()
    {
        if (!isHuman) return;
        var forward = Transform.ForwardDirection;
        if (lookAtWeight > 0)
        {
            if (GetBoneTransform(HumanBodyBones.Neck) is { } neck) IKSolver.LookAt(neck, Vector3.UnitZ, lookAtPosition, lookAtWeight * 0.4f, 35);
            if (GetBoneTransform(HumanBodyBones.Head) is { } head) IKSolver.LookAt(head, Vector3.UnitZ, lookAtPosition, lookAtWeight, 60);
        }
        // Knees bend forward, elbows backward.
        Limb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, forward);
        Limb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, forward);
        Limb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -forward);
        Limb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -forward);
    }

    private void Limb(AvatarIKGoal goal, HumanBodyBones upper, HumanBodyBones lower, HumanBodyBones end, Vector3 bend)
    {
        ref var g = ref goals[(int)goal];
        if (g.positionWeight <= 0 && g.rotationWeight <= 0) return;
        // A limb missing a bone is left to the animation.
        if (GetBoneTransform(upper) is not { } u || GetBoneTransform(lower) is not { } l || GetBoneTransform(end) is not { } e) return;
        IKSolver.SolveTwoBone(u, l, e, g.position, g.positionWeight, bend);
        if (g.rotationWeight > 0) e.Rotation = Quaternion.Slerp(e.Rotation, g.rotation, g.rotationWeight);
    }

    void IAnimationEventSink.Fire(in AnimationEvent e, AnimationClip clip, float weight)
    {
        foreach (var handler in eventHandlers) handler.OnAnimationEvent(e, clip, weight);
    }
}
