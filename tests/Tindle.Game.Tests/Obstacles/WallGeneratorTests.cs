/*
 * Checks how the wall generator picks a piece and its turn from a cell's four neighbours, lays the
 * border walls, swaps pieces when a wall breaks and reuses them from a pool. xUnit builds a new
 * instance of the class for each test case, so a case gets its own GameplayWorld, which Dispose
 * tears down; the generator and the grid are then reached through their static Instance.
 * StartLevel loads a board drawn as text, and Piece reads back which template stands in a cell and
 * how far it is turned. Boards gain a ring of padding one cell wide, so playable cells start at
 * (1, 1).
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>Wall pieces by their neighbours, the border walls, breaking a wall and the pooled pieces, on the real gameplay scene.</summary>
public sealed class WallGeneratorTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Valid only once the game field has been built; before that Instance may be null, and the !
    /// merely silences the compiler.
    /// </summary>
    private static WallGenerator Generator => WallGenerator.Instance!;

    // Flags in the order top, bottom, left, right; defaults 1..6 show that each type adds its own default.
    public static TheoryData<bool, bool, bool, bool, WallType, float> Table => new()
    {
        { false, false, false, false, WallType.Isolated, 1f },
        { true, false, false, false, WallType.End, 5f },
        { false, false, false, true, WallType.End, 95f },
        { false, true, false, false, WallType.End, 185f },
        { false, false, true, false, WallType.End, 275f },
        { true, true, false, false, WallType.Straight, 92f },
        { false, false, true, true, WallType.Straight, 2f },
        { true, false, false, true, WallType.Corner, 3f },
        { false, true, false, true, WallType.Corner, 93f },
        { false, true, true, false, WallType.Corner, 183f },
        { true, false, true, false, WallType.Corner, 273f },
        { false, true, true, true, WallType.TJunction, 4f },
        { true, true, true, false, WallType.TJunction, 94f },
        { true, false, true, true, WallType.TJunction, 184f },
        { true, true, false, true, WallType.TJunction, 274f },
        { true, true, true, true, WallType.Full, 6f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Neighbours_give_the_type_and_the_turn(bool top, bool bottom, bool left, bool right, WallType type, float rotation)
    {
        // Six different defaults keep the types apart in the sum: top and bottom give a straight
        // turned by 90 plus its default 2, so 92, and a default taken from another type would
        // miss.
        var generator = Generator;
        (generator.isolatedDefaultRotation, generator.straightDefaultRotation, generator.cornerDefaultRotation) = (1f, 2f, 3f);
        (generator.tJunctionDefaultRotation, generator.endDefaultRotation, generator.fullDefaultRotation) = (4f, 5f, 6f);
        var count = new[] { top, bottom, left, right }.Count(f => f);

        Assert.Equal(type, WallGenerator.DetermineWallType(top, bottom, left, right, count));
        Assert.Equal(rotation, generator.CalculateRotation(type, top, bottom, left, right));
    }

    [Fact]
    public void A_combination_the_table_lacks_turns_by_nothing_and_an_unknown_type_has_no_template()
    {
        var generator = Generator;
        // The 5 makes a wrong result visible: an end with no neighbour matches no row of the table
        // and must give a plain 0, without the default added.
        generator.endDefaultRotation = 5f;

        Assert.Equal(0f, generator.CalculateRotation(WallType.End, false, false, false, false));
        Assert.Equal(0f, generator.CalculateRotation((WallType)9, true, true, true, true));
        Assert.Null(generator.GetWallPrefab((WallType)9));
    }

    /// <summary>
    /// Row is the x index and col the y index. Rows -1 and 7 lie one step outside the 7 x 7 array
    /// and count as wall while col stays in range; (-1, -1) and (7, 7) are outside on both axes and
    /// (-2, 0) is two steps out, so they do not. Inside the array the cell itself decides: (0, 0)
    /// is padding, (1, 1) is free floor.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(7, 3, true)]
    [InlineData(3, 7, true)]
    [InlineData(-1, -1, false)]
    [InlineData(7, 7, false)]
    [InlineData(-2, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, true)]
    public void Outside_the_grid_only_the_ring_along_an_edge_counts_as_wall(int row, int col, bool expected)
    {
        StartLevel(".....");
        var grid = GridManager.Instance!.Grid!;

        // A 5 x 1 board with padding 1 is 7 x 3: enlarge the check to a 7 x 7 array of plain cells.
        var square = new Cell?[7, 7];
        // Two filled slots are enough, because the other cases ask for positions outside the
        // array; the remaining slots stay null.
        square[0, 0] = grid[0, 0];
        square[1, 1] = grid[1, 1];

        Assert.Equal(expected, WallGenerator.IsWall(square, row, col));
    }

    [Fact]
    public void Pieces_follow_their_neighbours_on_a_loaded_board()
    {
        // Playable x 1..5, y 1..5: a lone wall at (2, 2) and a pair (3, 4), (3, 5) along y.
        StartLevel(
            "..#..",
            "..#..",
            ".....",
            ".#...",
            ".....");
        var grid = GridManager.Instance!;

        Assert.Equal(("Wall_Isolated", 0f), Piece(grid.GetCell(2, 2)!));
        // Two neighbours of this corner are padding and the other two lie just outside the array,
        // where they count as wall, so all four flags are set.
        Assert.Equal(("Wall_Full", 0f), Piece(grid.GetCell(0, 0)!));
        // The only wall beside it is (3, 5), at y + 1. Right therefore means a higher y, and an
        // end with just that neighbour turns by 90.
        Assert.Equal(("Wall_End", 90f), Piece(grid.GetCell(3, 4)!));

        // (3, 5) touches the padding above it as well: a straight along y.
        Assert.Equal(("Wall_Straight", 0f), Piece(grid.GetCell(3, 5)!));
        Assert.Equal(grid.activeCells.Count(c => c.IsWallCell), game.Manager.walls.Count);
        Assert.All(game.Manager.walls, w => Assert.Equal(WallGenerator.WALL_TAG, w.GameObject.Tag));
    }

    [Fact]
    public void Two_walls_side_by_side_are_two_ends_facing_each_other()
    {
        StartLevel(
            ".....",
            "..#..",
            "..#..",
            ".....",
            "...##",
            ".....");
        var grid = GridManager.Instance!;

        // Along y: (3, 4) has only its right neighbour, (3, 5) only its left one.
        Assert.Equal(("Wall_End", 90f), Piece(grid.GetCell(3, 4)!));
        Assert.Equal(("Wall_End", 270f), Piece(grid.GetCell(3, 5)!));

        // Along x, against the padding on the right: (4, 2) has its bottom neighbour, (5, 2) its top one and the padding.
        Assert.Equal(("Wall_End", 180f), Piece(grid.GetCell(4, 2)!));
        Assert.Equal(("Wall_Straight", 90f), Piece(grid.GetCell(5, 2)!));
    }

    [Fact]
    public void Breaking_the_middle_of_three_leaves_two_isolated_pieces_and_a_free_cell()
    {
        StartLevel(
            ".....",
            ".###.",
            ".....");
        var grid = GridManager.Instance!;
        var walls = game.Manager.walls;
        var before = walls.Count;
        // Before the break its one neighbour is (3, 2) at x - 1, which is top, so the end has no
        // turn.
        Assert.Equal(("Wall_End", 0f), Piece(grid.GetCell(4, 2)!));

        Generator.BreakWallAt(grid.GetCell(3, 2)!, walls);

        var broken = grid.GetCell(3, 2)!;
        Assert.Equal((false, false, null), (broken.IsWallCell, broken.IsOccupied, broken.Wall));
        Assert.Equal(("Wall_Isolated", 0f), Piece(grid.GetCell(2, 2)!));
        Assert.Equal(("Wall_Isolated", 0f), Piece(grid.GetCell(4, 2)!));
        // Both neighbours swap their end for an isolated piece, yet the list shrinks by one alone:
        // an entry that is replaced must leave as the new one enters.
        Assert.Equal(before - 1, walls.Count);
        // Catches stale entries: the cell found by a wall's own X and Y must link to that very
        // object.
        Assert.All(walls, w => Assert.Same(w.GameObject, grid.GetCell(w.X, w.Y)!.Wall));

        // A cell without a piece: nothing happens.
        Generator.BreakWallAt(broken, walls);
        Assert.Equal(before - 1, walls.Count);
    }

    [Fact]
    public void A_floor_is_drawn_only_where_no_piece_stands_and_shows_again_when_the_wall_breaks()
    {
        StartLevel(
            ".....",
            ".##..",
            ".....");
        var grid = GridManager.Instance!;
        var cells = grid.activeCells;
        // Makes sure the next check covers the padding ring too, not just the playable cells.
        Assert.Contains(cells, c => c.IsPaddingCell);
        Assert.All(cells, c => Assert.Equal(c.Wall is null, c.FloorRenderer!.Enabled));
        var wall = grid.GetCell(2, 2)!;
        Assert.False(wall.FloorRenderer!.Enabled);

        Generator.BreakWallAt(wall, game.Manager.walls);

        Assert.True(wall.FloorRenderer.Enabled);
        Assert.All(cells, c => Assert.Equal(c.Wall is null, c.FloorRenderer!.Enabled));
    }

    [Fact]
    public void Two_loads_leave_four_border_walls_at_their_own_size_around_the_grid()
    {
        StartLevel(".....", ".....", ".....");
        // The second load must replace the borders of the first, or the scene would hold eight of
        // them.
        StartLevel(".....", ".....", ".....");

        var borders = Generator.sideWalls;
        Assert.Equal(["BorderWallTop", "BorderWallBottom", "BorderWallLeft", "BorderWallRight"], borders.Select(b => b.Name));
        Assert.Equal(4, EngineObject.FindObjectsByType<MeshRenderer>().Count(r => r.GameObject.Name.StartsWith("BorderWall", StringComparison.Ordinal)));
        Assert.All(borders, b => Assert.Equal(new Vector3(10f, 0.5f, 10f), b.Transform.LocalScale));

        // The 7 x 5 array's centre is (3, 0, 2): the top wall's inner face lies on the edge at z = -0.5.
        var top = borders[0].Transform.Position;
        Assert.Equal(new Vector3(3f, 0.2f, 2f - 2.5f - 5f), top);
        Assert.Equal(-0.5f, top.Z + 5f, 3);
        // Index 3 is the right wall: centre 3, half of the seven cells 3.5 and half its own width
        // 5 give x = 11.5, so its inner face stands at 6.5.
        Assert.Equal(3f + 3.5f + 5f, borders[3].Transform.Position.X, 3);
    }

    [Fact]
    public void A_warm_pool_makes_no_new_pieces_and_gives_them_out_at_their_own_height()
    {
        string[] board = ["..#..", ".###.", "....."];
        StartLevel(board);
        // Counts inactive pieces as well, because a piece returned to the pool is switched off and
        // would otherwise drop out of the comparison.
        var made = EngineObject.FindObjectsByType<Wall>(includeInactive: true).Count;

        StartLevel(board);
        StartLevel(board);

        Assert.Equal(made, EngineObject.FindObjectsByType<Wall>(includeInactive: true).Count);
        Assert.All(game.Manager.walls, w => Assert.Equal(new Vector3(1f, 0.5f, 1f), w.Transform.LocalScale));
        // One underscore belongs to the template name and two to the suffix. Piece cuts names by
        // that pattern, so a reused piece must not gather further parts.
        Assert.All(game.Manager.walls, w => Assert.Equal(3, w.GameObject.Name.Count(c => c == '_')));
    }

    [Fact]
    public void Clearing_the_walls_returns_every_piece_and_forgets_the_cells_links()
    {
        StartLevel("..#..", ".....");
        var generator = Generator;
        var walls = game.Manager.walls;
        // A copy, because ClearAllWalls empties the list it is given and the pieces must stay
        // reachable afterwards.
        var pieces = walls.ToList();

        generator.ClearAllWalls(walls);

        Assert.Empty(walls);
        Assert.Empty(generator.sideWalls);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Null(GridManager.Instance!.GetCell(3, 2)!.Wall);
    }

    [Fact]
    public void Without_templates_no_piece_and_no_border_is_made()
    {
        var generator = Generator;
        // Must come before the level starts, since pieces are placed during the load. (0, 0) calls
        // for the full template; (2, 1) has a wall at (3, 1) and padding on its left and right,
        // which calls for the T-junction.
        generator.fullWallPrefab = generator.tJunctionWallPrefab = null;

        StartLevel(".##..");

        var grid = GridManager.Instance!;
        Assert.Null(grid.GetCell(0, 0)!.Wall);
        Assert.Null(grid.GetCell(2, 1)!.Wall);
        Assert.Empty(generator.sideWalls);
        // Occupancy comes from the level and not from the piece, so the cell stays blocked with
        // nothing standing on it.
        Assert.True(grid.GetCell(2, 1)!.IsOccupied);
    }

    /// <summary>
    /// The first string is the highest y and the first character is x = 1: of n rows, row r (from
    /// 0) lies at y = n - r. In a board of five rows, the # of "..#.." in row 1 is the cell (3, 4).
    /// </summary>
    private void StartLevel(params string[] rows) => game.Start(LevelFixture.Parse(5, 60, rows));

    /// <summary>
    /// Cuts the last two underscore parts off the object's name, so Wall_End_a_b gives Wall_End,
    /// and reads the turn about the y axis. A cell without a wall fails here on the null.
    /// </summary>
    private static (string Template, float Rotation) Piece(Cell cell)
    {
        var go = cell.Wall!;
        var name = go.Name[..go.Name.LastIndexOf('_', go.Name.LastIndexOf('_') - 1)];
        var turn = MathX.ToEuler(go.Transform.LocalRotation).Y;
        // Rounds before the remainder, so that 359.99 becomes 360 and then 0 instead of staying
        // next to 360.
        return (name, MathF.Round(turn) % 360f);
    }
}
