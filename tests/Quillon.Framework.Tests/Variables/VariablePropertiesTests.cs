/*
 * Checks the property types that take a value from a constant, a global, a local or a list item,
 * and the references behind them. A property picks its source by optionIndex or variableType, then
 * resolves that reference, using the invoker passed to the call when the target type asks for it.
 * Tests build a World, with globals where needed, configure a property through object
 * initializers, and compare values, events or display texts. Two tables drive the text tests
 * through string keys that the test bodies turn into properties. Missing objects, missing names
 * and out-of-range enum values are covered beside the normal cases, because their results differ
 * by type.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class VariablePropertiesTests
{
    [Fact]
    public void A_local_property_on_the_invoker_reads_whoever_invoked_the_run()
    {
        using var world = new World();
        var wolf = new GameObject("wolf");
        AddLocals(wolf, Def("damage", DataType.Number, 4));
        var bear = new GameObject("bear");
        AddLocals(bear, Def("damage", DataType.Number, 9.5f));
        var property = new NumberProperty { optionIndex = NumberProperty.OPTION.UseLocalVariable };
        // The Invoker target takes its object from the argument of GetValue, so this one property
        // reads 4 for the wolf and 9.5 for the bear without being changed.
        property.local.targetType = HelperLocalVariable.Target.Invoker;
        property.local.name = "damage";

        Assert.Equal(4f, property.GetValue(wolf));
        Assert.Equal(9.5f, property.GetValue(bear));
        Assert.Equal(9, property.GetInt(bear));
        // The rock has no damage variable, so the read comes back empty, and empty cannot be
        // turned into a float.
        Assert.Throws<InvalidCastException>(() => property.GetValue(new GameObject("rock")));
    }

    /// <summary>
    /// The negative fractions tell rounding down from cutting off: -0.5 must give -1, where a plain
    /// cast to int would give 0. Whole numbers, negative ones included, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-0.5f, -1)]
    [InlineData(3f, 3)]
    [InlineData(-2f, -2)]
    public void GetInt_rounds_down(float value, int expected)
    {
        using var world = new World();
        Assert.Equal(expected, new NumberProperty(value).GetInt(null));
    }

    [Fact]
    public void Missing_variables_give_none_to_reference_types_and_fail_value_types()
    {
        using var world = WorldWithGlobals(Def("title", DataType.String, "Sir"), Def("boss", DataType.GameObject, VariableValue.Empty));
        // The nested initializer sets the name on the reference object that the new property
        // already holds; it does not create one, so the constructor has to supply it.
        StringProperty Text(string name) => new() { optionIndex = StringProperty.OPTION.UseGlobalVariable, global = { name = name } };

        // A missing name and, below, an object variable holding nothing both come out as null,
        // since a reference type can express having no value.
        Assert.Null(Text("ghost").GetValue(null));
        Assert.Equal("Sir", Text("title").GetValue(null));
        Assert.Null(new GameObjectProperty { optionIndex = GameObjectProperty.OPTION.UseGlobalVariable, global = { name = "boss" } }.GetValue(null));
        // A float has no way to say that nothing was found, so the missing name fails the cast
        // instead of quietly reading 0.
        Assert.Throws<InvalidCastException>(() => new NumberProperty { optionIndex = NumberProperty.OPTION.UseGlobalVariable, global = { name = "ghost" } }.GetValue(null));
        // Text in a number property is an invalid cast, not a format error: reading a property
        // does not try to parse, unlike writing text to a Number variable.
        Assert.Throws<InvalidCastException>(() => new NumberProperty { optionIndex = NumberProperty.OPTION.UseGlobalVariable, global = { name = "title" } }.GetValue(null));
        Assert.Throws<InvalidCastException>(() => new GameObjectProperty { optionIndex = GameObjectProperty.OPTION.UseGlobalVariable, global = { name = "title" } }.GetValue(null));
        // An option outside the enum yields the type's default, 0, and ignores the constant 5
        // given to the constructor.
        Assert.Equal(0f, new NumberProperty(5) { optionIndex = (NumberProperty.OPTION)9 }.GetValue(null));
    }

    [Fact]
    public void Properties_read_constants_globals_locals_and_list_items()
    {
        using var world = WorldWithGlobals(Def("tint", DataType.Color, Color.Red));
        var player = new GameObject("player");
        // The Player target used below resolves to this object, the one that carries HookPlayer.
        player.AddComponent<HookPlayer>();
        AddLocals(player, Def("spawn", DataType.Vector3, new Vector3(1, 2, 3)));
        var bag = new GameObject("bag");
        AddList(bag, DataType.Bool, false, true);

        var constant = new Vector2Property(new Vector2(4, 5));
        var global = new ColorProperty { optionIndex = ColorProperty.OPTION.UseGlobalVariable, global = { name = "tint" } };
        var local = new Vector3Property { optionIndex = Vector3Property.OPTION.UseLocalVariable, local = { name = "spawn", targetType = HelperLocalVariable.Target.Player } };
        // No target type is set here, so the default applies, which uses targetObject.
        var item = new BoolProperty { optionIndex = BoolProperty.OPTION.UseListVariable, list = { targetObject = bag, select = ListVariables.Position.Last } };

        Assert.Equal(new Vector2(4, 5), constant.GetValue(null));
        Assert.Equal(Color.Red, global.GetValue(null));
        // The bag is passed as invoker but has no spawn variable; the Player target ignores it and
        // finds the vector on the player.
        Assert.Equal(new Vector3(1, 2, 3), local.GetValue(bag));
        Assert.True(item.GetValue(null));
    }

    [Fact]
    public void A_list_reference_inserts_on_write_and_steps_the_cursor_on_read()
    {
        using var world = new World();
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number, 1, 2, 3);
        world.Step(DT);
        var append = new VariableProperty(VarType.ListVariable) { list = { targetType = HelperListVariable.Target.Invoker, select = ListVariables.Position.Last } };
        var next = new HelperGetListVariable { targetObject = bag, select = ListVariables.Position.Next };

        // Writing at Last adds an item behind the current last one and does not replace it: 1, 2,
        // 3 grows to 1, 2, 3, 7 and then 8.
        append.Set(7, bag);
        append.Set(8, bag);
        // Next moves the cursor before it reads, so the order of these two calls matters. They
        // return 2 and 3 and leave the iterator at 2, the zero-based index of the value 3.
        var read = new[] { next.Get(null).AsNumber, next.Get(null).AsNumber };

        Assert.Equal(new[] { 1f, 2f, 3f, 7f, 8f }, Numbers(list));
        Assert.Equal(new[] { 2f, 3f }, read);
        Assert.Equal(2, list.iterator);
        Assert.Equal(8f, append.Get(bag).AsNumber);
        Assert.Same(bag, append.GetListVariableGameObject(bag));
        Assert.Equal(DataType.Number, append.GetVariableDataType(bag));
    }

    [Fact]
    public void A_list_reference_without_a_list_fails()
    {
        using var world = new World();
        var reference = new HelperGetListVariable { targetType = HelperListVariable.Target.Invoker };
        var plain = new GameObject("plain");

        // Reading or writing the value throws when the object has no list, whereas asking for the
        // kind or the object below answers Null and null. Callers can probe with those two first.
        Assert.Throws<InvalidOperationException>(() => reference.Get(plain));
        Assert.Throws<InvalidOperationException>(() => reference.Set(1, plain));
        Assert.Equal(DataType.Null, reference.GetDataType(plain));
        Assert.Null(reference.GetGameObject(plain));
    }

    [Fact]
    public void Variable_property_writes_globals_and_locals_with_their_events()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 0));
        var hero = new GameObject("hero");
        AddLocals(hero, Def("hp", DataType.Number, 10));
        var heard = new List<string>();
        // Both listeners add to the same list, so the final comparison also checks that the global
        // write was announced before the local one.
        VariablesManager.events.SetOnChangeGlobal(heard.Add, "gold");
        VariablesManager.events.SetOnChangeLocal(heard.Add, hero, "hp");
        // No kind is given, and the writes below still reach the global: a new VariableProperty
        // refers to a global variable by default.
        var gold = new VariableProperty { global = { name = "gold" } };
        // This constructor call takes the property's own GetVarType, while the list test above
        // passes a VarType; GetVariableType below reports the result as a VarType.
        var hp = new VariableProperty(VariableProperty.GetVarType.LocalVariable) { local = { name = "hp", targetType = HelperLocalVariable.Target.Invoker } };

        gold.Set(3, hero);
        hp.Set(4, hero);

        Assert.Equal(new[] { "gold", "hp" }, heard);
        Assert.Equal(("3", "4"), (gold.ToStringValue(hero), hp.ToStringValue(hero)));
        Assert.Equal((DataType.Number, VarType.LocalVariable), (hp.GetVariableDataType(hero), hp.GetVariableType()));
        Assert.Same(hero, hp.GetLocalVariableGameObject(hero));
        Assert.Equal("gold", new VariableGlobalProperty { globalVariable = { name = "gold" } }.ToString());
        Assert.Equal(3f, new VariableGlobalProperty { globalVariable = { name = "gold" } }.Get().AsNumber);
    }

    /// <summary>
    /// The display text and the ID part ways in two cases. An empty name shows as (unknown) but has
    /// an empty ID, and a list position is wrapped as list[Next] for display while its ID is the
    /// bare Next.
    /// </summary>
    public static TheoryData<string, string, string, string> VariablePropertyTexts => new()
    {
        // kind, name or position, ToString, GetVariableID
        { "global", "gold", "gold", "gold" },
        { "global", "", "(unknown)", "" },
        { "local", "", "(unknown)", "" },
        { "local", "hp", "hp", "hp" },
        { "list", "Next", "list[Next]", "Next" },
        { "other", "", "(unknown)", "" },
    };

    [Theory]
    [MemberData(nameof(VariablePropertyTexts))]
    public void Variable_property_names(string kind, string name, string text, string id)
    {
        using var world = new World();
        // The name goes into both the global and the local reference, so the kind alone decides
        // which one is used. A kind without its own arm becomes 7, which stands for a value the
        // property does not know.
        var property = new VariableProperty
        {
            variableType = kind switch
            {
                "global" => VariableProperty.GetVarType.GlobalVariable,
                "local" => VariableProperty.GetVarType.LocalVariable,
                "list" => VariableProperty.GetVarType.ListVariable,
                _ => (VariableProperty.GetVarType)7,
            },
            global = { name = name },
            local = { name = name },
        };
        // List rows carry a Position member in the name column. Other rows must skip this, because
        // Enum.Parse throws on a text such as gold.
        if (kind == "list") property.list.select = Enum.Parse<ListVariables.Position>(name);

        Assert.Equal(text, property.ToString());
        Assert.Equal(id, property.GetVariableID());
    }

    [Fact]
    public void Unknown_variable_property_kinds_read_and_write_nothing()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 1));
        // The global name is valid on purpose: if an unknown kind fell back to the global
        // reference, the write of 5 below would change gold from 1.
        var property = new VariableProperty { variableType = (VariableProperty.GetVarType)7, global = { name = "gold" } };

        property.Set(5, null);

        Assert.True(property.Get(null).IsEmpty);
        Assert.Equal("unknown", property.ToStringValue(null));
        Assert.Equal(DataType.Null, property.GetVariableDataType(null));
        // Reads and writes do nothing for the unknown kind, yet its reported type falls back to
        // GlobalVariable. The constructor does the same below for a VarType it does not recognise.
        Assert.Equal(VarType.GlobalVariable, property.GetVariableType());
        Assert.Equal(1f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal(VariableProperty.GetVarType.GlobalVariable, new VariableProperty((VarType)5).variableType);
    }

    /// <summary>
    /// Each key has to match an arm of the switch in the test, because an unmatched key falls into
    /// the last arm and displays as unknown. The row for one third expects seven significant
    /// digits, where modern .NET would print the float as 0.33333334 by default, so the number is
    /// formatted explicitly.
    /// </summary>
    public static TheoryData<string, string> PropertyTexts => new()
    {
        { "number 2.5", "2.5" },
        { "number third", "0.3333333" },
        { "string none", "(none)" },
        { "string hi", "hi" },
        { "bool", "False" },
        { "color", "RGBA(0.000, 0.000, 0.000, 0.000)" },
        { "vector2", "(0.00, 0.00)" },
        { "vector3", "(1.00, 2.00, 3.00)" },
        { "sprite none", "(none)" },
        { "texture", "sky (Texture2D)" },
        { "object", "Hero" },
        { "object none", "(none)" },
        { "global", "(Global Variable)" },
        { "local", "(Local Variable)" },
        { "list", "(List Variable)" },
        { "other", "unknown" },
    };

    [Theory]
    [MemberData(nameof(PropertyTexts))]
    public void Property_display_texts(string property, string expected)
    {
        using var world = new World();
        // Fixes the decimal separator as a point, so that 2.5 and the vector texts do not depend
        // on the culture of the machine.
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        object subject = property switch
        {
            "number 2.5" => new NumberProperty(2.5f),
            "number third" => new NumberProperty(1f / 3f),
            "string none" => new StringProperty(),
            "string hi" => new StringProperty("hi"),
            "bool" => new BoolProperty(),
            "color" => new ColorProperty(),
            "vector2" => new Vector2Property(),
            "vector3" => new Vector3Property(new Vector3(1, 2, 3)),
            "sprite none" => new SpriteProperty(),
            "texture" => new Texture2DProperty(new Texture2D(1, 1) { Name = "sky" }),
            "object" => new GameObjectProperty(new GameObject("Hero")),
            "object none" => new GameObjectProperty(),
            "global" => new NumberProperty { optionIndex = NumberProperty.OPTION.UseGlobalVariable },
            "local" => new NumberProperty { optionIndex = NumberProperty.OPTION.UseLocalVariable },
            "list" => new NumberProperty { optionIndex = NumberProperty.OPTION.UseListVariable },
            _ => new NumberProperty { optionIndex = (NumberProperty.OPTION)4 },
        };

        Assert.Equal(expected, subject.ToString());
    }

    [Fact]
    public void Reference_texts_name_their_target()
    {
        using var world = new World();

        // With the default target type the text is the name of targetObject, or (null) when none
        // is set; other target types show their own name, as Camera does below.
        Assert.Equal("(null)", new HelperListVariable().ToString());
        Assert.Equal("bag", new HelperListVariable { targetObject = new GameObject("bag") }.ToString());
        Assert.Equal("Camera", new HelperListVariable { targetType = HelperListVariable.Target.Camera }.ToString());
        Assert.Equal("null", new HelperGlobalVariable { name = "ghost" }.ToStringValue(null));
        // Nothing in this world carries HookPlayer, so the Player target finds no object. The
        // value text is then null, as for an unknown global, and nothing is thrown.
        Assert.Equal("null", new HelperLocalVariable { name = "hp", targetType = HelperLocalVariable.Target.Player }.ToStringValue(null));
    }

    [Fact]
    public void Legacy_forms_without_an_invoker_warn_and_still_resolve()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 6));
        // The capture has to be open before the first call without an invoker, or its warning
        // would be missing from the count.
        using var log = Log.Capture();
        var gold = new NumberProperty { optionIndex = NumberProperty.OPTION.UseGlobalVariable, global = { name = "gold" } };
        var target = new GameObject("target");
        var property = new VariableProperty { local = { targetObject = target } };

        Assert.Equal(6f, gold.GetValue());
        Assert.Same(target, property.GetLocalVariableGameObject());
        // No list object was configured, so the result is null, but the call still logs its
        // warning.
        Assert.Null(property.GetListVariableGameObject());
        // The three calls above made without an invoker each log one warning, which gives 3. The
        // explicit target and the global still resolve, since neither depends on an invoker.
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count(m => m.Contains("without an invoker", StringComparison.Ordinal)));
    }

    [Fact]
    public void Setup_recreates_missing_references()
    {
        using var world = new World();
        // The initializer overwrites the references with null after the constructor has run, which
        // is the state SetupVariables must repair.
        var property = new NumberProperty { global = null!, list = null! };

        property.SetupVariables();

        Assert.NotNull(property.global);
        Assert.NotNull(property.list);
        // A recreated list reference starts at position First.
        Assert.Equal(ListVariables.Position.First, property.list.select);
    }
}
