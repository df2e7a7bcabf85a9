/*
 * Pairs a Vector2 with DataType.Vector2; Get returns a copy of the struct, so changing its X
 * alters nothing until Set.
 */
using System.Numerics;

namespace Quillon.Variables;

/// <summary>Holds a two-component vector; zero by default.</summary>
[Serializable]
public class VariableVc2 : VariableGeneric<Vector2>
{
    public new const string NAME = "Vector2";

    public VariableVc2() : base(Variable.DataType.Vector2, Vector2.Zero)
    {
    }

    public VariableVc2(Vector2 value) : base(Variable.DataType.Vector2, value)
    {
    }
}
