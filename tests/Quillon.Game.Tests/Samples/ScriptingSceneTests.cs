/*
 * Plays the scripting sample as a user would, with simulated pointer input, and reads the outcome
 * from its labels. The constructor loads the scene and steps once before a test looks for objects;
 * after that, time moves only through Step and RunFor.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Samples;

namespace Quillon.Game.Tests.Samples;

public class ScriptingSceneTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public ScriptingSceneTests()
    {
        Screen.SetSize(540, 960);
        GameScenes.Register(world);
        world.Scenes.LoadScene(ScriptingScene.NAME);
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    private void Click(Component widget)
    {
        // WorldRect is in canvas units and the pointer in screen pixels, hence the scale factor.
        // Move, press and release each get their own step, so the input is seen as separate
        // frames.
        var rect = widget.GameObject.RectTransform!.WorldRect;
        var scale = Canvas.Of(widget.GameObject)!.ScaleFactor;
        world.Input.SetPointerPosition(rect.Center * scale);
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Step(Frame);
    }

    private static Text Label(string name) => GameObject.Find(name)!.GetComponent<Text>()!;

    [Theory]
    [InlineData(true, "Clause ran")]
    [InlineData(false, "Default ran")]
    public void The_button_runs_the_list_the_wait_then_the_branch_the_toggle_picks(bool conditionHolds, string expected)
    {
        var toggle = GameObject.FindFirstOfType<Toggle>()!;
        // A click flips the toggle, so it is made only when the state differs from the one wanted.
        if (toggle.IsOn != conditionHolds) Click(toggle);
        Assert.Equal(conditionHolds, toggle.IsOn);

        Click(GameObject.FindFirstOfType<ButtonActions>()!);
        Assert.Equal("Started: waiting...", Label("Status").Content);
        var bar = GameObject.Find("Wait Bar")!.GetComponent<Image>()!;
        world.RunFor(0.75f, Frame);
        Assert.InRange(bar.FillAmount, 0.3f, 0.7f);
        // Both outcomes contain "ran", so this rules out either branch before the wait is over.
        Assert.DoesNotContain("ran", Label("Status").Content);

        world.RunFor(1.5f, Frame);
        Assert.StartsWith(expected, Label("Status").Content);
        // The log puts the newest entry first, so the order of events reads from the bottom up.
        var log = Label("Log").Content.Split('\n');
        Assert.Contains("Finished", log[0]);
        Assert.Contains(expected, log[1]);
        Assert.Contains("Started", log[2]);
    }
}
