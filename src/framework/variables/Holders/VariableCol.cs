/*
 * Binds the generic holder to the Color kind, which both constructors hand to the base with the
 * starting value.
 */
using Quillon.Engine.Mathematics;


namespace Quillon.Variables;

/// <summary>Holds a colour; white by default.</summary>
[Serializable]
public class VariableCol : VariableGeneric<Color>
{
    public new const string NAME = "Color";

    public VariableCol() : base(Variable.DataType.Color, Color.White)
    {
    }

    public VariableCol(Color value) : base(Variable.DataType.Color, value)
    {
    }
}
