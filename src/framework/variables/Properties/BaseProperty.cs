using Quillon.Engine.Logging;
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>
/// A field that holds a constant of type T or reads it, for the current invoker, from a global,
/// local or list variable. Value types need a variable of exactly their kind; text and asset
/// or object references read an empty variable as none.
/// </summary>
[Serializable]
public abstract class BaseProperty<T>
{
    /// <summary>Whether a property reads its own value or a global, local or list variable.</summary>
    public enum OPTION
    {
        Value = 0,
        UseGlobalVariable = 1,
        UseLocalVariable = 2,
        UseListVariable = 3,
    }

    public OPTION optionIndex = OPTION.Value;
    public T value;
    public HelperGlobalVariable global;
    public HelperLocalVariable local;
    public HelperGetListVariable list;

    protected BaseProperty() : this(default!)
    {
    }

    protected BaseProperty(T value)
    {
        this.value = value;
        global = new HelperGlobalVariable();
        local = new HelperLocalVariable();
        list = new HelperGetListVariable();
    }

    /// <summary>Creates any missing reference with its defaults (records read from old data may lack one).</summary>
    public void SetupVariables()
    {
        global ??= new HelperGlobalVariable();
        local ??= new HelperLocalVariable();
        list ??= new HelperGetListVariable();
    }

    public T GetValue(GameObject? invoker) => optionIndex switch
    {
        OPTION.Value => value,
        OPTION.UseGlobalVariable => FromVariable(global.Get(null), "global variable", global.name),
        OPTION.UseLocalVariable => FromVariable(local.Get(invoker), "local variable", local.name),
        OPTION.UseListVariable => FromVariable(list.Get(invoker), "list variable", list.ToString()),
        _ => default!,
    };

    /// <summary>Resolves with no invoker; kept for old callers.</summary>
    public T GetValue()
    {
        Log.Warning($"{GetType().Name}.GetValue() without an invoker is obsolete; pass the invoker.");
        return GetValue(null);
    }

    public virtual string GetValueName() => value?.ToString() ?? "(none)";

    public override string ToString() => optionIndex switch
    {
        OPTION.Value => GetValueName(),
        OPTION.UseGlobalVariable => "(Global Variable)",
        OPTION.UseLocalVariable => "(Local Variable)",
        OPTION.UseListVariable => "(List Variable)",
        _ => "unknown",
    };

    private static T FromVariable(VariableValue v, string scope, string name)
    {
        if (v.IsEmpty)
        {
            if (typeof(T).IsValueType)
                throw new InvalidCastException($"The {scope} \"{name}\" has no value to read as {typeof(T).Name}.");
            return default!;
        }
        if (v.TryGet<T>(out var result)) return result!;
        throw new InvalidCastException($"The {scope} \"{name}\" holds a {v.Kind} value, not {typeof(T).Name}.");
    }
}
