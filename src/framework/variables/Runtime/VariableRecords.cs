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

    public static Variable Clone(Variable variable) => new(variable) { tags = variable.tags };

    private static bool IsEmptyForIdentity(VariableValue v) =>
        v.IsEmpty || (v.Kind == Variable.DataType.String && v.AsString!.Length == 0);
}
