using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Turns the object to Euler angles (World) or by them about its own axes (Self).</summary>
public class ActionTransformRotate : ITweenAction
{
    public Space space = Space.Self;

    public Vector3 rotation = new(90, 0, 0);

    private Quaternion start, end;

    protected override void Begin(Transform transform, GameObject? invoker)
    {
        start = transform.Rotation;
        var turn = Euler.FromEuler(rotation);
        end = space == Space.World ? turn : start * turn;
    }

    protected override void Apply(Transform transform, float e) => transform.Rotation = Quaternion.Slerp(start, end, e);

    protected override void Finish(Transform transform) => transform.Rotation = end;
}
