using System.Numerics;

namespace Quillon.Engine.Navigation;

/// <summary>The walkable grid of the current world, which agents path on.</summary>
public static class Navigation
{
    private sealed class State
    {
        public NavigationGrid? Grid;
    }

    private static State Current => World.Current.Services.Get<State>();

    /// <summary>The world's grid; none until one is baked or set.</summary>
    public static NavigationGrid? Grid
    {
        get => Current.Grid;
        set => Current.Grid = value;
    }

    /// <summary>Bakes the grid from the current world's static colliders and makes it the world's.</summary>
    public static NavigationGrid Bake(NavigationBakeSettings? settings = null) =>
        Current.Grid = NavigationGrid.Bake(World.Current, settings ?? new NavigationBakeSettings());

    public static bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance)
    {
        hit = default;
        return Grid is { } g && g.SamplePosition(position, out hit, maxDistance);
    }

    public static bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        return Grid is { } g && g.CalculatePath(from, to, path) != NavigationPathStatus.PathInvalid;
    }
}
