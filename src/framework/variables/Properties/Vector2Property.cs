using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Variables;

/// <summary>A two-component vector field: a constant or a vector2 variable.</summary>
[Serializable]
public class Vector2Property : BaseProperty<Vector2>
{
    public Vector2Property() : base(Vector2.Zero)
    {
    }

    public Vector2Property(Vector2 value) : base(value)
    {
    }

    public override string GetValueName() => VectorText.Format(value);
}
