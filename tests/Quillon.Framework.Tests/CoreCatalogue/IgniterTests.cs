/*
 * Tests the igniters, the components that decide when a trigger fires. Rig wires an igniter to a
 * trigger whose item runs a Count action, so each firing adds its invoker to a list that the test
 * checks for number and identity. Key, mouse-button and hover tests go through world.Input and
 * stepped frames, while click, hold and zone tests call the handlers directly to control the
 * timing. Tests that need global variables create a further world for them besides the one in the
 * field.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class IgniterTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 21 });
    private const float Frame = 0.05f;

    public void Dispose() => world.Dispose();

    private sealed class Count : IAction
    {
        /// <summary>
        /// Holds one entry per firing, in order, with the invoker the trigger passed on; a null
        /// invoker is recorded too.
        /// </summary>
        public readonly List<GameObject?> invokers = new();

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            invokers.Add(target);
            return true;
        }
    }

    /// <summary>A trigger on a new object, fired by the igniter <typeparamref name="T"/>, counting its firings.</summary>
    private static (T igniter, Count count) Rig<T>(GameObject? on = null) where T : Igniter, new()
    {
        // A test passes its own object when it needs a collider or a separate identity; a Trigger
        // already on that object is reused.
        var go = on ?? new GameObject("Trigger");
        // Wired while inactive: a trigger that starts without its igniter adds the start igniter.
        var active = go.ActiveSelf;
        go.SetActive(false);
        var trigger = go.GetComponent<Trigger>() ?? go.AddComponent<Trigger>();
        var igniter = go.AddComponent<T>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        // The igniter is added by hand and not through AddTrigger, so it has to be linked to its
        // trigger here.
        igniter.Setup(trigger);
        var list = new GameObject("List");
        var actions = list.AddComponent<Actions>();
        var count = list.AddComponent<Count>();
        actions.actionsList!.actions = [count];
        trigger.items.Add(new Trigger.Item(actions));
        // Restores the state found on entry, so an object passed in inactive stays inactive.
        go.SetActive(active);
        return (igniter, count);
    }

    private void Hold(Key key, float seconds)
    {
        world.Input.SetKey(key, true);
        // The loop's margin of 1e-4 absorbs float drift in the summed frame times, so 0.4 s takes
        // 8 steps of 0.05 and not a ninth.
        var until = Time.GameTime + seconds;
        while (Time.GameTime < until - 1e-4f) world.Step(Frame);
        world.Input.SetKey(key, false);
        // One more step with the key up lets igniters that act on release see it.
        world.Step(Frame);
    }

    [Theory]
    [InlineData(IgniterKeyHold.ReleaseType.OnKeyUp, 0.4f, 0)]
    [InlineData(IgniterKeyHold.ReleaseType.OnKeyUp, 0.6f, 1)]
    [InlineData(IgniterKeyHold.ReleaseType.OnTimeout, 0.4f, 0)]
    [InlineData(IgniterKeyHold.ReleaseType.OnTimeout, 2f, 1)]
    public void Key_hold_reports_once_for_a_press_longer_than_the_hold_time(IgniterKeyHold.ReleaseType mode, float seconds, int reports)
    {
        // Neither key nor hold time is set, so the cases rely on the defaults: Space, and a hold
        // time that lies between 0.4 and 0.6 s.
        var (hold, count) = Rig<IgniterKeyHold>();
        hold.execute = mode;
        world.Step(Frame);
        Hold(Key.Space, seconds);
        // The extra half second would reveal a late or repeated report; the 2 s press spans
        // several hold times and still counts once.
        world.RunFor(0.5f, Frame);
        Assert.Equal(reports, count.invokers.Count);
    }

    [Fact]
    public void Key_hold_on_timeout_reports_about_the_hold_time_after_the_press()
    {
        var (hold, count) = Rig<IgniterKeyHold>();
        hold.execute = IgniterKeyHold.ReleaseType.OnTimeout;
        world.Step(Frame);
        world.Input.SetKey(Key.Space, true);
        // The key set above is first seen by the next step, so the press is dated to the end of
        // that step.
        var pressed = Time.GameTime + Frame;
        var reportedAt = -1f;
        // Gives up after 30 frames, 1.5 s; without a report reportedAt stays at -1 and the range
        // check fails.
        for (var i = 0; i < 30 && reportedAt < 0; i++)
        {
            world.Step(Frame);
            if (count.invokers.Count > 0) reportedAt = Time.GameTime;
        }
        // Allows two frames of slack, so with 0.05 s frames the report must come 0.5 to 0.6 s
        // after the press.
        Assert.InRange(reportedAt - pressed, 0.5f, 0.5f + 2 * Frame);
    }

    [Fact]
    public void While_key_down_reports_every_frame_it_is_held_and_key_down_once()
    {
        var (whileDown, held) = Rig<IgniterWhileKeyDown>();
        var (down, pressed) = Rig<IgniterKeyDown>();
        var (up, released) = Rig<IgniterKeyUp>();
        world.Step(Frame);
        world.Input.SetKey(Key.Space, true);
        // Five held frames must give five reports from the while-down igniter; the three frames
        // after release must add none to it.
        world.Run(5, Frame);
        world.Input.SetKey(Key.Space, false);
        world.Run(3, Frame);
        Assert.Equal(5, held.invokers.Count);
        Assert.Single(pressed.invokers);
        Assert.Single(released.invokers);
        Assert.Same(whileDown.GameObject, held.invokers[0]);
    }

    [Fact]
    public void A_mouse_down_igniter_answers_its_own_button_anywhere()
    {
        var (down, count) = Rig<IgniterMouseDown>();
        down.mouseButton = MouseButton.Right;
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        Assert.Empty(count.invokers);
        // The left button is still down in this step, so the single report has to come from the
        // right button, index 1.
        world.Input.SetMouseButton(1, true);
        world.Step(Frame);
        Assert.Single(count.invokers);
    }

    /// <summary>
    /// Event data for calling the pointer handlers directly, where the button decides whether an
    /// igniter responds.
    /// </summary>
    private static PointerEventData Click(PointerButton button) => new(null) { Button = button };

    [Fact]
    public void A_double_click_counts_from_the_first_click_of_its_series()
    {
        var (click, count) = Rig<IgniterMouseLeftClick>();
        click.clickType = IgniterMouseClick.ClickType.DoubleClick;
        world.Step(Frame);
        var start = Time.GameTime;
        // The window is 0.5 s from the first click: 0 opens a series, 0.3 and 0.45 each report,
        // and 0.6 falls outside and opens a new series, giving 2. Measured from the previous
        // click, 0.6 would report as well and give 3.
        foreach (var at in new[] { 0f, 0.3f, 0.45f, 0.6f })
        {
            while (Time.GameTime - start < at - 1e-4f) world.Step(Frame);
            click.OnPointerClick(Click(PointerButton.Left));
        }
        Assert.Equal(2, count.invokers.Count);
        click.OnPointerClick(Click(PointerButton.Right));   // another button is ignored
        Assert.Equal(2, count.invokers.Count);
        world.Step(Frame);
        click.OnPointerClick(Click(PointerButton.Left));   // within 0.5 s of the click at 0.6
        Assert.Equal(3, count.invokers.Count);
    }

    [Fact]
    public void A_right_hold_ignores_the_left_button_and_reports_a_long_right_press_on_release()
    {
        var (hold, count) = Rig<IgniterMouseHoldRight>();
        world.Step(Frame);
        // Held for 0.6 s, which is long enough to report with the right button below, so the empty
        // list is due to the button alone.
        hold.OnPointerDown(Click(PointerButton.Left));
        world.RunFor(0.6f, Frame);
        hold.OnPointerUp(Click(PointerButton.Left));
        Assert.Empty(count.invokers);

        hold.OnPointerDown(Click(PointerButton.Right));
        world.RunFor(0.6f, Frame);
        hold.OnPointerUp(Click(PointerButton.Right));
        Assert.Single(count.invokers);

        // A press of 0.3 s is shorter than the hold time, so releasing it leaves the count at 1.
        hold.OnPointerDown(Click(PointerButton.Right));
        world.RunFor(0.3f, Frame);
        hold.OnPointerUp(Click(PointerButton.Right));
        Assert.Single(count.invokers);
    }

    private static Collider Body(string name, string tag = GameObject.UNTAGGED)
    {
        var go = new GameObject(name) { Tag = tag };
        return go.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Trigger_enter_with_a_collider_named_stores_whoever_enters_but_reports_only_that_one()
    {
        using var globals = VariablesFixture.WorldWithGlobals(
            VariablesFixture.Def("self", Variable.DataType.GameObject, VariableValue.Empty),
            VariablesFixture.Def("other", Variable.DataType.GameObject, VariableValue.Empty));
        var (enter, count) = Rig<IgniterTriggerEnter>();
        enter.storeSelf.global.name = "self";
        enter.storeCollider.global.name = "other";
        var wanted = Body("Wanted");
        var stranger = Body("Stranger");
        enter.otherCollider = wanted;

        // Storing does not depend on the collider filter: the stranger causes no report but still
        // ends up in the variable.
        enter.OnTriggerEnter(stranger);
        Assert.Empty(count.invokers);
        Assert.Same(stranger.GameObject, VariablesManager.GetGlobal("other").AsGameObject);
        Assert.Same(enter.GameObject, VariablesManager.GetGlobal("self").AsGameObject);

        enter.OnTriggerEnter(wanted);
        // The invoker is the object that entered, not the one carrying the igniter.
        Assert.Equal(new GameObject?[] { wanted.GameObject }, count.invokers);
    }

    [Fact]
    public void An_empty_tag_lets_every_collider_out_and_none_in()
    {
        var (enter, entered) = Rig<IgniterTriggerEnterTag>();
        var (exit, left) = Rig<IgniterTriggerExitTag>();
        var a = Body("A", "Enemy");
        // objectWithTag is not set yet. In that state the enter igniter matches nothing, while the
        // exit igniter reports both the tagged A and the untagged B.
        enter.OnTriggerEnter(a);
        exit.OnTriggerExit(a);
        exit.OnTriggerExit(Body("B"));
        Assert.Empty(entered.invokers);
        Assert.Equal(2, left.invokers.Count);

        // Once a tag is given, both igniters filter by it: A is reported on entry, and the
        // untagged C leaves the exit count at 2.
        enter.objectWithTag = exit.objectWithTag = "Enemy";
        enter.OnTriggerEnter(a);
        exit.OnTriggerExit(Body("C"));
        Assert.Single(entered.invokers);
        Assert.Equal(2, left.invokers.Count);
    }

    [Fact]
    public void Zone_igniters_give_their_object_a_kinematic_body_when_they_start()
    {
        var (enter, _) = Rig<IgniterTriggerEnter>();
        // The test adds no Rigidbody itself; this step lets the igniter start and add one.
        world.Step(Frame);
        Assert.True(enter.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_collision_exit_igniter_reports_when_a_collision_begins()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        // Rigged on the ground, whose collider gets hit. Despite the igniter's name, the reports
        // expected here come when contact begins, with the ball as invoker.
        var (exit, count) = Rig<IgniterCollisionExit>(ground);
        var ball = new GameObject("Ball");
        // The ground's top is at y = 0.5 and the ball's radius is 0.5, so a ball dropped from 2
        // touches when its centre nears 1.
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        // Allows up to 200 steps of 0.02, or 4 s, for the fall and stops at the first report.
        for (var i = 0; i < 200 && count.invokers.Count == 0; i++) world.Step(0.02f);
        Assert.NotEmpty(count.invokers);
        Assert.All(count.invokers, invoker => Assert.Same(ball, invoker));
        world.RunFor(1f, 0.02f);
        // Taken after a second of settling, because a bounce can begin contact again; the final
        // check compares with this count and not with 1.
        var touching = count.invokers.Count;
        // The contact ends: nothing more is reported.
        var body = ball.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity, so the ball stays at y = 20 and cannot start a
        // new contact.
        body.IsKinematic = true;
        ball.Transform.Position = new Vector3(0, 20, 0);
        world.RunFor(0.5f, 0.02f);
        Assert.Equal(touching, count.invokers.Count);
    }

    [Fact]
    public void Player_stay_reports_once_the_duration_after_the_latest_entry()
    {
        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();
        var collider = player.AddComponent<SphereCollider>();
        var (stay, count) = Rig<IgniterPlayerStayTimeout>();
        world.Step(Frame);

        // The first visit lasts 1.5 s, short of the 2 s duration. If its time carried over, the
        // report would come about 0.5 s after the second entry and fail the range check.
        stay.OnTriggerEnter(collider);
        Stay(stay, collider, 1.5f);
        stay.OnTriggerExit(collider);
        stay.OnTriggerEnter(collider);
        var entered = Time.GameTime;
        while (count.invokers.Count == 0 && Time.GameTime - entered < 5f) Stay(stay, collider, Frame);
        // The loop above gives up after 5 s, so a missing report fails here instead of hanging the
        // test.
        Assert.InRange(Time.GameTime - entered, 2f, 2f + 2 * Frame);
        // Another 3 s inside, longer than the duration, must not bring a second report.
        Stay(stay, collider, 3f);
        Assert.Equal(new GameObject?[] { player }, count.invokers);
    }

    /// <summary>
    /// Plays the part of the physics callbacks for a collider resting in the zone: each frame is
    /// stepped first, so OnTriggerStay sees the advanced time.
    /// </summary>
    private void Stay(IgniterPlayerStayTimeout stay, Collider collider, float seconds)
    {
        var until = Time.GameTime + seconds;
        while (Time.GameTime < until - 1e-4f)
        {
            world.Step(Frame);
            stay.OnTriggerStay(collider);
        }
    }

    [Fact]
    public void A_variable_igniter_reports_each_set_of_its_global_even_to_the_same_value()
    {
        using var globals = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("score", Variable.DataType.Number, 1f));
        var (igniter, count) = Rig<IgniterVariable>();
        igniter.variable.global.name = "score";
        // Steps the world returned with the globals, not the one in the field, to give the igniter
        // a frame before the first set.
        globals.Step(Frame);
        // Setting 2 twice counts twice, so reports follow sets and not changes of value; the set
        // of another name adds nothing.
        VariablesManager.SetGlobal("score", 2f);
        VariablesManager.SetGlobal("score", 2f);
        VariablesManager.SetGlobal("other", 2f);
        Assert.Equal(2, count.invokers.Count);
        // A destroyed igniter must no longer answer, so the set to 3 leaves the count at 2.
        EngineObject.DestroyImmediate(igniter);
        VariablesManager.SetGlobal("score", 3f);
        Assert.Equal(2, count.invokers.Count);
    }

    [Fact]
    public void Invoke_stores_the_given_target_and_reports_with_it()
    {
        using var globals = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("who", Variable.DataType.GameObject, VariableValue.Empty));
        var (invoke, count) = Rig<IgniterInvoke>();
        invoke.storeInvoker.global.name = "who";
        var caller = new GameObject("Caller");
        invoke.ExecuteTrigger(caller);
        Assert.Same(caller, VariablesManager.GetGlobal("who").AsGameObject);
        // Without an argument the igniter's own object becomes the invoker, but the variable keeps
        // the earlier caller, as the last assertion checks.
        invoke.ExecuteTrigger();
        Assert.Equal(new GameObject?[] { caller, invoke.GameObject }, count.invokers);
        Assert.Same(caller, VariablesManager.GetGlobal("who").AsGameObject);
    }

    [Fact]
    public void Enable_and_disable_igniters_report_with_their_object()
    {
        var (on, enabled) = Rig<IgniterOnEnable>();
        var (off, disabled) = Rig<IgniterOnDisable>(new GameObject("Other"));
        world.Step(Frame);
        // Rig adds the igniter while the object is inactive and activates it at the end; that is
        // the one enabling counted here.
        Assert.Equal(new GameObject?[] { on.GameObject }, enabled.invokers);
        off.Enabled = false;
        Assert.Equal(new GameObject?[] { off.GameObject }, disabled.invokers);
        on.Enabled = false;
        // Switching the component off and on counts as a second enabling although its object stays
        // active throughout.
        on.Enabled = true;
        Assert.Equal(2, enabled.invokers.Count);
    }

    [Fact]
    public void Hover_over_a_collider_reports_enter_and_exit_and_the_press_key_only_while_hovered()
    {
        var cameraObject = new GameObject("Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var target = new GameObject("Sign");
        target.AddComponent<BoxCollider>();
        var (enter, entered) = Rig<IgniterMouseEnter>(target);
        var exit = target.AddComponent<IgniterMouseExit>();
        // The three igniters share one trigger, so the entered list counts enter, exit and key
        // reports together.
        exit.Setup(enter.trigger!);
        var press = target.AddComponent<IgniterHoverPressKey>();
        press.Setup(enter.trigger!);

        var centre = cameraObject.GetComponent<Engine.Rendering.Camera>()!.WorldToScreenPoint(Vector3.Zero);
        // This point lies off the box, so pressing E from here must not produce a report.
        world.Input.SetPointerPosition(new Vector2(5, 5));
        world.Step(Frame);
        world.Input.SetKey(Key.E, true);
        world.Step(Frame);
        world.Input.SetKey(Key.E, false);
        world.Step(Frame);
        Assert.Empty(entered.invokers);

        world.Input.SetPointerPosition(new Vector2(centre.X, centre.Y));
        world.Step(Frame);
        Assert.Single(entered.invokers);   // the enter report
        Assert.True(press.isMouseOver);
        world.Input.SetKey(Key.E, true);
        world.Step(Frame);
        Assert.Equal(2, entered.invokers.Count);   // and the key press while hovered

        // The key is released as the pointer leaves, so the third report has to come from the exit
        // igniter and not from another press.
        world.Input.SetKey(Key.E, false);
        world.Input.SetPointerPosition(new Vector2(5, 5));
        world.Step(Frame);
        Assert.False(press.isMouseOver);
        Assert.Equal(3, entered.invokers.Count);   // the exit report
    }
}
