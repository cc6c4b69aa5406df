/*
 * Checks snail path finding on small boards drawn as text, where a path is a list of whole-body
 * states and each state lists its cells head first. A typical test parses the rows, fetches a
 * snail by its capital letter, asks a new finder for a path and compares the answer as text or
 * cell by cell. In a drawing the column is x and the bottom row is y = 0, so the border takes up
 * coordinate 0 and the last row and column. Later tests cover the per-frame cache, the open list,
 * the single-step helpers, the fallback strategies, the log output and the cross-shaped cell
 * search. The world field supplies the frame clock and the captured log lines that some of them
 * read.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Puzzle.BoardFixture;

namespace Tindle.Game.Tests.Puzzle;

public sealed class PathFinderTests : IDisposable
{
    // Snail a lies on (3,3) (4,3) (5,3), head at (3,3).
    private static readonly string[] Open =
    [
        "##########",
        "#........#",
        "#........#",
        "#........#",
        "#..Aaa...#",
        "#........#",
        "#........#",
        "##########",
    ];

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// world, and Dispose ends it before the next case can see its frames or log lines.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// PathFinder is a component, so it has to be added to a GameObject. A new finder per call also
    /// starts with its own cache, pop count and default budget.
    /// </summary>
    private static PathFinder NewFinder() => new GameObject("PathFinder").AddComponent<PathFinder>();

    /// <summary>
    /// Columns are the case name, the target x and y, and the expected path: cells are split by
    /// spaces, states by a bar. From (3,3) to (1,3) the first state is 2,3 3,3 4,3: the head enters
    /// (2,3), the other cells shift along and the old tail (5,3) is dropped.
    /// </summary>
    public static TheoryData<string, int, int, string> Paths => new()
    {
        // Forward: the head leads, the tail follows.
        { "open board, two steps left", 1, 3, "2,3 3,3 4,3 | 1,3 2,3 3,3" },

        // Onto the own body: the backward sequence, the tail regrown straight on.
        { "second cell, tail grows straight on", 4, 3, "4,3 5,3 6,3" },

        // The own leading end: nothing to do.
        { "own leading end", 3, 3, "" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Finds_whole_body_paths(string name, int x, int y, string expected)
    {
        var board = Parse(Open);
        var snake = board['A'];

        var path = NewFinder().FindPath(snake.GetHeadPosition(), new GridPosition(x, y), snake, board.Array);

        // The expected text goes through Path and Show before the comparison, so its spacing does
        // not matter; only the cells and their order do.
        Assert.True(Show(Path(expected)) == Show(path), $"{name}: {Show(path)}");
    }

    [Fact]
    public void Backward_step_turns_the_regrown_tail_when_straight_on_is_blocked()
    {
        // The wall in the snail's row is at (6,3), exactly where the tail at (5,3) would grow
        // straight on. Both (5,4) and (5,2) are free beside it, and the test fixes the upper one
        // as the choice.
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#........#",
            "#..Aaa#..#",
            "#........#",
            "#........#",
            "##########");
        var snake = board['A'];

        var path = NewFinder().FindPath(snake.GetHeadPosition(), new GridPosition(4, 3), snake, board.Array);

        Assert.Equal("4,3 5,3 5,4", Show(path));
    }

    /// <summary>
    /// The rows separate direction from cost: turning up to (3,4) costs the same 1 as going
    /// straight on to (2,3), and only stepping back onto the own second cell is dearer, at 1.8.
    /// </summary>
    [Theory]
    [InlineData("onto the cell right behind the head", 4, 3, 1.8f)]
    [InlineData("onto a free cell", 3, 4, 1f)]
    [InlineData("straight on", 2, 3, 1f)]
    public void Step_costs(string name, int x, int y, float expected)
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        var state = snake.SnakeState;
        var q = new GridPosition(x, y);

        // The cost is worked out from two whole states and the step between their heads, so the
        // next state has to be built first. For (4,3) that step is (1,0), pointing back into the
        // body.
        var next = finder.CalculateNewSnakeStateAdvanced(state, q, default, snake);
        var cost = PathFinder.CalculateMoveCost(state, next, q - state[0]);

        // Costs are floats and 1.8 has no exact binary form, hence the small tolerance instead of
        // equality.
        Assert.True(MathF.Abs(expected - cost) < 1e-5f, $"{name}: {cost}");
    }

    /// <summary>
    /// The targets match the drawing below: the wall (7,5) and the floor digit at (1,5) share the
    /// third row from the top, and (7,1) is the second cell of snail b. (0,3) lies inside the array
    /// but on its border, while (12,3) and (3,-1) are no valid indices at all.
    /// </summary>
    [Theory]
    [InlineData("a padding cell", 0, 3)]
    [InlineData("outside the array", 12, 3)]
    [InlineData("below the array", 3, -1)]
    [InlineData("a wall", 7, 5)]
    [InlineData("another snail", 7, 1)]
    [InlineData("a floor cell of another colour", 1, 5)]
    public void Unusable_targets_give_the_empty_path_without_a_search(string name, int x, int y)
    {
        var board = Parse(
            "##########",
            "#........#",
            "#2.....#.#",
            "#........#",
            "#..Aaa...#",
            "#........#",
            "#.....Bb.#",
            "##########");
        var snake = board['A'];
        var finder = NewFinder();

        var path = finder.FindPath(snake.GetHeadPosition(), new GridPosition(x, y), snake, board.Array);

        Assert.True(path.Count == 0, name);
        // An empty path alone could also come from a search that ran and failed; the pop count of
        // zero tells the two apart.
        Assert.Equal(0, finder.LastPopCount);
    }

    /// <summary>
    /// Counterpart to the foreign-colour case above: the digit 1 at (2,3) matches snail A, so the
    /// cell counts as free and the path is a single step onto it.
    /// </summary>
    [Fact]
    public void A_floor_cell_of_the_own_colour_can_be_entered()
    {
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#........#",
            "#.1Aaa...#",
            "#........#",
            "#........#",
            "##########");
        var snake = board['A'];

        var path = NewFinder().FindPath(snake.GetHeadPosition(), new GridPosition(2, 3), snake, board.Array);

        Assert.Equal("2,3 3,3 4,3", Show(path));
    }

    // The target sits behind a long wall whose only gap is at the far end: the search spends its pops on the
    // near side, and the cells beyond the wall take more pops the farther they lie from the gap.
    private static BoardFixture WallWithAGapAtTheFarEnd(int width, int height)
    {
        // Row 0 of the list is the top border, so list index i ends up at board y = height + 1 -
        // i. The loop variable below counts from the top, against the direction of the board's y.
        var rows = new List<string> { new('#', width + 2) };
        for (var y = 0; y < height; y++)
        {
            // The wall fills x = 1 to width - 1 and leaves only x = width open. For height 18 it
            // is list row 10, which is board y = 9.
            rows.Add(y == height / 2 ? "#" + new string('#', width - 1) + ".#" : "#" + new string('.', width) + "#");
        }

        rows.Add(new string('#', width + 2));
        // The added 3 puts the snail two rows under the wall with one free row between them, its
        // head at x = 2 and its body to the right. For height 18 that is y = 7. A height too small
        // to have this row would break the indexing.
        var snakeRow = rows[(height / 2) + 3].ToCharArray();
        snakeRow[2] = 'A';
        snakeRow[3] = 'a';
        snakeRow[4] = 'a';
        rows[(height / 2) + 3] = new string(snakeRow);
        return Parse([.. rows]);
    }

    [Fact]
    public void Gives_up_after_the_budget_even_when_a_path_exists()
    {
        var board = WallWithAGapAtTheFarEnd(24, 18);
        var snake = board['A'];
        // The target is only three rows above the head at (2,7), but the wall at y = 9 lies
        // between, so the real route runs to the gap at x = 24 and back. The low estimate keeps
        // the search busy below the wall.
        var target = new GridPosition(2, 10);
        var finder = NewFinder();

        var path = finder.FindPath(snake.GetHeadPosition(), target, snake, board.Array);

        Assert.Empty(path);
        // The default budget is 1000 pops, and the counter stops exactly there.
        Assert.Equal(1000, finder.LastPopCount);

        // Raising the budget on the same finder and repeating the search proves that the target is
        // reachable, so the empty path above came from the budget and not from the board. FindPath
        // is used because it does not answer from the frame cache.
        finder.popBudget = 100_000;
        var unbounded = finder.FindPath(snake.GetHeadPosition(), target, snake, board.Array);
        Assert.Equal(target, unbounded[^1][0]);
    }

    [Fact]
    public void A_path_found_within_a_thousand_pops_is_kept_and_one_past_them_is_not()
    {
        // Every free cell's cost in pops, measured without a budget: on this board one cell costs exactly 1000
        // and another 1001.
        var board = WallWithAGapAtTheFarEnd(21, 14);
        var snake = board['A'];
        var measure = NewFinder();
        measure.popBudget = 100_000;
        var costs = new List<(GridPosition Target, int Pops)>();
        for (var x = 1; x <= 21; x++)
        {
            for (var y = 1; y <= 14; y++)
            {
                var target = new GridPosition(x, y);
                // Occupied cells are left out, and so are cells with an empty answer, since their
                // pop count would measure a failed search rather than the cost of reaching them.
                if (!board.Cell(x, y).IsOccupied && measure.FindPath(snake.GetHeadPosition(), target, snake, board.Array).Count > 0)
                {
                    costs.Add((target, measure.LastPopCount));
                }
            }
        }

        // MaxBy and MinBy throw on an empty sequence of tuples, so the board must offer cells on
        // both sides of the limit.
        var within = costs.Where(c => c.Pops <= 1000).MaxBy(c => c.Pops);
        var beyond = costs.Where(c => c.Pops > 1000).MinBy(c => c.Pops);
        // Guards the premise of the checks below: unless the two costs sit right at the limit, an
        // off-by-one in the budget could go unnoticed.
        Assert.Equal((1000, 1001), (within.Pops, beyond.Pops));

        var finder = NewFinder();
        var found = finder.FindPath(snake.GetHeadPosition(), within.Target, snake, board.Array);
        // The limit is inclusive: a target that needs the thousandth pop is still returned by a
        // finder with the default budget.
        Assert.True(found.Count > 0 && found[^1][0] == within.Target, $"{within.Target} needs {within.Pops} pops and was not found");
        Assert.Empty(finder.FindPath(snake.GetHeadPosition(), beyond.Target, snake, board.Array));
        Assert.Equal(1000, finder.LastPopCount);
    }

    [Fact]
    public void Equal_ties_expand_up_before_down()
    {
        // Up and Down from the head cost the same and estimate the same; the path goes over the top.
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#........#",
            "#..#Aa...#",
            "#........#",
            "#........#",
            "##########");
        var snake = board['A'];

        var path = NewFinder().FindPath(snake.GetHeadPosition(), new GridPosition(2, 3), snake, board.Array);

        Assert.Equal(new GridPosition(4, 4), path[0][0]);
        Assert.Equal(new GridPosition(2, 3), path[^1][0]);
    }

    [Fact]
    public void Every_state_of_a_path_is_a_sound_body_of_the_same_length()
    {
        // The walls at x = 2 to 5 on y = 5 and at (5,4) force the four-cell snail to bend on its
        // way from (3,3) to (1,6), so the body checks below meet corners and not just a straight
        // line.
        var board = Parse(
            "##########",
            "#........#",
            "#.####...#",
            "#....#...#",
            "#..Aaaa..#",
            "#........#",
            "#........#",
            "##########");
        var snake = board['A'];

        var path = NewFinder().FindPath(snake.GetHeadPosition(), new GridPosition(1, 6), snake, board.Array);

        Assert.NotEmpty(path);
        Assert.Equal(new GridPosition(1, 6), path[^1][0]);
        // Starting from the snail's present state makes the loop also check the first step, from
        // the live head to the head of the first state.
        var previous = snake.SnakeState;
        foreach (var state in path)
        {
            Assert.Equal(snake.SnakeLength, state.Count);
            // No cell may occur twice in a state, which would mean the snail crosses itself.
            Assert.Equal(state.Count, state.Distinct().Count());
            // Pairs each cell with the one behind it; GetHeuristic serves as the distance and must
            // be 1, so the body has no gaps.
            Assert.All(state.Zip(state.Skip(1)), pair => Assert.Equal(1f, PathFinder.GetHeuristic(pair.First, pair.Second)));
            Assert.Equal(1f, PathFinder.GetHeuristic(previous[0], state[0]));
            Assert.All(state, p => Assert.True(!board.Cell(p.x, p.y).IsWallCell, $"{p} is a wall"));
            previous = state;
        }
    }

    [Fact]
    public void A_chain_searches_its_joined_body()
    {
        // a (head at 3,3) followed by b: the joined body is five cells long.
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#........#",
            "#..AaaBb.#",
            "#........#",
            "#........#",
            "##########");
        var a = board['A'];
        var b = board['B'];
        var chain = new GameObject("ConnectedSnake").AddComponent<ConnectedSnake>();
        chain.AddSnake(a);
        chain.AddSnake(b);

        // Only snail a is passed in, yet the search has to use the chain it was added to. The
        // joined body covers x = 3 to 7; after one step to the left it covers 2 to 6, and the tail
        // cell given up is the last one of b.
        var path = NewFinder().FindPath(a.GetHeadPosition(), new GridPosition(2, 3), a, board.Array);

        Assert.Equal("2,3 3,3 4,3 5,3 6,3", Show(path));
    }

    [Fact]
    public void The_cache_answers_repeats_within_a_frame_and_searches_again_next_frame()
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        var start = snake.GetHeadPosition();
        var end = new GridPosition(1, 3);
        // SearchCount is static and keeps counting across finders, so only differences from this
        // starting value mean anything.
        var before = PathFinder.SearchCount;

        var first = finder.FindPathCached(start, end, snake, board.Array);
        var second = finder.FindPathCached(start, end, snake, board.Array);
        // The first call misses and searches; the second has the same start, end, state and frame
        // and is answered without another search.
        Assert.Equal(1, PathFinder.SearchCount - before);
        Assert.Equal(Show(first), Show(second));

        // Nothing on the board changes here. The new frame alone makes the cached answer unusable,
        // which keeps paths from outliving the board they were computed on.
        world.Runtime.StepFrames(1);
        finder.FindPathCached(start, end, snake, board.Array);
        Assert.Equal(2, PathFinder.SearchCount - before);
    }

    [Fact]
    public void A_caller_consuming_a_cached_path_does_not_change_later_hits()
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        var start = snake.GetHeadPosition();
        var end = new GridPosition(1, 3);

        var first = finder.FindPathCached(start, end, snake, board.Array);
        // Damages the answer at both levels, the cells of a state and the list of states. A cache
        // that handed out its own lists, or copied only the outer one, would give a spoiled second
        // answer.
        first[0].Clear();
        first.RemoveAt(0);
        var second = finder.FindPathCached(start, end, snake, board.Array);

        Assert.Equal("2,3 3,3 4,3 | 1,3 2,3 3,3", Show(second));
    }

    [Fact]
    public void A_reused_path_list_gets_fresh_states_and_spares_never_alias_the_cache()
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        var start = snake.GetHeadPosition();
        var path = new List<List<GridPosition>>();

        // Filled twice in a frame (a miss, then a hit), then in the next frame after the cache went back to the
        // spares; a state the caller consumed and gave back in between must not show up in any later answer.
        finder.FindPathCached(start, new GridPosition(1, 3), snake, board.Array, path);
        var consumed = path[0];
        // The state is taken out of the path before it is recycled. Left in, the same list would
        // belong to the caller and to the finder's spares at once, and later reuse would rewrite
        // the path.
        path.RemoveAt(0);
        finder.Recycle(consumed);
        // The path still holds one state from the first call. The answer must replace the contents
        // and not append to them, so two states are expected, not three.
        finder.FindPathCached(start, new GridPosition(1, 3), snake, board.Array, path);
        Assert.Equal("2,3 3,3 4,3 | 1,3 2,3 3,3", Show(path));

        world.Runtime.StepFrames(1);
        var other = new List<List<GridPosition>>();
        // Asking for a different target first lets that answer draw on the spares before the old
        // path list is filled again, which is when a list handed out twice would show.
        finder.FindPathCached(start, new GridPosition(3, 1), snake, board.Array, other);
        finder.FindPathCached(start, new GridPosition(1, 3), snake, board.Array, path);

        Assert.Equal("2,3 3,3 4,3 | 1,3 2,3 3,3", Show(path));
        Assert.Equal(Show(finder.FindPath(start, new GridPosition(3, 1), snake, board.Array)), Show(other));
        // Compares the state lists by identity, because two different lists with equal cells would
        // be fine. The two paths must not share a list object.
        Assert.Empty(path.Intersect(other, ReferenceEqualityComparer.Instance));
    }

    [Fact]
    public void The_cache_tells_apart_snail_states_of_the_same_hash()
    {
        // (4,0) and (0,1) give the same term of the 32-bit state hash.
        var one = Cells("4,0");
        var other = Cells("0,1");
        Assert.Equal(PathFinder.GetSnakeStateHash(one), PathFinder.GetSnakeStateHash(other));

        var p = new GridPosition(2, 2);
        // Position and hash are equal on both sides, so only a comparison of the cells themselves
        // can tell the keys apart. Equality by hash alone would return the path of a different
        // body.
        Assert.NotEqual(new StateKey(p, one, PathFinder.GetSnakeStateHash(one)), new StateKey(p, other, PathFinder.GetSnakeStateHash(other)));
        Assert.NotEqual(
            new PathCacheKey(p, p, one, PathFinder.GetSnakeStateHash(one)),
            new PathCacheKey(p, p, other, PathFinder.GetSnakeStateHash(other)));
        // The other half of the rule: a separately built list with the same cells must give an
        // equal key, otherwise no lookup would ever hit.
        Assert.Equal(new StateKey(p, one, PathFinder.GetSnakeStateHash(one)), new StateKey(p, Cells("4,0"), PathFinder.GetSnakeStateHash(one)));
    }

    /// <summary>
    /// Each row breaks one rule only. In 1,1 2,1 1,1 the neighbours are all one step apart and just
    /// the repeat is wrong; 1,1 3,1 has no repeat but leaves a gap of 2.
    /// </summary>
    [Theory]
    [InlineData("", "Snake state validation failed - Empty state. Context: test")]
    [InlineData("1,1 2,1 1,1", "Snake state validation failed - Duplicate position (1, 1) at index 2. Context: test")]
    [InlineData("1,1 3,1", "Snake state validation failed - Non-adjacent segments at (1, 1) -> (3, 1) (distance: 2). Context: test")]
    public void Unsound_states_are_refused_with_a_warning_and_the_whole_state(string cells, string warning)
    {
        var finder = NewFinder();
        var state = Cells(cells);

        Assert.False(finder.ValidateSnakeState(state, "test"));
        Assert.True(world.Runtime.LogLines!.Contains(warning, Tindle.Engine.Diagnostics.LogLevel.Warning));
        Assert.True(world.Runtime.LogLines.Contains("Full state: [" + string.Join(", ", state) + "]"));
        // A sound state with a corner passes, so adjacency does not demand a straight body.
        Assert.True(finder.ValidateSnakeState(Cells("1,1 2,1 2,2"), "test"));
        // Only the row with the repeated cell may count as having duplicates; the expected value
        // is read from the input text to avoid another column.
        Assert.Equal(cells.Contains("1,1 2,1 1,1", StringComparison.Ordinal), finder.HasDuplicatePositions(state));
    }

    [Fact]
    public void The_scan_building_block_picks_fcost_then_hcost_then_the_earliest_in_the_list()
    {
        // F is the sum of both costs and is 4 for the three nodes, so the lower estimate decides
        // for lowH. Without it the tie goes to list position: late wins the second call because it
        // stands first, whatever its name suggests.
        var late = new PathNode { gCost = 2, hCost = 2 };
        var lowH = new PathNode { gCost = 3, hCost = 1 };
        var early = new PathNode { gCost = 2, hCost = 2 };

        Assert.Same(lowH, PathFinder.GetLowestCostNode([late, lowH, early]));
        Assert.Same(late, PathFinder.GetLowestCostNode([late, early]));
    }

    [Fact]
    public void The_search_open_list_pops_fcost_then_hcost_then_first_entered_and_a_reentered_node_enters_now()
    {
        var open = new PathOpenList();
        var dear = Node("1,1", g: 4, h: 2); // F 6
        var tiedFirst = Node("2,2", g: 3, h: 2); // F 5, entered before the re-entered node
        var lowH = Node("3,3", g: 4, h: 1); // F 5, lower estimate
        var best = Node("4,4", g: 1, h: 2); // F 3
        open.Add(dear, Key(dear));
        open.Add(tiedFirst, Key(tiedFirst));
        open.Add(lowH, Key(lowH));
        open.Add(best, Key(best));

        // The same state as dear, cheaper: it replaces dear and ties with tiedFirst, which entered first.
        var again = Node("1,1", g: 3, h: 2);
        // A key is made of position, state and hash and leaves the costs out, so the cheaper node
        // finds the dearer one that is already queued.
        Assert.True(open.TryGet(Key(again), out var existing));
        Assert.Same(dear, existing);
        // Replacing counts as entering anew: again, with F 5 and H 2, lines up behind tiedFirst
        // and before tiedLast, and does not inherit the early place of dear.
        open.Replace(existing, again, Key(again));
        var tiedLast = Node("5,5", g: 3, h: 2); // F 5, entered after the re-entered node
        open.Add(tiedLast, Key(tiedLast));
        // Four adds, one replacement that leaves the count alone, and one more add make five.
        Assert.Equal(5, open.Count);

        var order = new List<PathNode>();
        while (open.TryPop(out var node))
        {
            order.Add(node);
        }

        // Traced by cost: best has F 3, lowH has F 5 with H 1, then come the three nodes with F 5
        // and H 2 in order of entry. The replaced dear must not come out.
        Assert.Equal([best, lowH, tiedFirst, again, tiedLast], order);
        Assert.Equal(0, open.Count);
        Assert.False(open.TryGet(Key(again), out _));

        static PathNode Node(string cell, float g, float h)
        {
            var state = Cells(cell);
            return new PathNode { position = state[0], snakeState = state, gCost = g, hCost = h, stateHash = PathFinder.GetSnakeStateHash(state) };
        }

        static StateKey Key(PathNode node) => new(node.position, node.snakeState, node.stateHash);
    }

    [Theory]
    [InlineData("a fresh finder")]
    [InlineData("a finder that searched the board before it was rebuilt")]
    public void Building_blocks_regrow_the_tail_on_the_board_they_are_given_or_the_current_one(string finderState)
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        if (finderState != "a fresh finder")
        {
            var before = board.Array;
            finder.FindPath(snake.GetHeadPosition(), new GridPosition(1, 3), snake, before);
            // Rebuilding with the same size swaps in a new array, so the finder's earlier search
            // ran on cells that are no longer the board.
            board.Grid.InitializeGrid(8, 6, 1, 1);
            Assert.NotSame(before, board.Array);
            // The new cells know nothing of the snail, so its cells are marked by hand to match
            // the state it still holds.
            foreach (var p in snake.SnakeState)
            {
                board.Cell(p.x, p.y).OccupyingSnake = snake;
                board.Cell(p.x, p.y).IsOccupied = true;
            }
        }

        // Straight on from the tail is (6,3); with it walled, the tail turns up to (5,4).
        var state = snake.SnakeState;
        var back = new GridPosition(4, 3);
        Assert.Equal("4,3 5,3 6,3", Show([finder.CalculateNewSnakeStateAdvanced(state, back, default, snake)]));
        Assert.Equal("4,3 5,3 6,3", Show(finder.GenerateBackwardSequence(snake.GetHeadPosition(), back, snake)));
        Assert.True(finder.IsValidTailPosition(new GridPosition(6, 3), state, snake));

        board.Cell(6, 3).IsOccupied = true;
        // The array is read again here because a rebuild replaces it. The calls below pass it
        // explicitly, while those above leave it out and rely on the current board.
        var given = board.Array;
        Assert.Equal("4,3 5,3 5,4", Show([finder.CalculateNewSnakeStateAdvanced(state, back, default, snake, given)]));
        Assert.Equal("4,3 5,3 5,4", Show(finder.GenerateBackwardSequence(snake.GetHeadPosition(), back, snake, given)));
        // Works from the two remaining cells alone: (4,3) to (5,3) gives the direction, (6,3)
        // ahead is occupied, so the tail goes up to (5,4).
        Assert.Equal(new GridPosition(5, 4), finder.CalculateNewTailPosition([new(4, 3), new(5, 3)], snake, given));
        Assert.False(finder.IsValidTailPosition(new GridPosition(6, 3), state, snake, given));
    }

    [Fact]
    public void The_strategies_answer_as_the_search_does_where_it_succeeds_and_with_the_empty_list_where_all_fail()
    {
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#......###",
            "#..Aaa.#.#",
            "#......###",
            "#........#",
            "##########");
        var snake = board['A'];
        var finder = NewFinder();
        var head = snake.GetHeadPosition();

        Assert.Equal("2,3 3,3 4,3 | 1,3 2,3 3,3", Show(finder.FindOptimalPath(head, new GridPosition(1, 3), snake, board.Array)));

        // The own second cell: the backward sequence, not a search.
        Assert.Equal("4,3 5,3 6,3", Show(finder.FindPathWithMultipleStrategies(head, new GridPosition(4, 3), snake, board.Array)));

        // (8,3) is walled in: every strategy fails, and the shared empty list comes back.
        var none = finder.FindOptimalPath(head, new GridPosition(8, 3), snake, board.Array);
        // The same list object comes back on failure, so callers must treat it as read-only;
        // anything added would turn up in later failures.
        Assert.Same(finder.emptyList, none);
        Assert.Empty(none);
    }

    [Fact]
    public void A_path_via_the_own_body_walks_back_onto_it_then_searches_on_from_there()
    {
        var board = Parse(Open);
        var snake = board['A'];

        var path = NewFinder().FindPathViaIntermediatePoints(snake.GetHeadPosition(), new GridPosition(1, 3), snake, board.Array);

        // The first via point is the second cell: one backward state, then a search for a snail lying there.
        Assert.Equal("4,3 5,3 6,3", Show([path[0]]));
        Assert.Equal(new GridPosition(1, 3), path[^1][0]);
        // Starting from the backward state checks the seam as well: the first searched state must
        // begin one step from (4,3), not from the snail's real head at (3,3).
        var previous = path[0];
        foreach (var state in path.Skip(1))
        {
            Assert.Equal(3, state.Count);
            Assert.Equal(1f, PathFinder.GetHeuristic(previous[0], state[0]));
            previous = state;
        }
    }

    [Theory]
    [InlineData("a three-cell snail loses one cell", "#..Aaa...#", "3,3 4,3 | 2,3 3,3 | 1,3 2,3")]
    [InlineData("a two-cell snail is never shortened", "#..Aa....#", "")]
    public void Contraction_gives_the_shortened_states_then_the_path_of_the_shorter_snail(string name, string snakeRow, string expected)
    {
        var board = Parse("##########", "#........#", "#........#", "#........#", snakeRow, "#........#", "#........#", "##########");
        var snake = board['A'];

        var path = NewFinder().FindPathWithSnakeContraction(snake.GetHeadPosition(), new GridPosition(1, 3), snake, board.Array);

        Assert.True(expected == Show(path), $"{name}: {Show(path)}");
    }

    [Fact]
    public void A_simulated_snail_stands_on_a_copy_of_the_last_state_with_the_snails_colour()
    {
        var board = Parse(Open);
        var snake = board['A'];
        snake.colorId = 3;
        var sequence = Path("4,3 5,3 6,3 | 4,4 4,3 5,3");

        // The last state of the sequence, 4,4 4,3 5,3, becomes the body; earlier states do not
        // matter.
        var standing = PathFinder.CreateSimulatedSnake(snake, sequence);
        var onOwn = PathFinder.CreateSimulatedSnake(snake, []);

        Assert.Equal("4,4 4,3 5,3", Show([standing.SnakeState]));
        // The body must be its own list, so that changing the simulated snail leaves the sequence
        // alone. The same holds for the real snail's state when the sequence is empty.
        Assert.NotSame(sequence[^1], standing.SnakeState);
        Assert.Equal(3, standing.colorId);
        Assert.Null(standing.ConnectedSnake);
        Assert.Equal("3,3 4,3 5,3", Show([onOwn.SnakeState]));
        Assert.NotSame(snake.SnakeState, onOwn.SnakeState);
    }

    [Fact]
    public void Reconstructing_positions_walks_the_parents_without_the_start()
    {
        var start = new PathNode { position = new GridPosition(3, 3) };
        var middle = new PathNode { position = new GridPosition(2, 3), parent = start };
        var end = new PathNode { position = new GridPosition(1, 3), parent = middle };

        // The walk runs from end to start, but the result is in travel order. The start has no
        // parent and is left out, so a node without a parent gives an empty path.
        Assert.Equal([new GridPosition(2, 3), new GridPosition(1, 3)], PathFinder.ReconstructPath(end));
        Assert.Empty(PathFinder.ReconstructPath(start));
    }

    [Fact]
    public void Diagnostics_log_their_headers_and_states_and_cut_long_paths_after_five()
    {
        var board = Parse(Open);
        var snake = board['A'];
        var finder = NewFinder();
        var log = world.Runtime.LogLines!;
        // The comparisons below take the complete log, so it is emptied before each section to
        // drop lines from the setup and from the section before.
        log.Clear();

        finder.TestPathfindingWithDebug(snake.GetHeadPosition(), new GridPosition(1, 3), snake, board.Array);
        Assert.Equal(
            ["=== PATHFINDING TEST DEBUG ===", "State 0: [(2, 3), (3, 3), (4, 3)]", "State 1: [(1, 3), (2, 3), (3, 3)]"],
            log.Entries.Select(e => e.Message));

        log.Clear();
        // The target (8,6) is five columns and three rows from the head, so the path has at least
        // eight states and must be cut.
        finder.TestPathfindingWithDebug(snake.GetHeadPosition(), new GridPosition(8, 6), snake, board.Array);
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Equal("=== PATHFINDING TEST DEBUG ===", lines[0]);
        // One header, states 0 to 4 and the closing line make seven. The number of omitted states
        // is matched only as digits, so the test does not depend on the exact path length.
        Assert.Equal(7, lines.Count);
        Assert.StartsWith("State 4: [", lines[5], StringComparison.Ordinal);
        Assert.Matches(@"^\.\.\. và [0-9]+ states khác$", lines[6]);

        log.Clear();
        finder.TestBackwardSequence(new GridPosition(5, 3), snake, board.Array);
        Assert.Equal(
            ["=== TEST BACKWARD SEQUENCE ===", "State 0: [(4, 3), (5, 3), (6, 3)]", "State 1: [(5, 3)]"],
            log.Entries.Select(e => e.Message));

        log.Clear();
        // The direction is read from the new head: (4,3) is at index 1 of the old state, so the
        // move is backward, while (2,3) in the next call is not in it, so the move is forward.
        PathFinder.DebugSnakeStateTransition(Cells("3,3 4,3"), Cells("4,3 5,3"), "back");
        PathFinder.DebugSnakeStateTransition(Cells("3,3 4,3"), Cells("2,3 3,3"), "on");
        Assert.Equal(
            [
                "=== SNAKE STATE TRANSITION DEBUG - back ===", "State 0: [(3, 3), (4, 3)]", "State 1: [(4, 3), (5, 3)]",
                "Move position found in from state at index: 1 (BACKWARD MOVE)",
                "=== SNAKE STATE TRANSITION DEBUG - on ===", "State 0: [(3, 3), (4, 3)]", "State 1: [(2, 3), (3, 3)]",
                "Move position not in from state (FORWARD MOVE)",
            ],
            log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Cross_search_picks_the_nearest_usable_cell_on_the_arms()
    {
        // The pointer is on the wall at (5,4); the cell below it is one step from the head.
        var board = Parse(
            "##########",
            "#........#",
            "#........#",
            "#....#...#",
            "#........#",
            "#....Aa..#",
            "#........#",
            "##########");
        var snake = board['A'];

        // The head is at (5,2), so (5,3) is one step away. The first cells on the other arms,
        // (4,4), (6,4) and (5,5), are three steps away.
        var cell = NewFinder().FindClosestCellOnCross(5, 4, snake, board.Array);

        Assert.NotNull(cell);
        Assert.Equal((5, 3), (cell.X, cell.Y));
    }

    [Fact]
    public void Cross_search_skips_blocked_cells_along_an_arm()
    {
        // The pointer is on the wall at (7,2). The left arm passes the wall at (6,2) and stops at (5,2), the
        // right arm passes snail b and stops at (10,2); (5,2) is nearest to the head.
        var board = Parse(
            "############",
            "#######.####",
            "#######.####",
            "#Aa...##Bb.#",
            "#######.####",
            "############");
        var snake = board['A'];

        // The head is at (1,2): (5,2) is 4 steps from it, (10,2) is 9, and (7,3) and (7,1) on the
        // vertical arms are 7 each.
        var cell = NewFinder().FindClosestCellOnCross(7, 2, snake, board.Array);

        Assert.NotNull(cell);
        Assert.Equal((5, 2), (cell.X, cell.Y));
    }

    [Fact]
    public void Cross_search_never_picks_a_cell_more_than_ten_steps_away_unless_under_the_snail()
    {
        var board = Parse(
            "################",
            "#Aa..........#.#",
            "################");
        var snake = board['A'];
        var finder = NewFinder();

        // From the wall at (13,1): (12,1) is 11 steps from the head and is passed over, (11,1) is 10.
        var near = finder.FindClosestCellOnCross(13, 1, snake, board.Array);
        Assert.NotNull(near);
        Assert.Equal((11, 1), (near.X, near.Y));

        // With the row filled, the only cells within reach of the arms are the snail's own.
        for (var x = 3; x <= 12; x++)
        {
            board.Cell(x, 1).IsOccupied = true;
        }

        var own = finder.FindClosestCellOnCross(14, 1, snake, board.Array);
        Assert.NotNull(own);
        // The left arm runs 12 cells from the pointer to reach (2,1), so the arm itself is not
        // held to ten cells. The tail cell is chosen although the head cell (1,1) lies just behind
        // it.
        Assert.Equal((2, 1), (own.X, own.Y));
    }
}
