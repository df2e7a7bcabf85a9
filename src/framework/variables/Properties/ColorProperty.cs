using Quillon.Engine.Mathematics;


namespace Quillon.Variables;

/// <summary>A colour field: a constant or a colour variable.</summary>
[Serializable]
public class ColorProperty : BaseProperty<Color>
{
    public ColorProperty() : base(new Color(0, 0, 0, 0))
    {
    }

    public ColorProperty(Color value) : base(value)
    {
    }

    public override string GetValueName() => value.ToString();
}
