namespace Quillon.Variables;

/// <summary>A yes/no field: a constant or a bool variable.</summary>
[Serializable]
public class BoolProperty : BaseProperty<bool>
{
    public BoolProperty() : base(false)
    {
    }

    public BoolProperty(bool value) : base(value)
    {
    }

    public override string GetValueName() => value ? "True" : "False";
}
