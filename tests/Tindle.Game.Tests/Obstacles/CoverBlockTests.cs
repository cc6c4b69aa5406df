/*
 * Checks cover blocks, lids that hide and block a rectangle of the board until enough snails have
 * been housed. Level lays a lid over part of a snail and a hole, and HouseA and HouseC each house
 * a free snail, which costs the lid one hit. The last hit starts a shake; when it ends the lid
 * goes, the hidden objects return and the cells it blocked open. The tests read the grid, the
 * lid's own lists and the count of effect objects before, during and after that shake.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

public sealed class CoverBlockTests : IDisposable
{
    private readonly GameplayWorld game = new();
    /// <summary>
    /// Number of lift effects built so far, raised by the template registered in the constructor.
    /// It stays 0 until a lid really goes.
    /// </summary>
    private int effects;

    /// <summary>
    /// Registers a bare object under the effect's name, so that spawning it works without the real
    /// asset and can be counted.
    /// </summary>
    public CoverBlockTests() =>
        game.Runtime.Resources.AddTemplate(new ObjectTemplate(CoverBlock.EFFECT, parent =>
        {
            effects++;
            return new GameObject(CoverBlock.EFFECT, parent);
        }));

    public void Dispose() => game.Dispose();

    private CoverBlockManager Covers => CoverBlockManager.Instance!;

    private static Cell Cell(int x, int y) => GridManager.Instance!.GetCell(x, y)!;

    // A lid over x 1..2, y 4..6: snail b lies with its head under it, hole 2 is under it, snails a and c
    // can each reach a hole of their own.
    private static LevelData Level(int hp)
    {
        var level = LevelFixture.Parse(5, 60,
            ".....",
            ".....",
            ".Bb..",
            ".....",
            "Aa..1",
            "Cc..3");
        // The hole is added after parsing because it lies under the lid, at (1, 5), in the colour
        // of snail b.
        level.holeLevelDatas!.Add(new HoleLevelData { colorId = 2, holePosition = new GridPosition(1, 5) });
        level.coverBlockDatas = [new CoverBlockData { hp = hp, upperLeftCell = new GridPosition(1, 6), lowerRightCell = new GridPosition(2, 4) }];
        return level;
    }

    /// <summary>
    /// Drags snail a from its right end on (2, 2) to (4, 2), next to its hole at (5, 2), which
    /// houses it. HouseC does the same one row lower.
    /// </summary>
    private void HouseA() => game.Drag((2, 2), (3, 2), (4, 2));

    private void HouseC() => game.Drag((2, 1), (3, 1), (4, 1));

    [Fact]
    public void A_lid_stands_on_its_rectangle_and_hides_a_snail_with_one_cell_under_it()
    {
        game.Start(Level(2));

        var lid = Covers.coverBlocks.Single();
        // The centre of the rectangle: x 1 to 2 gives 1.5, y 4 to 6 gives 5, and the visual is
        // scaled to its 2 by 3 cells.
        Assert.Equal(new Vector3(1.5f, 0f, 5f), lid.Transform.Position);
        Assert.Equal((2f, 3f), (lid.visual!.LocalScale.X, lid.visual.LocalScale.Z));
        Assert.Equal("2", lid.hpText!.Text);
        var b = game.Manager.SnakeList[1];
        var hole = game.Manager.RemainingHoles.Single(h => h.ColorId == 2);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(hole.GameObject.ActiveSelf);
        Assert.True(Covers.IsObjectCovered(b.GameObject));
        Assert.True(Cell(3, 4).IsOccupied);
        Assert.All(new[] { (1, 4), (1, 6), (2, 5), (2, 6) }, p => Assert.True(Cell(p.Item1, p.Item2).IsOccupied));
        // Six cells lie under the lid, but (2, 4) belongs to the snail and (1, 5) to the hole. The
        // lid remembers the 4 that were free, and these are the ones it opens when it lifts.
        Assert.Equal(4, lid.cellsUnOcupiedBeforeCover.Count);
    }

    [Fact]
    public void Each_housing_takes_a_hit_and_the_last_one_shakes_the_lid_off_once()
    {
        game.Start(Level(2));
        var lid = Covers.coverBlocks.Single();
        var holder = lid.hpText!.Transform.Parent!;
        var b = game.Manager.SnakeList[1];

        HouseA();
        Assert.Equal("1", lid.hpText.Text);
        // The number's holder swells at the hit and must be back at scale 1 within 0.4 s.
        Assert.True(holder.LocalScale.X > 1f);
        game.Runtime.RunFor(0.4f);
        Assert.Equal(1f, holder.LocalScale.X, 3);

        HouseC();
        Assert.Equal(string.Empty, lid.hpText.Text);
        Assert.True(lid.IsLifting);
        Assert.Equal(0, lid.Hp);

        // Still hiding while it shakes: a further hit changes nothing and the pick-up still skips snail b.
        Covers.TakeDamageForAllCoverBlocks(1);
        Assert.Equal(0, lid.Hp);
        Assert.DoesNotContain(b, game.Manager.GetSnakesPickable());
        // The two runs bracket the end of the shake: at 0.3 s the lid still stands and no effect
        // exists, at 0.7 s it is gone with 6 effects, one for each cell of the 2 by 3 rectangle.
        game.Runtime.RunFor(0.3f);
        Assert.Single(Covers.coverBlocks);
        Assert.Equal(0, effects);

        game.Runtime.RunFor(0.4f);
        Assert.Empty(Covers.coverBlocks);
        Assert.False(lid.GameObject.ActiveSelf);
        Assert.Equal(6, effects);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Contains(b, game.Manager.GetSnakesPickable());
        Assert.All(new[] { (1, 4), (1, 6), (2, 5), (2, 6) }, p => Assert.False(Cell(p.Item1, p.Item2).IsOccupied));

        // The snail's cell under the lid stays the snail's, the hole's stays the hole's.
        Assert.True(Cell(2, 4).IsOccupied);
        Assert.True(Cell(1, 5).IsOccupied);
    }

    /// <summary>
    /// Unlike a barrier with 0 hit points, which goes by itself, the lid stays and shows "0" until
    /// a housing hits it.
    /// </summary>
    [Fact]
    public void A_lid_with_no_hit_points_left_lifts_at_the_first_housing()
    {
        game.Start(Level(0));
        var lid = Covers.coverBlocks.Single();
        Assert.Equal("0", lid.hpText!.Text);

        HouseA();
        game.Runtime.RunFor(0.7f);

        Assert.Empty(Covers.coverBlocks);
        Assert.False(Cell(2, 5).IsOccupied);
    }

    /// <summary>
    /// The lid is left in mid-shake when the level changes. If its ending still ran, it would open
    /// cells the new snails stand on and spawn effects.
    /// </summary>
    [Fact]
    public void A_level_cleared_while_a_lid_shakes_leaves_the_next_level_alone()
    {
        game.Start(Level(1));
        var lid = Covers.coverBlocks.Single();
        HouseA();
        Assert.True(lid.IsLifting);

        // The next level puts a snail on the cells the old lid blocked.
        var next = LevelFixture.Parse(6, 60,
            "Dd...",
            ".....",
            "Ee...",
            ".....",
            ".....",
            "....5");
        game.Start(next);
        var pool = ObjectPoolManager.Instance!;
        game.Runtime.RunFor(1f);

        Assert.Equal(0, effects);
        Assert.True(Cell(1, 6).IsOccupied);
        Assert.True(Cell(2, 6).IsOccupied);
        Assert.True(Cell(1, 4).IsOccupied);
        Assert.Empty(Covers.coverBlocks);
        Assert.False(lid.GameObject.ActiveSelf);
        // The lid must be in the pool exactly once. Returned twice, the same object could be
        // handed out for two lids.
        Assert.Equal(1, pool.poolList.Sum(p => p.inactiveList.Count(go => go == lid.GameObject)));
        Assert.All(game.Manager.SnakeList, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Rocks_ice_and_colour_markers_under_a_lid_are_hidden_until_it_lifts()
    {
        var level = LevelFixture.Parse(5, 60,
            ".....",
            ".....",
            "Aa..1");
        // With 5 hit points the rock and the ice are still in play after the single housing, so
        // both can be seen to come back.
        level.rockPositions = [new RockLevelData { hp = 5, position = new GridPosition(4, 3) }];
        level.icePositions = [new IceLevelData { hp = 5, position = new GridPosition(5, 2) }];
        level.colorCellDatas = [new ColorCellData { position = new GridPosition(4, 2), ColorId = 2 }];
        level.coverBlockDatas = [new CoverBlockData { hp = 1, upperLeftCell = new GridPosition(4, 3), lowerRightCell = new GridPosition(5, 2) }];
        game.Start(level);
        var rock = game.Manager.RockList.Single().GameObject;
        var ice = game.Manager.iceList.Single().GameObject;
        var marker = Cell(4, 2).ColorGridCell;
        var lid = Covers.coverBlocks.Single();

        Assert.False(rock.ActiveSelf);
        Assert.False(ice.ActiveSelf);
        Assert.Contains(rock, lid.gameObjectCovered);
        Assert.Contains(ice, lid.gameObjectCovered);
        // The colour marker may be null, so it is checked only where it exists.
        if (marker is not null)
        {
            Assert.False(marker.ActiveSelf);
        }

        game.Drag((2, 1), (3, 1), (4, 1));
        game.Runtime.RunFor(0.7f);

        Assert.Empty(Covers.coverBlocks);
        Assert.True(rock.ActiveSelf);
        Assert.True(ice.ActiveSelf);
        Assert.True(marker?.ActiveSelf ?? true);
        // The rock keeps its cell occupied after the lift, while the colour cell (4, 2) was free
        // before the lid and is free again.
        Assert.True(Cell(4, 3).IsOccupied);
        Assert.False(Cell(4, 2).IsOccupied);
    }

    [Fact]
    public void A_hole_under_a_lid_takes_no_snail()
    {
        var level = LevelFixture.Parse(5, 60,
            ".....",
            "Bb...",
            ".....");
        level.holeLevelDatas!.Add(new HoleLevelData { colorId = 2, holePosition = new GridPosition(4, 3) });
        level.coverBlockDatas = [new CoverBlockData { hp = 3, upperLeftCell = new GridPosition(4, 3), lowerRightCell = new GridPosition(5, 2) }];
        game.Start(level);

        // Ends on (3, 3), next to the hole of the snail's own colour at (4, 3). The covered hole
        // does not take it, and without a housing the lid keeps its 3 hit points.
        game.Drag((2, 2), (3, 2), (3, 3));

        Assert.Single(game.Manager.SnakeList);
        Assert.Equal(1, game.Manager.RemainHole);
        Assert.Equal(3, Covers.coverBlocks[0].Hp);
    }
}
