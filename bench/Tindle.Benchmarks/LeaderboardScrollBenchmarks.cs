using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Social.Leaderboards.Screens;

namespace Tindle.Benchmarks;

/// <summary>
/// The player leaderboard's recycled list scrolled from top to bottom and back, a re-binding at every half
/// viewport. The cost of one scroll step should follow the rows the viewport shows, not the length of the list.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardScrollBenchmarks
{
    private const float RowHeight = LeaderboardScreenBuilder.PlayerRowHeight;
    private readonly RecycledList list = new();
    private Runtime runtime = null!;
    private RectTransform content = null!;
    private float bottom;

    [Params(100, 10_000)]
    public int Players { get; set; }

    [Params(800f, 1600f)]
    public float ViewportHeight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1, CaptureLog = false });
        content = (RectTransform)GameObject.CreateWith<RectTransform>("Content").Transform;
        var rows = Enumerable.Range(0, Players).Select(i => (IPlayerRankData)new PlayerRankData
        {
            UserId = "u" + i,
            DisplayName = "Player " + i,
            CountryName = "Country",
            Rank = i,
            CurrentLevel = 5000 - i,
        }).ToList();
        list.Layout = new RecycledList.Metrics(RowHeight, 20, 20, 200, ViewportHeight);
        var template = LeaderboardScreenBuilder.PlayerRowTemplate();
        list.Fill(content, rows, () => template);
        bottom = content.SizeDelta.Y - ViewportHeight;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One step of a scroll down: the content moves past half a viewport and the rows are bound again.</summary>
    [Benchmark]
    public int ScrollStep()
    {
        var y = content.AnchoredPosition.Y + (ViewportHeight / 2) + 1;
        content.AnchoredPosition = new Vector2(0, y > bottom ? 0 : y);
        list.OnScroll();
        return list.Rows.Count;
    }
}
