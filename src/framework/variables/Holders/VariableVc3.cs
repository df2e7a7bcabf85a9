/*
 * Pairs a Vector3 with DataType.Vector3; Get returns a copy of the struct, so an edited component
 * must go back through Set.
 */
using System.Numerics;

namespace Quillon.Variables;

/// <summary>Holds a three-component vector; zero by default.</summary>
[Serializable]
public class VariableVc3 : VariableGeneric<Vector3>
{
    public new const string NAME = "Vector3";

    public VariableVc3() : base(Variable.DataType.Vector3, Vector3.Zero)
    {
    }

    public VariableVc3(Vector3 value) : base(Variable.DataType.Vector3, value)
    {
    }
}
