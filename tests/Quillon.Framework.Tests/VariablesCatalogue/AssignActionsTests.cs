/*
 * Tests the actions that assign a value to a variable, taking it from the player, the invoker, a
 * constant, or a global, local or list variable. Scene builds a world in which these sources
 * exist, and Sources points an action at them; the test then adds the constant and the destination
 * and runs the action with the scene's invoker. Position and name sources give distinct results,
 * so reading the wrong one shows up in the assertion. Other tests cover absent sources,
 * constant-only actions, conversion by the destination's type and the list cursor.
 */
using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;
using ValueFrom = Quillon.Variables.IActionVariablesAssign.ValueFrom;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class AssignActionsTests
{
    // A world with a player at (4, 5, 6), an invoker at (1, 2, 3) and one source of each scope.
    private sealed class Scene : IDisposable
    {
        public readonly World world;
        public readonly GameObject player;
        public readonly GameObject invoker;
        public readonly GameObject bag;

        /// <summary>
        /// The same source value goes into the global, the local and the list, so those three cases
        /// share one expected result. The world has to be created first, since the objects and
        /// components below belong to it.
        /// </summary>
        public Scene(DataType kind, VariableValue initial, VariableValue source)
        {
            world = WorldWithGlobals(Def("target", kind, initial), Def("source", kind, source));
            player = new GameObject("hero");
            player.Transform.Position = new Vector3(4, 5, 6);
            // This component is what marks the object as the player; without it the Player source
            // would find nobody.
            player.AddComponent<HookPlayer>();
            invoker = new GameObject("caller");
            invoker.Transform.Position = new Vector3(1, 2, 3);
            AddLocals(invoker, Def("source", kind, source));
            bag = new GameObject("bag");
            AddList(bag, kind, source);
        }

        /// <summary>
        /// Reads the variable anew on each access, so it gives the value after the action when used
        /// in an assertion.
        /// </summary>
        public VariableValue Target => VariablesManager.GetGlobal("target");

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Fills in the global, local and list settings whichever source is selected. The action then
    /// has to choose by valueFrom and cannot get by on the one setting that happens to be present.
    /// </summary>
    private static void Sources(IActionVariablesAssign action, ValueFrom from, Scene scene)
    {
        action.valueFrom = from;
        action.global.name = "source";
        action.local.name = "source";
        action.local.targetType = HelperLocalVariable.Target.Invoker;
        action.list.targetObject = scene.bag;
    }

    /// <summary>
    /// A position becomes a Vector2 from its x and z, dropping the height: the player at (4, 5, 6)
    /// gives (4, 6) and the invoker at (1, 2, 3) gives (1, 3). Stored vectors are taken as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData(ValueFrom.Player, 4f, 6f)]
    [InlineData(ValueFrom.Invoker, 1f, 3f)]
    [InlineData(ValueFrom.Constant, 7f, 8f)]
    [InlineData(ValueFrom.GlobalVariable, 9f, 9f)]
    [InlineData(ValueFrom.LocalVariable, 9f, 9f)]
    [InlineData(ValueFrom.ListVariable, 9f, 9f)]
    public void Vector2_comes_from_each_source_and_positions_use_the_ground_plane(ValueFrom from, float x, float y)
    {
        using var scene = new Scene(DataType.Vector2, Vector2.Zero, new Vector2(9, 9));
        Run<ActionVariablesAssignVector2>(a =>
        {
            Sources(a, from, scene);
            a.value = new Vector2(7, 8);
            a.variable = Global("target");
        }, scene.invoker);
        Assert.Equal(new Vector2(x, y), scene.Target.AsVector2);
    }

    /// <summary>
    /// All three coordinates are kept here, height included. The stored (9, 8, 7) has different
    /// components, so a swapped pair would be noticed.
    /// </summary>
    [Theory]
    [InlineData(ValueFrom.Player, 4f, 5f, 6f)]
    [InlineData(ValueFrom.Invoker, 1f, 2f, 3f)]
    [InlineData(ValueFrom.Constant, 7f, 7f, 7f)]
    [InlineData(ValueFrom.LocalVariable, 9f, 8f, 7f)]
    public void Vector3_comes_from_each_source(ValueFrom from, float x, float y, float z)
    {
        using var scene = new Scene(DataType.Vector3, Vector3.Zero, new Vector3(9, 8, 7));
        Run<ActionVariablesAssignVector3>(a =>
        {
            Sources(a, from, scene);
            a.value = new Vector3(7, 7, 7);
            a.variable = Global("target");
        }, scene.invoker);
        Assert.Equal(new Vector3(x, y, z), scene.Target.AsVector3);
    }

    /// <summary>
    /// For a string, the player and invoker contribute their object names, "hero" and "caller",
    /// where the vector actions take positions.
    /// </summary>
    [Theory]
    [InlineData(ValueFrom.Player, "hero")]
    [InlineData(ValueFrom.Invoker, "caller")]
    [InlineData(ValueFrom.Constant, "typed")]
    [InlineData(ValueFrom.GlobalVariable, "stored")]
    [InlineData(ValueFrom.LocalVariable, "stored")]
    [InlineData(ValueFrom.ListVariable, "stored")]
    public void String_comes_from_each_source_and_objects_give_their_names(ValueFrom from, string expected)
    {
        using var scene = new Scene(DataType.String, "before", "stored");
        Run<ActionVariablesAssignString>(a =>
        {
            Sources(a, from, scene);
            a.value = "typed";
            a.variable = Global("target");
        }, scene.invoker);
        Assert.Equal(expected, scene.Target.AsString);
    }

    [Theory]
    [InlineData(ValueFrom.Player, "hero")]
    [InlineData(ValueFrom.Invoker, "caller")]
    [InlineData(ValueFrom.Constant, "bag")]
    [InlineData(ValueFrom.GlobalVariable, "stone")]
    [InlineData(ValueFrom.LocalVariable, "stone")]
    [InlineData(ValueFrom.ListVariable, "stone")]
    public void GameObject_comes_from_each_source(ValueFrom from, string expected)
    {
        // The source starts empty because the stone can only be created once the world exists; it
        // is filled in just below.
        using var world = WorldWithGlobals(Def("target", DataType.GameObject, VariableValue.Empty), Def("source", DataType.GameObject, VariableValue.Empty));
        var stone = new GameObject("stone");
        VariablesManager.SetGlobal("source", stone);
        new GameObject("hero").AddComponent<HookPlayer>();
        var invoker = new GameObject("caller");
        AddLocals(invoker, Def("source", DataType.GameObject, stone));
        var bag = new GameObject("bag");
        AddList(bag, DataType.GameObject, stone);

        Run<ActionVariablesAssignGameObject>(a =>
        {
            a.valueFrom = from;
            a.global.name = "source";
            a.local.name = "source";
            a.local.targetType = HelperLocalVariable.Target.Invoker;
            a.list.targetObject = bag;
            // The constant is the bag itself, which also serves as the list's owner. "bag" as a
            // result therefore means the constant, as the list holds the stone.
            a.value = bag;
            a.variable = Global("target");
        }, invoker);

        Assert.Equal(expected, VariablesManager.GetGlobal("target").AsGameObject!.Name);
    }

    [Fact]
    public void Without_a_player_positions_write_nothing_and_the_name_is_cleared()
    {
        using var world = WorldWithGlobals(Def("spot", DataType.Vector3, Vector3.One), Def("flat", DataType.Vector2, Vector2.One), Def("who", DataType.String, "nobody"));
        var changes = CountGlobalChanges("spot");

        // Nothing in this world carries HookPlayer, so there is no position to read, and the
        // action must leave the variable at (1, 1, 1).
        Run<ActionVariablesAssignVector3>(a =>
        {
            a.valueFrom = ValueFrom.Player;
            a.variable = Global("spot");
        });
        Run<ActionVariablesAssignVector2>(a =>
        {
            // Run is called without an invoker here, so this source is missing too.
            a.valueFrom = ValueFrom.Invoker;
            a.variable = Global("flat");
        });
        // A string behaves differently from a position: with no player the name becomes empty
        // text, and "nobody" is overwritten.
        Run<ActionVariablesAssignString>(a =>
        {
            a.valueFrom = ValueFrom.Player;
            a.variable = Global("who");
        });

        Assert.Equal(Vector3.One, VariablesManager.GetGlobal("spot").AsVector3);
        Assert.Equal(Vector2.One, VariablesManager.GetGlobal("flat").AsVector2);
        Assert.Equal(0, changes());
        Assert.Equal("", VariablesManager.GetGlobal("who").AsString);
    }

    /// <summary>
    /// Constant is missing from the cases because it is the value these actions write anyway; the
    /// other five must make no difference.
    /// </summary>
    [Theory]
    [InlineData(ValueFrom.Player)]
    [InlineData(ValueFrom.Invoker)]
    [InlineData(ValueFrom.GlobalVariable)]
    [InlineData(ValueFrom.LocalVariable)]
    [InlineData(ValueFrom.ListVariable)]
    public void Constant_only_members_write_their_constant_whatever_the_source(ValueFrom from)
    {
        // The target and the sources all hold true while the constant is false, so a false result
        // can only have come from the constant.
        using var scene = new Scene(DataType.Bool, true, true);
        VariablesManager.SetGlobal("target", true);
        Run<ActionVariablesAssignBool>(a =>
        {
            Sources(a, from, scene);
            a.value = false;
            a.variable = Global("target");
        }, scene.invoker);
        Assert.False(scene.Target.AsBool);
    }

    [Fact]
    public void Constant_members_write_their_defaults()
    {
        // The starting values differ from the defaults expected below, for example 0 against 1 and
        // red against white. An action that wrote nothing would therefore fail.
        using var world = WorldWithGlobals(
            Def("flag", DataType.Bool, false), Def("count", DataType.Number, 0),
            Def("tint", DataType.Color, Color.Red), Def("icon", DataType.Sprite, VariableValue.Empty),
            Def("picture", DataType.Texture2D, new Texture2D(2, 2)));

        Run<ActionVariablesAssignBool>(a => a.variable = Global("flag"));
        Run<ActionVariablesAssignNumber>(a => a.variable = Global("count"));
        Run<ActionVariablesAssignColor>(a => a.variable = Global("tint"));
        Run<ActionVariablesAssignTexture2D>(a => a.variable = Global("picture"));
        var sprite = new Sprite(new Texture2D(4, 4));
        // The icon starts out empty, so an empty default could not be told from no write at all. A
        // real sprite is assigned for that reason.
        Run<ActionVariablesAssignSprite>(a =>
        {
            a.value = sprite;
            a.variable = Global("icon");
        });

        Assert.True(VariablesManager.GetGlobal("flag").AsBool);
        Assert.Equal(1f, VariablesManager.GetGlobal("count").AsNumber);
        Assert.Equal(Color.White, VariablesManager.GetGlobal("tint").AsColor);
        // The texture action has no value set, and writing that replaces the existing picture with
        // an empty value.
        Assert.True(VariablesManager.GetGlobal("picture").IsEmpty);
        Assert.Same(sprite, VariablesManager.GetGlobal("icon").AsSprite);
    }

    [Fact]
    public void The_destination_is_resolved_against_the_invoker_and_its_kind_decides_what_fits()
    {
        using var world = new World(new WorldOptions { RandomSeed = 5 });
        var wolf = new GameObject("wolf");
        AddLocals(wolf, Def("label", DataType.String, ""), Def("count", DataType.Number, 0), Def("flag", DataType.Bool, false));
        // The destination names no object. It is resolved to the wolf only because the wolf is
        // passed as the invoker of the run.
        var destination = Local("label", HelperLocalVariable.Target.Invoker);

        Run<ActionVariablesAssignString>(a =>
        {
            a.valueFrom = ValueFrom.Invoker;
            a.variable = destination;
        }, wolf);
        Assert.Equal("wolf", VariablesManager.GetLocal(wolf, "label").AsString);

        // A number variable converts a numeric text; a bool variable refuses one.
        Run<ActionVariablesAssignString>(a =>
        {
            a.value = "12";
            a.variable = Local("count", HelperLocalVariable.Target.Invoker);
        }, wolf);
        Assert.Equal(12f, VariablesManager.GetLocal(wolf, "count").AsNumber);
        // "yes" does not fit a bool variable, so the write throws and the flag keeps its earlier
        // false.
        Assert.Throws<InvalidCastException>(() => Run<ActionVariablesAssignString>(a =>
        {
            a.value = "yes";
            a.variable = Local("flag", HelperLocalVariable.Target.Invoker);
        }, wolf));
        Assert.False(VariablesManager.GetLocal(wolf, "flag").AsBool);
    }

    [Fact]
    public void A_list_source_at_next_moves_the_cursor_each_time()
    {
        using var world = WorldWithGlobals(Def("target", DataType.Number, 0));
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number, 10, 20, 30);
        // A string action is pointed at a number variable, and the list's numbers still arrive as
        // numbers at the destination.
        var assign = Make<ActionVariablesAssignString>(a =>
        {
            a.valueFrom = ValueFrom.ListVariable;
            a.list.targetObject = bag;
            // Next moves the cursor before reading. From index 0 the three runs read index 1, 2
            // and then 0 after wrapping round, giving 20, 30 and 10.
            a.list.select = ListVariables.Position.Next;
            a.variable = Global("target");
        });
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            assign.InstantExecute(null, [assign], 0);
            seen.Add(VariablesManager.GetGlobal("target").AsNumber);
        }
        Assert.Equal(new[] { 20f, 30f, 10f }, seen);
        // The cursor is kept on the list, not on the action, and three moves through three items
        // bring it back to where it began.
        Assert.Equal(0, list.iterator);
    }
}
