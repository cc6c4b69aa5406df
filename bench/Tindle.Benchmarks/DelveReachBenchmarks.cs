using BenchmarkDotNet.Attributes;
using Tindle.Game.LiveEvents.Delve;

namespace Tindle.Benchmarks;

/// <summary>
/// Which block of the delve mine can be dug, on the mine's 6 x 6 window (and a 24 x 24 one to show the growth):
/// with diagonal steps, from inside an enclosed empty region that fills the whole window but its frame (the
/// answer is no after visiting all of it, the case a search over paths cannot finish), and from the foot of an
/// open column (yes).
/// </summary>
[MemoryDiagnoser]
public class DelveReachBenchmarks
{
    private static readonly (int, int)[] Eight = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private DelveReach reach = null!;
    private List<MineBlockData> enclosed = null!;
    private List<MineBlockData> column = null!;
    private int inside;
    private int foot;

    [Params(6, 24)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        reach = new DelveReach(Size, Size, Eight);
        enclosed = Build((c, r) => c == 0 || r == 0 || c == Size - 1 || r == Size - 1);
        column = Build((c, r) => c != 1 || r == Size - 1);
        inside = (Size / 2 * Size) + (Size / 2);
        foot = ((Size - 2) * Size) + 1;
    }

    [Benchmark]
    public bool EnclosedRegion() => reach.IsReachable(enclosed, inside);

    [Benchmark]
    public bool OpenColumn() => reach.IsReachable(column, foot);

    private List<MineBlockData> Build(Func<int, int, bool> solid)
    {
        var blocks = new List<MineBlockData>(Size * Size);
        for (var r = 0; r < Size; r++)
        {
            for (var c = 0; c < Size; c++)
            {
                blocks.Add(new MineBlockData { type = solid(c, r) ? MineBlockType.Normal : MineBlockType.None });
            }
        }

        return blocks;
    }
}
