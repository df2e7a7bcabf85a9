/*
 * Checks the conditions that compare a variable, a list's length or a list's content with an
 * expected value. A test opens a world before it creates any game object, attaches a condition to
 * a new object through Make, and reads the answer from Check, whose argument is the invoker. The
 * using declaration closes the world when the test ends, also after a failed assertion. For
 * variables, a comparison that does not hold gives false, while a value the condition cannot read
 * throws. The list conditions answer false when the list is absent or holds another kind.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;
using Comparison = Quillon.Variables.ConditionVariable.Comparison;
using CountComparison = Quillon.Variables.ConditionListVariableCount.Comparison;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class ConditionsTests
{
    /// <summary>
    /// Says how the tested variable is stored, so that one theory covers the conversion from each
    /// kind to a number. Missing means that no variable is defined at all, not that a defined one
    /// holds an empty value.
    /// </summary>
    public enum Held
    {
        Number,
        Text,
        Bool,
        Missing,
    }

    /// <summary>
    /// Turns the text of a test row into a stored value; the arms reach VariableValue through its
    /// implicit conversions. Numbers are parsed in the invariant culture, so "0.3" gives the same
    /// float on every machine. Text is stored unparsed, which leaves the conversion to the
    /// condition under test.
    /// </summary>
    private static VariableValue Holding(Held held, string value) => held switch
    {
        Held.Number => float.Parse(value, CultureInfo.InvariantCulture),
        Held.Text => value,
        Held.Bool => bool.Parse(value),
        _ => VariableValue.Empty,
    };

    /// <summary>
    /// Gives the declared type that matches what Holding returns for the same argument, so the two
    /// switches must change together. The last arm only completes the switch, because a Missing row
    /// defines no variable.
    /// </summary>
    private static DataType KindOf(Held held) => held switch
    {
        Held.Number => DataType.Number,
        Held.Text => DataType.String,
        Held.Bool => DataType.Bool,
        _ => DataType.Number,
    };

    /// <summary>
    /// Equal allows a tolerance that grows with the size of the numbers: 1000000 matches 1000000.1,
    /// yet 1000002 is too far, and near zero 0.001 already differs from 0. EqualInteger rounds both
    /// sides first, with halves going to the even neighbour: 2.5 becomes 2, 3.5 becomes 4 and -0.5
    /// becomes 0, while 2.4 and 1.6 meet at 2. Text is parsed, true counts as 1, and false or a
    /// missing variable counts as 0.
    /// </summary>
    [Theory]
    [InlineData(Comparison.Equal, Held.Number, "7", 7f, true)]
    [InlineData(Comparison.Equal, Held.Number, "0.3", 0.30000001f, true)]
    [InlineData(Comparison.Equal, Held.Number, "1000000", 1000000.1f, true)]
    [InlineData(Comparison.Equal, Held.Number, "1000000", 1000002f, false)]
    [InlineData(Comparison.Equal, Held.Number, "0", 0f, true)]
    [InlineData(Comparison.Equal, Held.Number, "0.001", 0f, false)]
    [InlineData(Comparison.Equal, Held.Text, "7", 7f, true)]
    [InlineData(Comparison.Equal, Held.Text, "-2.5", -2.5f, true)]
    [InlineData(Comparison.Equal, Held.Bool, "true", 1f, true)]
    [InlineData(Comparison.Equal, Held.Bool, "false", 0f, true)]
    [InlineData(Comparison.Equal, Held.Missing, "", 0f, true)]
    [InlineData(Comparison.EqualInteger, Held.Number, "2.5", 2f, true)]
    [InlineData(Comparison.EqualInteger, Held.Number, "3.5", 3f, false)]
    [InlineData(Comparison.EqualInteger, Held.Number, "3.5", 4f, true)]
    [InlineData(Comparison.EqualInteger, Held.Number, "2.4", 1.6f, true)]
    [InlineData(Comparison.EqualInteger, Held.Number, "-0.5", 0f, true)]
    [InlineData(Comparison.Less, Held.Number, "1", 2f, true)]
    [InlineData(Comparison.Less, Held.Number, "2", 2f, false)]
    [InlineData(Comparison.LessOrEqual, Held.Number, "2", 2f, true)]
    [InlineData(Comparison.LessOrEqual, Held.Number, "3", 2f, false)]
    [InlineData(Comparison.Greater, Held.Number, "3", 2f, true)]
    [InlineData(Comparison.Greater, Held.Number, "2", 2f, false)]
    [InlineData(Comparison.GreaterOrEqual, Held.Number, "2", 2f, true)]
    [InlineData(Comparison.GreaterOrEqual, Held.Text, "1.5", 2f, false)]
    [InlineData((Comparison)9, Held.Number, "2", 2f, false)]
    public void Number_comparisons(Comparison comparison, Held held, string value, float compareTo, bool expected)
    {
        // A Missing row starts a world without any definition, so the reference to "v" finds
        // nothing and its value argument is never used.
        using var world = held == Held.Missing ? WorldWithGlobals() : WorldWithGlobals(Def("v", KindOf(held), Holding(held, value)));
        var condition = Make<ConditionVariableNumber>(c =>
        {
            // The last row casts 9, which is no named comparison. It expects false although both
            // sides are 2, so an unknown operator must not fall back to equality.
            c.comparison = comparison;
            c.variable = Global("v");
            c.compareTo = new NumberProperty(compareTo);
        });
        Assert.Equal(expected, condition.Check(null));
    }

    /// <summary>
    /// Text is converted at check time with the current culture: under de-DE the comma is the
    /// decimal sign, so "2,5" reads as 2.5 and equals the limit. The comparison is left at its
    /// default, which therefore has to accept equal numbers.
    /// </summary>
    [Fact]
    public void Number_comparison_reads_the_text_in_the_device_culture_and_compares_with_a_variable()
    {
        // Declared before the world and so disposed after it, which keeps the German culture in
        // force for the world's whole life.
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        using var world = WorldWithGlobals(Def("v", DataType.String, "2,5"), Def("limit", DataType.Number, 2.5f));
        var condition = Make<ConditionVariableNumber>(c =>
        {
            c.variable = Global("v");
            // The option index decides where the number comes from; with UseGlobalVariable the
            // condition looks up "limit" instead of using a constant.
            c.compareTo = new NumberProperty { optionIndex = NumberProperty.OPTION.UseGlobalVariable, global = { name = "limit" } };
        });
        Assert.True(condition.Check(null));
    }

    /// <summary>
    /// Unreadable values surface as exceptions, not as false. A string goes through number parsing,
    /// hence the FormatException for "seven", while a vector has no conversion to a number and
    /// fails as a cast.
    /// </summary>
    [Fact]
    public void Number_comparison_fails_on_a_text_that_is_no_number_and_on_other_kinds()
    {
        using var world = WorldWithGlobals(Def("word", DataType.String, "seven"), Def("spot", DataType.Vector3, Vector3.One));
        ConditionVariableNumber On(string name) => Make<ConditionVariableNumber>(c => c.variable = Global(name));
        Assert.Throws<FormatException>(() => On("word").Check(null));
        Assert.Throws<InvalidCastException>(() => On("spot").Check(null));
    }

    /// <summary>
    /// The list does not catch what its conditions throw: the failed cast of a vector to a bool
    /// leaves list.Check as an exception. A caller that runs a list must not expect a plain false
    /// here.
    /// </summary>
    [Fact]
    public void A_failing_condition_ends_the_check_of_its_list()
    {
        using var world = WorldWithGlobals(Def("spot", DataType.Vector3, Vector3.One));
        var host = new GameObject("conditions");
        var list = host.AddComponent<IConditionsList>();
        var condition = host.AddComponent<ConditionVariableBool>();
        condition.variable = Global("spot");
        list.conditions = [condition];
        Assert.Throws<InvalidCastException>(() => list.Check(null));
    }

    /// <summary>
    /// Both equal pairs expect true although the comparison is set to Less, which would reject
    /// equal values if the bool condition took it into account.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    public void Bool_equality(bool held, bool compareTo, bool expected)
    {
        using var world = WorldWithGlobals(Def("v", DataType.Bool, held));
        var condition = Make<ConditionVariableBool>(c =>
        {
            c.comparison = Comparison.Less; // only the number condition reads it
            c.variable = Global("v");
            c.compareTo = new BoolProperty(compareTo);
        });
        Assert.Equal(expected, condition.Check(null));
    }

    /// <summary>
    /// Neither case nor surrounding spaces are ignored: "Knight" and "knight " both differ from
    /// "knight". A null on the right is accepted as input and simply does not match a held text.
    /// </summary>
    [Theory]
    [InlineData("knight", "knight", true)]
    [InlineData("knight", "Knight", false)]
    [InlineData("knight", "knight ", false)]
    [InlineData("", "", true)]
    [InlineData("knight", null, false)]
    public void String_equality_is_character_for_character(string held, string? compareTo, bool expected)
    {
        using var world = WorldWithGlobals(Def("v", DataType.String, held));
        var condition = Make<ConditionVariableString>(c =>
        {
            c.variable = Global("v");
            c.compareTo = new StringProperty(compareTo);
        });
        Assert.Equal(expected, condition.Check(null));
    }

    /// <summary>
    /// A missing variable yields an empty value, which string, object, sprite and texture
    /// conditions treat as none; with compareTo left at its default the two sides match. A stored
    /// number is no such reference, so it fails the cast. Bool and colour conditions throw even for
    /// the missing variable, unlike the number condition, which reads it as 0.
    /// </summary>
    [Fact]
    public void Reference_conditions_take_an_empty_value_as_none_and_fail_on_another_kind()
    {
        using var world = WorldWithGlobals(Def("count", DataType.Number, 3));
        var empty = Make<ConditionVariableString>(c => c.variable = Global("missing"));
        Assert.True(empty.Check(null));
        Assert.True(Make<ConditionVariableGameObject>(c => c.variable = Global("missing")).Check(null));
        Assert.True(Make<ConditionVariableSprite>(c => c.variable = Global("missing")).Check(null));
        Assert.True(Make<ConditionVariableTexture2D>(c => c.variable = Global("missing")).Check(null));
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableString>(c => c.variable = Global("count")).Check(null));
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableGameObject>(c => c.variable = Global("count")).Check(null));
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableSprite>(c => c.variable = Global("count")).Check(null));
        // Value kinds have no empty value to compare.
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableBool>(c => c.variable = Global("missing")).Check(null));
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableColor>(c => c.variable = Global("missing")).Check(null));
        Assert.Throws<InvalidCastException>(() => Make<ConditionVariableVector2>(c => c.variable = Global("count")).Check(null));
    }

    /// <summary>
    /// The offsets enclose the limit: 0.000005 still counts as equal and 0.00002 no longer does.
    /// Colours, Vector2 and Vector3 share the same rows, so a changed tolerance in one of them
    /// shows up here.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.000005f, true)]
    [InlineData(0.00002f, false)]
    [InlineData(0.1f, false)]
    public void Colours_and_vectors_are_equal_within_a_tiny_distance(float offset, bool expected)
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        using var world = WorldWithGlobals(
            Def("c", DataType.Color, colour), Def("v2", DataType.Vector2, new Vector2(3, 4)), Def("v3", DataType.Vector3, new Vector3(1, 2, 3)));

        var c = Make<ConditionVariableColor>(x =>
        {
            x.variable = Global("c");
            // Only alpha is moved, so the test fails if the colour comparison leaves transparency
            // out.
            x.compareTo = new ColorProperty(new Color(colour.R, colour.G, colour.B, colour.A + offset));
        });
        var v2 = Make<ConditionVariableVector2>(x =>
        {
            x.variable = Global("v2");
            // Floats near 4 lie about 0.0000005 apart, so even the smallest offset of 0.000005
            // survives the addition and reaches the condition.
            x.compareTo = new Vector2Property(new Vector2(3, 4 + offset));
        });
        var v3 = Make<ConditionVariableVector3>(x =>
        {
            x.variable = Global("v3");
            x.compareTo = new Vector3Property(new Vector3(1 + offset, 2, 3));
        });

        Assert.Equal(expected, c.Check(null));
        Assert.Equal(expected, v2.Check(null));
        Assert.Equal(expected, v3.Check(null));
    }

    /// <summary>
    /// Equal looks are not enough. The twin shares the name "boss" and the second sprite shares the
    /// texture, yet both must be rejected because they are different instances.
    /// </summary>
    [Fact]
    public void Object_and_asset_conditions_test_identity()
    {
        var texture = new Texture2D(2, 2);
        var sprite = new Sprite(texture);
        using var world = WorldWithGlobals(
            Def("boss", DataType.GameObject, VariableValue.Empty), Def("icon", DataType.Sprite, sprite), Def("picture", DataType.Texture2D, texture));
        var boss = new GameObject("boss");
        var twin = new GameObject("boss");
        // The global is declared empty and filled here, because the object can only be created
        // once the world is open.
        VariablesManager.SetGlobal("boss", boss);

        var byInvoker = Make<ConditionVariableGameObject>(c =>
        {
            c.variable = Global("boss");
            // The Invoker target resolves to the argument of Check, so one condition can be asked
            // about several objects. With a null invoker the right side is none, which does not
            // match the held boss.
            c.compareTo = new TargetGameObject(TargetGameObject.Target.Invoker);
        });
        Assert.True(byInvoker.Check(boss));
        Assert.False(byInvoker.Check(twin));
        Assert.False(byInvoker.Check(null));

        Assert.True(Make<ConditionVariableSprite>(c =>
        {
            c.variable = Global("icon");
            c.compareTo = new SpriteProperty(sprite);
        }).Check(null));
        Assert.False(Make<ConditionVariableSprite>(c =>
        {
            c.variable = Global("icon");
            c.compareTo = new SpriteProperty(new Sprite(texture));
        }).Check(null));
        Assert.True(Make<ConditionVariableTexture2D>(c =>
        {
            c.variable = Global("picture");
            c.compareTo = new Texture2DProperty(texture);
        }).Check(null));
        // The variable holds a texture while compareTo stays unset, so a held asset against none
        // gives false.
        Assert.False(Make<ConditionVariableTexture2D>(c => c.variable = Global("picture")).Check(null));
    }

    /// <summary>
    /// The rows sit on the boundaries: 3 items are neither fewer than 3 nor different from 3, and
    /// an empty list equals 0 without being greater. The cast 7 names no comparison and expects
    /// false even though 1 equals 1.
    /// </summary>
    [Theory]
    [InlineData(CountComparison.Equals, 0, 0, true)]
    [InlineData(CountComparison.Equals, 2, 3, false)]
    [InlineData(CountComparison.Different, 2, 3, true)]
    [InlineData(CountComparison.Different, 3, 3, false)]
    [InlineData(CountComparison.LessThan, 2, 3, true)]
    [InlineData(CountComparison.LessThan, 3, 3, false)]
    [InlineData(CountComparison.GreaterThan, 0, 0, false)]
    [InlineData(CountComparison.GreaterThan, 1, 0, true)]
    [InlineData((CountComparison)7, 1, 1, false)]
    public void List_count_comparisons(CountComparison comparison, int items, int count, bool expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 6 });
        var bag = new GameObject("bag");
        // Fills the list with the numbers 0 to items - 1; just their quantity matters, and zero
        // items gives a list that exists but is empty.
        AddList(bag, DataType.Number, Enumerable.Range(0, items).Select(i => (VariableValue)i).ToArray());
        var condition = Make<ConditionListVariableCount>(c =>
        {
            c.listVariable = List(bag);
            c.comparison = comparison;
            c.count = count;
        });
        Assert.Equal(expected, condition.Check(null));
    }

    /// <summary>
    /// The object carries no list component, which is a different case from an empty list. Both
    /// conditions answer false instead of throwing.
    /// </summary>
    [Fact]
    public void List_conditions_are_false_without_a_list()
    {
        using var world = new World(new WorldOptions { RandomSeed = 6 });
        var bare = new GameObject("bare");
        Assert.False(Make<ConditionListVariableCount>(c => c.listVariable = List(bare)).Check(null));
        Assert.False(Make<ConditionGameObjectInList>(c =>
        {
            c.listVariables = List(bare);
            // The searched object is a real one, so the false result comes from the absent list
            // and not from an absent target.
            c.containsObject = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = bare };
        }).Check(null));
    }

    /// <summary>
    /// Membership goes by instance: the stranger is also called "wolf" but is not in the pack. A
    /// list of strings containing "wolf" gives false for the wolf object, with no cast exception,
    /// and so does a check without an invoker.
    /// </summary>
    [Fact]
    public void Object_in_list_needs_the_target_an_object_list_and_the_same_object()
    {
        using var world = new World(new WorldOptions { RandomSeed = 6 });
        var wolf = new GameObject("wolf");
        var bear = new GameObject("bear");
        var stranger = new GameObject("wolf");
        var pack = new GameObject("pack");
        AddList(pack, DataType.GameObject, wolf, bear);
        var names = new GameObject("names");
        AddList(names, DataType.String, "wolf");
        ConditionGameObjectInList In(GameObject list) => Make<ConditionGameObjectInList>(c =>
        {
            c.listVariables = List(list);
            c.containsObject = new TargetGameObject(TargetGameObject.Target.Invoker);
        });

        Assert.True(In(pack).Check(bear));
        Assert.False(In(pack).Check(stranger));
        Assert.False(In(pack).Check(null));
        Assert.False(In(names).Check(wolf));
    }
}
