/*
 * Tests how a Variable converts, stores, copies and reads back a value for the kinds in DataType.
 * Two tables pair a kind with named inputs; Input turns a name into a value and Objects supplies
 * the engine objects some of them need. One theory runs the accepted conversions through Update
 * and compares text and kind, the other checks that a refused value throws and leaves the old one
 * in place. The remaining tests cover culture, float precision, copying, save eligibility and
 * destroyed objects. Each creates its World before any variable or engine object.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class VariableUpdateTests
{
    // Named inputs, since colours, vectors and engine objects cannot sit in attributes.
    private static VariableValue Input(string key, GameObject go, Texture2D texture, Sprite sprite) => key switch
    {
        "empty" => VariableValue.Empty,
        "int 7" => 7,
        "double 2.5" => 2.5d,
        "float 1.5" => 1.5f,
        "true" => true,
        "false" => false,
        "text 3.25" => "3.25",
        "text -1e3" => "-1e3",
        "text abc" => "abc",
        "text hi" => "hi",
        "red" => Color.Red,
        "v2" => new Vector2(1, 2),
        "v3" => new Vector3(1, 2, 3),
        "go" => go,
        "texture" => texture,
        "sprite" => sprite,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The accepted conversions per kind. Number is the most lenient: bools become 1 or 0, text is
    /// parsed and empty becomes 0. String and the object kinds also accept empty, and the Null kind
    /// takes a value but keeps nothing, so 7 reads back as empty text.
    /// </summary>
    public static TheoryData<DataType, string, string> Stores => new()
    {
        // kind, input, expected text of the stored value
        { DataType.Number, "int 7", "7" },
        { DataType.Number, "double 2.5", "2.5" },
        { DataType.Number, "float 1.5", "1.5" },
        { DataType.Number, "true", "1" },
        { DataType.Number, "false", "0" },
        { DataType.Number, "empty", "0" },
        { DataType.Number, "text 3.25", "3.25" },
        { DataType.Number, "text -1e3", "-1000" },
        { DataType.Bool, "true", "True" },
        { DataType.Bool, "false", "False" },
        { DataType.Color, "red", "RGBA(1.000, 0.000, 0.000, 1.000)" },
        { DataType.Vector2, "v2", "(1.00, 2.00)" },
        { DataType.Vector3, "v3", "(1.00, 2.00, 3.00)" },
        { DataType.String, "text hi", "hi" },
        { DataType.String, "empty", "" },
        { DataType.Texture2D, "texture", "tex (Texture2D)" },
        { DataType.Texture2D, "empty", "" },
        { DataType.Sprite, "sprite", "spr (Sprite)" },
        { DataType.Sprite, "empty", "" },
        { DataType.GameObject, "go", "target (GameObject)" },
        { DataType.GameObject, "empty", "" },
        { DataType.Null, "int 7", "" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Update_stores_the_value_in_the_holder_of_the_kind(DataType kind, string input, string expected)
    {
        using var world = new World();
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        var (go, texture, sprite) = Objects();
        // The type field is an int, hence the cast. The value holders keep their initial state
        // until Update runs.
        var variable = new Variable { name = "v", type = (int)kind };

        variable.Update(Input(input, go, texture, sprite));
        world.Step(VariablesFixture.DT);

        var value = variable.Get();
        Assert.Equal(expected, value.ToString());
        // The kind read back is the variable's own, except where nothing is stored. A Sprite given
        // empty has empty text and reads as Null, while a String given empty also has empty text
        // but stays a String. The Null kind reads as Null whatever was written.
        Assert.Equal(kind is DataType.Null || (expected.Length == 0 && kind != DataType.String) ? DataType.Null : kind, value.Kind);
    }

    /// <summary>
    /// The refused conversions per kind. Unparsable text in a Number is a FormatException and the
    /// other rows are InvalidCastException. Conversion is not symmetric: a Number accepts a bool,
    /// but a Bool refuses a number, and neither vector kind accepts the other.
    /// </summary>
    public static TheoryData<DataType, string, string, Type> Failures => new()
    {
        // kind, value before, rejected input, failure
        { DataType.Number, "int 7", "text abc", typeof(FormatException) },
        { DataType.Number, "int 7", "red", typeof(InvalidCastException) },
        { DataType.Number, "int 7", "go", typeof(InvalidCastException) },
        { DataType.Bool, "true", "int 7", typeof(InvalidCastException) },
        { DataType.Bool, "true", "empty", typeof(InvalidCastException) },
        { DataType.Bool, "true", "text hi", typeof(InvalidCastException) },
        { DataType.Color, "red", "empty", typeof(InvalidCastException) },
        { DataType.Color, "red", "v3", typeof(InvalidCastException) },
        { DataType.Vector2, "v2", "v3", typeof(InvalidCastException) },
        { DataType.Vector2, "v2", "empty", typeof(InvalidCastException) },
        { DataType.Vector3, "v3", "v2", typeof(InvalidCastException) },
        { DataType.String, "text hi", "int 7", typeof(InvalidCastException) },
        { DataType.Texture2D, "texture", "sprite", typeof(InvalidCastException) },
        { DataType.Sprite, "sprite", "texture", typeof(InvalidCastException) },
        { DataType.GameObject, "go", "text hi", typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Update_failure_throws_and_keeps_the_stored_value(DataType kind, string before, string input, Type failure)
    {
        using var world = new World();
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        var (go, texture, sprite) = Objects();
        var variable = new Variable("v", kind, Input(before, go, texture, sprite), true);
        // Taken before the failing update, so that the last assertion can compare the value before
        // and after.
        var stored = variable.Get();

        var thrown = Record.Exception(() => variable.Update(Input(input, go, texture, sprite)));

        Assert.IsType(failure, thrown);
        // The message has to quote the variable's name, so a failure can be traced to the variable
        // that caused it.
        Assert.Contains("\"v\"", thrown.Message);
        // Conversion must succeed before a holder is written; storing first and checking later
        // would lose the old value here.
        Assert.Equal(stored, variable.Get());
    }

    [Fact]
    public void Number_text_is_parsed_in_the_current_culture()
    {
        using var world = new World();
        // InvariantCulture itself is read-only, but its clone can be edited.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // The invariant group separator is a comma, so it moves to the point to avoid a clash with
        // the new decimal separator.
        comma.NumberFormat.NumberGroupSeparator = ".";
        using var _ = new CultureScope(comma);
        var variable = new Variable("n", DataType.Number, 0, true);

        // The comma is read as the decimal separator and gives 3.5. Printing the value below uses
        // the same culture and returns the same text.
        variable.Update("3,5");

        Assert.Equal(3.5f, variable.Get().AsNumber);
        Assert.Equal("3,5", variable.Get().ToString());
    }

    [Fact]
    public void A_number_variable_always_reads_back_a_32_bit_float()
    {
        using var world = new World();
        // 16777217 is 2 to the 24th plus 1, the first positive whole number a 32-bit float cannot
        // represent, so it is stored as 16777216.
        var variable = new Variable("n", DataType.Number, 16777217, true);

        var value = variable.Get();

        Assert.IsType<float>(value.ToObject());
        Assert.Equal(16777216f, value.Get<float>());
        // Get with a type argument wants the exact stored type. It makes no numeric conversion,
        // not even to double, which could hold any float exactly.
        Assert.Throws<InvalidCastException>(() => value.Get<int>());
        Assert.Throws<InvalidCastException>(() => value.Get<double>());
        Assert.Throws<InvalidCastException>(() => variable.Get<bool>());
    }

    [Fact]
    public void Copy_constructor_copies_values_into_new_holders_but_not_tags()
    {
        using var world = new World();
        var source = new Variable("hp", DataType.Number, 12, false) { tags = 0b101 };
        // The variable is a Number, so its text holder is not the active one. The copy must carry
        // it over all the same.
        source.varStr.value = "kept";

        var copy = new Variable(source);
        // Changed after copying: the copy still reads 12, which shows that it has its own number
        // holder.
        source.varNum.value = 99;

        // The tags bits set on the source come out as 0 in the copy, while name, type and the save
        // flag are carried over.
        Assert.Equal(("hp", (int)DataType.Number, false, 0), (copy.name, copy.type, copy.save, copy.tags));
        Assert.Equal(12f, copy.Get().AsNumber);
        Assert.Equal("kept", copy.varStr.value);
        Assert.NotSame(source.varNum, copy.varNum);
    }

    [Fact]
    public void Save_eligibility_follows_the_kind()
    {
        using var world = new World();
        // Enum.GetValues returns members ordered by their numeric value, so the expected array has
        // to follow that order. Null and GameObject are the kinds left out.
        var savable = Enum.GetValues<DataType>().Where(t => new Variable { type = (int)t }.CanSave()).ToArray();

        Assert.Equal(new[] { DataType.String, DataType.Number, DataType.Bool, DataType.Color, DataType.Vector2, DataType.Vector3, DataType.Texture2D, DataType.Sprite }, savable);
        // The static check by kind must agree with the instance check above, or the answer would
        // depend on which one a caller uses.
        Assert.Equal(savable, Enum.GetValues<DataType>().Where(Variable.CanSave).ToArray());
        Assert.False(new VariableObj().CanSave());
        Assert.Equal(DataType.GameObject, new VariableObj().GetDataType());
        // The generic holder reports Null for its kind, whereas VariableObj above reports
        // GameObject.
        Assert.Equal(DataType.Null, new VariableGeneric<int>().GetDataType());
    }

    [Fact]
    public void A_destroyed_object_reads_as_empty()
    {
        using var world = new World();
        var target = new GameObject("target");
        var variable = new Variable("o", DataType.GameObject, target, false);

        // Nothing clears the variable when its object is destroyed, so Get itself has to notice
        // that the target is gone and report empty instead of a dead object.
        EngineObject.Destroy(target);
        world.Step(VariablesFixture.DT);

        Assert.True(variable.Get().IsEmpty);
    }

    /// <summary>
    /// The names given here appear in the expected texts of the Stores table, such as tex
    /// (Texture2D), so renaming an object means changing those rows too.
    /// </summary>
    private static (GameObject go, Texture2D texture, Sprite sprite) Objects()
    {
        var go = new GameObject("target");
        var texture = new Texture2D(2, 2) { Name = "tex" };
        var sprite = new Sprite(texture) { Name = "spr" };
        return (go, texture, sprite);
    }
}
