using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;


namespace Quillon.Variables;

/// <summary>A sprite field: a constant or a sprite variable; an empty variable reads as none.</summary>
[Serializable]
public class SpriteProperty : BaseProperty<Sprite?>
{
    public SpriteProperty() : base(null)
    {
    }

    public SpriteProperty(Sprite? value) : base(value)
    {
    }

    public override string GetValueName() => value.IsAlive() ? value.ToString() : "(none)";
}
