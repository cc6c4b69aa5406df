/*
 * Checks which board objects come out of a level's records: walls, holes, snails, ice, rocks,
 * keys, locks and joined groups. Levels are drawn with LevelFixture, then given extra records by
 * hand, in grid coordinates that start at (1, 1) in the lower left because of the padding ring.
 * Most tests start the level through GameplayWorld and then inspect the manager's lists; one calls
 * LevelLoader directly, and one goes through the controller to see a bad level refused.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own world and
    /// disposes it afterwards.
    /// </summary>
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private GameplayManager Manager => game.Manager;

    [Fact]
    public void Holes_on_walls_or_on_a_taken_cell_and_rocks_on_a_snail_are_not_created()
    {
        var level = LevelFixture.Parse(5, 60,
            "#....",
            "Aa..1",
            ".....");
        // The drawing puts a wall at (1, 3), the snail on (1, 2) and (2, 2), and a hole at (5, 2).
        // These two holes land on the wall and on the existing hole, and the first rock below
        // lands on the snail's body. The second rock, at (3, 1), is on a free cell.
        level.holeLevelDatas!.Add(new HoleLevelData { colorId = 2, holePosition = new GridPosition(1, 3) });
        level.holeLevelDatas.Add(new HoleLevelData { colorId = 3, holePosition = new GridPosition(5, 2) });
        level.rockPositions = [new RockLevelData { hp = 1, position = new GridPosition(2, 2) }, new RockLevelData { hp = 1, position = new GridPosition(3, 1) }];

        // The level check refuses such a file; the loader still drops the records on its own.
        GridManager.Instance!.InitializeGrid(level.gridWidth, level.gridHeight, 1, 1);
        // The loader reports what it made by filling these lists, so a dropped record shows up as
        // a missing entry.
        var (walls, holes, snakes, ices, rocks) = (new List<Wall>(), new List<Hole>(), new List<SnakeIngameData>(), new List<Ice>(), new List<Rock>());
        LevelLoader.Instance!.LoadLevel(level, walls, holes, snakes, ices, rocks);

        var hole = Assert.Single(holes);
        Assert.Equal(1, hole.ColorId);
        var rock = Assert.Single(rocks);
        Assert.Equal((3, 1), (rock.X, rock.Y));
        Assert.True(GridManager.Instance!.GetCell(1, 3)!.IsWallCell);
    }

    [Fact]
    public void A_white_snail_record_makes_that_snail_white_with_its_hit_points()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            "Bb...",
            "Cc...");
        // The record is the first in its list, yet it turns the third snail white: peelIndex is
        // what picks the snail, counted from 0. Snails stand in the order of their letters, so
        // index 2 is 'C'.
        level.greySnakeDatas = [new GreySnakeData { hp = 3, peelIndex = 2 }];
        game.Start(level);

        Assert.Equal([-1, -1, 2], Manager.SnakeList.Select(s => s.peelIndex));
        Assert.Equal([1, 2, LevelCheck.WHITE_SNAKE_COLOR], Manager.SnakeList.Select(s => s.colorId));
        Assert.Equal(3, Manager.SnakeList[2].HP);
        // The fixture gave this snail an empty list of further colours; becoming white replaces it
        // with null.
        Assert.Null(Manager.SnakeList[2].stackedColorIds);
    }

    [Fact]
    public void Ice_on_a_head_leads_on_a_body_freezes_and_on_an_empty_cell_holds_nothing()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            "Bb...",
            ".....");
        // In order: the head of 'A' at (1, 3), the body of 'B' at (2, 2), and a cell without a
        // snail at (4, 1).
        level.icePositions =
        [
            new IceLevelData { hp = 2, position = new GridPosition(1, 3) },
            new IceLevelData { hp = 2, position = new GridPosition(2, 2) },
            new IceLevelData { hp = 2, position = new GridPosition(4, 1) },
        ];
        game.Start(level);

        Assert.Equal([true, false, false], Manager.iceList.Select(i => i.isLeadingIce));
        // The leading ice also refers to its snail, so snakeFreezed being set does not by itself
        // tell the two kinds apart; isLeadingIce does.
        Assert.Equal([Manager.SnakeList[0], Manager.SnakeList[1], null], Manager.iceList.Select(i => i.snakeFreezed));
        Assert.True(Manager.SnakeList[1].IsFreezed);
    }

    /// <summary>
    /// The links cover the cells between head and tail: a locked snail of 5 cells has 5 - 2 = 3,
    /// one of 2 cells has none. With isHoldingKey set, the lock type belongs to the key, so there
    /// is no lock, no link and no freezing.
    /// </summary>
    [Theory]
    [InlineData(LockType.Silver, true, 5, 0)]
    [InlineData(LockType.Gold, false, 5, 3)]
    [InlineData(LockType.Gold, false, 2, 0)]
    public void A_key_carrier_gets_a_key_and_a_locked_snail_a_lock_with_a_link_per_inner_cell(LockType type, bool key, int length, int links)
    {
        var level = LevelFixture.Parse(5, 60,
            "Aaaaa.",
            "......",
            ".....1");
        // Cuts the five drawn cells down from the tail end and keeps the head. For a length of 5
        // it removes nothing.
        level.snakeLevelDatas![0].snakePositions!.RemoveRange(length, 5 - length);
        level.snakeLevelDatas[0].lockType = type;
        level.snakeLevelDatas[0].isHoldingKey = key;
        game.Start(level);
        var snake = Manager.SnakeList[0];

        Assert.Equal(key, snake.KeyChainGO is not null);
        Assert.Equal(!key, snake.ChainLock is not null);
        Assert.Equal(!key, snake.IsFreezed);
        Assert.Equal(links, snake.ChainPieces.Count);
    }

    [Fact]
    public void A_group_of_one_is_ignored_and_a_group_of_two_joins_the_snails()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            "Bb..2",
            "Cc...");
        // The numbers are indices into the snail list, so the second group joins 'B' and 'C'.
        level.connectedSnakesList = [[0], [1, 2]];
        game.Start(level);

        Assert.Null(Manager.SnakeList[0].ConnectedSnake);
        Assert.Equal(Manager.SnakeList[1].ConnectedSnake, Manager.SnakeList[2].ConnectedSnake);
        // Also rules out that the comparison above passed because both groups were null.
        Assert.Equal(2, Manager.SnakeList[1].ConnectedSnake!.snakeIngameDatas.Count);
    }

    [Fact]
    public void Loading_the_same_level_twice_leaves_one_set_of_objects()
    {
        var level = LevelFixture.Parse(5, 60,
            "#Aa.1",
            ".....");
        level.icePositions = [new IceLevelData { hp = 1, position = new GridPosition(4, 1) }];
        level.rockPositions = [new RockLevelData { hp = 1, position = new GridPosition(5, 1) }];
        game.Start(level);
        game.Start(level);
        // One frame runs before counting, so that removals carried out during that frame are not
        // counted as leftovers.
        game.Runtime.StepFrames(1);

        // Searches the whole world and not the manager's lists, so an object of the first load
        // that no list holds any more would still be found.
        Assert.Single(EngineObject.FindObjectsByType<SnakeIngameData>());
        Assert.Single(EngineObject.FindObjectsByType<Hole>());
        Assert.Single(EngineObject.FindObjectsByType<Ice>());
        Assert.Single(EngineObject.FindObjectsByType<Rock>());

        // One piece per wall cell: the level's wall and the padding ring.
        Assert.Equal(GridManager.Instance!.activeCells.Count(c => c.IsWallCell), Manager.Walls.Count);
        Assert.Equal(Manager.Walls.Count, EngineObject.FindObjectsByType<Wall>().Count);
    }

    [Fact]
    public void A_level_the_check_refuses_never_half_builds_a_board()
    {
        var level = LevelFixture.Parse(5, 60, "Aa..1");
        // Adds a body cell far outside the board of five by one. The hole and the rest of the
        // snail are fine, so a loader that stopped midway would leave objects behind.
        level.snakeLevelDatas![0].snakePositions!.Add(new GridPosition(40, 40));
        game.AddLevel(5, level);

        game.Controller.StartLevel(5);
        game.Runtime.StepFrames(1);

        Assert.Empty(EngineObject.FindObjectsByType<SnakeIngameData>());
        Assert.Empty(EngineObject.FindObjectsByType<Hole>());
        Assert.True(game.Runtime.LogLines!.Contains("refused"));
    }

    [Fact]
    public void A_hole_shows_its_next_colour_mark_only_with_a_queue()
    {
        var level = LevelFixture.Parse(5, 60, "Aa.1.2");
        level.holeLevelDatas![0].stackedColorIds = [5, 7];
        game.Start(level);

        // Holes are read from left to right, so the first is the one of colour 1 that was given
        // the queue.
        Assert.Equal([true, false], Manager.RemainingHoles.Select(h => h.IsExclamationShown));

        // The mark is a badge in the coming colour: its rim is white, inside it the palette's colour 5.
        var sprite = Manager.RemainingHoles[0].NextColorExclamation!.Sprite!;
        Assert.Equal("HoleMark_5", sprite.Name);
        var expected = ColorPalette.Load().BodyColor(5).ToBytes();
        // Byte offset of the pixel at half height and a fifth of the width, clear of both the rim
        // and the centre. Each pixel takes four bytes: were SIZE 40, it would be (20 * 40 + 8) * 4
        // = 3232.
        var i = (((HoleMarkSprite.SIZE / 2) * HoleMarkSprite.SIZE) + (HoleMarkSprite.SIZE / 5)) * 4;
        Assert.Equal((expected.R, expected.G, expected.B), (sprite.Pixels![i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]));
    }
}
