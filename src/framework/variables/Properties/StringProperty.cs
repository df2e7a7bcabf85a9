namespace Quillon.Variables;

/// <summary>A text field: a constant or a string variable; an empty variable reads as none.</summary>
[Serializable]
public class StringProperty : BaseProperty<string?>
{
    public StringProperty() : base(null)
    {
    }

    public StringProperty(string? value) : base(value)
    {
    }

    public override string GetValueName() => value ?? "(none)";
}
