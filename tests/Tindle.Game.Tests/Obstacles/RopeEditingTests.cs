/*
 * Exercises the rope work a level editor needs: drawing a preview, tying it to a snail, undoing
 * that, and finding the one rope to save. Each test gets a started level with two snails and works
 * on the RopeManager that belongs to it. A rope starts in previewRopes with snail index -1.
 * Finalising a preview puts scissors on a snail but leaves the rope among the previews, whereas
 * CreateRope puts a rope straight into ropes. Saving therefore has to find the pair again from the
 * scissors and the previews.
 */
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

public sealed class RopeEditingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own world,
    /// disposed after it; ropes do not carry over.
    /// </summary>
    private readonly GameplayWorld game = new();

    /// <summary>
    /// The top row is y 5 and the bottom row y 1. Snail a, index 0, lies on (1, 4) and (2, 4);
    /// snail b, index 1, on (6, 4) and (6, 3). The ropes below are drawn on rows the snails leave
    /// free.
    /// </summary>
    public RopeEditingTests() => game.Start(LevelFixture.Parse(5, 60,
        "......",
        "Aa...B",
        ".....b",
        "......",
        ".....1"));

    public void Dispose() => game.Dispose();

    private RopeManager Ropes => RopeManager.Instance!;

    private List<SnakeIngameData> Snakes => game.Manager.SnakeList;

    private static Cell Cell(int x, int y) => GridManager.Instance!.GetCell(x, y)!;

    private static GridPosition P(int x, int y) => new(x, y);

    [Fact]
    public void A_drawn_rope_is_a_preview_that_a_tap_on_one_of_its_cells_removes()
    {
        var rope = Ropes.CreateRopePreview(P(1, 2), P(4, 2))!;

        // An index of -1 marks a rope that belongs to no snail yet; it blocks its cells all the
        // same.
        Assert.Equal(-1, rope.ropeData!.snakeIndex);
        Assert.Contains(rope, Ropes.previewRopes);
        Assert.All(Enumerable.Range(1, 4), x => Assert.True(Cell(x, 2).IsOccupied));

        // (3, 2) lies between the pillars, so a tap anywhere on the line takes the whole rope. A
        // second tap there finds nothing and gives back false and null.
        Assert.True(Ropes.RemoveRopeAtCell(3, 2, out var removed, out var wasPreview));
        Assert.True(wasPreview);
        Assert.Equal((P(1, 2), P(4, 2)), (removed!.pillar1, removed.pillar2));
        Assert.Empty(Ropes.previewRopes);
        Assert.All(Enumerable.Range(1, 4), x => Assert.False(Cell(x, 2).IsOccupied));
        Assert.False(Ropes.RemoveRopeAtCell(3, 2, out removed, out _));
        Assert.Null(removed);
    }

    [Fact]
    public void A_preview_with_a_missing_cell_is_refused()
    {
        // The board is 6 cells wide, so x 40 has no cell; the call returns null and logs instead
        // of throwing.
        Assert.Null(Ropes.CreateRopePreview(P(1, 2), P(40, 2)));
        Assert.True(game.Runtime.LogLines!.Contains("[Rope] Invalid cells."));
    }

    [Fact]
    public void Finalising_leaves_the_scissors_on_the_snail_and_the_save_pairs_them_again()
    {
        var rope = Ropes.CreateRopePreview(P(1, 2), P(4, 2))!;

        Assert.Same(rope, Ropes.FinalizePreviewRope(rope, 0, Snakes));

        Assert.NotNull(RopeManager.ScissorOf(Snakes[0]));
        Assert.Null(RopeManager.ScissorOf(Snakes[1]));
        Assert.Empty(Ropes.ropes);
        // The preview reads -1 again after finalising. The 0 in the saved data comes from the
        // snail that carries the scissors.
        Assert.Equal(-1, Ropes.previewRopes.Single().ropeData!.snakeIndex);
        var saved = Ropes.GetSingleRopeDataForSave(Snakes)!;
        Assert.Equal((0, P(1, 2), P(4, 2)), (saved.snakeIndex, saved.pillar1, saved.pillar2));
    }

    [Fact]
    public void The_save_pairs_the_scissors_with_the_preview_nearest_to_their_snail()
    {
        Ropes.CreateRopePreview(P(1, 1), P(3, 1));
        Ropes.CreateRopePreview(P(6, 5), P(4, 5));
        // The scissors are placed without naming a rope, so distance has to decide. The second
        // preview has a pillar at (6, 5), right above snail b, while the first comes no nearer
        // than (3, 1).
        Ropes.PreviewScissorOnSnake(Snakes[1]);

        var saved = Ropes.GetSingleRopeDataForSave(Snakes)!;

        Assert.Equal((1, P(6, 5), P(4, 5)), (saved.snakeIndex, saved.pillar1, saved.pillar2));
    }

    [Fact]
    public void Without_scissors_or_a_finalised_rope_the_save_has_no_rope()
    {
        Ropes.CreateRopePreview(P(1, 2), P(4, 2));

        // A preview alone is not saved: with no scissors on any snail there is nothing to pair it
        // with.
        Assert.Null(Ropes.GetSingleRopeDataForSave(Snakes));
        Assert.Null(Ropes.GetFirstFinalizedRopeDataOrNull(Snakes));
    }

    [Fact]
    public void Finalising_any_preview_takes_the_most_recently_drawn()
    {
        var first = Ropes.CreateRopePreview(P(1, 1), P(3, 1))!;
        var second = Ropes.CreateRopePreview(P(1, 2), P(4, 2))!;
        // Both data objects are held before the call, because finalising writes the snail's index
        // into the preview's data, yet the rope left among the previews reads -1 again.
        var firstData = first.ropeData!;
        var secondData = second.ropeData!;

        Assert.True(Ropes.FinalizeAnyPreviewRope(1, Snakes));

        Assert.Equal(1, secondData.snakeIndex);
        Assert.Equal(-1, firstData.snakeIndex);
        Assert.Same(firstData, first.ropeData);
        Assert.NotNull(RopeManager.ScissorOf(Snakes[1]));
        // With two snails the valid indexes are 0 and 1, so 2 is refused even though previews are
        // still there.
        Assert.False(Ropes.FinalizeAnyPreviewRope(2, Snakes));
    }

    /// <summary>
    /// The two values just outside the range of a two-snail list. A refusal must change nothing:
    /// the rope stays a preview at -1 and no snail gets scissors.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Finalising_to_a_snail_index_outside_the_list_is_refused_with_a_log_line(int index)
    {
        var rope = Ropes.CreateRopePreview(P(1, 2), P(4, 2))!;

        Assert.Null(Ropes.FinalizePreviewRope(rope, index, Snakes));

        Assert.Contains(rope, Ropes.previewRopes);
        Assert.Equal(-1, rope.ropeData!.snakeIndex);
        Assert.True(game.Runtime.LogLines!.Contains($"[Rope] Cannot finalise the rope: no snail at index {index} of 2."));
        Assert.All(Snakes, s => Assert.Null(RopeManager.ScissorOf(s)));
    }

    [Fact]
    public void A_finalised_rope_goes_back_to_the_previews_without_its_scissors()
    {
        var rope = Ropes.CreateRope(new RopeData { snakeIndex = 0, pillar1 = P(1, 2), pillar2 = P(4, 2) }, Snakes)!;
        // Held so the test can show that undoing leaves this object at 0; the preview that comes
        // back has data of its own with -1.
        var data = rope.ropeData;
        Assert.Equal(new RopeData { snakeIndex = 0 }.snakeIndex, Ropes.GetFirstFinalizedRopeDataOrNull(Snakes)!.snakeIndex);

        Assert.True(Ropes.UnfinalizeRopeForSnake(0));

        Assert.Null(RopeManager.ScissorOf(Snakes[0]));
        Assert.Equal(-1, Ropes.previewRopes.Single().ropeData!.snakeIndex);
        Assert.Equal(0, data!.snakeIndex);
        Assert.False(Ropes.UnfinalizeRopeForSnake(0));
        // Previews carry -1 themselves, so this index must not match them as if they were
        // finalised.
        Assert.False(Ropes.UnfinalizeRopeForSnake(-1));
    }

    [Fact]
    public void A_rebuilt_snail_takes_over_its_ropes()
    {
        Ropes.CreateRope(new RopeData { snakeIndex = 0, pillar1 = P(1, 2), pillar2 = P(4, 2) }, Snakes);
        Ropes.CreateRope(new RopeData { snakeIndex = 1, pillar1 = P(1, 1), pillar2 = P(3, 1) }, Snakes);

        // Moves what belonged to index 0 over to index 1 and its snail. The rope already at index
        // 1 keeps its place, so both end on the same snail.
        Ropes.RemapRopesFromOldIndexToNewSnake(0, 1, Snakes[1]);

        Assert.All(Ropes.ropes, r => Assert.Same(Snakes[1], r.snakeHoldingScissor));
        Assert.Equal([1, 1], Ropes.GetAllFinalizedRopeDatas().Select(d => d.snakeIndex));
    }

    [Fact]
    public void A_rebuilt_snail_without_scissors_gets_them()
    {
        Ropes.CreateRope(new RopeData { snakeIndex = 0, pillar1 = P(1, 2), pillar2 = P(4, 2) }, Snakes);

        // Snail b had no scissors, so they must move with the rope. Left on snail a, they would
        // make the save pair the rope with the wrong snail.
        Ropes.RemapRopesFromOldIndexToNewSnake(0, 1, Snakes[1]);

        Assert.NotNull(RopeManager.ScissorOf(Snakes[1]));
        Assert.Null(RopeManager.ScissorOf(Snakes[0]));
        Assert.Equal((1, P(1, 2)), (Ropes.GetSingleRopeDataForSave(Snakes)!.snakeIndex, Ropes.GetSingleRopeDataForSave(Snakes)!.pillar1));
    }

    [Fact]
    public void Removing_every_rope_keeps_the_scissors()
    {
        Ropes.CreateRope(new RopeData { snakeIndex = 0, pillar1 = P(1, 2), pillar2 = P(4, 2) }, Snakes);
        Ropes.CreateRopePreview(P(1, 1), P(3, 1));

        Ropes.RemoveAllRopesButKeepScissors();

        Assert.Empty(Ropes.ropes);
        Assert.Empty(Ropes.previewRopes);
        Assert.NotNull(RopeManager.ScissorOf(Snakes[0]));
        // One cell from each rope, the finalised one on row 2 and the preview on row 1, so both
        // must have freed their line.
        Assert.False(Cell(2, 2).IsOccupied || Cell(2, 1).IsOccupied);
    }

    /// <summary>
    /// The pillars may come in either order, and their own cells count. A cell one past the end or
    /// one row off does not, and pillars that share neither row nor column do not cover (2, 2).
    /// </summary>
    [Theory]
    [InlineData(1, 2, 4, 2, 3, 2, true)]
    [InlineData(4, 2, 1, 2, 1, 2, true)]
    [InlineData(1, 2, 4, 2, 5, 2, false)]
    [InlineData(1, 2, 4, 2, 2, 3, false)]
    [InlineData(2, 1, 2, 5, 2, 5, true)]
    [InlineData(2, 1, 2, 5, 3, 3, false)]
    [InlineData(1, 2, 4, 3, 2, 2, false)]
    public void A_rope_covers_its_line_between_the_pillars(int x1, int y1, int x2, int y2, int x, int y, bool covers) =>
        Assert.Equal(covers, RopeManager.CoversCell(new RopeData { pillar1 = P(x1, y1), pillar2 = P(x2, y2) }, x, y));
}
