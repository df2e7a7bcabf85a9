/*
 * Checks the rendering actions and igniters with more involved behaviour: material slots, shared
 * materials, blend shapes over time, probe refreshes and visibility events. Actions that finish at
 * once go through Run; those that take several frames are placed in an Actions list, which is
 * executed while the test steps the world. The visibility test uses no action and counts the calls
 * its trigger receives.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class RenderingPiecesTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 2 });
    /// <summary>
    /// Seconds for one step. At this size a wait of 0.25 seconds is about five frames.
    /// </summary>
    private const float Frame = 0.05f;

    public void Dispose() => world.Dispose();

    private static void Run(IAction action) => Assert.True(action.InstantExecute(null, [action], 0, Actions.NoParameters));

    private static T Make<T>() where T : IAction, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// With two materials the valid indices are 0 and 1. Indices -1 and 2 must leave the array as
    /// it was, and in no case may its length change, so a bad index never appends.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]   // equal to the material count
    public void Change_material_replaces_only_an_index_in_range(int index, bool replaced)
    {
        var box = new GameObject("Box").AddComponent<ShapeRenderer>();
        var a = new Material { Name = "a" };
        var b = new Material { Name = "b" };
        box.Materials = [a, b];
        var next = new Material { Name = "next" };
        var change = Make<ActionChangeMaterial>();
        change.material = next;
        change.targetRenderer.gameObject = box.GameObject;
        change.materialIndex = new NumberProperty(index);
        Run(change);
        Assert.Equal(replaced, box.Materials.Contains(next));
        Assert.Equal(2, box.Materials.Length);
    }

    /// <summary>
    /// Both renderers start from the same material object. Writing the colour straight into it
    /// would turn the second renderer green too, so the three checks show that only the first
    /// renderer changes.
    /// </summary>
    [Fact]
    public void A_colour_change_goes_to_the_renderer_own_material_and_leaves_the_shared_one_alone()
    {
        var shared = new Material { Color = Color.White };
        var one = new GameObject("One").AddComponent<ShapeRenderer>();
        var two = new GameObject("Two").AddComponent<ShapeRenderer>();
        one.Materials = [shared];
        two.Materials = [shared];
        var change = Make<ActionChangeColor>();
        change.target.gameObject = one.GameObject;
        change.color = new ColorProperty(new Color(0, 1, 0, 1));
        Run(change);
        Assert.Equal(new Color(0, 1, 0, 1), one.MainColor);
        Assert.Equal(Color.White, two.MainColor);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void A_blend_shape_eases_to_its_weight_on_every_renderer_that_has_it()
    {
        var mesh = new BlendShapeMesh();
        mesh.blendShapes.AddRange(["Smile", "Blink"]);
        var face = new GameObject("Face");
        var skin = face.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // A child renderer whose mesh has no blend shapes. The action meets it under the same
        // target and must pass over it without failing.
        var other = new GameObject("Other", face.Transform).AddComponent<SkinnedMeshRenderer>();
        other.SharedMesh = new BlendShapeMesh();
        var list = new GameObject("List");
        var actions = list.AddComponent<Actions>();
        var blend = list.AddComponent<ActionBlendShape>();
        blend.skinnedMeshRenderer.gameObject = face;
        blend.blendShape = new StringProperty("Blink");
        blend.weight = new NumberProperty(80f);
        blend.duration = 0.5f;
        actions.actionsList!.actions = [blend];
        actions.Execute();
        world.RunFor(0.25f, Frame);
        // Half of the 0.5 second duration has passed, so the weight should be around 40 of 80. The
        // wide range allows for easing and for the frame on which the action started.
        Assert.InRange(skin.GetBlendShapeWeight(1), 20f, 60f);
        // Brings the total to 0.75 seconds, past the end, where the weight must be exactly 80.
        // Blink is index 1; Smile at index 0 must not move.
        world.RunFor(0.5f, Frame);
        Assert.Equal(80f, skin.GetBlendShapeWeight(1));
        Assert.Equal(0f, skin.GetBlendShapeWeight(0));
        Assert.Equal(0f, other.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_probe_refresh_logs_and_waits_for_its_render_when_asked()
    {
        var probe = new GameObject("Probe").AddComponent<ReflectionProbe>();
        var list = new GameObject("List");
        var actions = list.AddComponent<Actions>();
        var refresh = list.AddComponent<ActionReflectionProbes>();
        refresh.reflectionProbe = probe;
        actions.actionsList!.actions = [refresh];
        using var log = Log.Capture();
        actions.Execute();
        Assert.True(log.Contains(LogLevel.Info, "Reflection probe 'Probe' refreshed"));
        // The list is held up by the wait until the probe has rendered, which takes at most the
        // three frames run below. renderID is read after Execute, as the action fills it in when
        // it refreshes.
        Assert.True(actions.actionsList.isExecuting);
        Assert.False(probe.IsFinishedRendering(refresh.renderID));
        world.Run(3, Frame);
        Assert.True(probe.IsFinishedRendering(refresh.renderID));
        Assert.False(actions.actionsList.isExecuting);

        // Without the wait the same list is finished by the time Execute returns.
        refresh.waitTillComplete = false;
        actions.Execute();
        Assert.False(actions.actionsList.isExecuting);
    }

    [Fact]
    public void Visibility_igniters_report_as_the_camera_turns_towards_and_away_from_the_object()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<ShapeRenderer>();
        // The box is inactive while the igniters are added and set up, so they only start to work
        // once both know their trigger.
        box.SetActive(false);
        var trigger = box.AddComponent<Trigger>();
        var seen = 0;
        var lost = 0;
        // Both igniters fire the same trigger, so the listener tells them apart by whether the box
        // is visible at that moment.
        trigger.onExecute.AddListener(_ => { if (box.GetComponent<ShapeRenderer>()!.IsVisible) seen++; else lost++; });
        var visible = box.AddComponent<IgniterVisible>();
        var invisible = box.AddComponent<IgniterInvisible>();
        visible.Setup(trigger);
        invisible.Setup(trigger);
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = visible;
        box.SetActive(true);

        world.Step(Frame);
        Assert.Equal((1, 0), (seen, lost));
        cameraObject.Transform.Rotation = Euler.FromEuler(0, 180, 0);
        world.Step(Frame);
        Assert.Equal((1, 1), (seen, lost));
        // Nothing has moved since the last step, so neither count may rise: the igniters report
        // changes, not states.
        world.Step(Frame);
        Assert.Equal((1, 1), (seen, lost));
        cameraObject.Transform.Rotation = Euler.FromEuler(0, 20, 0);   // still in view at an angle
        world.Step(Frame);
        Assert.Equal((2, 1), (seen, lost));
    }
}
