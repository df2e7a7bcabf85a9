/*
 * Checks how triggers, conditions and events decide which actions run. The helpers build small
 * objects whose actions and conditions count their calls, so a test can tell what ran, how often
 * and for which invoker. Conditions go through clauses in order, and a clause goes through its own
 * condition list; a Trigger starts its items when an igniter fires or when Execute is called
 * directly. Only the test of the automatic igniter needs frames, as the others call the code
 * themselves.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Framework.Tests.Core;

public class ConditionsAndTriggersTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 11 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    private sealed class ActionCount : IAction
    {
        public int runs;
        /// <summary>
        /// Keeps the object passed as target, to check who is named as the invoker.
        /// </summary>
        public GameObject? lastInvoker;

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            runs++;
            lastInvoker = target;
            return true;
        }
    }

    private sealed class ConditionCount : ICondition
    {
        public bool answer;
        /// <summary>
        /// Lets a test prove that a condition was not even asked, which its answer alone cannot
        /// show.
        /// </summary>
        public int checks;

        public override bool Check(GameObject? target)
        {
            checks++;
            return answer;
        }
    }

    /// <summary>
    /// Returns the list together with its counter. Under a template parent the new object must be a
    /// template too.
    /// </summary>
    private static (Actions actions, ActionCount counter) CountingActions(string name, Transform? parent = null)
    {
        var go = parent is not null && parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name, parent) : new GameObject(name, parent);
        var actions = go.AddComponent<Actions>();
        var counter = go.AddComponent<ActionCount>();
        // On a template, adding Actions does not supply a list, so one is added by hand; on a live
        // object it is already there.
        if (go.IsTemplate) actions.actionsList = go.AddComponent<IActionsList>();
        actions.actionsList!.actions = [counter];
        return (actions, counter);
    }

    /// <summary>
    /// Puts the clause and its condition list on the host. The conditions are checked in the order
    /// given, and actions may be null for a clause that holds but runs nothing.
    /// </summary>
    private static Clause MakeClause(GameObject host, Actions? actions, params ICondition[] conditions)
    {
        var clause = host.AddComponent<Clause>();
        clause.conditionsList = host.AddComponent<IConditionsList>();
        clause.conditionsList.conditions = conditions;
        clause.actions = actions;
        return clause;
    }

    private static ConditionCount Answer(GameObject host, bool value)
    {
        var c = host.AddComponent<ConditionCount>();
        c.answer = value;
        return c;
    }

    /// <summary>
    /// The first clause fails and the second holds, so only b runs; the default is left out because
    /// a clause was found.
    /// </summary>
    [Fact]
    public void Interact_runs_the_first_clause_that_holds_only()
    {
        var host = new GameObject("conditions");
        var (a, ca) = CountingActions("a");
        var (b, cb) = CountingActions("b");
        var (d, cd) = CountingActions("d");
        var conditions = host.AddComponent<Conditions>();
        conditions.clauses = [MakeClause(host, a, Answer(host, false)), MakeClause(host, b, Answer(host, true))];
        conditions.defaultActions = d;
        conditions.Interact();
        Assert.Equal((0, 1, 0), (ca.runs, cb.runs, cd.runs));
    }

    /// <summary>
    /// Finding nothing to run is not an error, and onInteract is still raised once for its
    /// listeners.
    /// </summary>
    [Fact]
    public void No_clause_and_no_default_runs_nothing_but_raises_interact()
    {
        var host = new GameObject("conditions");
        var (a, ca) = CountingActions("a");
        var conditions = host.AddComponent<Conditions>();
        conditions.clauses = [MakeClause(host, a, Answer(host, false))];
        var raised = 0;
        conditions.onInteract.AddListener(() => raised++);
        conditions.Interact();
        Assert.Equal(1, raised);
        Assert.Equal(0, ca.runs);
    }

    /// <summary>
    /// Two rules at once. The false answer in the first clause ends that list, so the condition
    /// behind it is not checked. The second clause then holds, and although it has no actions it
    /// still keeps the default from running.
    /// </summary>
    [Fact]
    public void A_holding_clause_without_actions_ends_the_search_and_a_false_condition_stops_the_list()
    {
        var host = new GameObject("conditions");
        var (d, cd) = CountingActions("d");
        var never = Answer(host, true);
        var conditions = host.AddComponent<Conditions>();
        conditions.clauses = [MakeClause(host, null, Answer(host, false), never), MakeClause(host, null, Answer(host, true))];
        conditions.defaultActions = d;
        conditions.Interact();
        Assert.Equal(0, cd.runs);
        Assert.Equal(0, never.checks);
    }

    /// <summary>
    /// The position moves on with each call and wraps round: calls 4 and 5 give entries 1 and 2
    /// again. An empty pattern answers false.
    /// </summary>
    [Fact]
    public void Pattern_answers_its_entries_in_turn()
    {
        var c = new GameObject("p").AddComponent<ConditionPattern>();
        c.pattern = [ConditionPattern.Value.True, ConditionPattern.Value.True, ConditionPattern.Value.False];
        Assert.Equal(new[] { true, true, false, true, true }, Enumerable.Range(0, 5).Select(_ => c.Check(null)).ToArray());
        c.pattern.Clear();
        Assert.False(c.Check(null));
    }

    /// <summary>
    /// The trigger supplies an IgniterStart by itself when it has no igniter. It fires only once in
    /// five frames, and the trigger's own object is passed as the invoker.
    /// </summary>
    [Fact]
    public void A_trigger_without_igniters_fires_once_when_it_starts()
    {
        var go = new GameObject("trigger");
        var (a, counter) = CountingActions("a");
        var trigger = go.AddComponent<Trigger>();
        trigger.items.Add(new Trigger.Item(a));
        world.Run(5, Frame);
        Assert.Equal(1, counter.runs);
        Assert.Same(go, counter.lastInvoker);
        Assert.NotNull(go.GetComponent<IgniterStart>());
    }

    /// <summary>
    /// The limit is inclusive: a distance of exactly 5 fires and 5.01 does not. The player stands
    /// at the origin and is found through its HookPlayer component.
    /// </summary>
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(5.01f, 0)]
    public void The_distance_rule_fires_within_reach_of_the_player(float distance, int expected)
    {
        var player = new GameObject("player");
        player.AddComponent<HookPlayer>();
        var go = new GameObject("trigger");
        go.Transform.Position = new Vector3(distance, 0, 0);
        var trigger = go.AddComponent<Trigger>();
        // A switch that turns the rule on; the test leaves the reach itself unset.
        trigger.minDistance = true;
        var (a, counter) = CountingActions("a");
        trigger.items.Add(new Trigger.Item(a));
        trigger.Execute();
        Assert.Equal(expected, counter.runs);
    }

    [Fact]
    public void The_running_platform_key_selects_its_igniter_and_nothing_else_is_added()
    {
        var go = new GameObject("trigger");
        // The object stays inactive while it is put together, so that the trigger sees its filled
        // igniter table when it wakes. Activating it earlier would let it start with an empty
        // table.
        go.SetActive(false);
        var mobile = go.AddComponent<IgniterStart>();
        mobile.Enabled = false;
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[(int)Trigger.Platforms.Mobile] = mobile;
        mobile.Setup(trigger);
        go.SetActive(true);
        Assert.True(mobile.Enabled);
        // A second igniter here would mean that the trigger had added its default one despite the
        // entry for the platform.
        Assert.Single(go.GetComponents<Igniter>());
    }

    /// <summary>
    /// An item that is still running does not hold up the items after it. The second item has no
    /// clauses, so it goes straight to its default actions.
    /// </summary>
    [Fact]
    public void A_running_item_is_skipped_by_its_own_rules_while_the_others_run()
    {
        var go = new GameObject("trigger");
        var trigger = go.AddComponent<Trigger>();
        var waitHost = new GameObject("busy");
        var busy = waitHost.AddComponent<Actions>();
        var wait = waitHost.AddComponent<ActionWait>();
        wait.waitTime = 10;
        busy.actionsList!.actions = [wait];
        busy.Execute();
        var condHost = new GameObject("conditions");
        var conditions = condHost.AddComponent<Conditions>();
        var (d, cd) = CountingActions("d");
        conditions.defaultActions = d;
        var busyStarts = 0;
        // Added after the first start, so it counts only starts caused by the trigger.
        busy.onExecute.AddListener(_ => busyStarts++);
        trigger.items.Add(new Trigger.Item(busy));
        trigger.items.Add(new Trigger.Item(conditions));
        trigger.Execute();
        Assert.Equal(0, busyStarts);
        Assert.Equal(1, cd.runs);
    }

    /// <summary>
    /// Each firing makes a new copy, so two calls leave two objects that have run once each, at the
    /// trigger's position. The template itself is not run and its counter stays at 0.
    /// </summary>
    [Fact]
    public void An_item_that_is_a_template_is_copied_at_the_trigger_on_every_firing()
    {
        var template = GameObject.CreateTemplate("stored");
        var actions = template.AddComponent<Actions>();
        actions.actionsList = template.AddComponent<IActionsList>();
        actions.actionsList.actions = [template.AddComponent<ActionCount>()];
        var go = new GameObject("trigger");
        go.Transform.Position = new Vector3(3, 1, 2);
        var trigger = go.AddComponent<Trigger>();
        trigger.items.Add(new Trigger.Item(actions));
        trigger.Execute();
        trigger.Execute();
        var copies = GameObject.FindAllOfType<ActionCount>();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Equal(1, c.runs));
        Assert.All(copies, c => Assert.Equal(new Vector3(3, 1, 2), c.Transform.Position));
        Assert.Equal(0, template.GetComponent<ActionCount>()!.runs);
    }

    /// <summary>
    /// Names are trimmed, lower-cased and have spaces turned into hyphens, so "  Door Opened "
    /// reaches the subscriber of "door-opened". Unsubscribing follows the same rule.
    /// </summary>
    [Fact]
    public void Event_names_are_normalised_and_reach_the_receiver_with_the_invoker()
    {
        var received = new List<GameObject?>();
        var manager = EventDispatchManager.Instance!;
        manager.Subscribe("door-opened", received.Add);
        var invoker = new GameObject("invoker");
        var sender = new GameObject("sender").AddComponent<ActionDispatchEvent>();
        sender.eventName = "  Door Opened ";
        Assert.True(sender.InstantExecute(invoker, [sender], 0));
        Assert.Equal(new[] { invoker }, received);
        // Passing received.Add again creates a new delegate, but it equals the first because
        // target and method are the same, so the subscription is found.
        manager.Unsubscribe("DOOR-OPENED", received.Add);
        manager.Dispatch("door-opened", invoker);
        Assert.Single(received);
        // The key stays listed after its last subscriber has gone.
        Assert.Contains("door-opened", manager.GetSubscribedKeys());
    }

    /// <summary>
    /// Both calls must leave the counter at 0: the loose igniter has no trigger to pass its signal
    /// to, and the disabled trigger ignores even a direct Execute.
    /// </summary>
    [Fact]
    public void An_igniter_without_a_trigger_reports_nothing_and_a_disabled_trigger_does_not_fire()
    {
        var go = new GameObject("t");
        var trigger = go.AddComponent<Trigger>();
        var (a, counter) = CountingActions("a");
        trigger.items.Add(new Trigger.Item(a));
        var loose = new GameObject("loose").AddComponent<IgniterStart>();
        loose.ExecuteTrigger();
        trigger.Enabled = false;
        trigger.Execute();
        Assert.Equal(0, counter.runs);
    }
}
