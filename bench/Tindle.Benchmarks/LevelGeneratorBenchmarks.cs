using BenchmarkDotNet.Attributes;
using Tindle.LevelTool;

namespace Tindle.Benchmarks;

/// <summary>
/// The level generator drawing one level of growing size: the first generated one, a mid-game one behind a
/// door shut by a moving block, and the last one. Each board is drawn, its barred holes sought over every cell,
/// and solved (twice for a door: with and without slides), so the cost grows with the board and the snails.
/// </summary>
[MemoryDiagnoser]
public class LevelGeneratorBenchmarks
{
    private LevelSolver solver = null!;
    private LevelGenerator generator = null!;

    [Params(31, 137, 250)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        solver = new LevelSolver(Path.Combine(LevelSolverBenchmarks.RepositoryRoot(), "content"));
        generator = new LevelGenerator(new GeneratorSettings(), solver);
        if (!Generate())
        {
            throw new InvalidOperationException($"No board of level {Level} is won");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => solver.Dispose();

    [Benchmark]
    public bool Generate() => generator.Generate(Level) is not null;
}
