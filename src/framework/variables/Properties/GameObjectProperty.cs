using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>A scene object field: a constant or a scene-object variable; an empty variable reads as none.</summary>
[Serializable]
public class GameObjectProperty : BaseProperty<GameObject?>
{
    public GameObjectProperty() : base(null)
    {
    }

    public GameObjectProperty(GameObject? value) : base(value)
    {
    }

    public override string GetValueName() => value.IsAlive() ? value.Name : "(none)";
}
