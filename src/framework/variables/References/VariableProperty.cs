/*
 * Keeps a global, a local and a list reference side by side and lets variableType choose which one
 * serves a read, write, type query or text request. Local and list references find their object
 * anew on each call, from the invoker when so targeted. The game-object lookups bypass
 * variableType and ask the local or list reference directly. List access has side effects: writes
 * insert, and some reads move the cursor.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Where a variable lives (global, local or list item), so it can be read, written, watched and named.</summary>
[Serializable]
public class VariableProperty
{
    /// <summary>Which kind of variable a variable reference names: global, local or list.</summary>
    public enum GetVarType
    {
        GlobalVariable = 0,
        LocalVariable = 1,
        ListVariable = 2,
    }

    public GetVarType variableType = GetVarType.GlobalVariable;
    public HelperGlobalVariable global = new();
    public HelperLocalVariable local = new();
    public HelperGetListVariable list = new();

    public VariableProperty()
    {
    }

    public VariableProperty(Variable.VarType variableType)
    {
        // Kinds outside this range leave the field at its GlobalVariable default. The cast goes by
        // number, so GetVarType must number these members as Variable.VarType does.
        if (variableType is >= Variable.VarType.GlobalVariable and <= Variable.VarType.ListVariable)
            this.variableType = (GetVarType)(int)variableType;
    }

    public VariableProperty(GetVarType variableType) => this.variableType = variableType;

    /// <summary>
    /// An unresolved local reads as Empty, but a list reference that finds no ListVariables throws
    /// InvalidOperationException.
    /// </summary>
    public VariableValue Get(GameObject? invoker) => variableType switch
    {
        GetVarType.GlobalVariable => global.Get(invoker),
        GetVarType.LocalVariable => local.Get(invoker),
        GetVarType.ListVariable => list.Get(invoker),
        _ => VariableValue.Empty,
    };

    public void Set(VariableValue value, GameObject? invoker)
    {
        switch (variableType)
        {
            case GetVarType.GlobalVariable:
                global.Set(value, invoker);
                break;
            case GetVarType.LocalVariable:
                local.Set(value, invoker);
                break;
            case GetVarType.ListVariable:
                // Inserts instead of replacing: with select at First, a three-item list grows to
                // four, the new item at index 0.
                list.Set(value, invoker);
                break;
        }
    }

    /// <summary>
    /// For a list this is the position's name, such as "Last", which tells neither the list nor the
    /// index.
    /// </summary>
    public string GetVariableID() => variableType switch
    {
        GetVarType.GlobalVariable => global.name,
        GetVarType.LocalVariable => local.name,
        GetVarType.ListVariable => list.select.ToString(),
        _ => "",
    };

    public Variable.VarType GetVariableType() => variableType switch
    {
        GetVarType.LocalVariable => Variable.VarType.LocalVariable,
        GetVarType.ListVariable => Variable.VarType.ListVariable,
        _ => Variable.VarType.GlobalVariable,
    };

    public GameObject? GetLocalVariableGameObject(GameObject? invoker) => local.GetGameObject(invoker);

    /// <summary>Resolves with no invoker; kept for old callers.</summary>
    public GameObject? GetLocalVariableGameObject()
    {
        Log.Warning("VariableProperty.GetLocalVariableGameObject() without an invoker is obsolete; pass the invoker.");
        return GetLocalVariableGameObject(null);
    }

    public GameObject? GetListVariableGameObject(GameObject? invoker) => list.GetListVariables(invoker)?.GameObject;

    /// <summary>Resolves with no invoker; kept for old callers.</summary>
    public GameObject? GetListVariableGameObject()
    {
        Log.Warning("VariableProperty.GetListVariableGameObject() without an invoker is obsolete; pass the invoker.");
        // With a null invoker an Invoker target gives null; the other targets can still resolve.
        return GetListVariableGameObject(null);
    }

    public Variable.DataType GetVariableDataType(GameObject? invoker) => variableType switch
    {
        GetVarType.GlobalVariable => global.GetDataType(invoker),
        GetVarType.LocalVariable => local.GetDataType(invoker),
        GetVarType.ListVariable => list.GetDataType(invoker),
        _ => Variable.DataType.Null,
    };

    public override string ToString()
    {
        var text = variableType switch
        {
            GetVarType.GlobalVariable => global.name,
            GetVarType.LocalVariable => local.name,
            GetVarType.ListVariable => list.ToString(),
            _ => "",
        };
        // Covers a null or empty name; a list yields text such as "list[First]".
        return string.IsNullOrEmpty(text) ? "(unknown)" : text;
    }

    /// <summary>
    /// Reads through Get, so showing a list value can move the cursor: with Next, cursor 0 and
    /// three items, it returns the text of item 1 and leaves the cursor at 1.
    /// </summary>
    public string ToStringValue(GameObject? invoker) => variableType switch
    {
        GetVarType.GlobalVariable => global.ToStringValue(invoker),
        GetVarType.LocalVariable => local.ToStringValue(invoker),
        GetVarType.ListVariable => list.ToStringValue(invoker),
        _ => "unknown",
    };
}
