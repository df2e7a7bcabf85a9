/*
 * Exercises VariablesManager's reads and writes of variables attached to game objects: conversion
 * on write, change events, slash paths, child search, duplicate names and missing names. Each test
 * opens a World, attaches definitions to objects through AddLocals, then writes and reads back by
 * object and name. Where notifications matter, a listener that appends to a list is registered
 * before the write, so the list shows which events arrived and in what order. Events are keyed by
 * object and name text, which is why several tests compare what was stored with who was told.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class LocalVariablesTests
{
    [Fact]
    public void SetLocal_converts_into_a_number_variable_and_raises_the_local_event()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        AddLocals(hero, Def("incomeDelta", DataType.Number, 0));
        world.Step(DT);
        var heard = new List<string>();
        VariablesManager.events.SetOnChangeLocal(heard.Add, hero, "incomeDelta");

        // The int arrives in a Number variable and reads back as the float 7; the bool written
        // next becomes 1.
        VariablesManager.SetLocal(hero, "incomeDelta", 7);
        var afterInt = VariablesManager.GetLocal(hero, "incomeDelta");
        VariablesManager.SetLocal(hero, "incomeDelta", true);
        var afterBool = VariablesManager.GetLocal(hero, "incomeDelta");
        // Empty is a legal input for a Number and stores 0. It counts as a change like the two
        // writes before it, hence three entries in the list.
        VariablesManager.SetLocal(hero, "incomeDelta", VariableValue.Empty);

        Assert.Equal((DataType.Number, 7f), (afterInt.Kind, afterInt.AsNumber));
        Assert.Equal(1f, afterBool.AsNumber);
        Assert.Equal(0f, VariablesManager.GetLocal(hero, "incomeDelta").AsNumber);
        Assert.Equal(new[] { "incomeDelta", "incomeDelta", "incomeDelta" }, heard);
        // The event table's key joins the prefix, the object's InstanceId and the variable name
        // with colons, so a change to that format breaks this lookup.
        Assert.True(VariablesManager.events.onVariableChange.ContainsKey($"local:{hero.InstanceId}:incomeDelta"));
    }

    [Fact]
    public void A_rejected_value_propagates_changes_nothing_and_raises_nothing()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        AddLocals(hero, Def("isAutoAttack", DataType.Bool, true), Def("title", DataType.String, "Sir"));
        var heard = new List<string>();
        VariablesManager.events.SetOnChangeLocal(heard.Add, hero, "isAutoAttack");

        // A Bool takes no number. The cast failure reaches the caller with the stored true intact
        // and the listener uncalled.
        Assert.Throws<InvalidCastException>(() => VariablesManager.SetLocal(hero, "isAutoAttack", 3));
        // A String does accept Empty and keeps it as empty text. The listener watches the other
        // variable, so this write cannot fill the list.
        VariablesManager.SetLocal(hero, "title", VariableValue.Empty);

        Assert.True(VariablesManager.GetLocal(hero, "isAutoAttack").AsBool);
        Assert.Empty(heard);
        Assert.Equal("", VariablesManager.GetLocal(hero, "title").AsString);
    }

    [Fact]
    public void Missing_locals_read_empty_and_writes_do_nothing()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        AddLocals(hero, Def("hp", DataType.Number, 3));
        var heard = new List<string>();
        // Listening on a name the object does not define proves that a skipped write also skips
        // its event.
        VariablesManager.events.SetOnChangeLocal(heard.Add, hero, "mp");

        VariablesManager.SetLocal(hero, "mp", 5);

        Assert.True(VariablesManager.GetLocal(hero, "mp").IsEmpty);
        // A null object and an empty name are answered with Empty instead of an exception, just
        // like an unknown name.
        Assert.True(VariablesManager.GetLocal(null, "hp").IsEmpty);
        Assert.True(VariablesManager.GetLocal(hero, "").IsEmpty);
        Assert.Equal(DataType.Null, VariablesManager.GetLocalType(hero, "mp"));
        Assert.False(VariablesManager.ExistsLocal(hero, "mp"));
        Assert.Empty(heard);
    }

    [Fact]
    public void A_slash_path_follows_scene_object_variables()
    {
        using var world = new World();
        var enemy = new GameObject("enemy");
        AddLocals(enemy, Def("hp", DataType.Number, 40));
        var hero = new GameObject("hero");
        // The three variables cover the ways a path can continue: through an object, through a
        // plain number, and through an object variable that holds nothing.
        AddLocals(hero, Def("target", DataType.GameObject, enemy), Def("count", DataType.Number, 2), Def("nobody", DataType.GameObject, VariableValue.Empty));
        world.Step(DT);

        // The first segment yields the enemy and the second is looked up on it, giving 40.
        Assert.Equal(40f, VariablesManager.GetLocal(hero, "target/hp").AsNumber);
        // Segments after a variable that is not a scene object are skipped.
        Assert.Equal(2f, VariablesManager.GetLocal(hero, "count/hp").AsNumber);
        // The path ends in Empty both when the object variable is unset and, below, when the
        // object reached lacks the last name.
        Assert.True(VariablesManager.GetLocal(hero, "nobody/hp").IsEmpty);
        Assert.True(VariablesManager.GetLocal(hero, "target/mp").IsEmpty);
        Assert.Equal(DataType.Number, VariablesManager.GetLocalType(hero, "target/hp"));
    }

    [Fact]
    public void Setting_through_a_path_raises_the_event_of_the_given_target_and_text()
    {
        using var world = new World();
        var enemy = new GameObject("enemy");
        AddLocals(enemy, Def("hp", DataType.Number, 40));
        var hero = new GameObject("hero");
        AddLocals(hero, Def("target", DataType.GameObject, enemy));
        var onPath = new List<string>();
        var onEnemy = new List<string>();
        // Both listeners concern the same stored value, the enemy's hp, but under different event
        // keys.
        VariablesManager.events.SetOnChangeLocal(onPath.Add, hero, "target/hp");
        VariablesManager.events.SetOnChangeLocal(onEnemy.Add, enemy, "hp");

        VariablesManager.SetLocal(hero, "target/hp", 9);

        Assert.Equal(9f, VariablesManager.GetLocal(enemy, "hp").AsNumber);
        // The value lands on the enemy, yet the event key is built from the arguments given to
        // SetLocal. Code listening on the enemy's own name is therefore not told of writes made
        // through a path.
        Assert.Equal(new[] { "target/hp" }, onPath);
        Assert.Empty(onEnemy);
    }

    [Fact]
    public void Children_are_searched_only_when_asked_and_only_when_active()
    {
        using var world = new World();
        var root = new GameObject("root");
        var active = new GameObject("active", root.Transform);
        var inactive = new GameObject("inactive", root.Transform);
        AddLocals(active, Def("gold", DataType.Number, 5));
        AddLocals(inactive, Def("gems", DataType.Number, 1));
        inactive.SetActive(false);

        Assert.True(VariablesManager.GetLocal(root, "gold").IsEmpty);
        Assert.Equal(5f, VariablesManager.GetLocal(root, "gold", inChildren: true).AsNumber);
        Assert.True(VariablesManager.GetLocal(root, "gems", inChildren: true).IsEmpty);
        // Being inactive hides an object from a search that starts at its parent, but not from a
        // lookup aimed at the object itself.
        Assert.Equal(1f, VariablesManager.GetLocal(inactive, "gems").AsNumber);
        Assert.Equal(new[] { "active" }, LocalVariablesUtilities.GatherLocals(root, true).Select(l => l.GameObject.Name));
    }

    [Fact]
    public void The_first_component_and_the_first_definition_of_a_name_win()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        // Within this component the first hp, 1, hides the second. The next component's hp of 3 is
        // hidden too, while its mp of 4 is still found, so the lookup goes on to later components
        // when a name is missing.
        AddLocals(hero, Def("hp", DataType.Number, 1), Def("hp", DataType.Number, 2));
        AddLocals(hero, Def("hp", DataType.Number, 3), Def("mp", DataType.Number, 4));

        Assert.Equal(1f, VariablesManager.GetLocal(hero, "hp").AsNumber);
        Assert.Equal(4f, VariablesManager.GetLocal(hero, "mp").AsNumber);
    }

    [Fact]
    public void Locals_are_copies_of_their_definitions_and_readable_before_start()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        var definition = Def("progressIndex", DataType.Number, 0);
        var locals = AddLocals(hero, definition);

        // No world step has run yet, so the component has not started; the write must work
        // regardless.
        VariablesManager.SetLocal(hero, "progressIndex", 3);

        Assert.False(locals.IsStarted);
        Assert.Equal(3f, VariablesManager.GetLocal(hero, "progressIndex").AsNumber);
        // The definition keeps 0 after the local became 3, so definitions can be reused without
        // one object's writes leaking into them.
        Assert.Equal(0f, definition.Get().AsNumber);
        // The component is already registered under its gid before it has started.
        Assert.Same(locals, LocalVariables.REGISTER[locals.gid]);
    }

    [Fact]
    public void A_listener_may_write_variables_while_being_called()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        AddLocals(hero, Def("a", DataType.Number, 0), Def("b", DataType.Number, 0));
        var order = new List<string>();
        // Writes another variable and removes itself while the event for a is still being raised,
        // so dispatch has to tolerate a nested write and a changing listener list.
        void First(string name)
        {
            order.Add("first");
            VariablesManager.SetLocal(hero, "b", VariablesManager.GetLocal(hero, "a").AsNumber * 2);
            VariablesManager.events.RemoveChangeLocal(First, hero, "a");
        }
        VariablesManager.events.SetOnChangeLocal(First, hero, "a");
        VariablesManager.events.SetOnChangeLocal(_ => order.Add("second"), hero, "a");

        // This write sets b to 42 and calls both listeners. The second write reaches just the
        // remaining one, so b stays 42 instead of becoming 2.
        VariablesManager.SetLocal(hero, "a", 21);
        VariablesManager.SetLocal(hero, "a", 1);

        Assert.Equal(42f, VariablesManager.GetLocal(hero, "b").AsNumber);
        Assert.Equal(new[] { "first", "second", "second" }, order);
    }
}
