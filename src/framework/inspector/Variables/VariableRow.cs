using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Inspector;

/// <summary>Where a variable lives.</summary>
public enum VariableScope
{
    Local,
    Global,
    List,
}

/// <summary>
/// One variable as the inspector shows it: its scope, name (or list index), kind and live value.
/// An edit goes through the variables' own API, so what listens to the variable hears it.
/// </summary>
public sealed class VariableRow
{
    private readonly Variable variable;
    private readonly GameObject? owner;
    private readonly ListVariables? list;

    internal VariableRow(VariableScope scope, string name, Variable variable, GameObject? owner, ListVariables? list = null, int index = -1)
    {
        Scope = scope;
        Name = name;
        this.variable = variable;
        this.owner = owner;
        this.list = list;
        Index = index;
    }

    public VariableScope Scope { get; }

    public string Name { get; }

    /// <summary>The place in its list, or -1 outside lists.</summary>
    public int Index { get; }

    public Variable.DataType Kind => variable.GetDataType();

    public object? Value => variable.Get().ToObject();

    public string Text => ValueText.Format(Value);

    /// <summary>Numbers, bools, texts, colours and vectors can be edited; references cannot.</summary>
    public bool CanEdit => TypeOf(Kind) is not null;

    public bool TryApply(string text, out string error)
    {
        if (TypeOf(Kind) is not { } type)
        {
            error = $"A {Kind} variable cannot be edited here.";
            return false;
        }
        if (!ValueText.TryParse(text, type, out var parsed, out error)) return false;
        var value = parsed switch
        {
            float f => new VariableValue(f),
            bool b => new VariableValue(b),
            string s => new VariableValue(s),
            Color c => new VariableValue(c),
            Vector2 v => new VariableValue(v),
            Vector3 v => new VariableValue(v),
            _ => VariableValue.Empty,
        };
        switch (Scope)
        {
            case VariableScope.Global:
                VariablesManager.SetGlobal(Name, value);
                break;
            case VariableScope.Local:
                VariablesManager.SetLocal(owner, Name, value);
                break;
            default:
                var previous = variable.Get();
                variable.Update(value);
                VariablesManager.events.OnListChange(list?.GameObject, Index, previous, value);
                break;
        }
        return true;
    }

    private static Type? TypeOf(Variable.DataType kind) => kind switch
    {
        Variable.DataType.Number => typeof(float),
        Variable.DataType.Bool => typeof(bool),
        Variable.DataType.String => typeof(string),
        Variable.DataType.Color => typeof(Color),
        Variable.DataType.Vector2 => typeof(Vector2),
        Variable.DataType.Vector3 => typeof(Vector3),
        _ => null,
    };
}

/// <summary>The variables an object holds (its local and list variables) and the world's global ones.</summary>
public static class VariableRows
{
    /// <summary>Local variables of <paramref name="go"/>, then its lists item by item.</summary>
    public static List<VariableRow> Of(GameObject go)
    {
        var rows = new List<VariableRow>();
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case ListVariables list when list.IsAlive():
                    list.RequireInit(false);
                    var items = list.variables;
                    if (items is null) break;
                    for (var i = 0; i < items.Count; i++)
                        rows.Add(new VariableRow(VariableScope.List, $"[{i}]", items[i], go, list, i));
                    break;
                case LocalVariables local when local.IsAlive():
                    local.RequireInit(false);
                    if (local.variables is null) break;
                    foreach (var (name, v) in local.variables) rows.Add(new VariableRow(VariableScope.Local, name, v, go));
                    break;
            }
        }
        return rows;
    }

    /// <summary>The global variables of the current world, by name; none when no manager exists yet.</summary>
    public static List<VariableRow> Globals()
    {
        var rows = new List<VariableRow>();
        if (!GlobalVariablesManager.HasInstance || GlobalVariablesManager.Instance is not { } manager) return rows;
        manager.RequireInit();
        if (manager.variables is null) return rows;
        foreach (var name in manager.variables.Keys.Order(StringComparer.Ordinal))
            rows.Add(new VariableRow(VariableScope.Global, name, manager.variables[name], null));
        return rows;
    }
}
