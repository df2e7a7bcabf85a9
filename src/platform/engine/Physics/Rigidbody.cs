using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillon.Engine.Physics;

/// <summary>
/// Makes the collider on its object a moving body: dynamic (forces, gravity, contacts) or
/// kinematic (moved by code, pushing dynamic bodies). Values set before the body exists are kept
/// and handed to it when the collider joins the physics world. Non-finite values are refused with
/// a warning and never reach the simulation.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Collider? collider;

    internal JRigidBody? Body => collider?.body;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Apply();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Log.Warning($"Rigidbody mass {value} refused: a mass is a finite number above 0.", this);
                return;
            }
            mass = value;
            if (Body is { } b) b.SetMassInertia(value);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : velocity;
        set
        {
            if (!Refuse(value, "velocity")) return;
            velocity = value;
            if (Body is { } b && !isKinematic) b.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!Refuse(value, "angular velocity")) return;
            angularVelocity = value;
            if (Body is { } b && !isKinematic) b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>A body at rest that the simulation no longer moves until something wakes it.</summary>
    public bool IsSleeping => Body is { } b ? !b.IsActive : velocity.LengthSquared() < 1e-6f && angularVelocity.LengthSquared() < 1e-6f;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    public Vector3 Position => Body is { } b ? b.Position.ToV() : Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(force, null, mode);

    /// <summary>A force applied at a world point, so it turns the body as well as moving it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Push(force, position, mode);

    /// <summary>
    /// A push away from <paramref name="position"/> that falls off linearly to nothing at
    /// <paramref name="radius"/>; <paramref name="upwardsModifier"/> lowers the explosion's centre
    /// so bodies are lifted as well. A radius of 0 reaches any distance at full force.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !Refuse(position, "explosion position")) return;
        var centre = position - new Vector3(0, upwardsModifier, 0);
        var offset = Position - centre;
        var distance = offset.Length();
        if (radius > 0 && distance >= radius) return;
        var falloff = radius > 0 ? 1 - distance / radius : 1;
        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body (or places a dynamic one) before the next step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Refuse(position, "position")) return;
        Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation))
        {
            Log.Warning("Rigidbody rotation refused: it is not a finite rotation.", this);
            return;
        }
        Transform.Rotation = rotation;
    }

    private void Push(Vector3 vector, Vector3? at, ForceMode mode)
    {
        if (!Refuse(vector, "force") || (at is { } p && !Refuse(p, "force position"))) return;
        if (Body is not { } b || isKinematic) return;
        // Every mode becomes an impulse; while time stands still (a fixed step or time scale of 0)
        // the continuous modes do nothing.
        var step = World.Time.TimeScale > 0 ? World.Time.FixedDeltaTime : 0;
        var impulse = mode switch
        {
            ForceMode.Force => vector * step,
            ForceMode.Acceleration => vector * (step * mass),
            ForceMode.Impulse => vector,
            _ => vector * mass,
        };
        if (impulse == Vector3.Zero) return;
        var j = impulse.ToJ();
        b.SetActivationState(true);
        if (at is { } point)
        {
            var jp = point.ToJ();
            b.ApplyImpulse(in j, in jp);
        }
        else b.ApplyImpulse(in j);
    }

    private bool Refuse(Vector3 value, string what)
    {
        if (JitterMath.IsFinite(value)) return true;
        Log.Warning($"Rigidbody {what} {value} refused: it is not a finite vector.", this);
        return false;
    }

    protected internal override void OnEnabled()
    {
        if (GetComponent<Collider>() is { IsActiveAndEnabled: true } c) Attach(c);
    }

    protected internal override void OnDisabled() => Detach();

    internal void Attach(Collider c)
    {
        if (collider == c) return;
        Detach();
        collider = c;
        c.attached = this;
        Apply();
        if (c.body is { } b && !isKinematic)
        {
            b.Velocity = velocity.ToJ();
            b.AngularVelocity = angularVelocity.ToJ();
        }
    }

    internal void Detach()
    {
        if (collider is null) return;
        var c = collider;
        if (c.body is { } b)
        {
            velocity = b.Velocity.ToV();
            angularVelocity = b.AngularVelocity.ToV();
        }
        collider = null;
        c.attached = null;
        if (c.body is { } sb) sb.MotionType = MotionType.Static;
    }

    // Hands the body the settings kept here.
    internal void Apply()
    {
        if (Body is not { } b) return;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        if (!isKinematic) b.SetMassInertia(mass);
        else b.Velocity = b.AngularVelocity = JVector.Zero;
    }
}
