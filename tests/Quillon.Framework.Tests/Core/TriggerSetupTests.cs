/*
 * Checks that AddTrigger wires an igniter and its actions to a game object in one call, and that
 * it respects whether the object is active. Each test builds its own world, registers the shared
 * stat definitions in it, wires actions made by Change, then steps frames and reads hp back. The
 * hp value is the record of which actions ran and in what order.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Stats;

namespace Quillon.Framework.Tests.Core;

using Stats = global::Quillon.Stats.Stats;

public class TriggerSetupTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The hp attribute starts at 20 percent of hp-max, so 0.2 of 100 gives the 20 that both tests
    /// expect before an action runs.
    /// </summary>
    private static readonly StatsDatabase Definitions = new StatsDatabase().Stat("hp-max", 100).Attribute("hp", "hp-max", percent: 0.2f);

    private static ActionChangeAttribute Change(GameObject on, ActionChangeAttribute.Operation operation, float amount)
    {
        var action = on.AddComponent<ActionChangeAttribute>();
        action.target = new TargetGameObject(TargetGameObject.Target.Invoker);
        action.attribute = Definitions.GetAttribute("hp");
        action.operation = operation;
        action.amount = new Quillon.Variables.NumberProperty(amount);
        return action;
    }

    [Fact]
    public void One_call_wires_an_igniter_to_its_actions_in_order_and_nothing_fires_at_start()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions.Register(r)] });
        var zone = new GameObject("Well");
        var stats = zone.AddComponent<Stats>();
        // The amounts reveal the order: hp set to 5 plus 10 gives 15, whereas the reverse order
        // would end at 5.
        var set = Change(zone, ActionChangeAttribute.Operation.Set, 5);
        var heal = Change(zone, ActionChangeAttribute.Operation.Add, 10);

        var trigger = zone.AddTrigger<IgniterKeyDown>(out var igniter, set, heal);
        igniter.keyCode = Key.H;

        Assert.True(zone.ActiveSelf);
        Assert.Same(igniter, trigger.igniters[Trigger.ALL_PLATFORMS_KEY]);
        world.Run(5, Frame);
        // A trigger that starts without an igniter gains a start igniter, so its absence shows the
        // wiring was complete in time.
        Assert.Null(zone.GetComponent<IgniterStart>());
        Assert.Equal(20f, stats.GetAttrValue("hp"));

        world.Input.SetKey(Key.H, true);
        world.Step(Frame);
        world.Input.SetKey(Key.H, false);
        world.Run(2, Frame);
        Assert.Equal(15f, stats.GetAttrValue("hp"));
    }

    [Fact]
    public void A_trigger_wired_on_an_inactive_object_leaves_it_inactive_and_fires_once_it_is_activated()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions.Register(r)] });
        var zone = new GameObject("Shrine");
        var stats = zone.AddComponent<Stats>();
        zone.SetActive(false);

        zone.AddTrigger<IgniterStart>(Change(zone, ActionChangeAttribute.Operation.Add, 30));
        world.Run(3, Frame);
        Assert.False(zone.ActiveSelf);
        Assert.Equal(20f, stats.GetAttrValue("hp"));

        zone.SetActive(true);
        world.Run(3, Frame);
        // Three frames pass but 30 is added once: 20 + 30 = 50, where a second firing would give
        // 80.
        Assert.Equal(50f, stats.GetAttrValue("hp"));
    }
}
