using System.Numerics;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Navigation;

/// <summary>How a walkable grid is baked: the size of the agents it serves and of its cells.</summary>
public sealed class NavigationBakeSettings
{
    public float CellSize = 0.5f;
    public float AgentRadius = 0.4f;
    public float AgentHeight = 1.8f;
    public float MaxSlope = 45f;
    public float MaxClimb = 0.45f;

    /// <summary>The layers whose static colliders make ground and obstacles.</summary>
    public int LayerMask = ~0;
}

public sealed partial class NavigationGrid
{
    /// <summary>
    /// Bakes the grid over the static colliders of the world (no body, no trigger, no mover): a
    /// cell is walkable where a ray from above meets ground no steeper than the slope limit and
    /// an agent's capsule stands there without touching anything.
    /// </summary>
    public static NavigationGrid Bake(World world, NavigationBakeSettings settings)
    {
        var scene = PhysicsScene.Of(world);
        scene.Flush();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in world.Registry<Collider>())
        {
            if (!IsGround(c, settings.LayerMask)) continue;
            var (lo, hi) = c.Bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        if (min.X > max.X) return new NavigationGrid(Vector3.Zero, 1, 1, settings.CellSize, settings.MaxClimb);
        var cell = settings.CellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var grid = new NavigationGrid(new Vector3(min.X, 0, min.Z), width, depth, cell, settings.MaxClimb);
        var minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180) - 1e-4f;
        var radius = settings.AgentRadius;
        var top = max.Y + 1;
        Span<Collider> touching = new Collider[1];
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
            {
                var centre = new Vector3(min.X + (x + 0.5f) * cell, top, min.Z + (z + 0.5f) * cell);
                if (!scene.GroundRay(centre, top - min.Y + 1, settings.LayerMask, out var hit) || hit.Normal.Y < minNormalY) continue;
                var ground = hit.Point.Y;
                var low = new Vector3(centre.X, ground + radius + settings.MaxClimb, centre.Z);
                var high = new Vector3(centre.X, ground + MathF.Max(settings.AgentHeight - radius, radius + settings.MaxClimb), centre.Z);
                var blocked = scene.StaticOverlapCapsule(low, high, radius, touching, settings.LayerMask) > 0;
                grid.SetCell(x, z, !blocked, ground);
            }
        return grid;
    }

    internal static bool IsGround(Collider c, int mask) =>
        !c.IsTrigger && !c.MovesByItself && (mask & (1 << c.GameObject.Layer)) != 0;
}
