using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Variables;

/// <summary>A three-component vector field: a constant or a vector3 variable.</summary>
[Serializable]
public class Vector3Property : BaseProperty<Vector3>
{
    public Vector3Property() : base(Vector3.Zero)
    {
    }

    public Vector3Property(Vector3 value) : base(value)
    {
    }

    public override string GetValueName() => VectorText.Format(value);
}
