/*
 * Plays the Scripting sample through its widgets and checks the action list with its wait and
 * branch, the two-way binding of variables, and the training dummy's health bar. The constructor
 * loads the scene and steps one frame, and xUnit repeats that for each test case, so changed
 * variables do not carry over. Click and Label reach the scene by pointer and by object name.
 * Changes show up only after frames are stepped, which is why the tests step between an action and
 * its check.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Samples;
using Quillon.Variables;

namespace Quillon.Samples.Tests;

public class ScriptingSceneTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public ScriptingSceneTests()
    {
        SampleScenes.Register(world);
        world.Scenes.LoadScene(ScriptingScene.NAME);
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Scales the widget's centre from canvas units to screen pixels, then gives move, press and
    /// release one frame each.
    /// </summary>
    private void Click(Component widget)
    {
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
        // Clicks only if the toggle is not yet in the wanted state, so both cases work whatever
        // state the scene starts in.
        if (toggle.IsOn != conditionHolds) Click(toggle);
        Assert.Equal(conditionHolds, toggle.IsOn);

        Click(GameObject.FindFirstOfType<ButtonActions>()!);
        Assert.Equal("Started: waiting...", Label("Status").Content);
        var bar = GameObject.Find("Wait Bar")!.GetComponent<Image>()!;
        // Checked mid-wait: the bar is partly filled and neither branch has written its text. The
        // further 1.5 seconds below carry the list past the wait.
        world.RunFor(0.75f, Frame);
        Assert.InRange(bar.FillAmount, 0.3f, 0.7f);
        Assert.DoesNotContain("ran", Label("Status").Content);

        world.RunFor(1.5f, Frame);
        Assert.StartsWith(expected, Label("Status").Content);
        // The log puts its newest line first, so the order reads backwards: finished, branch,
        // started.
        var log = Label("Log").Content.Split('\n');
        Assert.Contains("Finished", log[0]);
        Assert.Contains(expected, log[1]);
        Assert.Contains("Started", log[2]);
    }

    [Fact]
    public void Widgets_and_labels_follow_the_variables_both_ways()
    {
        var state = GameObject.Find("Sample State")!;
        var slider = GameObject.FindFirstOfType<SliderVariable>()!;
        // First direction: the slider writes the variable and the label follows. The second part
        // sets the variable and expects the slider and the label to follow.
        slider.Value = 75;
        world.Step(Frame);
        Assert.Equal(75f, VariablesManager.GetLocal(state, "volume", false).AsNumber);
        Assert.Equal("Volume: 75", Label("volume label").Content);

        VariablesManager.SetLocal(state, "volume", 10f, false);
        world.Step(Frame);
        Assert.Equal(10f, slider.Value);
        Assert.Equal("Volume: 10", Label("volume label").Content);

        VariablesManager.SetLocal(state, "name", "Mira", false);
        world.Step(Frame);
        Assert.Equal("Hello, Mira!", Label("name label").Content);
    }

    [Fact]
    public void The_hit_button_lowers_the_dummys_hp_and_the_bar_eases_down_to_it()
    {
        var dummy = GameObject.Find("Training Dummy")!.GetComponent<global::Quillon.Stats.Stats>()!;
        var fill = GameObject.Find("HP Fill")!.GetComponent<Image>()!;
        world.RunFor(0.5f, Frame);
        // The bar must be full before the hit, or the later drop could not be put down to it.
        Assert.Equal(1f, fill.FillAmount, 3);
        var hit = GameObject.FindAllOfType<Button>().Single(b => b.GetComponentInChildren<Text>()!.Content.StartsWith("Hit"));
        Click(hit);
        // One hit takes 15 of the 120 points. The attribute and its label change at once, while
        // the bar takes time to reach 105 / 120 = 0.875.
        Assert.Equal(105f, dummy.GetAttrValue(BindingsSection.HP));
        Assert.Equal("105/120", Label("Dummy Value").Content);
        // Read right after the click and compared with the value two seconds later. A bar that
        // jumped straight to its target would give two equal readings and fail.
        var during = fill.FillAmount;
        world.RunFor(2f, Frame);
        Assert.True(during > fill.FillAmount, $"the bar should still be easing: {during} then {fill.FillAmount}");
        Assert.Equal(105f / 120f, fill.FillAmount, 2);
    }
}
