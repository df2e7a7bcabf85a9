using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the world's walkable grid: it speeds up by
/// <see cref="Acceleration"/>, turns by <see cref="AngularSpeed"/>, brakes to stop
/// <see cref="StoppingDistance"/> short of its destination and keeps to the ground's height.
/// With <see cref="UpdatePosition"/> off it only follows its object, which something else moves.
/// </summary>
public sealed class NavigationMeshAgent : Behaviour
{
    private const float CORNER_REACHED = 0.05f;

    private readonly NavigationPath path = new();
    private int corner;

    public float Speed = 3.5f;
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public float Height = 2f;
    public bool AutoBraking = true;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public bool IsStopped;

    public Vector3 Destination { get; private set; }

    public Vector3 Velocity { get; set; }

    /// <summary>The velocity the agent wants this frame, before acceleration limits it.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    public Vector3 NextPosition { get; private set; }

    public bool HasPath => path.Status != NavigationPathStatus.PathInvalid && corner < path.Corners.Count;

    /// <summary>Paths are found inside the call that asks for them, so none is ever waiting.</summary>
    public bool PathPending => false;

    public NavigationPathStatus PathStatus => path.Status;

    public NavigationPath Path => path;

    /// <summary>How far the agent still has to walk along its path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var total = Flat(path.Corners[corner] - NextPosition).Length();
            for (var i = corner + 1; i < path.Corners.Count; i++) total += Flat(path.Corners[i] - path.Corners[i - 1]).Length();
            return total;
        }
    }

    public bool IsOnNavMesh => Navigation.Grid is { } g && g.SamplePosition(NextPosition, out _, 0.01f);

    /// <summary>The grid has no links between separate areas, so an agent is never on one.</summary>
    public bool IsOnOffMeshLink => false;

    protected internal override void OnEnabled() => NextPosition = Transform.Position;

    public bool SetDestination(Vector3 target)
    {
        corner = 0;
        if (!Navigation.CalculatePath(NextPosition, target, path)) return false;
        corner = Math.Min(1, path.Corners.Count - 1);
        Destination = path.Corners[^1];
        return true;
    }

    /// <summary>Follows a path found elsewhere (its corners are copied).</summary>
    public bool SetPath(NavigationPath found)
    {
        path.Clear();
        if (found.Status == NavigationPathStatus.PathInvalid || found.Corners.Count == 0) return false;
        path.corners.AddRange(found.Corners);
        path.Status = found.Status;
        corner = Math.Min(1, path.Corners.Count - 1);
        Destination = path.Corners[^1];
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        corner = 0;
    }

    /// <summary>Places the agent (and, when it moves it, its object) at once, forgetting its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return false;
        ResetPath();
        Velocity = Vector3.Zero;
        NextPosition = position;
        if (UpdatePosition) Transform.Position = position;
        return IsOnNavMesh;
    }

    protected internal override void OnUpdate() => Step(World.Time.DeltaTime);

    private void Step(float dt)
    {
        if (!UpdatePosition)
        {
            NextPosition = Transform.Position;
            DesiredVelocity = Vector3.Zero;
            return;
        }
        if (dt <= 0) return;
        var position = NextPosition;
        DesiredVelocity = IsStopped || !HasPath ? Vector3.Zero : Desired(position);
        Velocity = Rotations.MoveTowards(Velocity, DesiredVelocity, Acceleration * dt);
        var step = Velocity * dt;
        if (HasPath)
        {
            var toCorner = Flat(path.Corners[corner] - position);
            if (step.LengthSquared() > toCorner.LengthSquared() && corner == path.Corners.Count - 1) step = toCorner;
        }
        position += step;
        if (Navigation.Grid is { } g && g.SamplePosition(position, out var ground, 0.01f)) position.Y = ground.Y;
        NextPosition = position;
        Transform.Position = position;
        if (UpdateRotation && Flat(Velocity).LengthSquared() > 0.01f)
        {
            var wanted = Transform.LookRotation(Vector3.Normalize(Flat(Velocity)), Vector3.UnitY);
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, wanted, AngularSpeed * dt);
        }
        AdvanceCorners();
    }

    private Vector3 Desired(Vector3 position)
    {
        AdvanceCorners();
        if (!HasPath) return Vector3.Zero;
        var remaining = RemainingDistance;
        var last = corner == path.Corners.Count - 1;
        if (last && remaining <= MathF.Max(StoppingDistance, CORNER_REACHED)) return Vector3.Zero;
        var speed = Speed;
        // Slow down so that the acceleration brings the agent to rest at the stopping distance.
        if (AutoBraking && last) speed = MathF.Min(speed, MathF.Sqrt(2 * MathF.Max(Acceleration, 0) * MathF.Max(remaining - StoppingDistance, 0)));
        var to = Flat(path.Corners[corner] - position);
        return to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to) * speed;
    }

    private void AdvanceCorners()
    {
        while (corner < path.Corners.Count - 1 && Flat(path.Corners[corner] - NextPosition).Length() < CORNER_REACHED + Speed * 0.02f) corner++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
