/*
 * Binds the generic holder to the Texture2D kind, which both constructors pass to the base even
 * for a null reference.
 */
using Quillon.Engine.Rendering;


namespace Quillon.Variables;

/// <summary>Holds a texture reference; none by default.</summary>
[Serializable]
public class VariableTxt : VariableGeneric<Texture2D?>
{
    public new const string NAME = "Texture2D";

    public VariableTxt() : base(Variable.DataType.Texture2D, null)
    {
    }

    public VariableTxt(Texture2D? value) : base(Variable.DataType.Texture2D, value)
    {
    }
}
