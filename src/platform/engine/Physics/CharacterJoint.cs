using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Quillon.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillon.Engine.Physics;

/// <summary>
/// Joins this object's body to a connected body at this object's origin: a ball socket whose twist
/// about <see cref="Axis"/> stays within [<see cref="LowTwistLimit"/>, <see cref="HighTwistLimit"/>] and
/// whose twist axis tilts at most <see cref="SwingLimit"/> degrees. The two joined colliders do not collide.
/// The joint forms once both bodies are in the physics world and re-forms if either is rebuilt.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private JRigidBody? bodyA, bodyB;
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;
    private Collider? joinedA, joinedB;

    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The twist axis in this object's own frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>The swing axis in this object's own frame (kept for the record: the cone is round).</summary>
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;

    public float LowTwistLimit { get; set; } = -20;

    public float HighTwistLimit { get; set; } = 70;

    public float SwingLimit { get; set; } = 30;

    public bool IsConnected => socket is not null;

    protected internal override void OnFixedUpdate() => Connect();

    protected internal override void OnDisabled()
    {
        Disconnect();
        base.OnDisabled();
    }

    /// <summary>Forms the joint now when both bodies exist; called each fixed step otherwise.</summary>
    public void Connect()
    {
        var own = GetComponent<Rigidbody>();
        var a = own?.Body;
        var b = ConnectedBody.IsAlive() ? ConnectedBody.Body : null;
        if (a is not null && b is not null && ReferenceEquals(a, bodyA) && ReferenceEquals(b, bodyB)) return;
        Disconnect();
        if (a is null || b is null || own!.Body is null) return;
        var collider = GetComponent<Collider>();
        if (collider?.scene is not { } scene || !ReferenceEquals(collider.body, a)) return;
        var jitter = scene.jitter;
        bodyA = a;
        bodyB = b;
        var anchor = Transform.Position.ToJ();
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis)).ToJ();
        socket = jitter.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        cone = jitter.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(SwingLimit, 0.5f)));
        twist = jitter.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(LowTwistLimit, HighTwistLimit), MathF.Max(LowTwistLimit, HighTwistLimit)));
        joinedA = collider;
        joinedB = ConnectedBody!.GetComponent<Collider>();
        if (joinedB is not null) PhysicsScene.IgnorePair(joinedA, joinedB, true);
    }

    private void Disconnect()
    {
        if (bodyA is not null && bodyB is not null && joinedA?.scene is { } scene)
        {
            // A rebuilt or removed body took its constraints with it; only live ones are removed here.
            if (ReferenceEquals(joinedA.body, bodyA) && joinedB is not null && ReferenceEquals(joinedB.body, bodyB))
            {
                if (socket is not null) scene.jitter.Remove(socket);
                if (cone is not null) scene.jitter.Remove(cone);
                if (twist is not null) scene.jitter.Remove(twist);
            }
        }
        if (joinedA is not null && joinedB is not null) PhysicsScene.IgnorePair(joinedA, joinedB, false);
        socket = null;
        cone = null;
        twist = null;
        bodyA = bodyB = null;
        joinedA = joinedB = null;
    }
}
