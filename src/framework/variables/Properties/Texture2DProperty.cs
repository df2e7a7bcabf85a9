using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;


namespace Quillon.Variables;

/// <summary>A texture field: a constant or a texture variable; an empty variable reads as none.</summary>
[Serializable]
public class Texture2DProperty : BaseProperty<Texture2D?>
{
    public Texture2DProperty() : base(null)
    {
    }

    public Texture2DProperty(Texture2D? value) : base(value)
    {
    }

    public override string GetValueName() => value.IsAlive() ? value.ToString() : "(none)";
}
