/*
 * Binds the generic holder to the Sprite kind, which both constructors pass to the base even when
 * the reference is null.
 */
using Quillon.Engine.Rendering;


namespace Quillon.Variables;

/// <summary>Holds a sprite reference; none by default.</summary>
[Serializable]
public class VariableSpr : VariableGeneric<Sprite?>
{
    public new const string NAME = "Sprite";

    public VariableSpr() : base(Variable.DataType.Sprite, null)
    {
    }

    public VariableSpr(Sprite? value) : base(Variable.DataType.Sprite, value)
    {
    }
}
