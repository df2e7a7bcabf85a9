namespace Quillon.Variables;

/// <summary>Base of the typed value holders a <see cref="Variable"/> owns, one per kind.</summary>
[Serializable]
public abstract class VariableBase
{
    public const string NAME = "Null";

    // Fixed by each holder's constructor; not a persisted field.
    private readonly Variable.DataType kind;

    protected VariableBase(Variable.DataType kind = Variable.DataType.Null) => this.kind = kind;

    public virtual bool CanSave() => true;

    public Variable.DataType GetDataType() => kind;

    /// <summary>Kinds 1 to 8 can be saved; nothing and scene objects cannot.</summary>
    public static bool CanSaveType(Variable.DataType type) =>
        type >= Variable.DataType.String && type <= Variable.DataType.Sprite;
}
