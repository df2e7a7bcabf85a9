/*
 * Checks the actions that change a renderer's colour and texture, a light's settings and the state
 * of a timeline director. Make places an action on its own object, the test points it at a target,
 * and Run executes it and requires it to finish within the call. The test then reads the target
 * component, never the action.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timeline;
using Quillon.Playables;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class RenderingActionsTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 4 });

    public void Dispose() => world.Dispose();

    private static T Make<T>() where T : IAction, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    private static void Run(IAction action) => Assert.True(action.InstantExecute(null, [action], 0, Actions.NoParameters));

    [Fact]
    public void Colour_and_texture_go_to_the_object_renderer()
    {
        var box = new GameObject("Box");
        var renderer = box.AddComponent<ShapeRenderer>();
        var colour = Make<ActionChangeColor>();
        colour.target.gameObject = box;
        colour.color = new ColorProperty(new Color(1, 0, 0, 1));
        Run(colour);
        Assert.Equal(new Color(1, 0, 0, 1), renderer.Color);

        var texture = new Texture2D(2, 2);
        var change = Make<ActionChangeTexture>();
        change.target.gameObject = box;
        change.texture = new Texture2DProperty(texture);
        Run(change);
        Assert.Same(texture, renderer.Texture);
    }

    /// <summary>
    /// All three values are set from the start, but the first run has only the intensity flag on,
    /// so range 10 and white are the light's own defaults. The second run adds the other two flags
    /// and gives 3 and blue, with intensity still 2.
    /// </summary>
    [Fact]
    public void A_light_changes_only_what_its_flags_say()
    {
        var light = new GameObject("Lamp").AddComponent<Light>();
        var action = Make<ActionLight>();
        action.lightTarget = light;
        action.range = new NumberProperty(3f);
        action.intensity = new NumberProperty(2f);
        action.color = new ColorProperty(new Color(0, 0, 1, 1));
        action.changeIntensity = true;
        Run(action);
        Assert.Equal((10f, 2f, Color.White), (light.Range, light.Intensity, light.Color));
        action.changeRange = action.changeColor = true;
        Run(action);
        Assert.Equal((3f, 2f, new Color(0, 0, 1, 1)), (light.Range, light.Intensity, light.Color));
    }

    [Theory]
    [InlineData(ActionTimeline.Operation.Play, PlayableDirector.PlayState.Playing)]
    [InlineData(ActionTimeline.Operation.Pause, PlayableDirector.PlayState.Paused)]
    [InlineData(ActionTimeline.Operation.Stop, PlayableDirector.PlayState.Stopped)]
    public void The_timeline_action_drives_its_director(ActionTimeline.Operation operation, PlayableDirector.PlayState expected)
    {
        var timeline = new TimelineAsset();
        timeline.CreateTrack<ActionsTrack>().CreateClip(new ActionsAsset(), 0f);
        var director = new GameObject("Cutscene").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        // Pause and Stop act on a director that is already running, so their results are real
        // changes of state. For Play it is left alone, so that the action itself has to start it.
        if (operation != ActionTimeline.Operation.Play) director.Play();
        var action = Make<ActionTimeline>();
        action.director = director;
        action.operation = operation;
        Run(action);
        Assert.Equal(expected, director.state);
    }
}
