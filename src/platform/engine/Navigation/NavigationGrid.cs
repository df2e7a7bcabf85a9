using System.Numerics;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Navigation;

/// <summary>How far a path from the walkable grid gets towards its destination.</summary>
public enum NavigationPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete = 0,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial = 1,

    /// <summary>No path: the start is off the grid.</summary>
    PathInvalid = 2,
}

/// <summary>The corners of a path, start first; filled by <see cref="NavigationGrid.CalculatePath"/> and reused.</summary>
public sealed class NavigationPath
{
    internal readonly List<Vector3> corners = new();

    public IReadOnlyList<Vector3> Corners => corners;

    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.PathInvalid;

    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavigationPathStatus.PathInvalid;
    }
}

/// <summary>
/// A walkable grid over the ground: each cell is walkable or not and has the height of its
/// ground. Paths are found with A* over the eight neighbours (no cutting past blocked corners,
/// no climbing more than <see cref="MaxClimb"/> between cells), then pulled straight wherever
/// the line between two corners stays on walkable ground. The search state is kept between
/// queries, so finding a path allocates nothing once the path's list has grown.
/// </summary>
public sealed partial class NavigationGrid
{
    private readonly bool[] walkable;
    private readonly float[] heights;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] visited;
    private readonly int[] closed;
    private readonly NodeHeap open;
    private readonly List<int> cells = new();
    private readonly List<Vector3> turns = new();
    private int generation;

    public NavigationGrid(Vector3 origin, int width, int depth, float cellSize, float maxClimb = 0.45f)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A grid has at least one cell on each side.");
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell size is a finite number above 0.");
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MaxClimb = maxClimb;
        var n = width * depth;
        walkable = new bool[n];
        heights = new float[n];
        cost = new float[n];
        parent = new int[n];
        visited = new int[n];
        closed = new int[n];
        open = new NodeHeap(n);
    }

    /// <summary>The corner of cell (0, 0) with the least x and z.</summary>
    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float MaxClimb { get; }

    public int WalkableCount => walkable.Count(w => w);

    public void SetCell(int x, int z, bool isWalkable, float height)
    {
        var i = Index(x, z);
        walkable[i] = isWalkable;
        heights[i] = height;
    }

    public bool IsWalkable(int x, int z) => Inside(x, z) && walkable[Index(x, z)];

    public float HeightAt(int x, int z) => heights[Index(x, z)];

    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    private int Index(int x, int z) => z * Width + x;

    public (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor((position.X - Origin.X) / CellSize), (int)MathF.Floor((position.Z - Origin.Z) / CellSize));

    public Vector3 CentreOf(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, heights[Index(x, z)], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The ground point on the grid under a position, or the nearest walkable one within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance)
    {
        hit = default;
        if (!JitterMath.IsFinite(position) || !(maxDistance >= 0)) return false;
        var (cx, cz) = CellOf(position);
        if (IsWalkable(cx, cz))
        {
            hit = new Vector3(position.X, heights[Index(cx, cz)], position.Z);
            if (MathF.Abs(hit.Y - position.Y) <= maxDistance + MaxClimb) return true;
        }
        var rings = (int)MathF.Ceiling(MathF.Min(maxDistance, CellSize * Math.Max(Width, Depth)) / CellSize);
        var best = float.MaxValue;
        for (var r = 1; r <= rings; r++)
        {
            for (var z = cz - r; z <= cz + r; z++)
                for (var x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || !IsWalkable(x, z)) continue;
                    var c = CentreOf(x, z);
                    var d = Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(position.X, position.Z));
                    if (d <= maxDistance && d < best && MathF.Abs(c.Y - position.Y) <= maxDistance + MaxClimb)
                    {
                        best = d;
                        hit = c;
                    }
                }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    /// <summary>Finds a path between two points; <paramref name="path"/> is cleared and filled.</summary>
    public NavigationPathStatus CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        if (!JitterMath.IsFinite(from) || !JitterMath.IsFinite(to)) return path.Status;
        var (sx, sz) = CellOf(from);
        if (!IsWalkable(sx, sz))
        {
            if (!SamplePosition(from, out var near, CellSize * 2)) return path.Status;
            (sx, sz) = CellOf(near);
            from = near;
        }
        var (tx, tz) = CellOf(to);
        var targetInside = Inside(tx, tz);
        var start = Index(sx, sz);
        var goal = targetInside ? Index(tx, tz) : -1;
        var reached = Search(start, goal, tx, tz, out var nearest);
        var end = reached ? goal : nearest;
        cells.Clear();
        for (var i = end; i != -1; i = parent[i]) cells.Add(i);
        cells.Reverse();

        path.corners.Add(new Vector3(from.X, heights[start], from.Z));
        var finish = reached ? new Vector3(to.X, heights[goal], to.Z) : CentreOf(end % Width, end / Width);
        Smooth(path.corners, finish);
        path.Status = reached ? NavigationPathStatus.PathComplete : NavigationPathStatus.PathPartial;
        return path.Status;
    }

    private bool Search(int start, int goal, int tx, int tz, out int nearest)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(visited);
            Array.Clear(closed);
            generation = 1;
        }
        open.Clear();
        visited[start] = generation;
        cost[start] = 0;
        parent[start] = -1;
        open.Push(start, Heuristic(start, tx, tz));
        nearest = start;
        var nearestH = Heuristic(start, tx, tz);
        while (open.Count > 0)
        {
            var current = open.Pop();
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goal) return true;
            var h = Heuristic(current, tx, tz);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = current;
            }
            int x = current % Width, z = current / Width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    var next = Index(nx, nz);
                    if (closed[next] == generation || MathF.Abs(heights[next] - heights[current]) > MaxClimb) continue;
                    // Diagonal moves only where both side cells are open, so paths keep off corners.
                    if (dx != 0 && dz != 0 && (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz))) continue;
                    var g = cost[current] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (visited[next] == generation && g >= cost[next]) continue;
                    visited[next] = generation;
                    cost[next] = g;
                    parent[next] = current;
                    open.Push(next, g + Heuristic(next, tx, tz));
                }
        }
        return false;
    }

    // Octile distance in cells to the target cell (which may lie off the grid), a hair over so
    // that among equally good cells the one nearer the target is taken first.
    private float Heuristic(int cell, int tx, int tz)
    {
        float dx = MathF.Abs(cell % Width - tx), dz = MathF.Abs(cell / Width - tz);
        return (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz)) * 1.001f;
    }

    // The cell path's turns, then of those only the ones where the straight line from the last
    // kept corner would leave the walkable ground.
    private void Smooth(List<Vector3> corners, Vector3 finish)
    {
        turns.Clear();
        for (var i = 1; i < cells.Count - 1; i++)
        {
            int a = cells[i - 1], b = cells[i], c = cells[i + 1];
            if (b - a != c - b) turns.Add(CentreOf(b % Width, b / Width));
        }
        turns.Add(finish);
        var anchor = corners[0];
        var last = anchor;
        for (var i = 0; i < turns.Count; i++)
        {
            if (!Clear(anchor, turns[i]) && last != anchor)
            {
                corners.Add(last);
                anchor = last;
            }
            last = turns[i];
        }
        corners.Add(finish);
    }

    /// <summary>Whether the straight walk between two points stays on walkable cells without a climb too steep.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (CellSize * 0.25f)) + 1;
        var (px, pz) = CellOf(a);
        if (!IsWalkable(px, pz)) return false;
        var previousHeight = heights[Index(px, pz)];
        // Checks a body's width either side of the line, so smoothing does not shave corners.
        var side = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(-flat.Y, flat.X)) * (CellSize * 0.45f) : Vector2.Zero;
        for (var s = 1; s <= steps; s++)
        {
            var t = s / (float)steps;
            var p = new Vector3(a.X + flat.X * t, 0, a.Z + flat.Y * t);
            for (var k = -1; k <= 1; k++)
            {
                var (x, z) = CellOf(p + new Vector3(side.X * k, 0, side.Y * k));
                if (!IsWalkable(x, z)) return false;
                if (k != 0) continue;
                var h = heights[Index(x, z)];
                if (MathF.Abs(h - previousHeight) > MaxClimb) return false;
                previousHeight = h;
            }
        }
        return true;
    }

    // A binary heap of cells by estimated total cost, sized once for the whole grid.
    private sealed class NodeHeap(int capacity)
    {
        private readonly int[] cells = new int[capacity * 8 + 8];
        private readonly float[] keys = new float[capacity * 8 + 8];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int cell, float key)
        {
            if (Count == cells.Length) return;
            var i = Count++;
            while (i > 0)
            {
                var up = (i - 1) / 2;
                if (keys[up] <= key) break;
                cells[i] = cells[up];
                keys[i] = keys[up];
                i = up;
            }
            cells[i] = cell;
            keys[i] = key;
        }

        public int Pop()
        {
            var top = cells[0];
            var cell = cells[--Count];
            var key = keys[Count];
            var i = 0;
            while (true)
            {
                var child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && keys[child + 1] < keys[child]) child++;
                if (keys[child] >= key) break;
                cells[i] = cells[child];
                keys[i] = keys[child];
                i = child;
            }
            cells[i] = cell;
            keys[i] = key;
            return top;
        }
    }
}
