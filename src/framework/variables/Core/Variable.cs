using System.Globalization;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Variables;

/// <summary>
/// A named, typed variable. It always owns one holder of every kind; only the one that matches
/// <see cref="type"/> is meaningful. Saved as a record with the fields below, in this order, of
/// which only the holder of its type is written (texts with all nine holders still read).
/// </summary>
[Serializable]
public class Variable : IRecordMemberFilter
{
    /// <summary>The kind of value a variable holds.</summary>
    public enum DataType
    {
        Null = 0,
        String = 1,
        Number = 2,
        Bool = 3,
        Color = 4,
        Vector2 = 5,
        Vector3 = 6,
        Texture2D = 7,
        Sprite = 8,
        GameObject = 9,
    }

    /// <summary>Whether a variable is global, local to an object, or an element of a list.</summary>
    public enum VarType
    {
        GlobalVariable = 0,
        LocalVariable = 1,
        ListVariable = 2,
    }

    public const bool SAVE_BY_DEFAULT = true;

    public string name = "";
    public bool save = SAVE_BY_DEFAULT;
    public int type = (int)DataType.Null;
    public int tags;

    public VariableStr varStr = new();
    public VariableNum varNum = new();
    public VariableBol varBol = new();
    public VariableCol varCol = new();
    public VariableVc2 varVc2 = new();
    public VariableVc3 varVc3 = new();
    public VariableTxt varTxt = new();
    public VariableSpr varSpr = new();
    public VariableObj varObj = new();

    public Variable()
    {
    }

    bool IRecordMemberFilter.WritesMember(string field) => field switch
    {
        nameof(varStr) => type == (int)DataType.String,
        nameof(varNum) => type == (int)DataType.Number,
        nameof(varBol) => type == (int)DataType.Bool,
        nameof(varCol) => type == (int)DataType.Color,
        nameof(varVc2) => type == (int)DataType.Vector2,
        nameof(varVc3) => type == (int)DataType.Vector3,
        nameof(varTxt) => type == (int)DataType.Texture2D,
        nameof(varSpr) => type == (int)DataType.Sprite,
        nameof(varObj) => type == (int)DataType.GameObject,
        _ => true,
    };

    /// <summary>A copy with new holders; tags are not copied.</summary>
    public Variable(Variable variable)
    {
        name = variable.name;
        type = variable.type;
        save = variable.save;
        varStr = new VariableStr(variable.varStr.value);
        varNum = new VariableNum(variable.varNum.value);
        varBol = new VariableBol(variable.varBol.value);
        varCol = new VariableCol(variable.varCol.value);
        varVc2 = new VariableVc2(variable.varVc2.value);
        varVc3 = new VariableVc3(variable.varVc3.value);
        varTxt = new VariableTxt(variable.varTxt.value);
        varSpr = new VariableSpr(variable.varSpr.value);
        varObj = new VariableObj(variable.varObj.value);
    }

    public Variable(string name, DataType type, VariableValue value, bool save)
    {
        this.type = (int)type;
        this.name = name;
        Update(value);
        this.save = save;
    }

    public DataType GetDataType() => (DataType)type;

    /// <summary>The value of the current kind; empty for <see cref="DataType.Null"/> or an unknown kind.</summary>
    public VariableValue Get() => (DataType)type switch
    {
        DataType.String => new VariableValue(varStr.value),
        DataType.Number => new VariableValue(varNum.value),
        DataType.Bool => new VariableValue(varBol.value),
        DataType.Color => new VariableValue(varCol.value),
        DataType.Vector2 => new VariableValue(varVc2.value),
        DataType.Vector3 => new VariableValue(varVc3.value),
        DataType.Texture2D => new VariableValue(varTxt.value.IsAlive() ? varTxt.value : null),
        DataType.Sprite => new VariableValue(varSpr.value.IsAlive() ? varSpr.value : null),
        DataType.GameObject => new VariableValue(varObj.value.IsAlive() ? varObj.value : null),
        _ => VariableValue.Empty,
    };

    /// <summary>The value as T; the default when empty; a value of another kind is a cast failure.</summary>
    public T? Get<T>() => Get().Get<T>();

    public void Set(DataType type, VariableValue value)
    {
        this.type = (int)type;
        Update(value);
    }

    /// <summary>
    /// Stores a value into the holder of the current kind. A number variable converts numbers,
    /// booleans (1 or 0), text (in the device's number format) and empty (0); every other kind
    /// takes only its own kind, and the reference kinds and text also take empty to clear.
    /// A failure throws and leaves the stored value as it was.
    /// </summary>
    public void Update(VariableValue value)
    {
        switch ((DataType)type)
        {
            case DataType.Number:
                varNum.value = ToNumber(value);
                break;
            case DataType.Bool:
                varBol.value = Require(value, DataType.Bool).AsBool;
                break;
            case DataType.Color:
                varCol.value = Require(value, DataType.Color).AsColor;
                break;
            case DataType.Vector2:
                varVc2.value = Require(value, DataType.Vector2).AsVector2;
                break;
            case DataType.Vector3:
                varVc3.value = Require(value, DataType.Vector3).AsVector3;
                break;
            case DataType.String:
                varStr.value = RequireOrEmpty(value, DataType.String).AsString ?? "";
                break;
            case DataType.Texture2D:
                varTxt.value = RequireOrEmpty(value, DataType.Texture2D).AsTexture2D;
                break;
            case DataType.Sprite:
                varSpr.value = RequireOrEmpty(value, DataType.Sprite).AsSprite;
                break;
            case DataType.GameObject:
                varObj.value = RequireOrEmpty(value, DataType.GameObject).AsGameObject;
                break;
        }
    }

    public bool CanSave() => (DataType)type != DataType.Null && Holder()?.CanSave() == true;

    /// <summary>Kinds 1 to 8 can be saved.</summary>
    public static bool CanSave(DataType type) => VariableBase.CanSaveType(type);

    /// <summary>The holder of the current kind; none for <see cref="DataType.Null"/> or an unknown kind.</summary>
    public VariableBase? Holder() => (DataType)type switch
    {
        DataType.String => varStr,
        DataType.Number => varNum,
        DataType.Bool => varBol,
        DataType.Color => varCol,
        DataType.Vector2 => varVc2,
        DataType.Vector3 => varVc3,
        DataType.Texture2D => varTxt,
        DataType.Sprite => varSpr,
        DataType.GameObject => varObj,
        _ => null,
    };

    public override string ToString() => $"{name} ({(DataType)type}): {Get()}";

    private float ToNumber(VariableValue value)
    {
        switch (value.Kind)
        {
            case DataType.Null:
                return 0f;
            case DataType.Number:
                return value.AsNumber;
            case DataType.Bool:
                return value.AsBool ? 1f : 0f;
            case DataType.String:
                var text = value.AsString!;
                if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var parsed)) return parsed;
                throw new FormatException($"The number variable \"{name}\" cannot take the text \"{text}\": it is not a number.");
            default:
                throw new InvalidCastException($"The number variable \"{name}\" cannot take a {value.Kind} value.");
        }
    }

    private VariableValue Require(VariableValue value, DataType kind)
    {
        if (value.Kind == kind) return value;
        var what = value.IsEmpty ? "an empty value" : $"a {value.Kind} value";
        throw new InvalidCastException($"The {kind} variable \"{name}\" cannot take {what}.");
    }

    private VariableValue RequireOrEmpty(VariableValue value, DataType kind) => value.IsEmpty ? value : Require(value, kind);
}
