using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>A number field: a constant or a number variable (always a 32-bit float).</summary>
[Serializable]
public class NumberProperty : BaseProperty<float>
{
    public NumberProperty() : base(0f)
    {
    }

    public NumberProperty(float value) : base(value)
    {
    }

    public override string GetValueName() => VariableValue.FormatNumber(value);

    /// <summary>The value rounded down: 2.9 gives 2, −0.5 gives −1.</summary>
    public int GetInt(GameObject? invoker) => (int)MathF.Floor(GetValue(invoker));
}
