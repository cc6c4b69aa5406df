using BenchmarkDotNet.Attributes;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.LevelTool;

namespace Tindle.Benchmarks;

/// <summary>
/// The block-drop searches that grow with the board, on the largest shipped board part-way through its play: one
/// match search serial and parallel, one simulated candidate, and the look-ahead's whole choice of the next block
/// (every candidate of four splits in every column), which runs inside one frame when a block is asked for.
/// </summary>
[MemoryDiagnoser]
public class BlockDropBenchmarks
{
    private VirtualBoard board = null!;
    private ItemGenerator generator = null!;
    private DataLevel level = null!;

    [Params(false, true)]
    public bool Parallel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(LevelSolverBenchmarks.RepositoryRoot(), "content");
        (level, var number) = Largest(content);
        var play = new BoardPlaythrough(level, BlockDropLevels.PlaySeed(number));
        for (var i = 0; i < 3; i++)
        {
            play.Step();
        }

        board = play.Board;
        generator = new ItemGenerator(level, new Random(1));
        // Parallel here means every search on worker threads, whatever the board's size; the game's default only
        // hands boards of at least MatchFinder.MIN_PARALLEL_BATCHES batches to them.
        MatchFinder.IsParallel = Parallel;
        MatchFinder.ParallelMinBatches = 2;
    }

    [Benchmark]
    public int FindMatches()
    {
        MatchFinder.UpdateBoardState(board);
        return MatchFinder.FindMatches(board, out _).Count;
    }

    [Benchmark]
    public int SimulateOneCandidate()
    {
        var data = new ItemGenerator.SimulateData(board.BoardSizeX / 2, [level.JellyColorKeyInUses[0], level.JellyColorKeyInUses[0], level.JellyColorKeyInUses[1], level.JellyColorKeyInUses[1]]);
        BoardSimulator.SimulateFillBoardAt(board, ItemGenerator._maxDepth, data);
        return data.Depth;
    }

    [Benchmark]
    public string?[] LookAheadChoice() => generator.GetSubItemKeys(board, ObjectiveType.JELLY);

    /// <summary>The look-ahead as the game runs it: worker threads only for boards large enough to gain from them.</summary>
    [Benchmark]
    public string?[] LookAheadChoiceAsPlayed()
    {
        MatchFinder.ParallelMinBatches = MatchFinder.MIN_PARALLEL_BATCHES;
        try
        {
            return generator.GetSubItemKeys(board, ObjectiveType.JELLY);
        }
        finally
        {
            MatchFinder.ParallelMinBatches = 2;
        }
    }

    /// <summary>The shipped level with the most cells, and its number.</summary>
    public static (DataLevel Level, int Number) Largest(string contentRoot)
    {
        (DataLevel Level, int Number) best = default;
        for (var number = BlockDropLevels.FIRST; File.Exists(BlockDropLevels.PathOf(contentRoot, number)); number++)
        {
            var level = DataLevel.FromJson(File.ReadAllText(BlockDropLevels.PathOf(contentRoot, number)))!;
            if (best.Level is null || (level.BoardSizeX * level.BoardSizeY) > (best.Level.BoardSizeX * best.Level.BoardSizeY))
            {
                best = (level, number);
            }
        }

        return best;
    }
}
