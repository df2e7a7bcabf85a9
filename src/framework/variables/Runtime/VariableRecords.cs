using Quillon.Core;

namespace Quillon.Variables;

/// <summary>Building and applying save records over a map of variables (global and local alike).</summary>
internal static class VariableRecords
{
    /// <summary>Copies of every variable that can be saved and is marked for saving, in map order.</summary>
    public static DatabaseVariables.Container FromMap(Dictionary<string, Variable>? map)
    {
        var container = new DatabaseVariables.Container();
        if (map is null) return container;
        foreach (var variable in map.Values)
            if (variable.CanSave() && variable.save) container.variables.Add(Clone(variable));
        return container;
    }

    /// <summary>
    /// Replaces every live variable that exists, can be saved and is marked for saving with the
    /// record's, when their values differ by identity; <paramref name="changed"/> hears each name.
    /// </summary>
    public static void Apply(object? record, Dictionary<string, Variable> map, Action<string> changed)
    {
        if (record is null) return;
        var container = (DatabaseVariables.Container)record;
        if (container.variables is null) return;
        foreach (var loaded in container.variables)
        {
            if (loaded is null || loaded.name is null) continue;
            if (!map.TryGetValue(loaded.name, out var live)) continue;
            if (!live.CanSave() || !live.save) continue;
            if (SameByIdentity(live.Get(), loaded.Get())) continue;
            // A copy, so a record kept in memory never aliases a live variable.
            map[loaded.name] = Clone(loaded);
            changed(loaded.name);
        }
    }

    /// <summary>
    /// Numbers, booleans, colours and vectors always differ; text is the same only when both are
    /// empty; textures, sprites and scene objects when both are the same object or both none.
    /// </summary>
    public static bool SameByIdentity(VariableValue a, VariableValue b)
    {
        var aEmpty = IsEmptyForIdentity(a);
        var bEmpty = IsEmptyForIdentity(b);
        if (aEmpty || bEmpty) return aEmpty && bEmpty;
        return a.Kind == b.Kind
            && a.Kind is Variable.DataType.Texture2D or Variable.DataType.Sprite or Variable.DataType.GameObject
            && ReferenceEquals(a.EngineObjectOrNone, b.EngineObjectOrNone);
    }

    /// <summary>Lists for a change watch what a record of <paramref name="variables"/> holds: each saved variable's name, kind, tags and value.</summary>
    public static void Describe(ChangeWatch watch, IEnumerable<Variable>? variables, bool saveFlagsCount)
    {
        if (variables is null)
        {
            watch.Add(-1L);
            return;
        }
        foreach (var variable in variables)
        {
            if (variable is null || !variable.CanSave() || (saveFlagsCount && !variable.save)) continue;
            watch.Add(variable);
            watch.Add(variable.name);
            watch.Add(variable.type);
            watch.Add(variable.tags);
            switch (variable.GetDataType())
            {
                case Variable.DataType.String: watch.Add(variable.varStr.value); break;
                case Variable.DataType.Number: watch.Add(variable.varNum.value); break;
                case Variable.DataType.Bool: watch.Add(variable.varBol.value); break;
                case Variable.DataType.Color:
                    var c = variable.varCol.value;
                    watch.Add(c.R); watch.Add(c.G); watch.Add(c.B); watch.Add(c.A);
                    break;
                case Variable.DataType.Vector2:
                    watch.Add(variable.varVc2.value.X); watch.Add(variable.varVc2.value.Y);
                    break;
                case Variable.DataType.Vector3:
                    var v = variable.varVc3.value;
                    watch.Add(v.X); watch.Add(v.Y); watch.Add(v.Z);
                    break;
                case Variable.DataType.Texture2D: watch.Add(variable.varTxt.value); break;
                case Variable.DataType.Sprite: watch.Add(variable.varSpr.value); break;
                case Variable.DataType.GameObject: watch.Add(variable.varObj.value); break;
            }
        }
        // Ends the list, so that a variable dropped at the end is told from one kept.
        watch.Add(long.MinValue);
    }

    /// <summary>Refuses stored numbers that are not finite; they are put back to 0.</summary>
    public static void Check(object record, List<string> refused)
    {
        if (record is not DatabaseVariables.Container { variables: { } variables }) return;
        foreach (var variable in variables)
        {
            if (variable is null || variable.GetDataType() != Variable.DataType.Number || variable.varNum is null) continue;
            if (float.IsFinite(variable.varNum.value)) continue;
            refused.Add($"the number variable \"{variable.name}\" holds {variable.varNum.value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a finite number");
            variable.varNum.value = 0f;
        }
    }

    public static Variable Clone(Variable variable) => new(variable) { tags = variable.tags };

    private static bool IsEmptyForIdentity(VariableValue v) =>
        v.IsEmpty || (v.Kind == Variable.DataType.String && v.AsString!.Length == 0);
}
