/*
 * Checks list variables: reading, inserting and removing by position, the cursor, and the events
 * that changes raise. AddList attaches a list to a game object, Numbers reads its content, and
 * RecordListEvents writes each event down as a kind, an index, the old value and the new value. A
 * world step has to come between AddList and edits that should last, because starting rebuilds the
 * list from its definitions. Some tests call the ListVariables component, others go through
 * VariablesManager with the game object.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Variables.ListVariables;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class ListVariablesTests
{
    // Every case starts from the list [10, 20, 30] with the cursor on item 1.
    private static (World world, GameObject go, ListVariables list) ThreeItems()
    {
        // The random test mirrors this seed, so both must change together. The caller takes over
        // the world and has to dispose of it, which the tests do through ownedWorld.
        var world = new World(new WorldOptions { RandomSeed = 7 });
        var go = new GameObject("bag");
        var list = AddList(go, DataType.Number, 10, 20, 30);
        world.Step(DT);
        list.SetInterator(1);
        return (world, go, list);
    }

    /// <summary>
    /// Only Previous and Next move the cursor, and they return the item they land on: from 1, Next
    /// goes to 2 and yields 30. An index outside 0 to 2 yields null instead of being clamped, and
    /// the other positions ignore the index argument.
    /// </summary>
    [Theory]
    [InlineData(Position.Index, 2, 30f, 1)]
    [InlineData(Position.Index, 3, null, 1)]
    [InlineData(Position.Index, -1, null, 1)]
    [InlineData(Position.First, 0, 10f, 1)]
    [InlineData(Position.Last, 0, 30f, 1)]
    [InlineData(Position.Previous, 0, 10f, 0)]
    [InlineData(Position.Current, 0, 20f, 1)]
    [InlineData(Position.Next, 0, 30f, 2)]
    public void Reading_a_position(Position position, int index, float? expected, int iteratorAfter)
    {
        var (world, _, list) = ThreeItems();
        using var ownedWorld = world;

        var item = list.Get(position, index);

        Assert.Equal(expected, item?.Get().AsNumber);
        Assert.Equal(iteratorAfter, list.iterator);
    }

    /// <summary>
    /// Unlike a read, an insert clamps its index into 0 to Count: 99 becomes 3 and appends, -5
    /// becomes 0. Last also means 3, behind the final item, and Previous and Next are counted from
    /// the cursor without moving it.
    /// </summary>
    [Theory]
    [InlineData(Position.Index, 1, 1)]
    [InlineData(Position.Index, 99, 3)]
    [InlineData(Position.Index, -5, 0)]
    [InlineData(Position.First, 2, 0)]
    [InlineData(Position.Last, 0, 3)]
    [InlineData(Position.Previous, 0, 0)]
    [InlineData(Position.Current, 0, 1)]
    [InlineData(Position.Next, 0, 2)]
    public void Inserting_at_a_position(Position position, int index, int insertedAt)
    {
        var (world, go, list) = ThreeItems();
        using var ownedWorld = world;
        var events = RecordListEvents(go);

        list.Push(5, position, index);

        var expected = new List<float> { 10, 20, 30 };
        expected.Insert(insertedAt, 5);
        Assert.Equal(expected, Numbers(list));
        // An added item has no old value, which leaves two spaces between the index and the 5.
        Assert.Equal(new[] { $"add {insertedAt}  5", $"any {insertedAt}  5" }, events);
        // The cursor keeps its number, not its item: after an insert at 0 the list is [5, 10, 20,
        // 30] and cursor 1 stands on 10 instead of 20.
        Assert.Equal(1, list.iterator);
    }

    /// <summary>
    /// An index out of range removes nothing and raises no event; -1 in the last column marks these
    /// cases. Last means index 2 here, the final item itself, where an insert would use 3.
    /// </summary>
    [Theory]
    [InlineData(Position.Index, 0, 0)]
    [InlineData(Position.Index, 5, -1)]
    [InlineData(Position.Index, -1, -1)]
    [InlineData(Position.First, 2, 0)]
    [InlineData(Position.Last, 0, 2)]
    [InlineData(Position.Previous, 0, 0)]
    [InlineData(Position.Current, 0, 1)]
    [InlineData(Position.Next, 0, 2)]
    public void Removing_at_a_position(Position position, int index, int removedAt)
    {
        var (world, go, list) = ThreeItems();
        using var ownedWorld = world;
        var events = RecordListEvents(go);

        list.Remove(position, index);

        var expected = new List<float> { 10, 20, 30 };
        if (removedAt >= 0) expected.RemoveAt(removedAt);
        Assert.Equal(expected, Numbers(list));
        // The removed value follows from its index, as index 2 held (2 + 1) * 10 = 30. The
        // trailing space is the empty new value.
        Assert.Equal(removedAt < 0 ? Array.Empty<string>() : new[] { $"rmv {removedAt} {(removedAt + 1) * 10} ", $"any {removedAt} {(removedAt + 1) * 10} " }, events);
        Assert.Equal(1, list.iterator);
    }

    [Fact]
    public void Random_positions_draw_from_the_world_random_source()
    {
        var (world, _, list) = ThreeItems();
        using var ownedWorld = world;
        // A second source with the same seed yields the same draws in the same order. The read
        // uses the first draw and the push the second, so the mirror must be asked in that order,
        // and nothing in the setup may draw a number before them.
        var mirror = new GameRandomSource(7);

        var read = list.Get(Position.Random)!.Get().AsNumber;
        list.Push(99, Position.Random);

        Assert.Equal((mirror.Range(0, 3) + 1) * 10f, read);
        Assert.Equal(mirror.Range(0, 3), Numbers(list).ToList().IndexOf(99));
    }

    [Fact]
    public void Reading_next_wraps_around_the_list()
    {
        using var world = new World();
        var go = new GameObject("pair");
        var list = AddList(go, DataType.Number, 100, 200);
        world.Step(DT);

        // The cursor starts at 0, so Next visits 1, 0, 1, and Previous then goes on from 1 to 0,
        // 1, 0. Select is lazy and moves the cursor as it runs, so ToArray is needed to finish the
        // forward reads before the backward ones begin.
        var read = Enumerable.Range(0, 3).Select(_ => list.Get(Position.Next)!.Get().AsNumber).ToArray();
        var back = Enumerable.Range(0, 3).Select(_ => list.Get(Position.Previous)!.Get().AsNumber).ToArray();

        Assert.Equal(new[] { 200f, 100f, 200f }, read);
        Assert.Equal(new[] { 100f, 200f, 100f }, back);
    }

    /// <summary>
    /// With items, the value is clamped into 0 to count - 1, so 7 becomes 2 for three items. An
    /// empty list has no valid place, and its cursor becomes -1 whatever is asked for.
    /// </summary>
    [Theory]
    [InlineData(3, -4, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 7, 2)]
    [InlineData(0, 5, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(0, -2, -1)]
    public void SetInterator_clamps_into_the_list(int count, int value, int expected)
    {
        using var world = new World();
        var go = new GameObject("list");
        var list = AddList(go, DataType.Number, Enumerable.Range(0, count).Select(i => (VariableValue)i).ToArray());
        world.Step(DT);

        list.SetInterator(value);

        Assert.Equal(expected, list.iterator);
    }

    [Fact]
    public void Pushed_items_take_the_kind_and_save_flag_of_the_list_and_a_fresh_identifier()
    {
        using var world = new World();
        var go = new GameObject("list");
        var list = AddList(go, DataType.Number);
        list.save = false;
        world.Step(DT);

        // Both values are converted to the list's Number kind: the text becomes 12.5 and true
        // becomes 1. The second push goes in at 0, ahead of the first, so item 0 is the one made
        // from true.
        VariablesManager.ListPush(go, ListVariables.Position.Last, "12.5");
        VariablesManager.ListPush(go, 0, true);

        var first = list.Get(0)!;
        var second = list.Get(1)!;
        Assert.Equal((DataType.Number, 1f, false), (first.GetDataType(), first.Get().AsNumber, first.save));
        Assert.Equal(12.5f, second.Get().AsNumber);
        Assert.Matches("^[0-9a-f]{32}$", first.name);
        Assert.NotEqual(first.name, second.name);
    }

    [Fact]
    public void A_value_the_list_kind_rejects_aborts_the_insert()
    {
        using var world = new World();
        var go = new GameObject("list");
        var list = AddList(go, DataType.Number, 1);
        world.Step(DT);
        var events = RecordListEvents(go);

        // The conversion fails before the list is touched, so the content stays [1] and no
        // listener hears of an item that was never added.
        Assert.Throws<FormatException>(() => list.Push("many", 0));

        Assert.Equal(new[] { 1f }, Numbers(list));
        Assert.Empty(events);
    }

    [Fact]
    public void Events_go_to_the_specific_listeners_then_to_the_any_listeners()
    {
        using var world = new World();
        var go = new GameObject("list");
        var other = new GameObject("other");
        var list = AddList(go, DataType.Number, 1, 2);
        AddList(other, DataType.Number, 1);
        world.Step(DT);
        var events = RecordListEvents(go);

        // Traced from [1, 2]: the push gives [1, 5, 2] and removing the first gives [5, 2].
        // OnListChange only raises the event and leaves the items alone, and the push to the other
        // object is not heard here. ListClear then removes from the end, first 2 at index 1 and
        // then 5 at index 0, with events for each.
        VariablesManager.ListPush(go, 1, 5);
        VariablesManager.ListRemove(go, ListVariables.Position.First);
        VariablesManager.events.OnListChange(go, 0, 5, 6);
        VariablesManager.ListPush(other, 0, 9);
        VariablesManager.ListClear(go);

        Assert.Equal(new[]
        {
            "add 1  5", "any 1  5",
            "rmv 0 1 ", "any 0 1 ",
            "chg 0 5 6", "any 0 5 6",
            "rmv 1 2 ", "any 1 2 ",
            "rmv 0 5 ", "any 0 5 ",
        }, events);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Unsubscribing_removes_every_registration_of_the_listener()
    {
        using var world = new World();
        var go = new GameObject("list");
        AddList(go, DataType.Number);
        var heard = 0;
        Action<int, VariableValue, VariableValue> listener = (_, _, _) => heard++;
        VariablesManager.events.StartListenListAdd(listener, go);
        VariablesManager.events.StartListenListAdd(listener, go);

        // The listener is registered twice, so the first push calls it twice. A single stop
        // removes both registrations, and the second push adds nothing to the count of 2.
        VariablesManager.ListPush(go, 0, 1);
        VariablesManager.events.StopListenListAdd(listener, go);
        VariablesManager.ListPush(go, 0, 2);

        Assert.Equal(2, heard);
    }

    [Fact]
    public void Starting_rebuilds_the_list_from_its_definitions()
    {
        using var world = new World();
        var go = new GameObject("list");
        var list = AddList(go, DataType.Number, 1, 1);

        // This push comes before the first step. It shows up at once as [7, 1, 1], but it is not
        // part of the definitions, so the rebuild at the start drops it.
        list.Push(7, 0);
        var beforeStart = Numbers(list);
        world.Step(DT);

        Assert.Equal(new[] { 7f, 1f, 1f }, beforeStart);
        Assert.Equal(new[] { 1f, 1f }, Numbers(list));
        Assert.Null(list.Get("item0"));
    }

    [Fact]
    public void Object_forms_need_a_list_component_except_clear()
    {
        using var world = new World();
        var plain = new GameObject("plain");

        // Reading, pushing and removing throw on an object without a list, so the mistake shows up
        // at the call. ListClear does nothing in that case and accepts null as well.
        Assert.Throws<InvalidOperationException>(() => VariablesManager.GetListItem(plain, ListVariables.Position.First));
        Assert.Throws<InvalidOperationException>(() => VariablesManager.ListPush(plain, 0, 1));
        Assert.Throws<InvalidOperationException>(() => VariablesManager.ListRemove(plain, ListVariables.Position.Last));
        VariablesManager.ListClear(plain);
        VariablesManager.ListClear((GameObject?)null);
    }
}
