using Tindle.LevelTool;

namespace Tindle.LevelTool.Tests;

/// <summary>One solver (a headless gameplay scene on the shipped content) for a whole test class.</summary>
public sealed class LevelSolverFixture : IDisposable
{
    public LevelSolver Solver { get; } = new(Path.Combine(AppContext.BaseDirectory, "content"));

    public void Dispose() => Solver.Dispose();
}
