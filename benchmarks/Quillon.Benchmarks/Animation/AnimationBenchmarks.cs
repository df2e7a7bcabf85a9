/*
 * Measures a frame of two worlds holding the same grid of figures. Setup makes both through Build,
 * whose flag decides whether a figure only gets the shared walk controller or a playable graph
 * with a Reach handler. Build runs a world for 30 frames before handing it back, and each
 * benchmark call then steps it by one more, so poses and the clock in Reach carry on from call to
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Samples.Adventure;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame of bone figures animated in the animation phase: each playing one walk clip (sampling
/// alone, the baseline) beside each blending the locomotion controller's clips under a gesture layer
/// masked to the upper body, with four limb goals and a look-at solved every frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const float FRAME = 1f / 60f;

    [Params(10, 200, 2000)]
    public int Characters;

    private World sampling = null!;
    private World animated = null!;

    // Sets the goals a character's feet, hands and head would be given.
    private sealed class Reach : Behaviour, IAnimatorIKHandler
    {
        /// <summary>
        /// Build sets this right after adding the component, and it must be set before the first
        /// OnAnimatorIK call, which uses it unchecked.
        /// </summary>
        public Animator animator = null!;
        private float t;

        public void OnAnimatorIK(int layerIndex)
        {
            // Advances by a fixed frame per call, whatever the layer, so the swaying goals repeat
            // exactly from run to run.
            t += FRAME;
            var at = Transform.Position;
            animator.SetIKPosition(AvatarIKGoal.LeftFoot, at + new Vector3(-0.11f, 0.1f, 0.1f * MathF.Sin(t)));
            animator.SetIKPosition(AvatarIKGoal.RightFoot, at + new Vector3(0.11f, 0.1f, -0.1f * MathF.Sin(t)));
            animator.SetIKPosition(AvatarIKGoal.LeftHand, at + new Vector3(-0.35f, 1.1f, 0.3f));
            animator.SetIKPosition(AvatarIKGoal.RightHand, at + new Vector3(0.35f, 1.2f + 0.1f * MathF.Sin(t), 0.3f));
            // Counts through the enum's values, so it relies on the other two goals lying between
            // LeftFoot and RightHand.
            for (var g = AvatarIKGoal.LeftFoot; g <= AvatarIKGoal.RightHand; g++) animator.SetIKPositionWeight(g, 1);
            animator.SetLookAtPosition(at + new Vector3(3 * MathF.Sin(t), 1.7f, 5));
            animator.SetLookAtWeight(0.8f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        sampling = Build(full: false);
        animated = Build(full: true);
    }

    private World Build(bool full)
    {
        var world = new World();
        var clips = HumanoidClips.Locomotion();
        var walk = new ClipController(clips.walk!);
        var locomotion = new LocomotionController("Base", clips);
        var wave = GestureClips.Wave();
        var upper = AvatarMask.UpperBody();
        for (var i = 0; i < Characters; i++)
        {
            var holder = new GameObject("Character");
            // Rows of 20, two units apart, the row coming from integer division: figure 45 stands
            // in column 5 of row 2, at x 10, z 4.
            holder.Transform.Position = new Vector3(i % 20 * 2, 0, i / 20 * 2);
            var animator = HumanoidFigure.Build(holder.Transform, new FigureColors(Color.White, Color.Black, Color.White, Color.Black, Color.Black));
            if (!full)
            {
                animator.runtimeAnimatorController = walk;
                animator.ikLayers = 0;
                continue;
            }
            animator.SetFloat("IsGrounded", 1);
            // Spreads the figures over seven speeds from 0.3 to 1 (i % 7 = 3 gives 0.65) and three
            // sideways values, -0.3, 0 and 0.3, so they don't all blend alike.
            animator.SetFloat("Movement", 0.3f + 0.7f * (i % 7) / 6f);
            animator.SetFloat("MoveSides", (i % 3 - 1) * 0.3f);
            var graph = new PlayableGraph("Benchmark", animator);
            var mixer = graph.Add(new AnimationLayerMixerPlayable(2));
            mixer.ConnectInput(0, graph.Add(locomotion.CreatePlayable(animator)));
            // An endless duration keeps the gesture layer from running out, however many frames a
            // run steps.
            var gesture = graph.Add(new AnimationClipPlayable(wave) { Duration = double.PositiveInfinity });
            mixer.ConnectInput(1, gesture, 0.6f);
            mixer.SetLayerMaskFromAvatarMask(1, upper);
            graph.Root = mixer;
            graph.Play();
            animator.GameObject.AddComponent<Reach>().animator = animator;
            // Reach joins an animator that is already built, so the handlers are refreshed once it
            // is in place.
            animator.RefreshHandlers();
        }
        world.Run(30, FRAME);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sampling.Dispose();
        animated.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SamplingOneClip() => sampling.Step(FRAME);

    [Benchmark]
    public void BlendingLayersAndIK() => animated.Step(FRAME);
}
