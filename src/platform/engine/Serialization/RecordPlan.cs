using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Serialization;

/// <summary>How one record type is written and read: its persisted fields in order, each with its codec.</summary>
internal sealed class RecordPlan
{
    /// <summary>Deepest nesting followed; deeper is almost always an object that refers back to itself.</summary>
    public const int MaxDepth = 64;

    private readonly Func<object> create;

    /// <summary>
    /// The interface tests are done once here, so writing or reading a record only checks a bool.
    /// Fields stay empty until the session has found every codec, because a field may lead back to
    /// this same plan.
    /// </summary>
    public RecordPlan(Type type, Func<object> create)
    {
        Type = type;
        this.create = create;
        HasCallbacks = typeof(IRecordCallbacks).IsAssignableFrom(type);
        FiltersMembers = typeof(IRecordMemberFilter).IsAssignableFrom(type);
    }

    /// <summary>
    /// While a read is asked to report what it let pass (members absent, null or unknown), the
    /// lines go here; none otherwise. Per thread, as reads are.
    /// </summary>
    [ThreadStatic]
    public static List<string>? Notes;

    /// <summary>
    /// While a read is asked to refuse values one by one, a member whose value does not read as its
    /// type (a number out of its range, text where a number belongs) keeps the value the record's
    /// constructor gave it, and a line naming the member and the value goes here; none otherwise,
    /// and then such a value fails the whole read. Per thread, as reads are.
    /// </summary>
    [ThreadStatic]
    public static List<string>? Refused;

    public Type Type { get; }

    public bool HasCallbacks { get; }

    public bool FiltersMembers { get; }

    public FieldPlan[] Fields { get; set; } = [];

    /// <summary>The type can reach itself through nested record fields (set once its plan is complete).</summary>
    public bool NestsItself { get; set; }

    public object Create() => create();

    /// <summary>
    /// Holds -1 while unknown, then 0 or 1. Threads that race to fill it compute the same answer,
    /// because a published plan no longer changes.
    /// </summary>
    private int callsBack = -1;

    /// <summary>
    /// Writing a record of this type calls a callback of the record itself or of a record it
    /// holds (code that may change it). Found once the plan is complete; plans do not change.
    /// </summary>
    public bool CallsBackWhenWritten
    {
        get
        {
            if (callsBack < 0) callsBack = CallsBack(this, new HashSet<RecordPlan>()) ? 1 : 0;
            return callsBack == 1;
        }
    }

    /// <summary>
    /// Walks depth first through ContainedPlan rather than NestedPlan, so records held in lists and
    /// arrays count too.
    /// </summary>
    private static bool CallsBack(RecordPlan plan, HashSet<RecordPlan> seen)
    {
        if (plan.HasCallbacks) return true;
        // A plan seen before is either already searched or still being searched further up, so
        // false here loses nothing and ends cycles.
        if (!seen.Add(plan)) return false;
        foreach (var field in plan.Fields)
            if (field.Codec.ContainedPlan is { } held && CallsBack(held, seen)) return true;
        return false;
    }

    public void Write(Utf8JsonWriter writer, object record, int depth)
    {
        // Only nested records add to the depth; lists and arrays pass it on unchanged. Depth 64 is
        // still written and 65 throws, before the record's callback runs.
        if (depth > MaxDepth)
            throw new RecordPathException($"records nest deeper than {MaxDepth} levels; does an object refer back to itself?");
        // Runs before any field is fetched or filtered, so changes the callback makes are what
        // gets written. A nested struct arrives as a boxed copy, so there the changes reach the
        // text but not the holder's field.
        if (HasCallbacks) ((IRecordCallbacks)record).OnBeforeWrite();
        writer.WriteStartObject();
        var fields = Fields;
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (FiltersMembers && !((IRecordMemberFilter)record).WritesMember(field.Name)) continue;
            try
            {
                field.Write(writer, record, depth);
            }
            catch (RecordPathException e)
            {
                // Segments are added from the inside out: a bad x adds "x" in the inner plan, then
                // the outer plan adds "inner", and Path joins them as "inner.x".
                e.Under(field.Name);
                throw;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>The reader is on the record's StartObject; it is left on the matching EndObject.</summary>
    public void Read(ref Utf8JsonReader reader, object record)
    {
        var fields = Fields;
        var notes = Notes;
        var seen = notes is null ? null : new bool[fields.Length];
        var next = 0;
        while (true)
        {
            Json.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            var field = Find(ref reader, fields, ref next);
            if (field is null && notes is not null) notes.Add($"{Type.Name} has no member \"{reader.GetString()}\"");
            Json.Next(ref reader);
            if (field is null)
            {
                reader.Skip();
                continue;
            }
            if (seen is not null) seen[next - 1] = true;
            if (reader.TokenType == JsonTokenType.Null)
            {
                notes?.Add($"{Type.Name}.{field.Name} is null");
                continue;
            }
            var before = reader;
            try
            {
                field.Read(ref reader, record);
            }
            catch (RecordPathException e) when (Refused is { } refused)
            {
                // The text is whole (it was read to its end before), so the value can be stepped over.
                reader = before;
                var value = Describe(ref reader);
                reader.Skip();
                refused.Add($"{Type.Name}.{field.Name} {value} cannot be read ({e.Message})");
            }
            catch (RecordPathException e)
            {
                e.Under(field.Name);
                throw;
            }
        }
        if (seen is not null)
        {
            for (var i = 0; i < fields.Length; i++)
            {
                if (seen[i] || (FiltersMembers && !((IRecordMemberFilter)record).WritesMember(fields[i].Name))) continue;
                notes!.Add($"{Type.Name}.{fields[i].Name} is missing");
            }
        }
        if (HasCallbacks) ((IRecordCallbacks)record).OnAfterRead();
    }

    // The value as written, cut short when long; containers by their kind.
    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartArray:
                return "(an array)";
            case JsonTokenType.StartObject:
                return "(an object)";
            default:
                var raw = Encoding.UTF8.GetString(reader.ValueSpan);
                if (reader.TokenType == JsonTokenType.String) raw = "\"" + raw + "\"";
                return raw.Length > 40 ? raw[..40] + "..." : raw;
        }
    }

    // Members usually come in field order, so the search starts after the last match.
    private static FieldPlan? Find(ref Utf8JsonReader reader, FieldPlan[] fields, ref int next)
    {
        // Tries each field once, wrapping round. With 4 fields and next at 3 the order is 3, 0, 1,
        // 2; with next at 4, after a match on the last field, it starts at 0. A miss leaves next
        // alone, so an unknown member does not disturb the order.
        for (var n = 0; n < fields.Length; n++)
        {
            var i = next + n;
            if (i >= fields.Length) i -= fields.Length;
            if (reader.ValueTextEquals(fields[i].Utf8Name))
            {
                next = i + 1;
                return fields[i];
            }
        }
        return null;
    }
}

/// <summary>
/// The untyped side of a field, so a plan can keep fields of different types in one array. The name
/// is encoded once for the writer and once as plain UTF-8 for comparing with the text.
/// </summary>
internal abstract class FieldPlan(FieldInfo field)
{
    public string Name { get; } = field.Name;

    public JsonEncodedText EncodedName { get; } = Json.Encode(field.Name);

    public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(field.Name);

    public abstract RecordCodec Codec { get; }

    public abstract void Write(Utf8JsonWriter writer, object record, int depth);

    /// <summary>The reader is on the value's first token, which is not null.</summary>
    public abstract void Read(ref Utf8JsonReader reader, object record);
}

internal sealed class FieldPlan<T>(FieldInfo field, RecordCodec<T> codec, Func<object, T> get, Action<object, T> set) : FieldPlan(field)
{
    private readonly bool readsIntoExisting = codec.ReadsIntoExisting;

    public override RecordCodec Codec => codec;

    public override void Write(Utf8JsonWriter writer, object record, int depth) => codec.WriteProperty(writer, EncodedName, get(record), depth);

    /// <summary>
    /// The current value is fetched only for codecs that merge into it. The result is always stored
    /// back, which matters for structs: the codec filled in a copy, not the field itself.
    /// </summary>
    public override void Read(ref Utf8JsonReader reader, object record) =>
        set(record, codec.Read(ref reader, readsIntoExisting ? get(record) : default!));
}

/// <summary>
/// Builds and caches the plans. Field access is compiled once per field where the runtime can
/// compile code, and goes through <see cref="FieldInfo"/> where it cannot.
/// </summary>
internal sealed class RecordPlans(bool compileAccessors)
{
    public static readonly RecordPlans Default = new(RuntimeFeature.IsDynamicCodeCompiled);

    /// <summary>
    /// Looked up before any other rule in CodecFor. The System.Numerics types depend on that, since
    /// IsRecordShape refuses their namespace and they would otherwise not be persisted.
    /// </summary>
    private static readonly Dictionary<Type, RecordCodec> Simple = new()
    {
        [typeof(bool)] = new BoolCodec(),
        [typeof(sbyte)] = new IntegerCodec<sbyte>(),
        [typeof(byte)] = new IntegerCodec<byte>(),
        [typeof(short)] = new IntegerCodec<short>(),
        [typeof(ushort)] = new IntegerCodec<ushort>(),
        [typeof(int)] = new Int32Codec(),
        [typeof(uint)] = new IntegerCodec<uint>(),
        [typeof(long)] = new Int64Codec(),
        [typeof(ulong)] = new IntegerCodec<ulong>(),
        [typeof(char)] = new IntegerCodec<char>(),
        [typeof(float)] = new FloatingCodec<float>(),
        [typeof(double)] = new FloatingCodec<double>(),
        [typeof(decimal)] = new DecimalCodec(),
        [typeof(string)] = new StringCodec(),
        [typeof(System.Numerics.Vector2)] = FloatTuples.Vector2,
        [typeof(System.Numerics.Vector3)] = FloatTuples.Vector3,
        [typeof(System.Numerics.Vector4)] = FloatTuples.Vector4,
        [typeof(System.Numerics.Quaternion)] = FloatTuples.Quaternion,
        [typeof(Color)] = FloatTuples.Color,
    };

    /// <summary>
    /// Field types are known only at run time, so the generic method is closed over each one by
    /// reflection.
    /// </summary>
    private static readonly MethodInfo MakeFieldMethod =
        typeof(RecordPlans).GetMethod(nameof(MakeField), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, RecordPlan> plans = new();

    // Written only under the gate; plans are published once complete.
    private readonly Dictionary<Type, RecordCodec> codecs = new();
    private readonly object gate = new();

    /// <summary>
    /// Published plans are found without locking. If a build throws, nothing of it has been
    /// published, so a later call starts afresh.
    /// </summary>
    public RecordPlan For(Type type)
    {
        if (plans.TryGetValue(type, out var plan)) return plan;
        if (!IsRecordShape(type))
            throw new NotSerializableRecordException(type, null, "is not a record type (a class or struct marked [Serializable])");
        lock (gate)
        {
            // Another thread may have published this plan while this one waited for the gate.
            if (plans.TryGetValue(type, out plan)) return plan;
            var session = new Session(this);
            plan = session.Plan(type, null);
            session.Publish();
            return plan;
        }
    }

    /// <summary>Classes and structs of our own; platform types, engine objects, delegates and the like are not records.</summary>
    private static bool IsRecordShape(Type t)
    {
        // Judges the shape only; the [Serializable] mark is checked in Session.Plan. A field whose
        // type is refused here is left out, whereas one that passes but lacks the mark throws.
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsByRefLike || t.IsInterface || t.IsAbstract || t.IsArray || t.IsEnum) return false;
        if (t.ContainsGenericParameters || t == typeof(string)) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (t.Assembly == typeof(object).Assembly) return false;
        var ns = t.Namespace ?? "";
        // The dot keeps the match to whole namespace parts: "System.Text" is refused, "Systems" is
        // not.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)) return false;
        if (ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        return t.IsClass || t.IsValueType;
    }

    private Func<object> Factory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor a class is created with no constructor or field
        // initializer run, so its fields start as zero or null.
        if (ctor is null && !type.IsValueType)
            return () => RuntimeHelpers.GetUninitializedObject(type);
        if (!compileAccessors)
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        // A struct that declares no parameterless constructor yields its default value.
        Expression make = ctor is null ? Expression.New(type) : Expression.New(ctor);
        return Expression.Lambda<Func<object>>(Expression.Convert(make, typeof(object))).Compile();
    }

    private FieldPlan MakeField<T>(FieldInfo field, RecordCodec codec)
    {
        Func<object, T> get;
        Action<object, T> set;
        if (compileAccessors)
        {
            var owner = field.DeclaringType!;
            var record = Expression.Parameter(typeof(object), "record");
            var value = Expression.Parameter(typeof(T), "value");
            // Unbox gives the boxed struct itself, so the setter writes into the caller's box.
            Expression typed = owner.IsValueType ? Expression.Unbox(record, owner) : Expression.Convert(record, owner);
            var member = Expression.Field(typed, field);
            get = Expression.Lambda<Func<object, T>>(member, record).Compile();
            set = Expression.Lambda<Action<object, T>>(Expression.Assign(member, value), record, value).Compile();
        }
        else
        {
            // SetValue on a boxed struct also changes the box it is given, so both branches store
            // into the caller's record.
            get = record => (T)field.GetValue(record)!;
            set = (record, value) => field.SetValue(record, value);
        }
        return new FieldPlan<T>(field, (RecordCodec<T>)codec, get, set);
    }

    /// <summary>One build: the plans it makes stay private until all of them are complete.</summary>
    private sealed class Session(RecordPlans owner)
    {
        private readonly Dictionary<Type, RecordPlan> newPlans = new();
        private readonly Dictionary<Type, RecordCodec> newCodecs = new();

        public RecordPlan Plan(Type type, string? reachedThrough)
        {
            // May return a plan of this session whose Fields are still empty. That is what ends
            // the recursion when types refer to each other; the plan is filled in before anything
            // is published.
            if (owner.plans.TryGetValue(type, out var plan) || newPlans.TryGetValue(type, out plan)) return plan;
            if (!type.IsDefined(typeof(SerializableAttribute), false))
                throw new NotSerializableRecordException(type, reachedThrough);
            plan = new RecordPlan(type, owner.Factory(type));
            // Must come before the loop over the fields. For a class Node with a Node field,
            // CodecFor asks for Node's plan again and has to find this one instead of building
            // another.
            newPlans[type] = plan;
            var fields = new List<FieldPlan>();
            foreach (var field in PersistedFields.Of(type))
            {
                var codec = CodecFor(field.FieldType, $"{type.Name}.{field.Name}");
                // A field without a codec is not written, and its name in a text is treated as an
                // unknown member.
                if (codec is null) continue;
                fields.Add((FieldPlan)MakeFieldMethod.MakeGenericMethod(field.FieldType).Invoke(owner, [field, codec])!);
            }
            plan.Fields = fields.ToArray();
            return plan;
        }

        public void Publish()
        {
            // Needs the Fields of all new plans, so it cannot be done while they are being built.
            // Structs stay false: the flag decides how a null record is written, and a struct is
            // never null.
            foreach (var plan in newPlans.Values) plan.NestsItself = !plan.Type.IsValueType && Reaches(plan, plan, []);
            foreach (var (type, codec) in newCodecs) owner.codecs[type] = codec;
            // Comes last because For reads this dictionary without the gate; a plan found there
            // already has its fields and its NestsItself flag.
            foreach (var (type, plan) in newPlans) owner.plans[type] = plan;
        }

        /// <summary>
        /// Follows NestedPlan only, so a type holding a list of itself does not count: a missing
        /// list is written as [] and its defaults end there. With A holding B and B holding A, both
        /// reach themselves.
        /// </summary>
        private static bool Reaches(RecordPlan from, RecordPlan target, HashSet<RecordPlan> seen)
        {
            foreach (var field in from.Fields)
            {
                var nested = field.Codec.NestedPlan;
                if (nested is null) continue;
                if (ReferenceEquals(nested, target)) return true;
                if (seen.Add(nested) && Reaches(nested, target, seen)) return true;
            }
            return false;
        }

        /// <summary>The codec for a field's type, or null when fields of that type are not persisted.</summary>
        private RecordCodec? CodecFor(Type type, string reachedThrough)
        {
            if (Simple.TryGetValue(type, out var codec)) return codec;
            if (owner.codecs.TryGetValue(type, out codec) || newCodecs.TryGetValue(type, out codec)) return codec;
            if (type.IsEnum)
            {
                var underlying = Type.GetTypeCode(Enum.GetUnderlyingType(type));
                if (underlying is not (TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
                    or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64)) return null;
                return Remember(type, typeof(EnumCodec<>).MakeGenericType(type));
            }
            if (type.IsSZArray)
            {
                var elementType = type.GetElementType()!;
                var element = CodecFor(elementType, reachedThrough);
                // An array is persisted only if its elements are. For int[][] the recursion makes
                // the codec for int[] first and hands it to the outer one. Arrays with several
                // dimensions fail the test above and are then refused by IsRecordShape.
                return element is null ? null : Remember(type, typeof(ArrayCodec<>).MakeGenericType(elementType), element);
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var elementType = type.GetGenericArguments()[0];
                var element = CodecFor(elementType, reachedThrough);
                return element is null ? null : Remember(type, typeof(ListCodec<>).MakeGenericType(elementType), element);
            }
            if (!IsRecordShape(type)) return null;
            var plan = Plan(type, reachedThrough);
            // Building the plan of a self-nesting type may have made its codec already.
            if (newCodecs.TryGetValue(type, out codec)) return codec;
            return Remember(type, typeof(RecordObjectCodec<>).MakeGenericType(type), plan);
        }

        /// <summary>
        /// The codec's type is closed at run time, so its constructor is matched by the arguments:
        /// none for enums, the element codec for arrays and lists, the plan for records.
        /// </summary>
        private RecordCodec Remember(Type type, Type codecType, params object[] arguments)
        {
            var codec = (RecordCodec)Activator.CreateInstance(codecType, arguments)!;
            newCodecs[type] = codec;
            return codec;
        }
    }
}
