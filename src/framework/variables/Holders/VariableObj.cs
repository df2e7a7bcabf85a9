using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Holds a scene object reference; none by default.</summary>
[Serializable]
public class VariableObj : VariableGeneric<GameObject?>
{
    public new const string NAME = "Game Object";

    public VariableObj() : base(Variable.DataType.GameObject, null)
    {
    }

    public VariableObj(GameObject? value) : base(Variable.DataType.GameObject, value)
    {
    }

    // Scene objects do not outlive their scene, so they never reach a save record.
    public override bool CanSave() => false;
}
