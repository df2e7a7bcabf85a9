/*
 * Builds the scenes that the variables tests run on and reads results back out of them.
 * WorldWithGlobals wraps its definitions through Database and hands the result to the world's
 * options, while AddLocals and AddList attach variable components to an object that the caller has
 * made. Numbers and RecordListEvents turn a list's contents and its events into plain values that
 * an assertion can compare. A world has to exist before RecordListEvents is called on one of its
 * objects.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Framework.Tests.Variables;

/// <summary>Small scene builders for the variables tests.</summary>
internal static class VariablesFixture
{
    public const float DT = 1f / 60f;

    /// <summary>A world whose variables database holds these global definitions from the very start.</summary>
    public static World WorldWithGlobals(params Variable[] globals)
    {
        var database = Database(globals);
        return new World(new WorldOptions
        {
            RandomSeed = 1234,
            Resources = [registry => registry.Register(IDatabase.GetPath(typeof(DatabaseVariables)), database)],
        });
    }

    public static DatabaseVariables Database(params Variable[] globals)
    {
        var definitions = new GlobalVariables
        {
            references = globals.Select(v => new SOVariable { variable = v }).ToArray(),
        };
        return new DatabaseVariables { variables = definitions, tags = new GlobalTags() };
    }

    public static Variable Def(string name, Variable.DataType type, VariableValue value, bool save = true) => new(name, type, value, save);

    /// <summary>Adds a local variables component defined by the given variables (definitions on the same object).</summary>
    public static LocalVariables AddLocals(GameObject go, params Variable[] definitions)
    {
        var locals = go.AddComponent<LocalVariables>();
        locals.references = Definitions(go, definitions);
        return locals;
    }

    public static ListVariables AddList(GameObject go, Variable.DataType type, params VariableValue[] items)
    {
        var list = go.AddComponent<ListVariables>();
        list.type = type;
        // Items are named by position, so two values give item0 and item1, both of the list's
        // type. With no values the references array is empty and the list starts out empty.
        list.references = Definitions(go, items.Select((v, i) => new Variable($"item{i}", type, v, true)).ToArray());
        return list;
    }

    private static MBVariable[] Definitions(GameObject go, Variable[] definitions) =>
        definitions.Select(d =>
        {
            // One component is added per definition, as a side effect of the Select. The closing
            // ToArray runs it exactly once; a lazy sequence would add the components again on
            // every enumeration.
            var mb = go.AddComponent<MBVariable>();
            mb.variable = d;
            return mb;
        }).ToArray();

    /// <summary>The numbers of a number list, in order.</summary>
    public static float[] Numbers(ListVariables list)
    {
        var result = new float[list.Count];
        for (var i = 0; i < result.Length; i++) result[i] = list.Get(i)!.Get().AsNumber;
        return result;
    }

    /// <summary>Records every list event of an object as "kind index previous new".</summary>
    public static List<string> RecordListEvents(GameObject go)
    {
        var log = new List<string>();
        var events = VariablesManager.events;
        // An add, removal or change is logged under its own kind and again as "any". A value that
        // formats as empty text still keeps its separator, hence the double space in "add 0  1".
        events.StartListenListAdd((i, p, n) => log.Add($"add {i} {p} {n}"), go);
        events.StartListenListRmv((i, p, n) => log.Add($"rmv {i} {p} {n}"), go);
        events.StartListenListChg((i, p, n) => log.Add($"chg {i} {p} {n}"), go);
        events.StartListenListAny((i, p, n) => log.Add($"any {i} {p} {n}"), go);
        return log;
    }
}
