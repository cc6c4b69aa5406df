/*
 * Checks the board grid: its size with padding, cell lookup, pooling of cells, and what a single
 * cell decides about entry, neighbours, matching holes, colours and the occupied look. Size and
 * pool tests build a bare GridManager and call InitializeGrid themselves, while rule tests draw a
 * small board as text and let Parse build it. In drawn boards the last row is y = 0 and the first
 * column is x = 0. The TestWorld supplies the runtime whose frames drive the cell animations.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Puzzle.BoardFixture;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GridManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The grid comes without a board: until InitializeGrid has run, GetCell returns null even for
    /// (0, 0).
    /// </summary>
    private static GridManager NewGrid() => new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());

    /// <summary>
    /// Padding is added on both sides: 5 + 2 * 1 = 7 columns and 7 + 2 * 2 = 11 rows, which leaves
    /// x 1 to 5 and y 2 to 8 playable. So (5, 8) is the last playable corner, (6, 8) is padding
    /// through its column and (1, 9) through its row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(6, 10, true)]
    [InlineData(1, 2, false)]
    [InlineData(5, 8, false)]
    [InlineData(6, 8, true)]
    [InlineData(1, 9, true)]
    [InlineData(0, 5, true)]
    [InlineData(3, 1, true)]
    public void A_board_of_five_by_seven_with_padding_one_and_two(int x, int y, bool padding)
    {
        var grid = NewGrid();

        grid.InitializeGrid(5, 7, 1, 2);

        Assert.Equal((7, 11), (grid.ActualGridWidth, grid.ActualGridHeight));
        // Cells stand at whole world units from 0, so the centre is (7 - 1) / 2 = 3 and (11 - 1) /
        // 2 = 5.
        Assert.Equal(new Vector3(3, 0, 5), grid.GetCenterPosition());
        var cell = grid.GetCell(x, y)!;
        Assert.Equal((x, y), (cell.X, cell.Y));
        Assert.Equal(padding, cell.IsPaddingCell);
        Assert.Equal(padding, cell.IsWallCell);
        Assert.Equal(padding, cell.IsOccupied);
        Assert.Equal(padding ? $"PaddingCell_{x}_{y}" : $"Cell_{x}_{y}", cell.Name);
        Assert.Equal(new Vector3(x, 0, y), cell.Transform.Position);
    }

    [Fact]
    public void Zero_sizes_keep_the_previous_board_size()
    {
        var grid = NewGrid();
        grid.InitializeGrid(5, 7, 1, 2);

        // A size of zero keeps the old 5 by 7, but the padding is still taken from this call: 5 +
        // 2 = 7 and 7 + 2 = 9.
        grid.InitializeGrid(0, 0, 1, 1);

        Assert.Equal((5, 7), (grid.GridWidth, grid.GridHeight));
        Assert.Equal((7, 9), (grid.ActualGridWidth, grid.ActualGridHeight));
    }

    /// <summary>
    /// The board below is 7 by 11, so the cases lie one step past each edge: valid indices end at 6
    /// and 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(7, 0)]
    [InlineData(0, 11)]
    public void Lookups_outside_the_array_find_nothing(int x, int y)
    {
        var grid = NewGrid();
        Assert.Null(grid.GetCell(0, 0));
        // With no board the size is 0 by 0 and the same centre formula gives (0 - 1) / 2 = -0.5.
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), grid.GetCenterPosition());

        grid.InitializeGrid(5, 7, 1, 2);

        Assert.Null(grid.GetCell(x, y));
        Assert.Null(new GridPosition(x, y).Cell());
    }

    [Fact]
    public void Centres_of_the_playable_area()
    {
        var grid = NewGrid();
        grid.InitializeGrid(5, 7, 1, 2);

        // The playable rows run from 2 to 8, so the centre is y = 5, the top centre y = 8 and the
        // bottom centre y = 2. The column is (1 + 5) / 2 = 3 for all three.
        Assert.Equal(new Vector3(3, 0, 5), grid.GetCenterPosition(1, 2));
        Assert.Equal(new Vector3(3, 0, 8), grid.GetTopCenterPosition(1, 2));
        Assert.Equal(new Vector3(3, 0, 2), grid.GetBottomCenterPosition(1, 2));
        Assert.Equal(new GridPosition(3, 5), grid.GetCenterGridPosition());
        Assert.Equal(new GridPosition(3, 5), grid.GetCenterGridPosition(1, 2));
        Assert.Same(grid.GetCell(3, 5), grid.GetCenterCell());
        Assert.Equal(new Vector2(5.2f, 7.2f), grid.BoundBackgroundSize);
        Assert.Equal(new Vector4(0, 0, 8f, 0), grid.WorldOrigin);
    }

    /// <summary>
    /// The 4 by 4 board has 6 * 6 = 36 cells with padding and the 3 by 3 board needs 5 * 5 = 25.
    /// All 25 must come from the first set, and the 11 left over stay in the two pools.
    /// </summary>
    [Fact]
    public void A_new_board_reuses_the_pooled_cells()
    {
        var grid = NewGrid();
        grid.InitializeGrid(4, 4, 1, 1);
        var first = grid.activeCells.ToHashSet();
        // These two cells are dirtied on purpose: a reused cell that kept its old flags would
        // block play on the next board.
        grid.GetCell(2, 2)!.IsOccupied = true;
        grid.GetCell(2, 3)!.IsWallCell = true;

        grid.InitializeGrid(3, 3, 1, 1);

        Assert.Equal(25, grid.activeCells.Count);
        Assert.All(grid.activeCells, cell => Assert.Contains(cell, first));
        Assert.Equal(36 - 25, grid.cellPool.Count + grid.cellPaddingPool.Count);
        Assert.All(grid.activeCells.Where(c => !c.IsPaddingCell), cell => Assert.False(cell.IsOccupied || cell.IsWallCell));
        Assert.All(grid.cellPool, cell => Assert.False(cell.GameObject.ActiveSelf));
        // The padding map must describe the new board; entries left over from the larger one would
        // make this count too high.
        Assert.Equal(grid.activeCells.Count(c => c.IsPaddingCell), grid.cellPaddingMap.Count(p => p.Value));
    }

    /// <summary>
    /// The 2 by 2 board with padding 1 is 4 by 4: 4 playable cells go to one pool and the 12 around
    /// them to the other.
    /// </summary>
    [Fact]
    public void Clearing_empties_the_board_and_destroying_the_manager_destroys_the_pooled_cells()
    {
        var grid = NewGrid();
        grid.InitializeGrid(2, 2, 1, 1);
        // Copied before the clear, because ClearGrid empties activeCells and the destroy check
        // below still needs the cells.
        var cells = grid.activeCells.ToList();

        grid.ClearGrid();

        Assert.Empty(grid.activeCells);
        Assert.Null(grid.GetCell(1, 1));
        // The sizes survive the clear, so (1, 1) is still in range and its null lookup comes from
        // the removed cells.
        Assert.Equal((4, 4), (grid.ActualGridWidth, grid.ActualGridHeight));
        Assert.Equal(4, grid.cellPool.Count);
        Assert.Equal(12, grid.cellPaddingPool.Count);

        EngineObject.DestroyImmediate(grid.GameObject);
        Assert.All(cells, cell => Assert.True(cell.IsMissing()));
    }

    /// <summary>
    /// Cells seen from snail A on the board drawn in the test below. The digit 1 at (2, 2) is a
    /// hole of A's colour and the 2 beside it belongs to another, so a hole lets in its own colour
    /// and stops the rest. A's own body blocks it just as snail B does.
    /// </summary>
    public static TheoryData<string, int, int, bool> Traversal => new()
    {
        { "free cell", 1, 2, true },
        { "own colour", 2, 2, true },
        { "other colour", 3, 2, false },
        { "wall", 4, 2, false },
        { "padding", 0, 2, false },
        { "other snail", 5, 1, false },
        { "own body", 2, 1, false },
    };

    [Theory]
    [MemberData(nameof(Traversal))]
    public void Who_may_enter_a_cell(string name, int x, int y, bool expected)
    {
        var board = Parse(
            "########",
            "#......#",
            "#.12#..#",
            "#Aa.Bb.#",
            "########");

        Assert.True(expected == board.Cell(x, y).GetTraversable(board['A']), name);
    }

    /// <summary>
    /// The order is a contract, since matching takes the first neighbour that fits. At the corner
    /// the cells below and to the left do not exist and are left out, not returned as null.
    /// </summary>
    [Fact]
    public void Neighbours_come_below_above_left_right()
    {
        var board = Parse(
            "#####",
            "#...#",
            "#...#",
            "#...#",
            "#####");
        var around = board.Cell(2, 2).GetNeighbors().Select(c => (c.X, c.Y));
        var corner = board.Cell(0, 0).GetNeighbors().Select(c => (c.X, c.Y));

        Assert.Equal([(2, 1), (2, 3), (1, 2), (3, 2)], around);
        Assert.Equal([(0, 1), (1, 0)], corner);
    }

    /// <summary>
    /// Colour 3 has holes below and to the right of the centre, colour 4 one to the left. The cell
    /// below is looked at first and wins, until ice on it makes the search go on to the right.
    /// </summary>
    [Fact]
    public void The_hole_below_wins_and_a_hole_under_ice_is_skipped()
    {
        var board = Parse(
            "#####",
            "#...#",
            "#...#",
            "#...#",
            "#####");
        // Hangs a bare hole straight onto the cell, which gives the search a colour to match
        // without building a whole level.
        Hole AddHole(int x, int y, int color) =>
            board.Cell(x, y).Hole = new GameObject($"Hole_{x}_{y}").AddComponent<Hole>(h => h.colorId = color);
        AddHole(2, 1, 3);
        AddHole(3, 2, 3);
        AddHole(1, 2, 4);
        var center = board.Cell(2, 2);

        Assert.Same(board.Cell(2, 1), center.GetCellMatchedInNeighbors(3));
        Assert.Same(board.Cell(1, 2), center.GetCellMatchedInNeighbors(4));
        Assert.Null(center.GetCellMatchedInNeighbors(5));

        board.Cell(2, 1).Ice = new GameObject("Ice").AddComponent<Ice>();
        Assert.Same(board.Cell(3, 2), center.GetCellMatchedInNeighbors(3));
    }

    [Fact]
    public void A_cell_under_a_snail_shrinks_and_blinks_red_once()
    {
        var board = Parse(
            "####",
            "#..#",
            "####");
        var cell = board.Cell(1, 1);
        var config = cell.cellConfig!;
        // The snail must be set before IsOccupied: the flag starts the blink and the shrinking,
        // and without a snail on the cell it starts neither.
        cell.OccupyingSnake = new GameObject("Snail").AddComponent<SnakeIngameData>();

        cell.IsOccupied = true;
        // Half the blink duration is where the floor is closest to red, so the green part must
        // have dropped below 0.5.
        world.Runtime.Step(config.blinkDuration / 2);

        Assert.True(cell.isBlinking);
        Assert.True(cell.FloorColor.G < 0.5f, $"half-way the floor is near red: {cell.FloorColor}");
        Assert.True(cell.innerPlane!.LocalScale.X < 1f);

        // Far longer than both animations. The colour returns to the original because the blink
        // runs once, while the scale stays at occupiedScale for as long as the snail is there.
        world.Runtime.RunFor(30f);
        Assert.False(cell.isBlinking);
        Assert.Equal(cell.OriginalColor, cell.FloorColor);
        Assert.Equal(config.occupiedScale, cell.innerPlane.LocalScale.X, 3);
        Assert.False(cell.isScaling);
    }

    /// <summary>
    /// Counterpart of the test above: IsOccupied alone, with OccupyingSnake left null, must not
    /// touch colour or scale.
    /// </summary>
    [Fact]
    public void A_cell_occupied_without_a_snail_neither_blinks_nor_shrinks()
    {
        var board = Parse(
            "####",
            "#..#",
            "####");
        var cell = board.Cell(2, 1);

        cell.IsOccupied = true;
        world.Runtime.RunFor(2f);

        Assert.False(cell.isBlinking);
        Assert.Equal(cell.OriginalColor, cell.FloorColor);
        Assert.Equal(1f, cell.innerPlane!.LocalScale.X);
    }

    [Fact]
    public void A_colour_puts_an_overlay_on_the_cell_and_clearing_it_returns_the_overlay()
    {
        // The template's factory stands in for a prefab; the cell renames what it builds after the
        // colour, so the name "Overlay" does not last.
        var template = new ObjectTemplate("ColorGridCell", parent => new GameObject("Overlay", parent));
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO { colorgridCellTemplate = template });
        grid.InitializeGrid(2, 1, 1, 1);
        var cell = grid.GetCell(1, 1)!;

        cell.ApplyColor(3);
        // Held in a local because clearing the colour sets ColorGridCell to null, and the returned
        // overlay is inspected afterwards.
        var overlay = cell.ColorGridCell!;

        Assert.Equal(3, cell.ColorId);
        Assert.Equal("ColorGridCell_3", overlay.Name);
        // As a child of the inner plane, the overlay shrinks together with it when a snail covers
        // the cell.
        Assert.Same(cell.innerPlane, overlay.Transform.Parent);
        Assert.True(overlay.ActiveInHierarchy);

        cell.ApplyColor(Cell.NO_COLOR);
        Assert.Null(cell.ColorGridCell);
        Assert.Equal("ColorCell_InPool", overlay.Name);
        Assert.False(overlay.ActiveSelf);

        // Padding cells refuse a colour: the id stays NO_COLOR and no overlay is taken.
        var padding = grid.GetCell(0, 0)!;
        padding.ApplyColor(3);
        Assert.Equal(Cell.NO_COLOR, padding.ColorId);
        Assert.Null(padding.ColorGridCell);
    }

    /// <summary>
    /// Colour 3 is in the default table, so its material replaces the template's. Colour 42 is not:
    /// the lookup gives null and the overlay keeps the material it was built with.
    /// </summary>
    [Fact]
    public void The_overlay_takes_the_material_of_its_colour_and_an_unknown_colour_keeps_the_templates()
    {
        var own = new Material(Color.White, "overlay");
        var template = new ObjectTemplate("ColorGridCell", parent =>
        {
            var go = new GameObject("Overlay", parent);
            go.AddComponent<MeshRenderer>(r => r.SharedMaterial = own);
            return go;
        });
        var config = new CellConfigSO { colorgridCellTemplate = template };
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = config);
        grid.InitializeGrid(2, 1, 1, 1);
        var (first, second) = (grid.GetCell(1, 1)!, grid.GetCell(2, 1)!);

        first.ApplyColor(3);
        second.ApplyColor(42);

        var three = config.GetColorCellMaterial(3);
        Assert.NotNull(three);
        Assert.Same(three, config.cellColorMappings.GetValue(3));
        Assert.Null(config.GetColorCellMaterial(42));
        Assert.Same(three, first.ColorGridCell!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(own, second.ColorGridCell!.GetComponent<MeshRenderer>()!.SharedMaterial);

        // A cell recoloured while its overlay is up changes the material with the name.
        first.ApplyColor(1);
        Assert.Same(config.GetColorCellMaterial(1), first.ColorGridCell!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal("ColorGridCell_1", first.ColorGridCell.Name);
    }

    /// <summary>
    /// Ids 1 to 8 must be present, transparent and all different in colour; NO_COLOR has no entry,
    /// so its lookup gives null.
    /// </summary>
    [Fact]
    public void The_default_colour_table_gives_each_board_colour_its_own_see_through_material()
    {
        var table = new CellConfigSO().cellColorMappings;

        var materials = Enumerable.Range(1, 8).Select(id => table.GetValue(id)).ToList();

        Assert.All(materials, m => Assert.True(m is { IsTransparent: true }));
        Assert.Equal(8, materials.Select(m => m!.Color).Distinct().Count());
        Assert.Null(table.GetValue(Cell.NO_COLOR));
    }

    [Fact]
    public void Clearing_the_board_clears_the_colours()
    {
        var template = new ObjectTemplate("ColorGridCell", parent => new GameObject("Overlay", parent));
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO { colorgridCellTemplate = template });
        grid.InitializeGrid(2, 1, 1, 1);
        var cell = grid.GetCell(1, 1)!;
        cell.ApplyColor(3);

        // A board of the same size takes its cells from the pools, so a colour not cleared on the
        // way would show up again here.
        grid.InitializeGrid(2, 1, 1, 1);

        Assert.All(grid.activeCells, c => Assert.Equal(Cell.NO_COLOR, c.ColorId));
        Assert.All(grid.activeCells, c => Assert.Null(c.ColorGridCell));
    }

    /// <summary>
    /// The board's outer ring also counts as wall, so being a wall is not enough: (2, 1) is a wall
    /// inside the ring and breaks, (0, 1) is padding and does not, and (1, 1) is plain floor.
    /// </summary>
    [Fact]
    public void Only_inner_walls_break_under_the_hammer()
    {
        var board = Parse(
            "####",
            "#.##",
            "####");

        Assert.True(board.Cell(2, 1).IsBreakableByHammer);
        Assert.False(board.Cell(0, 1).IsBreakableByHammer);
        Assert.False(board.Cell(1, 1).IsBreakableByHammer);
    }
}
