using BenchmarkDotNet.Attributes;
using Tindle.LevelTool;

namespace Tindle.Benchmarks;

/// <summary>
/// The level tool's solver on shipped levels of growing size: an early hand-drawn board, a mid-game one and the
/// largest of the last ones. Its cost is the frames the moves take on the real gameplay scene plus the path
/// searches that choose them, so it grows with the board and the snails.
/// </summary>
[MemoryDiagnoser]
public class LevelSolverBenchmarks
{
    private LevelSolver solver = null!;

    [Params(12, 137, 250)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        solver = new LevelSolver(Path.Combine(RepositoryRoot(), "content"));
        if (!Solve())
        {
            throw new InvalidOperationException($"Level {Level} is not won by the solver");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => solver.Dispose();

    [Benchmark]
    public bool Solve() => solver.Solve(Level).Won;

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tindle.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Tindle.sln not found above the benchmark folder");
    }
}
