/*
 * Pins down the JSON text that RecordSerializer writes and accepts, by sending small record types
 * through ToJson, FromJson and FromJsonOverwrite and comparing exact strings, read-back values and
 * exceptions. The field initialisers of the fixtures are part of the expectations: a test that
 * writes a default instance expects those very values, so changing a field's name, order or
 * default means changing the literals too. Some fixtures, such as Inner, Everything, Unmarked,
 * Node and Mood, serve tests that stand far apart, so look for their other users before editing
 * one. No test changes static state, so they can run in any order.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

// Fixture fields are filled by the serializer, which the compiler cannot see.
#pragma warning disable CS0649

namespace Quillon.Engine.Tests.Serialization;

public sealed class RecordSerializerTests
{
    /// <summary>
    /// Holds a public field, a private one marked Persist and a private unmarked one. The unmarked
    /// field must stay out of the text, so notPersisted is missing from the expected JSON.
    /// </summary>
    [Serializable]
    private class BaseRecord
    {
        public int first = 1;
        [Persist] private string secret = "s";
        private int notPersisted = 9;

        public string Secret => secret;

        public int NotPersisted => notPersisted;

        public void SetSecret(string value) => secret = value;
    }

    /// <summary>
    /// Mixes fields that must be written, second and third, with a constant, a static and a
    /// NonSerialized field that must leave no trace in the text.
    /// </summary>
    [Serializable]
    private sealed class DerivedRecord : BaseRecord
    {
        public const int Constant = 3;
        public static int shared = 4;
        public float second = 2.5f;
        [NonSerialized] public int skipped = 5;
        public bool third = true;
    }

    [Fact]
    public void Members_follow_field_order_with_base_fields_first()
    {
        // Each value differs from its initialiser, so a field the reader missed would show its
        // default and fail. -1.25 is exact in binary, which makes the float comparison reliable.
        var record = new DerivedRecord { first = 7, second = -1.25f, third = false };
        record.SetSecret("hidden \"one\"");

        var json = RecordSerializer.ToJson(record);

        Assert.Equal("""{"first":7,"secret":"hidden \"one\"","second":-1.25,"third":false}""", json);
        var back = RecordSerializer.FromJson<DerivedRecord>(json);
        Assert.Equal(7, back.first);
        Assert.Equal("hidden \"one\"", back.Secret);
        Assert.Equal(-1.25f, back.second);
        Assert.False(back.third);
    }

    /// <summary>
    /// Public because the public NonFinite fixture exposes a field of this type. It has no
    /// initialisers, so whatever the text leaves out reads back as zero.
    /// </summary>
    [Serializable]
    public sealed class Spatial
    {
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion rotation;
        public Color tint;
    }

    [Fact]
    public void Vectors_rotations_and_colours_are_objects_with_lower_case_members()
    {
        // The components within one struct all differ, so two swapped members or a dropped one
        // would change the text.
        var record = new Spatial
        {
            v2 = new Vector2(1, 2),
            v3 = new Vector3(3, 4, 5),
            v4 = new Vector4(6, 7, 8, 9),
            rotation = new Quaternion(0.5f, -0.5f, 0.25f, 0.75f),
            tint = new Color(0.1f, 0.2f, 0.3f, 1f),
        };

        var json = RecordSerializer.ToJson(record);

        Assert.Equal(
            """{"v2":{"x":1,"y":2},"v3":{"x":3,"y":4,"z":5},"v4":{"x":6,"y":7,"z":8,"w":9},"rotation":{"x":0.5,"y":-0.5,"z":0.25,"w":0.75},"tint":{"r":0.1,"g":0.2,"b":0.3,"a":1}}""",
            json);
        var back = RecordSerializer.FromJson<Spatial>(json);
        Assert.Equal(record.v2, back.v2);
        Assert.Equal(record.v3, back.v3);
        Assert.Equal(record.v4, back.v4);
        Assert.Equal(record.rotation, back.rotation);
        Assert.Equal(record.tint, back.tint);
    }

    [Fact]
    public void Vector_members_left_out_keep_their_values()
    {
        // The unknown member extra holds an x of its own. A reader that skipped only as far as the
        // opening bracket would take that 2 for v3.x, which must stay 0.
        var back = RecordSerializer.FromJson<Spatial>("""{"v3":{"z":5,"extra":[1,{"x":2}]},"tint":{"a":0.5}}""");
        Assert.Equal(new Vector3(0, 0, 5), back.v3);
        Assert.Equal(new Color(0, 0, 0, 0.5f), back.tint);
    }

    [Serializable]
    private sealed class Inner
    {
        public int x = 4;
        public string label = "inner";
    }

    /// <summary>
    /// Covers null members, a null element inside a list, an empty array inside an array, and
    /// elements whose fields differ from their defaults.
    /// </summary>
    [Serializable]
    private sealed class Containers
    {
        public string? name;
        public string empty = "";
        public List<int>? ids;
        public int[]? numbers;
        public Inner? inner;
        public List<string?> words = ["a", null, "c"];
        public Inner[] inners = [new() { x = 1 }, new() { x = 2, label = "" }];
        public int[][] grid = [[1, 2], [], [3]];
    }

    /// <summary>
    /// Null does not survive a round trip here: a null string becomes "", a null list or array
    /// becomes [], and a null Inner is written as a fresh one with x 4 and label "inner". Reading
    /// the text back gives those values, not null.
    /// </summary>
    [Fact]
    public void Missing_strings_lists_and_records_are_written_empty_or_as_defaults()
    {
        var json = RecordSerializer.ToJson(new Containers());

        Assert.Equal(
            """{"name":"","empty":"","ids":[],"numbers":[],"inner":{"x":4,"label":"inner"},"words":["a","","c"],"inners":[{"x":1,"label":"inner"},{"x":2,"label":""}],"grid":[[1,2],[],[3]]}""",
            json);
        var back = RecordSerializer.FromJson<Containers>(json);
        Assert.Equal("", back.name);
        Assert.Empty(back.ids!);
        Assert.Empty(back.numbers!);
        Assert.Equal(4, back.inner!.x);
        // The null in the middle of words comes back as an empty string, so the list keeps its
        // length and positions.
        Assert.Equal(new[] { "a", "", "c" }, back.words);
        Assert.Equal(new[] { 1, 2 }, back.inners.Select(i => i.x));
        Assert.Equal(new[] { new[] { 1, 2 }, [], new[] { 3 } }, back.grid);
    }

    /// <summary>
    /// The constructor gives each member a value that is not its type's default, so a test can tell
    /// a member left alone (a is 7) from one that was reset (a would be 0).
    /// </summary>
    [Serializable]
    private sealed class WithConstructor
    {
        public int a;
        public int b;
        public string text;
        public Inner inner;
        public List<int> list;

        public WithConstructor()
        {
            a = 7;
            b = 8;
            text = "ctor";
            inner = new Inner { x = 9, label = "from ctor" };
            list = [1, 2];
        }
    }

    [Fact]
    public void Members_absent_or_null_in_the_text_keep_the_constructor_values()
    {
        // The text for inner has only x, so 1 replaces the constructor's 9 while the label stays
        // "from ctor". That holds only if the reader fills the Inner already there; a new one
        // would carry the label "inner".
        var back = RecordSerializer.FromJson<WithConstructor>("""{"b":5,"text":null,"list":null,"inner":{"x":1}}""");

        Assert.Equal(7, back.a);
        Assert.Equal(5, back.b);
        Assert.Equal("ctor", back.text);
        Assert.Equal(new[] { 1, 2 }, back.list);
        Assert.Equal(1, back.inner.x);
        Assert.Equal("from ctor", back.inner.label);
    }

    [Fact]
    public void Unknown_members_are_skipped_whole()
    {
        // The unknown values hide members named like real ones: a is 2 and 4 inside them, and x is
        // 5 inside inner.y. Skipping must run to the matching bracket, or these would overwrite
        // the expected 3 and 6.
        const string json = """
            {"unknown":{"a":[1,{"b":{"a":2}}],"c":"d"},"a":3,"list":[9],"gone":[[{"a":4}],"x",null,true],
             "b":4,"z":null,"inner":{"y":{"x":5},"x":6},"last":-1.5e3}
            """;

        var back = RecordSerializer.FromJson<WithConstructor>(json);

        Assert.Equal(3, back.a);
        Assert.Equal(4, back.b);
        // The list from the text replaces the constructor's 1 and 2; appending would give three
        // elements.
        Assert.Equal(new[] { 9 }, back.list);
        Assert.Equal(6, back.inner.x);
    }

    /// <summary>
    /// A struct record: unlike Inner it is copied on assignment, so values read into a copy would
    /// be lost unless stored back.
    /// </summary>
    [Serializable]
    private struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// Most numbers sit at or near the edge of their type. The 64-bit limits lose digits if they
    /// pass through a double, and the char is expected as its code, 233 for é.
    /// </summary>
    [Serializable]
    private sealed class Everything
    {
        public byte u8 = 200;
        public sbyte i8 = -100;
        public short i16 = -30000;
        public ushort u16 = 60000;
        public int i32 = int.MinValue;
        public uint u32 = uint.MaxValue;
        public long i64 = long.MinValue;
        public ulong u64 = ulong.MaxValue;
        public char letter = 'é';
        public double real = 0.1;
        public decimal money = 12.345m;
        public Point point = new() { x = 1, y = -2 };
        public List<Point> points = [new() { x = 3 }];
        [Persist] private Vector3 hiddenPosition = new(1, 2, 3);

        public Vector3 HiddenPosition => hiddenPosition;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_supported_kind_round_trips_with_compiled_and_reflected_field_access(bool compiled)
    {
        // Both values of the flag are held to the same literal, so the two ways of reaching fields
        // cannot drift apart in order or number format.
        var plans = new RecordPlans(compiled);
        var json = RecordSerializer.ToJson(new Everything(), plans);

        Assert.Equal(
            """{"u8":200,"i8":-100,"i16":-30000,"u16":60000,"i32":-2147483648,"u32":4294967295,"i64":-9223372036854775808,"u64":18446744073709551615,"letter":233,"real":0.1,"money":12.345,"point":{"x":1,"y":-2},"points":[{"x":3,"y":0}],"hiddenPosition":{"x":1,"y":2,"z":3}}""",
            json);

        // The text is edited so that the values read cannot be mistaken for the initialisers: u8
        // goes from 200 to 7, point from (1, -2) to (10, 20), and z from 3 to 30. Replace changes
        // all matches, so a new field whose text contains 200 would be altered too.
        var changed = json.Replace("200", "7").Replace(":1,\"y\":-2", ":10,\"y\":20").Replace("\"z\":3", "\"z\":30");
        var back = (Everything)RecordSerializer.FromJson(changed, typeof(Everything), plans);
        Assert.Equal(7, back.u8);
        Assert.Equal(ulong.MaxValue, back.u64);
        Assert.Equal('é', back.letter);
        Assert.Equal(12.345m, back.money);
        Assert.Equal(new Point { x = 10, y = 20 }, back.point);
        Assert.Equal(new Vector3(1, 2, 30), back.HiddenPosition);

        // A struct record at the top, read through its box.
        object boxed = new Point { x = 1, y = 1 };
        // The result is looked for in the same box, so the reader has to write into the boxed
        // value. Filling an unboxed copy would leave y at 1.
        RecordSerializer.FromJsonOverwrite("""{"y":5}""", boxed, plans);
        Assert.Equal(new Point { x = 1, y = 5 }, (Point)boxed);
    }

    /// <summary>
    /// Most cases lie one step outside the range: 256 for a byte, -129 for an sbyte, 4294967296 for
    /// a uint, 65536 for a char. 1.5 is within range for a short but has a fraction, and must be
    /// refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("""{"u8":256}""")]
    [InlineData("""{"i8":-129}""")]
    [InlineData("""{"u16":-1}""")]
    [InlineData("""{"u64":-1}""")]
    [InlineData("""{"u32":4294967296}""")]
    [InlineData("""{"letter":65536}""")]
    [InlineData("""{"i16":1.5}""")]
    public void An_integer_that_does_not_fit_its_field_is_a_format_error(string json) =>
        Assert.Throws<RecordFormatException>(() => RecordSerializer.FromJson<Everything>(json));

    /// <summary>
    /// Lacks the Serializable attribute on purpose; adding it would break the tests that expect
    /// this type to be refused.
    /// </summary>
    private sealed class Unmarked
    {
        public int x;
    }

    [Serializable]
    private sealed class HoldsUnmarked
    {
        public int ok;
        public Unmarked? nested;
    }

    [Serializable]
    private sealed class ListsUnmarked
    {
        public List<Unmarked> items = [];
    }

    [Serializable]
    private sealed class DeepUnmarked
    {
        public HoldsUnmarked? holder;
    }

    /// <summary>
    /// The third value names the field that declares the refused type, with the type owning that
    /// field. For DeepUnmarked it is therefore HoldsUnmarked.nested and not DeepUnmarked.holder. It
    /// is null when the refused type is the one asked for, as with int and List&lt;int&gt;, which
    /// are accepted as fields but not as a whole record.
    /// </summary>
    [Theory]
    [InlineData(typeof(Unmarked), typeof(Unmarked), null)]
    [InlineData(typeof(HoldsUnmarked), typeof(Unmarked), "HoldsUnmarked.nested")]
    [InlineData(typeof(ListsUnmarked), typeof(Unmarked), "ListsUnmarked.items")]
    [InlineData(typeof(DeepUnmarked), typeof(Unmarked), "HoldsUnmarked.nested")]
    [InlineData(typeof(int), typeof(int), null)]
    [InlineData(typeof(List<int>), typeof(List<int>), null)]
    public void Types_not_marked_serializable_are_refused(Type recordType, Type refused, string? reachedThrough)
    {
        // No Unmarked object exists in these instances: nested and holder are null, items is
        // empty, and the text read is {}. The refusal must therefore come from the declared field
        // types, not from the values met.
        var onWrite = Assert.Throws<NotSerializableRecordException>(() => RecordSerializer.ToJson(Activator.CreateInstance(recordType)!));
        var onRead = Assert.Throws<NotSerializableRecordException>(() => RecordSerializer.FromJson("{}", recordType));

        foreach (var e in new[] { onWrite, onRead })
        {
            Assert.Equal(refused.FullName, e.TypeFullName);
            Assert.Equal(reachedThrough, e.ReachedThrough);
            Assert.Contains(refused.FullName!, e.Message);
        }
    }

    /// <summary>
    /// The fields before and after enclose the unsupported ones, so the test also shows that a run
    /// of skipped fields leaves no stray comma. The map and maybe have values of their own, to
    /// reveal a reader that touches them.
    /// </summary>
    [Serializable]
    private sealed class Unsupported
    {
        public int before = 1;
        public EngineObject? engineObject;
        public Action? callback;
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public object? anything;
        public DateTime when;
        public int? maybe = 3;
        public List<EngineObject> objects = [];
        public int after = 2;
    }

    [Fact]
    public void Engine_objects_delegates_dictionaries_and_platform_types_are_skipped()
    {
        Assert.Equal("""{"before":1,"after":2}""", RecordSerializer.ToJson(new Unsupported()));

        // The text offers values for skipped fields. They must be passed over without an error and
        // without effect, so maybe stays 3 although the text says 7.
        var back = RecordSerializer.FromJson<Unsupported>("""{"map":{"b":2},"maybe":7,"when":"2020-01-01","after":5}""");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, back.map);
        Assert.Equal(3, back.maybe);
        Assert.Equal(5, back.after);
    }

    [Serializable]
    private sealed class Floats
    {
        public float f;
        public double d;
    }

    /// <summary>
    /// The literal 16777217f is 2^24 + 1, which a float cannot hold, so that case runs with
    /// 16777216. The list also covers both ends of the range, the smallest subnormal and negative
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-8f)]
    [InlineData(3.4e38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(16777215f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1f / 3f)]
    [InlineData(123456.79f)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        // Dividing by 7.0 is done in double and gives most cases a long fraction, which tests the
        // double field harder than the float's own value would.
        var json = RecordSerializer.ToJson(new Floats { f = value, d = value / 7.0 });
        var back = RecordSerializer.FromJson<Floats>(json);

        // Bits are compared because 0 and -0 count as equal as floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.f));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value / 7.0), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Fact]
    public void Floats_are_written_as_their_shortest_form()
    {
        // A float has to be formatted as a float: widened to double first, 0.1f would come out as
        // 0.10000000149011612.
        Assert.Equal("""{"f":0.1,"d":0.1}""", RecordSerializer.ToJson(new Floats { f = 0.1f, d = 0.1 }));
    }

    /// <summary>
    /// Starts with finite values only, so each case spoils exactly one place. It must be public
    /// because the public NonFiniteCases property has it in its type.
    /// </summary>
    [Serializable]
    public sealed class NonFinite
    {
        public float f;
        public double d;
        public Vector3 position;
        public List<float> values = [1f, 2f];
        public Spatial? spatial;
    }

    /// <summary>
    /// Pairs a change with the path expected in the exception. Members are joined by dots, list
    /// positions stand in brackets counted from 0, and the path goes down to the component, as in
    /// spatial.tint.a.
    /// </summary>
    public static TheoryData<Action<NonFinite>, string> NonFiniteCases => new()
    {
        { r => r.f = float.NaN, "f" },
        { r => r.f = float.PositiveInfinity, "f" },
        { r => r.d = double.NegativeInfinity, "d" },
        { r => r.position = new Vector3(0, float.NaN, 0), "position.y" },
        { r => r.values[1] = float.NaN, "values[1]" },
        { r => r.spatial = new Spatial { tint = new Color(1, 1, 1, float.NaN) }, "spatial.tint.a" },
    };

    [Theory]
    [MemberData(nameof(NonFiniteCases))]
    public void NaN_and_infinities_are_refused_naming_the_field(Action<NonFinite> spoil, string path)
    {
        var record = new NonFinite();
        spoil(record);

        var e = Assert.Throws<RecordWriteException>(() => RecordSerializer.ToJson(record));

        Assert.Equal(path, e.FieldPath);
        Assert.Contains(path, e.Message);
    }

    [Serializable]
    private sealed class Typed
    {
        public int number;
        public bool flag;
        public string text = "";
        public float ratio;
        public List<int> list = [];
        public Inner inner = new();
        public Mood mood;
    }

    /// <summary>
    /// A null path goes with text that is not valid JSON or whose top value is not an object. The
    /// other cases are well formed and name the field: 3000000000 is above int.MaxValue, 1e39 is
    /// above the largest float, about 3.4e38, and 300 does not fit the byte beneath Mood.
    /// </summary>
    [Theory]
    [InlineData("""{"number":1,""", null)]
    [InlineData("""{"number":}""", null)]
    [InlineData("""{number:1}""", null)]
    [InlineData("""{"number":1,}""", null)]
    [InlineData("""{"number":1} {}""", null)]
    [InlineData("""{"number":1}/* note */""", null)]
    [InlineData("", null)]
    [InlineData("[1]", null)]
    [InlineData("null", null)]
    [InlineData("""{"number":"1"}""", "number")]
    [InlineData("""{"number":1.5}""", "number")]
    [InlineData("""{"number":3000000000}""", "number")]
    [InlineData("""{"flag":1}""", "flag")]
    [InlineData("""{"text":2}""", "text")]
    [InlineData("""{"ratio":1e39}""", "ratio")]
    [InlineData("""{"list":{}}""", "list")]
    [InlineData("""{"list":[1,"2"]}""", "list[1]")]
    [InlineData("""{"inner":[]}""", "inner")]
    [InlineData("""{"inner":{"x":true}}""", "inner.x")]
    [InlineData("""{"mood":300}""", "mood")]
    public void Bad_text_or_wrong_kinds_throw_one_exception_type(string json, string? path)
    {
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.FromJson<Typed>(json));

        Assert.Equal(path, e.FieldPath);
        Assert.Contains("LineNumber", e.Message);
    }

    /// <summary>
    /// Lines and positions count from 0, and positions count UTF-8 bytes. In the first two cases
    /// two spaces, "flag", a colon and a space take 10 bytes, so the value starts at 10. In the
    /// last, é takes two bytes, so the bracket is at 32 where counting characters would give 31.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"number\": 1,\n  \"flag\": x\n}", 2, 10)]
    [InlineData("{\n  \"number\": 1,\n  \"flag\": \"yes\"\n}", 2, 10)]
    [InlineData("{\"number\":1,\"text\":\"é\",\"ratio\":[]}", 0, 32)]
    public void The_position_of_the_fault_is_reported(string json, long line, long bytePosition)
    {
        var e = Assert.Throws<RecordFormatException>(() => RecordSerializer.FromJson<Typed>(json));

        Assert.Equal(line, e.LineNumber);
        Assert.Equal(bytePosition, e.BytePositionInLine);
        Assert.Contains($"LineNumber: {line} | BytePositionInLine: {bytePosition}", e.Message);
    }

    private enum Mood : byte
    {
        Calm = 1,
        Angry = 200,
    }

    private enum Offset : short
    {
        Back = -5,
    }

    /// <summary>
    /// The value does not fit a long; converting it through one would give -1 or fail, so unsigned
    /// enums need their own path.
    /// </summary>
    private enum Huge : ulong
    {
        Top = ulong.MaxValue,
    }

    [Serializable]
    private sealed class Enums
    {
        public Mood mood = Mood.Angry;
        /// <summary>
        /// No member is named 77. Enum values pass as plain numbers with no check that a name
        /// exists, and the same goes for the 78 and -6 read below.
        /// </summary>
        public Mood unnamed = (Mood)77;
        public Offset offset = Offset.Back;
        public Huge huge = Huge.Top;
        public List<Mood> moods = [Mood.Calm, Mood.Angry];
    }

    [Fact]
    public void Enums_are_written_as_their_integers()
    {
        var json = RecordSerializer.ToJson(new Enums());

        Assert.Equal("""{"mood":200,"unnamed":77,"offset":-5,"huge":18446744073709551615,"moods":[1,200]}""", json);
        var back = RecordSerializer.FromJson<Enums>("""{"mood":1,"unnamed":78,"offset":-6,"huge":1,"moods":[200]}""");
        Assert.Equal(Mood.Calm, back.mood);
        Assert.Equal((Mood)78, back.unnamed);
        Assert.Equal((Offset)(-6), back.offset);
        Assert.Equal((Huge)1, back.huge);
        Assert.Equal(new[] { Mood.Angry }, back.moods);
    }

    [Fact]
    public void Overwrite_reads_into_an_existing_object_and_keeps_what_the_text_leaves_out()
    {
        var target = new WithConstructor { a = 100, b = 200, text = "mine" };
        // Kept to prove identity later: other code holding this object must see the values that
        // were read.
        var inner = target.inner;
        inner.label = "kept";

        RecordSerializer.FromJsonOverwrite("""{"b":2,"inner":{"x":3},"list":[5]}""", target);

        Assert.Equal(100, target.a);
        Assert.Equal(2, target.b);
        Assert.Equal("mine", target.text);
        Assert.Same(inner, target.inner);
        Assert.Equal(3, inner.x);
        Assert.Equal("kept", inner.label);
        // Only the contents of the list are checked, so this test does not promise that the same
        // List instance is kept.
        Assert.Equal(new[] { 5 }, target.list);
    }

    /// <summary>
    /// Makes the callback order visible. OnBeforeWrite computes total from parts, so a correct
    /// total in the text proves it ran before the fields were read. The events log is
    /// NonSerialized, so it does not alter the JSON.
    /// </summary>
    [Serializable]
    private sealed class Hooked : IRecordCallbacks
    {
        public int total;
        public List<int> parts = [];
        public HookedPart part = new();
        [NonSerialized] public string events = "";

        public void OnBeforeWrite()
        {
            total = parts.Sum();
            events += "write;";
        }

        /// <summary>
        /// Copies the state of the nested part at this moment, so the test can see whether the part
        /// was already filled and notified.
        /// </summary>
        public void OnAfterRead() => events += $"read(total={total},part={part.value},partEvents={part.events});";
    }

    [Serializable]
    private sealed class HookedPart : IRecordCallbacks
    {
        public int value;
        [NonSerialized] public string events = "";

        public void OnBeforeWrite()
        {
            value++;
            events += "write;";
        }

        public void OnAfterRead() => events += "read;";
    }

    [Fact]
    public void Callbacks_run_before_each_record_is_written_and_after_each_is_read()
    {
        var record = new Hooked { parts = [2, 3] };

        var json = RecordSerializer.ToJson(record);

        // Total is 2 + 3 = 5, and the part's value went from 0 to 1 in its own callback. Both
        // changes also stay in the record itself, so writing such a record is not free of side
        // effects.
        Assert.Equal("""{"total":5,"parts":[2,3],"part":{"value":1}}""", json);
        Assert.Equal("write;", record.events);
        Assert.Equal("write;", record.part.events);

        var back = RecordSerializer.FromJson<Hooked>("""{"total":9,"part":{"value":4}}""");
        // The nested record is complete, and told so, before its owner hears that it was read.
        Assert.Equal("read(total=9,part=4,partEvents=read;);", back.events);
    }

    [Serializable]
    private sealed class HoldsHookedParts
    {
        public int number;
        public HookedPart[] parts = [];
    }

    [Serializable]
    private sealed class ListsHoldersOfHooked
    {
        public List<HoldsHookedParts> holders = [];
    }

    /// <summary>
    /// Answers false only for note while it is empty; number is always accepted.
    /// </summary>
    [Serializable]
    private sealed class Filtered : IRecordMemberFilter
    {
        public int number;
        public string note = "";

        public bool WritesMember(string field) => field != nameof(note) || note.Length > 0;
    }

    /// <summary>
    /// The method is given a type and no instance, so the answer rests on declared field types:
    /// HoldsHookedParts gives false although its array starts empty. Following the fields of Node
    /// leads back to Node, so such a walk must stop at types already met.
    /// </summary>
    [Theory]
    [InlineData(typeof(Everything), true)]
    [InlineData(typeof(Filtered), true)]                // a filter only answers
    [InlineData(typeof(Node), true)]                    // nests itself, calls nothing
    [InlineData(typeof(Hooked), false)]
    [InlineData(typeof(HoldsHookedParts), false)]       // through an array
    [InlineData(typeof(ListsHoldersOfHooked), false)]   // through a list of records holding an array
    [InlineData(typeof(Unmarked), false)]               // not a record at all
    [InlineData(typeof(string), false)]
    public void A_record_writes_by_reading_only_unless_a_callback_runs_anywhere_in_it(Type type, bool readingOnly)
    {
        Assert.Equal(readingOnly, RecordSerializer.WritesByReadingOnly(type));
    }

    [Serializable]
    private sealed class StartsUnwritable
    {
        public float f = float.NaN;
    }

    /// <summary>
    /// Throws whenever it is constructed, so Prepare has to turn an exception from a record's own
    /// code into false.
    /// </summary>
    [Serializable]
    private sealed class RefusesToBeMade
    {
        public int number;

        public RefusesToBeMade() => throw new InvalidOperationException("no fresh record");
    }

    [Theory]
    [InlineData(typeof(Everything), true)]
    [InlineData(typeof(Hooked), true)]          // its callbacks run on its own fresh record only
    [InlineData(typeof(StartsUnwritable), false)] // a fresh one holds NaN and cannot be written
    [InlineData(typeof(RefusesToBeMade), false)]
    [InlineData(typeof(Unmarked), false)]
    [InlineData(typeof(int), false)]
    public void Preparing_a_type_writes_a_fresh_record_of_it_and_never_throws(Type type, bool prepared)
    {
        Assert.Equal(prepared, RecordSerializer.Prepare(type));
    }

    [Serializable]
    private sealed class Node
    {
        public int value;
        public Node? next;
    }

    /// <summary>
    /// A missing Inner is written as a fresh default, but a default Node would contain another
    /// missing Node without end, so here null is written instead.
    /// </summary>
    [Fact]
    public void A_type_that_contains_itself_writes_a_missing_link_as_null_and_a_cycle_is_refused()
    {
        var chain = new Node { value = 1, next = new Node { value = 2 } };

        var json = RecordSerializer.ToJson(chain);

        Assert.Equal("""{"value":1,"next":{"value":2,"next":null}}""", json);
        var back = RecordSerializer.FromJson<Node>(json);
        Assert.Equal(2, back.next!.value);
        Assert.Null(back.next.next);
        Assert.Equal(json, RecordSerializer.ToJson(back));

        // Unbounded recursion would overflow the stack and end the whole test process, which no
        // assertion can catch, so the writer must stop by itself with its own exception.
        var loop = new Node();
        loop.next = loop;
        Assert.Throws<RecordWriteException>(() => RecordSerializer.ToJson(loop));
    }

    [Serializable]
    private sealed class PrivateConstructor
    {
        public int x;

        private PrivateConstructor() => x = 5;
    }

    /// <summary>
    /// The initialiser of y runs only as part of the constructor, which makes y the sign of whether
    /// the constructor was called.
    /// </summary>
    [Serializable]
    private sealed class NoParameterlessConstructor(int x)
    {
        public int x = x;
        public int y = 8;
    }

    [Fact]
    public void Records_are_made_with_their_private_constructor_or_without_one()
    {
        // The text is empty of members, so 5 can come only from the private constructor.
        Assert.Equal(5, RecordSerializer.FromJson<PrivateConstructor>("{}").x);

        var made = RecordSerializer.FromJson<NoParameterlessConstructor>("""{"x":3}""");
        Assert.Equal(3, made.x);
        // 0 and not 8 shows that the object was made without running its constructor or
        // initialisers. Fields absent from the text are then zero or null.
        Assert.Equal(0, made.y);
    }
}
