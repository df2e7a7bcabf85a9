/*
 * Steps a World that holds an Animator and checks what reaches the scene: bone rotations, IK
 * goals, events and curves, and for widgets the alpha of a CanvasGroup. Figure builds a humanoid
 * from named bones, and Probe sits on the same object to record the callbacks and, if asked, to
 * set a hand goal. Controllers, graphs and parameters are set first and take effect in a later
 * step, so the assertions follow a Step or Run.
 */
using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float DT = 1f / 60;

    // A figure with every bone, each a child of the last one up its chain.
    internal static Animator Figure(string name = "Figure")
    {
        var root = new GameObject(name);
        Transform Bone(HumanBodyBones bone, Transform parent, Vector3 at)
        {
            // The object bears the name of its bone because the avatar is later put together from
            // names.
            var t = new GameObject(bone.ToString(), parent).Transform;
            t.LocalPosition = at;
            return t;
        }
        var hips = Bone(HumanBodyBones.Hips, root.Transform, new Vector3(0, 1, 0));
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0, 0.2f, 0));
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0, 0.2f, 0));
        var neck = Bone(HumanBodyBones.Neck, chest, new Vector3(0, 0.3f, 0));
        Bone(HumanBodyBones.Head, neck, new Vector3(0, 0.1f, 0));
        // The sign mirrors the x offsets, so the left leg starts at -0.1 and the right at 0.1.
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            var left = side < 0;
            var ul = Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(0.1f * side, 0, 0));
            var ll = Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, ul, new Vector3(0, -0.45f, 0));
            // The foot sits slightly forward, and the hand below slightly back, so that neither
            // limb is perfectly straight at rest.
            Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, ll, new Vector3(0, -0.45f, 0.01f));
            var ua = Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, chest, new Vector3(0.25f * side, 0.25f, 0));
            var la = Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, ua, new Vector3(0, -0.3f, 0));
            Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, la, new Vector3(0, -0.3f, -0.01f));
        }
        var animator = root.AddComponent<Animator>();
        // Comes last, when the bones to be found by name are all in place.
        animator.avatar = Avatar.FromNames(root.Transform);
        return animator;
    }

    private sealed class Probe : Behaviour, IAnimatorIKHandler, IAnimationEventHandler
    {
        public readonly List<int> Layers = new();
        public readonly List<string> Events = new();
        public Vector3? Reach;

        public void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            // Without a goal the probe only listens. With one, it sets both the position and its
            // weight from inside the callback, for each layer that calls.
            if (Reach is not { } at) return;
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, at);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1);
        }

        public void OnAnimationEvent(in AnimationEvent e, AnimationClip clip, float weight) => Events.Add(e.functionName);
    }

    [Fact]
    public void Animator_lays_its_controller_on_the_bones_in_the_animation_phase()
    {
        using var world = new World();
        var animator = Figure();
        // The clip carries a curve besides the bone. After the step its value of 0.75 can be read
        // from the animator as a float parameter under the hash of the same name.
        var lean = new ProceduralClip("Lean", 1, true).Bone(HumanBodyBones.Spine, Vector3.UnitX, 30).Curve("IK_leftFoot", 0.75f);
        animator.runtimeAnimatorController = new ClipController(lean);
        world.Step(DT);
        var spine = animator.GetBoneTransform(HumanBodyBones.Spine)!;
        Assert.Equal(30, Rotations.Angle(Quaternion.Identity, spine.LocalRotation), 2);
        Assert.Equal(0.75f, animator.GetFloat(AnimatorParameters.StringToHash("IK_leftFoot")), 4);
        Assert.True(animator.avatar!.IsHuman);

        // Disabled, it leaves the bones where they are.
        animator.Enabled = false;
        // Straightened by hand first: if the disabled animator still wrote to the bones, the step
        // would bring the 30 degrees back.
        spine.LocalRotation = Quaternion.Identity;
        world.Step(DT);
        Assert.Equal(Quaternion.Identity, spine.LocalRotation);
    }

    [Fact]
    public void Locomotion_controller_walks_by_its_parameters_and_fires_steps()
    {
        using var world = new World();
        var animator = Figure();
        var probe = animator.GameObject.AddComponent<Probe>();
        animator.RefreshHandlers();
        animator.runtimeAnimatorController = new LocomotionController("Base", HumanoidClips.Locomotion());
        // Grounded is a float here, 1 on the ground and 0 in the air.
        animator.SetFloat("IsGrounded", 1);
        // One step without Movement gives the standing pose, against which the walk is judged.
        world.Step(DT);
        var leg = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        var still = Rotations.Angle(Quaternion.Identity, leg.LocalRotation);
        animator.SetFloat("Movement", 0.5f);
        // A swinging leg passes through its rest angle, so a single sample might be close to 0.
        // The widest angle over one second of steps is taken instead.
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Step(DT);
            widest = MathF.Max(widest, Rotations.Angle(Quaternion.Identity, leg.LocalRotation));
        }
        Assert.True(still < 1, $"standing, the leg turned {still}");
        Assert.True(widest > 20, $"walking, the leg swung only {widest}");
        Assert.Contains("Event_LeftStep", probe.Events);
        Assert.Contains("Event_RightStep", probe.Events);

        // In the air the step cycle gives way to the fall.
        animator.SetFloat("IsGrounded", 0);
        animator.SetFloat("VerticalSpeed", -3);
        world.Step(DT);
        var arm = animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        Assert.True(Rotations.Angle(Quaternion.Identity, arm.LocalRotation) > 45);
    }

    [Fact]
    public void IK_pass_tells_each_layer_then_reaches_the_goal()
    {
        using var world = new World();
        var animator = Figure();
        animator.runtimeAnimatorController = new ClipController(new ProceduralClip("Still", 1, true));
        animator.ikLayers = 2;
        var probe = animator.GameObject.AddComponent<Probe>();
        // The goal is set from the shoulder: (0.2, 0, 0.4) is about 0.45 away, within the arm's
        // 0.3 + 0.3 = 0.6, so the hand can get there.
        var shoulder = animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!.Position;
        probe.Reach = shoulder + new Vector3(0.2f, 0, 0.4f);
        world.Step(DT);
        // With two IK layers, one step calls the handler once for each, in order.
        Assert.Equal([0, 1], probe.Layers);
        Equal(probe.Reach.Value, animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position, 5e-3f);
    }

    [Fact]
    public void Missing_bones_are_left_out_without_errors()
    {
        using var world = new World();
        var animator = Figure();
        // The hand hangs below this bone, so the right arm's chain is broken while the probe goes
        // on setting a goal for that hand.
        EngineObject.Destroy(animator.GetBoneTransform(HumanBodyBones.RightLowerArm)!.GameObject);
        animator.runtimeAnimatorController = new LocomotionController("Base", HumanoidClips.Locomotion());
        var probe = animator.GameObject.AddComponent<Probe>();
        probe.Reach = Vector3.One;
        // Capturing starts before the steps, and several are taken, so a warning from a later
        // frame is caught as well.
        using var log = Log.Capture();
        for (var i = 0; i < 5; i++) world.Step(DT);
        Assert.False(animator.avatar!.IsHuman);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_graph_played_on_the_animator_replaces_its_controller_until_destroyed()
    {
        using var world = new World();
        var animator = Figure();
        animator.runtimeAnimatorController = new ClipController(new ProceduralClip("Lean", 1, true).Bone(HumanBodyBones.Spine, Vector3.UnitX, 30));
        var graph = new PlayableGraph("Test", animator);
        // The graph turns the same bone as the controller but by 50 degrees about another axis, so
        // the angle read below tells which of the two was played.
        graph.Root = graph.Add(new AnimationClipPlayable(new ProceduralClip("Twist", 1, true).Bone(HumanBodyBones.Spine, Vector3.UnitY, 50)));
        graph.Play();
        world.Step(DT);
        var spine = animator.GetBoneTransform(HumanBodyBones.Spine)!;
        Assert.Equal(50, Rotations.Angle(Quaternion.Identity, spine.LocalRotation), 2);
        graph.Destroy();
        // Destroying the graph also makes its node invalid, and the next step shows the
        // controller's 30 degrees again.
        Assert.False(graph.Root.IsValid);
        world.Step(DT);
        Assert.Equal(30, Rotations.Angle(Quaternion.Identity, spine.LocalRotation), 2);
    }
}

public sealed class WidgetAnimatorTests
{
    [Fact]
    public void Show_and_hide_triggers_fade_the_panel_on_real_time_while_the_game_is_paused()
    {
        using var world = new World();
        var panel = new GameObject("Panel");
        var animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = new WidgetAnimationController(duration: 0.2f);
        // The panel was given no CanvasGroup. It is there once the controller has been played, so
        // a step has to pass before it is fetched, and it starts out hidden.
        world.Step(1f / 60);
        var group = panel.GetComponent<Quillon.Engine.UI.CanvasGroup>()!;
        Assert.Equal(0, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        // With game time stopped, the fade can advance only on real time. Fifteen steps make 0.25
        // s, a little more than the 0.2 s it takes.
        Time.TimeScale = 0;
        animator.SetTrigger("Show");
        world.Run(15, 1f / 60);
        Assert.Equal(1, group.Alpha, 3);
        Assert.True(group.Interactable);
        animator.SetTrigger("Close");
        // Six steps are 0.1 s, half of the fade, so the alpha must be somewhere between the ends.
        // Ten more bring it to about 0.27 s and finish it.
        world.Run(6, 1f / 60);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        world.Run(10, 1f / 60);
        Assert.Equal(0, group.Alpha, 3);
        // The scale is reached through the static Time class, so it is put back to normal before
        // the test ends.
        Time.TimeScale = 1;
    }

    [Fact]
    public void A_copy_of_a_template_plays_the_controller_the_template_was_given()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Panel", rect: true);
        var controller = new WidgetAnimationController(duration: 0.1f);
        template.AddComponent<Animator>().runtimeAnimatorController = controller;
        var copy = EngineObject.Instantiate(template);
        var animator = copy.GetComponent<Animator>()!;
        // The copy holds the very same controller object, not one of its own.
        Assert.Same(controller, animator.runtimeAnimatorController);

        Time.TimeScale = 0;
        animator.SetTrigger("Show");
        // Ten steps are about 0.17 s, enough for the 0.1 s fade.
        world.Run(10, 1f / 60);
        Assert.Equal(1, copy.GetComponent<Quillon.Engine.UI.CanvasGroup>()!.Alpha, 3);
        // The template itself was never played.
        Assert.Null(template.GetComponent<Quillon.Engine.UI.CanvasGroup>());
        Time.TimeScale = 1;
    }

    [Theory]
    [InlineData("State")]
    [InlineData("IsOpen")]
    public void An_open_bool_keeps_the_panel_open_until_it_is_cleared(string flag)
    {
        using var world = new World();
        var panel = new GameObject("Panel");
        var animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = new WidgetAnimationController(duration: 0.1f);
        // Both names, State and IsOpen, must work the same way as the open flag.
        var id = AnimatorParameters.StringToHash(flag);
        animator.SetBool(id, true);
        // Twenty steps are about 0.33 s, over three times the fade, so full alpha here means that
        // the panel opened and then stayed open.
        world.Run(20, 1f / 60);
        var group = panel.GetComponent<Quillon.Engine.UI.CanvasGroup>()!;
        Assert.Equal(1, group.Alpha, 3);
        animator.SetBool(id, false);
        world.Run(20, 1f / 60);
        Assert.Equal(0, group.Alpha, 3);
        // A closed panel rests at nine tenths of its size, so the scale changes along with the
        // alpha.
        Assert.Equal(Vector3.One * 0.9f, panel.Transform.LocalScale);
    }
}
