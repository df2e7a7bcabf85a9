/*
 * Checks how global, local and list variables become save records and how those records are
 * applied again. The usual path is GetSaveData, which yields a DatabaseVariables.Container, then
 * RecordSerializer to JSON text and back, then OnLoad on a fresh target. Change listeners are
 * attached after the setup, so what they hear comes from the load or reset under test. Locals and
 * lists register with the save manager during the first world step, which is why most tests step
 * the world before using them.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class VariablesSaveTests
{
    [Fact]
    public void Global_record_holds_the_savable_variables_in_order_with_the_holder_of_their_type()
    {
        // Three of the five must drop out: "secret" because its save flag is off, "boss" and
        // "nothing" because of their types, even though their save flag is on by default. That
        // leaves gold and tint, in definition order.
        using var world = WorldWithGlobals(
            Def("gold", DataType.Number, 12.5f),
            Def("secret", DataType.Number, 1, save: false),
            Def("boss", DataType.GameObject, VariableValue.Empty),
            Def("tint", DataType.Color, new Color(1, 0.5f, 0, 1)),
            Def("nothing", DataType.Null, VariableValue.Empty));

        var record = (DatabaseVariables.Container)GlobalVariablesManager.Instance!.GetSaveData()!;
        var json = RecordSerializer.ToJson(record);

        Assert.Equal(new[] { "gold", "tint" }, record.variables.Select(v => v.name));
        // A variable writes just the holder that fits its type, varNum for gold and varCol for
        // tint. StartsWith pins the variables member and leaves open what may follow it in the
        // record.
        Assert.StartsWith(
            "{\"variables\":[{\"name\":\"gold\",\"save\":true,\"type\":2,\"tags\":0,\"varNum\":{\"value\":12.5}},"
            + "{\"name\":\"tint\",\"save\":true,\"type\":4,\"tags\":0,\"varCol\":{\"value\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}}}]",
            json);
        Assert.Equal(typeof(DatabaseVariables.Container), GlobalVariablesManager.Instance.GetSaveDataType());
    }

    [Fact]
    public void A_global_record_survives_the_store_text_and_a_new_run()
    {
        string json;
        // The first world is disposed at the end of this block, so the JSON text is what carries
        // the values into the second world.
        using (var first = WorldWithGlobals(Def("gold", DataType.Number, 0), Def("hero", DataType.String, ""), Def("spawn", DataType.Vector3, Vector3.Zero)))
        {
            VariablesManager.SetGlobal("gold", 250);
            VariablesManager.SetGlobal("hero", "Ayla");
            VariablesManager.SetGlobal("spawn", new Vector3(1, 2, 3));
            json = RecordSerializer.ToJson(GlobalVariablesManager.Instance!.GetSaveData()!);
        }

        // The same definitions with their starting values again. The stored 250, "Ayla" and (1, 2,
        // 3) all differ from them, so loading has to change three variables.
        using var second = WorldWithGlobals(Def("gold", DataType.Number, 0), Def("hero", DataType.String, ""), Def("spawn", DataType.Vector3, Vector3.Zero));
        var heard = new List<string>();
        // One callback listens for three names and receives the name that changed, so the list
        // ends up in the order in which the load applied the values.
        foreach (var name in new[] { "gold", "hero", "spawn" }) VariablesManager.events.SetOnChangeGlobal(heard.Add, name);

        GlobalVariablesManager.Instance!.OnLoad(RecordSerializer.FromJson<DatabaseVariables.Container>(json));

        Assert.Equal(250f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal("Ayla", VariablesManager.GetGlobal("hero").AsString);
        Assert.Equal(new Vector3(1, 2, 3), VariablesManager.GetGlobal("spawn").AsVector3);
        Assert.Equal(new[] { "gold", "hero", "spawn" }, heard);
    }

    [Fact]
    public void Loading_compares_by_identity_and_leaves_unknown_and_unsaved_variables_alone()
    {
        // Two textures of the same size but separate instances. A comparison by size would take
        // them for equal, one by reference tells them apart.
        var texture = new Texture2D(1, 1);
        var other = new Texture2D(1, 1);
        using var world = WorldWithGlobals(
            Def("same-number", DataType.Number, 4),
            Def("empty-text", DataType.String, ""),
            Def("changed-text", DataType.String, "a"),
            Def("same-texture", DataType.Texture2D, texture),
            Def("other-texture", DataType.Texture2D, texture),
            Def("unsaved", DataType.Number, 1, save: false));
        var heard = new List<string>();
        // Listening to every defined name, "unsaved" included, lets the test notice an event that
        // should not have come.
        foreach (var name in GlobalVariablesManager.Instance!.GetNames()) VariablesManager.events.SetOnChangeGlobal(heard.Add, name);
        // In this record "unsaved" carries a save flag that is on, so its refusal has to come from
        // the world's own definition. "removed-since" has no definition in the world and must not
        // create one.
        var record = new DatabaseVariables.Container
        {
            variables =
            {
                Def("same-number", DataType.Number, 4),
                Def("empty-text", DataType.String, ""),
                Def("changed-text", DataType.String, "b"),
                Def("same-texture", DataType.Texture2D, texture),
                Def("other-texture", DataType.Texture2D, other),
                Def("unsaved", DataType.Number, 2),
                Def("removed-since", DataType.Number, 3),
            },
        };

        GlobalVariablesManager.Instance.OnLoad(record);
        // A null record is accepted without an exception and adds nothing to the names heard.
        GlobalVariablesManager.Instance.OnLoad(null);

        // Loading 4 over 4 still counts as a change, while the same texture instance and the empty
        // text stay silent. Do not expect equal numbers to suppress the event on load.
        Assert.Equal(new[] { "same-number", "changed-text", "other-texture" }, heard);
        Assert.Equal("b", VariablesManager.GetGlobal("changed-text").AsString);
        Assert.Same(other, VariablesManager.GetGlobal("other-texture").AsTexture2D);
        Assert.Equal(1f, VariablesManager.GetGlobal("unsaved").AsNumber);
        Assert.False(VariablesManager.ExistsGlobal("removed-since"));
        // An object of another type is rejected with an exception, unlike null, which is passed
        // over.
        Assert.Throws<InvalidCastException>(() => GlobalVariablesManager.Instance.OnLoad("not a record"));
    }

    [Fact]
    public void Locals_and_lists_register_at_start_under_their_identifiers()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        var locals = AddLocals(hero, Def("hp", DataType.Number, 1));
        var list = AddList(new GameObject("bag"), DataType.Number, 1);
        var unsaved = AddList(new GameObject("scratch"), DataType.Number, 1);
        // The flag has to be cleared before the first step, because that is when lists register
        // themselves.
        unsaved.save = false;

        // ToArray takes a snapshot of the names. A lazy query would be evaluated after the step
        // and would see the new entries as well.
        var before = SaveLoadManager.Instance!.Registry.Select(s => s.UniqueName).ToArray();
        world.Step(DT);
        var registry = SaveLoadManager.Instance.Registry;

        // The prefix stops after the "l" so that it covers both "variables:local:" and
        // "variables:list:" in one check.
        Assert.DoesNotContain(before, n => n.StartsWith("variables:l", StringComparison.Ordinal));
        Assert.Contains(registry, s => s.UniqueName == $"variables:local:{locals.gid}" && s.priority == 50);
        Assert.Contains(registry, s => s.UniqueName == $"variables:list:{list.gid}" && s.priority == 50);
        Assert.DoesNotContain(registry, s => s.UniqueName == $"variables:list:{unsaved.gid}");
        // The identifier is lower-case hexadecimal in groups of 8, 4, 4, 4 and 12 digits, the
        // usual text form of a GUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", locals.gid);
    }

    [Fact]
    public void Local_record_round_trip_raises_the_owner_events()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        var locals = AddLocals(hero, Def("progressIndex", DataType.Number, 0), Def("isAutoAttack", DataType.Bool, false), Def("damage-ui-pos", DataType.GameObject, hero));
        // Separate Variable instances for the second object. Sharing the ones above could let
        // values reach it without going through the record.
        var fresh = new Variable[] { Def("progressIndex", DataType.Number, 0), Def("isAutoAttack", DataType.Bool, false), Def("damage-ui-pos", DataType.GameObject, hero) };
        // Before its first step the component gives an empty record, even though it has savable
        // definitions. The step below is what makes its values available for saving.
        Assert.Empty(((DatabaseVariables.Container)locals.GetSaveData()!).variables);
        world.Step(DT);
        VariablesManager.SetLocal(hero, "progressIndex", 3);
        VariablesManager.SetLocal(hero, "isAutoAttack", true);
        var json = RecordSerializer.ToJson(locals.GetSaveData()!);

        var restored = new GameObject("hero-again");
        // No step runs between adding this component and loading into it, so OnLoad also has to
        // work on locals that have not been through a world step.
        var again = AddLocals(restored, fresh);
        var heard = new List<string>();
        VariablesManager.events.SetOnChangeLocal(heard.Add, restored, "progressIndex");
        VariablesManager.events.SetOnChangeLocal(heard.Add, restored, "isAutoAttack");
        // The type to read comes from the component itself, so GetSaveDataType has to agree with
        // what GetSaveData wrote.
        again.OnLoad(RecordSerializer.FromJson(json, again.GetSaveDataType()));

        Assert.Equal(3f, VariablesManager.GetLocal(restored, "progressIndex").AsNumber);
        Assert.True(VariablesManager.GetLocal(restored, "isAutoAttack").AsBool);
        Assert.Equal(new[] { "progressIndex", "isAutoAttack" }, heard);
        // The game object variable is left out of the text altogether, name included, although its
        // save flag is on.
        Assert.DoesNotContain("damage-ui-pos", json);
    }

    [Fact]
    public void List_record_replaces_the_items_in_the_list_kind()
    {
        using var world = new World();
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number, 1, 2);
        world.Step(DT);
        // The pushed 3 is not among the definitions, so finding it in the record proves that the
        // current items are saved and not the starting ones.
        list.Push(3, ListVariables.Position.Last);
        var record = RecordSerializer.FromJson<DatabaseVariables.Container>(RecordSerializer.ToJson(list.GetSaveData()!));

        // The target is longer than the record, four items against three, so a load that merely
        // overwrote by index would leave a 9 behind.
        var target = AddList(new GameObject("bag2"), DataType.Number, 9, 9, 9, 9);
        world.Step(DT);
        var events = RecordListEvents(target.GameObject);
        target.OnLoad(record);

        Assert.Equal(new[] { 1f, 2f, 3f }, Numbers(target));
        // The old list is emptied completely before the first new item goes in. Removals report
        // index 0 four times because the next item moves to the front, and the additions then
        // count up 0, 1, 2.
        Assert.Equal(new[] { "rmv 0 9 ", "any 0 9 ", "rmv 0 9 ", "any 0 9 ", "rmv 0 9 ", "any 0 9 ", "rmv 0 9 ", "any 0 9 ", "add 0  1", "any 0  1", "add 1  2", "any 1  2", "add 2  3", "any 2  3" }, events);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(DataType.Number, target.Get(i)!.GetDataType()));
    }

    /// <summary>
    /// The pairs cover filling an empty list, shrinking, clearing with an empty record and growing.
    /// The 10,000 case runs the replacement at a large size.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(5, 3, false)]
    [InlineData(5, 3, true)]
    [InlineData(2, 0, true)]
    [InlineData(1, 4, true)]
    [InlineData(10_000, 10_000, false)]
    public void A_record_loads_into_a_list_of_any_length_with_or_without_listeners(int before, int stored, bool listening)
    {
        using var world = new World();
        // Old items count up from 100 and stored ones from 0, so in the small cases a leftover
        // cannot pass for a loaded item.
        var list = AddList(new GameObject("bag"), DataType.Number, Enumerable.Range(0, before).Select(i => (VariableValue)(100f + i)).ToArray());
        world.Step(DT);
        var record = new DatabaseVariables.Container();
        for (var i = 0; i < stored; i++) record.variables.Add(Def("x" + i, DataType.Number, (float)i));
        var removals = new List<string>();
        // The count is read inside the callback, at the moment of the event. With five old items
        // the log runs from "0 100 4" to "0 104 0".
        if (listening) VariablesManager.events.StartListenListRmv((i, p, _) => removals.Add($"{i} {p} {list.Count}"), list.GameObject);

        list.OnLoad(record);

        Assert.Equal(Enumerable.Range(0, stored).Select(i => (float)i).ToArray(), Numbers(list));
        // Listeners hear the old items leave from the front, each with the list as it stands after it left.
        if (listening) Assert.Equal(Enumerable.Range(0, before).Select(i => $"0 {100 + i} {before - i - 1}"), removals);
        // Every item has its own name.
        Assert.Equal(stored, Enumerable.Range(0, stored).Select(i => list.Get(i)!.name).Distinct().Count());
    }

    [Fact]
    public void A_list_that_is_not_saved_gives_an_empty_record_and_ignores_loads()
    {
        using var world = new World();
        var list = AddList(new GameObject("scratch"), DataType.Number, 1, 2);
        list.save = false;
        world.Step(DT);
        // If the load were applied, the list would become the single item 5, so the unchanged 1
        // and 2 tell the two outcomes apart.
        var record = new DatabaseVariables.Container { variables = { Def("x", DataType.Number, 5) } };
        var events = RecordListEvents(list.GameObject);

        list.OnLoad(record);

        Assert.Empty(((DatabaseVariables.Container)list.GetSaveData()!).variables);
        Assert.Equal(new[] { 1f, 2f }, Numbers(list));
        Assert.Empty(events);
    }

    [Fact]
    public void Reset_restores_the_definitions_without_raising_events()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 10));
        var hero = new GameObject("hero");
        AddLocals(hero, Def("progressIndex", DataType.Number, 0));
        var list = AddList(new GameObject("bag"), DataType.Number, 1);
        world.Step(DT);
        // Global, local and list are all moved away from their definitions before any listener is
        // attached. Whatever the listeners hear afterwards could therefore only come from Reset.
        VariablesManager.SetGlobal("gold", 99);
        VariablesManager.SetLocal(hero, "progressIndex", 4);
        list.Push(2, 1);
        var heard = new List<string>();
        VariablesManager.events.SetOnChangeGlobal(heard.Add, "gold");
        VariablesManager.events.SetOnChangeLocal(heard.Add, hero, "progressIndex");
        var listEvents = RecordListEvents(list.GameObject);

        VariablesManager.Reset();

        Assert.Equal(10f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal(0f, VariablesManager.GetLocal(hero, "progressIndex").AsNumber);
        Assert.Equal(new[] { 1f }, Numbers(list));
        Assert.Empty(heard);
        Assert.Empty(listEvents);
    }

    [Fact]
    public void A_destroyed_local_leaves_the_register_and_hands_its_record_over()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        var locals = AddLocals(hero, Def("hp", DataType.Number, 5));
        world.Step(DT);
        // The value is changed from its definition, 5, so that the kept record can be recognised
        // as the current state.
        VariablesManager.SetLocal(hero, "hp", 2);
        // The identifier is read while the object still exists, as both the register and the kept
        // record are looked up by it afterwards.
        var gid = locals.gid;

        EngineObject.Destroy(hero);
        // The world gets a step after Destroy, so the checks see the state once the removal has
        // been processed.
        world.Step(DT);

        Assert.False(LocalVariables.REGISTER.ContainsKey(gid));
        // The record stays in the save manager's memory under the same unique name that the
        // component registers with, so it can be found without the component.
        Assert.True(SaveLoadManager.Instance!.TryGetMemoryRecord($"variables:local:{gid}", out var kept));
        var variable = Assert.Single(((DatabaseVariables.Container)kept!).variables);
        Assert.Equal(("hp", 2f), (variable.name, variable.Get().AsNumber));
    }
}
