/*
 * Checks the actions that add, remove, clear, step through and select items of a list variable.
 * Position tests share Scene, whose cursor starts in the middle so that previous, current and next
 * are three different items; other tests build their own world and list. An action changes the
 * list, and the test then reads the content, the cursor or the recorded events. Positions outside
 * the list are treated differently: adding clamps them, removing ignores them.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;
using Position = Quillon.Variables.ListVariables.Position;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class ListActionsTests
{
    // A list of the objects "a", "b", "c" (cursor on "b") and a new object "n".
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order of declaration, so the world is open before the two
        /// objects are created. Keep this field first.
        /// </summary>
        public readonly World world = new(new WorldOptions { RandomSeed = 21 });
        public readonly GameObject bag = new("bag");
        public readonly GameObject fresh = new("n");
        public readonly ListVariables list;

        public Scene()
        {
            list = AddList(bag, DataType.GameObject, new GameObject("a"), new GameObject("b"), new GameObject("c"));
            world.Step(DT);
            // Index 1 is "b"; the Previous, Current and Next rows below are counted from it,
            // giving 0, 1 and 2.
            list.SetInterator(1);
        }

        /// <summary>
        /// Joins the one-letter names from first to last, with "-" for an entry that holds no
        /// object, so the text is as long as the list.
        /// </summary>
        public string Names => string.Join("", Enumerable.Range(0, list.Count).Select(i => list.Get(i)!.Get().AsGameObject?.Name ?? "-"));

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The new object takes the chosen index and pushes the rest back: Current is 1 and gives
    /// "anbc". Last means behind the final item, not in front of it. An index of 99 is clamped to
    /// the end and -5 to the front.
    /// </summary>
    [Theory]
    [InlineData(Position.First, 0, "nabc")]
    [InlineData(Position.Last, 0, "abcn")]
    [InlineData(Position.Index, 2, "abnc")]
    [InlineData(Position.Index, 99, "abcn")]
    [InlineData(Position.Index, -5, "nabc")]
    [InlineData(Position.Previous, 0, "nabc")]
    [InlineData(Position.Current, 0, "anbc")]
    [InlineData(Position.Next, 0, "abnc")]
    public void Add_inserts_the_object_at_the_position(Position position, int index, string expected)
    {
        using var scene = new Scene();
        Run<ActionListVariableAdd>(a =>
        {
            a.listVariables = new HelperGetListVariable { targetObject = scene.bag, select = position, index = index };
            a.item = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = scene.fresh };
        });
        Assert.Equal(expected, scene.Names);
        // The cursor is a plain index and does not follow its item: after an insert at the front
        // it stays 1, which is now "a" instead of "b".
        Assert.Equal(1, scene.list.iterator);
    }

    /// <summary>
    /// Here the invoker supplies the list, while the item is a fixed object. InstantExecute is
    /// called directly so that the same action can run with different invokers.
    /// </summary>
    [Fact]
    public void Add_by_default_puts_the_invoker_given_as_item_at_the_front_and_does_nothing_without_list_or_item()
    {
        using var scene = new Scene();
        var add = Make<ActionListVariableAdd>(a =>
        {
            a.listVariables.targetType = HelperListVariable.Target.Invoker;
            a.item = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = scene.fresh };
        });
        Assert.Equal(Position.First, add.listVariables.select);

        add.InstantExecute(scene.bag, [add], 0);
        Assert.Equal("nabc", scene.Names);

        // Each of the next two calls lacks one requirement, first the list and then the item. A
        // further insert would show as a second "n".
        add.InstantExecute(new GameObject("no list"), [add], 0);
        add.item.gameObject = null;
        add.InstantExecute(scene.bag, [add], 0);
        Assert.Equal("nabc", scene.Names);
    }

    /// <summary>
    /// With the cursor on 1, Previous removes "a" and Next removes "c". Index 5 lies past the end
    /// and removes nothing, where Add would have clamped it.
    /// </summary>
    [Theory]
    [InlineData(Position.First, 0, "bc")]
    [InlineData(Position.Last, 0, "ab")]
    [InlineData(Position.Index, 1, "ac")]
    [InlineData(Position.Index, 5, "abc")]
    [InlineData(Position.Previous, 0, "bc")]
    [InlineData(Position.Current, 0, "ac")]
    [InlineData(Position.Next, 0, "ab")]
    public void Remove_takes_the_item_at_the_position(Position position, int index, string expected)
    {
        using var scene = new Scene();
        var events = RecordListEvents(scene.bag);
        Run<ActionListVariableRemove>(a => a.listVariables = new HelperGetListVariable { targetObject = scene.bag, select = position, index = index });
        Assert.Equal(expected, scene.Names);
        // A length of 3 means nothing was removed, so no event may be recorded; a real removal
        // records two.
        Assert.Equal(expected.Length == 3 ? 0 : 2, events.Count);
    }

    /// <summary>
    /// Run asserts the result of InstantExecute, so having nothing to remove still has to return
    /// true.
    /// </summary>
    [Fact]
    public void Remove_on_an_empty_or_missing_list_does_nothing()
    {
        using var world = new World(new WorldOptions { RandomSeed = 2 });
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number);
        var events = RecordListEvents(bag);
        Run<ActionListVariableRemove>(a => a.listVariables.targetObject = bag);
        Run<ActionListVariableRemove>(a => a.listVariables.targetObject = new GameObject("none"));
        Assert.Equal(0, list.Count);
        Assert.Empty(events);
    }

    /// <summary>
    /// Removing from the back keeps the remaining indexes valid, and listeners see them as 2, 1, 0.
    /// </summary>
    [Fact]
    public void Clear_all_empties_the_list_last_first()
    {
        using var scene = new Scene();
        var events = RecordListEvents(scene.bag);
        Run<ActionListVariableClear>(a => a.listVariables = List(scene.bag));
        Assert.Equal("", scene.Names);
        // A removal is recorded as "rmv" followed by the index, which is why the second word is
        // parsed.
        Assert.Equal(new[] { 2, 1, 0 }, events.Where(e => e.StartsWith("rmv")).Select(e => int.Parse(e.Split(' ')[1])));
    }

    /// <summary>
    /// The never filled fifth entry has to go as well as the destroyed b and d. Those last two are
    /// neighbours on purpose of the check: a forward loop that removes and then advances would
    /// delete d, skip the entry sliding into its place and leave three items.
    /// </summary>
    [Fact]
    public void Clear_empty_drops_destroyed_objects_and_keeps_the_others_in_order()
    {
        using var world = new World(new WorldOptions { RandomSeed = 4 });
        var bag = new GameObject("bag");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var d = new GameObject("d");
        var list = AddList(bag, DataType.GameObject, a, b, c, d, VariableValue.Empty);
        world.Step(DT);
        EngineObject.Destroy(b);
        EngineObject.Destroy(d);
        world.Step(DT);

        Run<ActionListVariableClear>(x =>
        {
            x.clear = ActionListVariableClear.ClearType.ClearEmpty;
            x.listVariables = List(bag);
        });

        Assert.Equal(2, list.Count);
        Assert.Same(a, list.Get(0)!.Get().AsGameObject);
        Assert.Same(c, list.Get(1)!.Get().AsGameObject);
    }

    /// <summary>
    /// A number written to the cursor is kept within 0 to 2 for three items: -3 ends at 0 and 10 at
    /// 2. The stepping rows start from 1 and ignore the pointer.
    /// </summary>
    [Theory]
    [InlineData(ActionListVariableIterator.Operation.VariableToIterator, 2.7f, 2)]
    [InlineData(ActionListVariableIterator.Operation.VariableToIterator, -3f, 0)]
    [InlineData(ActionListVariableIterator.Operation.VariableToIterator, 10f, 2)]
    [InlineData(ActionListVariableIterator.Operation.IteratorToNext, 0f, 2)]
    [InlineData(ActionListVariableIterator.Operation.IteratorToPrevious, 0f, 0)]
    public void Iterator_operations_move_the_cursor(ActionListVariableIterator.Operation operation, float pointer, int expected)
    {
        using var scene = new Scene();
        Run<ActionListVariableIterator>(a =>
        {
            a.operation = operation;
            a.listVariables = List(scene.bag);
            a.pointer = new NumberProperty(pointer);
        });
        Assert.Equal(expected, scene.list.iterator);
    }

    /// <summary>
    /// Starting at 1 with three items, the steps give 2, then wrap to 0, then 1. The local starts
    /// at -1, which is no valid cursor, so a copy that did not happen would be visible.
    /// </summary>
    [Fact]
    public void Iterator_steps_wrap_around_and_the_cursor_can_be_copied_into_a_number()
    {
        using var scene = new Scene();
        AddLocals(scene.bag, Def("cursor", DataType.Number, -1));
        var next = Make<ActionListVariableIterator>(a =>
        {
            a.operation = ActionListVariableIterator.Operation.IteratorToNext;
            a.listVariables = List(scene.bag);
        });
        var copy = Make<ActionListVariableIterator>(a =>
        {
            a.operation = ActionListVariableIterator.Operation.IteratorToVariable;
            a.listVariables = List(scene.bag);
            a.variable = Local("cursor", scene.bag);
        });
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            next.InstantExecute(null, [next], 0);
            copy.InstantExecute(null, [copy], 0);
            seen.Add(VariablesManager.GetLocal(scene.bag, "cursor").AsNumber);
        }
        Assert.Equal(new[] { 2f, 0f, 1f }, seen);
    }

    /// <summary>
    /// On a tie the earlier item wins: for 5, 2, 7, 2 the nearest is item 1 and not item 3, and for
    /// 2, 5, 5 the farthest is item 1. Objects are named after their index, so the expected text is
    /// that index.
    /// </summary>
    [Theory]
    [InlineData(ActionListVariableSelect.Select.Nearest, new[] { 5f, 2f, 7f, 2f }, "1")]
    [InlineData(ActionListVariableSelect.Select.Farthest, new[] { 2f, 5f, 5f }, "1")]
    [InlineData(ActionListVariableSelect.Select.Farthest, new[] { 9f, 1f, 3f }, "0")]
    [InlineData(ActionListVariableSelect.Select.Nearest, new[] { 4f }, "0")]
    public void Select_picks_the_first_of_the_nearest_or_farthest_objects(ActionListVariableSelect.Select select, float[] distances, string expected)
    {
        using var world = WorldWithGlobals(Def("chosen", DataType.GameObject, VariableValue.Empty));
        var origin = new GameObject("origin");
        origin.Transform.Position = new Vector3(10, 0, 0);
        var items = distances.Select((d, i) =>
        {
            var go = new GameObject(i.ToString());
            // Spread on different axes: the distance, not a coordinate, decides.
            go.Transform.Position = origin.Transform.Position + (i % 2 == 0 ? new Vector3(0, 0, d) : new Vector3(0, -d, 0));
            return (VariableValue)go;
        }).ToArray();
        var bag = new GameObject("bag");
        AddList(bag, DataType.GameObject, items);

        Run<ActionListVariableSelect>(a =>
        {
            a.select = select;
            a.fromListVariables = List(bag);
            // The origin is passed as invoker, and distances are measured from it.
            a.assignToVariable = Global("chosen");
        }, origin);

        Assert.Equal(expected, VariablesManager.GetGlobal("chosen").AsGameObject?.Name);
    }

    /// <summary>
    /// The variable already holds an object, so writing an empty result would be noticed as a loss.
    /// Finding no candidate must leave the old choice in place.
    /// </summary>
    [Fact]
    public void Select_writes_nothing_for_an_empty_list_a_missing_target_or_only_destroyed_objects()
    {
        using var world = WorldWithGlobals(Def("chosen", DataType.GameObject, VariableValue.Empty));
        var previous = new GameObject("previous");
        VariablesManager.SetGlobal("chosen", previous);
        var empty = new GameObject("empty");
        AddList(empty, DataType.GameObject);
        var gone = new GameObject("gone");
        var withDead = new GameObject("dead list");
        AddList(withDead, DataType.GameObject, gone);
        world.Step(DT);
        EngineObject.Destroy(gone);
        world.Step(DT);
        // Registered after the assignment above, so that write is not counted.
        var changes = CountGlobalChanges("chosen");

        foreach (var bag in new[] { empty, withDead })
            Run<ActionListVariableSelect>(a =>
            {
                a.fromListVariables = List(bag);
                a.assignToVariable = Global("chosen");
            }, previous);
        // This run passes no invoker, so there is no object to measure from.
        Run<ActionListVariableSelect>(a =>
        {
            a.fromListVariables = List(withDead);
            a.assignToVariable = Global("chosen");
        });

        Assert.Same(previous, VariablesManager.GetGlobal("chosen").AsGameObject);
        Assert.Equal(0, changes());
    }
}
