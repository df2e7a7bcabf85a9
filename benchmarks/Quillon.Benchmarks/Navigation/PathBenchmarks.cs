using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Navigation;

namespace Quillon.Benchmarks;

/// <summary>
/// A path across the whole width of a walkable grid of half-unit cells (a 200 x 200 grid is
/// 100 m across): on an open grid, beside the same grid with walls every few metres that the
/// path has to wind round.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    [Params(100, 200, 400)]
    public int Cells;

    private NavigationGrid open = null!;
    private NavigationGrid walled = null!;
    private readonly NavigationPath path = new();
    private Vector3 from, to;

    [GlobalSetup]
    public void Setup()
    {
        open = Grid(walls: false);
        walled = Grid(walls: true);
        var width = Cells * 0.5f;
        from = new Vector3(0.25f, 0, width / 2);
        to = new Vector3(width - 0.25f, 0, width / 2);
        if (walled.CalculatePath(from, to, path) != NavigationPathStatus.PathComplete) throw new InvalidOperationException("The walled grid must be crossable.");
    }

    // Walls across the grid every 10 cells, each with one gap, alternating ends.
    private NavigationGrid Grid(bool walls)
    {
        var grid = new NavigationGrid(Vector3.Zero, Cells, Cells, 0.5f);
        for (var z = 0; z < Cells; z++)
            for (var x = 0; x < Cells; x++)
            {
                var wall = walls && x % 10 == 5 && x < Cells - 5;
                var gap = (x / 10 % 2 == 0) ? z < 4 : z >= Cells - 4;
                grid.SetCell(x, z, !wall || gap, 0);
            }
        return grid;
    }

    [Benchmark(Baseline = true)]
    public int OpenGrid() => open.CalculatePath(from, to, path) == NavigationPathStatus.PathComplete ? path.Corners.Count : -1;

    [Benchmark]
    public int WalledGrid() => walled.CalculatePath(from, to, path) == NavigationPathStatus.PathComplete ? path.Corners.Count : -1;
}
