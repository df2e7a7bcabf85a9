/*
 * Tests how action lists start, wait for and cancel one another, run frame by frame at 60 frames
 * per second. A test builds lists from a timed wait and a counting action, executes one, then
 * advances the world by amounts chosen to fall before or after the wait's end. The counter's run
 * total and frame number show whether, and when, the list got past a step. The test instance owns
 * one World, which its Dispose tears down, and objects must be created while that world exists.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;

namespace Quillon.Framework.Tests.Core;

public class FlowControlTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 13 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns true from InstantExecute, so it finishes within the call and the list can move on in
    /// the same frame. That makes its frame number a record of when the list reached it; -1 means
    /// it has not run.
    /// </summary>
    private sealed class ActionCount : IAction
    {
        public int runs;
        public int frame = -1;

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            runs++;
            frame = Time.FrameCount;
            return true;
        }
    }

    /// <summary>
    /// The list component goes on the first action's own object, so name is used only when no
    /// actions are passed. Execution order comes from the array, not from the order in which the
    /// components were added.
    /// </summary>
    private static Actions List(string name, params IAction[] actions)
    {
        var actionsComponent = actions.Length > 0 ? actions[0].GameObject.AddComponent<Actions>() : new GameObject(name).AddComponent<Actions>();
        actionsComponent.actionsList!.actions = actions;
        return actionsComponent;
    }

    /// <summary>
    /// The setup callback runs after AddComponent returns, so it can set fields but comes too late
    /// for anything the component reads while being added.
    /// </summary>
    private static T On<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Action_conditions_continues_after_the_chosen_actions_only_when_waiting(bool waitToFinish)
    {
        var branchHost = new GameObject("branch");
        var inner = List("inner", On<ActionWait>(branchHost, w => w.waitTime = 0.5f), On<ActionCount>(branchHost));
        var conditions = On<Conditions>(new GameObject("conditions"));
        conditions.defaultActions = inner;

        var outerHost = new GameObject("outer");
        var after = On<ActionCount>(outerHost);
        var step = On<ActionConditions>(outerHost, a =>
        {
            a.conditions = conditions;
            a.waitToFinish = waitToFinish;
        });
        // The step comes first in the array although its component was added second, so the
        // counter shows what happens after the step.
        var outer = List("outer", step, after);
        world.Step(Frame);
        outer.Execute();
        var innerCount = branchHost.GetComponent<ActionCount>()!;
        if (!waitToFinish)
        {
            Assert.Equal(1, after.runs);
            // No world step lies between Execute and this check, so equal frame numbers prove that
            // the outer list went past the step without waiting for the 0.5 s inner list.
            Assert.Equal(Time.FrameCount, after.frame);
            return;
        }
        Assert.Equal(0, after.runs);
        world.RunFor(1f, Frame);
        Assert.Equal(1, innerCount.runs);
        Assert.Equal(1, after.runs);
        // The outer counter may run in the same frame as the inner one or in a later one, but not
        // earlier.
        Assert.True(after.frame >= innerCount.frame);
    }

    [Fact]
    public void Action_actions_runs_a_list_held_in_a_variable_and_waits_for_it()
    {
        var targetHost = new GameObject("target");
        var target = List("target", On<ActionWait>(targetHost, w => w.waitTime = 0.3f), On<ActionCount>(targetHost));
        var starts = 0;
        target.onExecute.AddListener(_ => starts++);
        var holder = new GameObject("holder");
        VariablesFixture.AddLocals(holder, VariablesFixture.Def("list", Variable.DataType.GameObject, new VariableValue(targetHost), save: false));

        var outerHost = new GameObject("outer");
        var after = On<ActionCount>(outerHost);
        var run = On<ActionActions>(outerHost, a =>
        {
            a.source = ActionActions.Source.Variable;
            a.variable.local.name = "list";
            a.variable.local.targetType = HelperLocalVariable.Target.GameObject;
            a.variable.local.targetObject = holder;
            a.waitToFinish = true;
        });
        List("outer", run, after).Execute();
        // 0.1 s falls inside the target's 0.3 s wait, so the outer list must still be held; the
        // next 0.6 s brings the total to 0.7 s, well past it.
        world.RunFor(0.1f, Frame);
        Assert.Equal(0, after.runs);
        world.RunFor(0.6f, Frame);
        Assert.Equal(1, targetHost.GetComponent<ActionCount>()!.runs);
        Assert.Equal(1, after.runs);
        Assert.Equal(0, starts); // the target's own Execute and its events are bypassed
    }

    [Theory]
    [InlineData(false)] // cancel: the running wait completes, nothing after it runs
    [InlineData(true)]  // stop at once: the wait ends early, nothing after it runs
    public void Cancel_actions_ends_another_list(bool stopImmediately)
    {
        var targetHost = new GameObject("target");
        var wait = On<ActionWait>(targetHost, w => w.waitTime = 0.5f);
        var count = On<ActionCount>(targetHost);
        var target = List("target", wait, count);
        var finished = 0;
        target.onFinish.AddListener(() => finished++);
        target.Execute();
        world.RunFor(0.1f, Frame);
        var cancel = On<ActionCancelActions>(new GameObject("cancel"), c =>
        {
            c.actions = target;
            c.stopImmidiately = stopImmediately;
        });
        // The cancel action is called directly rather than from a running list, 0.1 s into the
        // target's 0.5 s wait. True means it needs no further frames of its own.
        Assert.True(cancel.InstantExecute(null, [cancel], 0));
        world.RunFor(0.1f, Frame);
        // About 0.2 s has passed. An immediate stop has already raised onFinish, while a plain
        // cancel still has about 0.3 s of the wait to complete.
        Assert.Equal(stopImmediately ? 1 : 0, finished);
        world.RunFor(0.6f, Frame);
        // At 0.8 s both modes have finished exactly once, so stopping early does not raise
        // onFinish again later.
        Assert.Equal(1, finished);
        Assert.Equal(0, count.runs);
    }
}
