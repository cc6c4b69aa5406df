/*
 * Checks the entity, ice and barrier code against small hand-made boards, with no full level
 * running. Each test opens a TestWorld first and then builds its objects. The two board tests
 * parse their grid before they add the obstacle that acts on its cells.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The obstacle and booster services the puzzle core calls.</summary>
public class ObstacleServiceTests
{
    [Fact]
    public void DamageWearsAnEntityDownAndSkipsAnInactiveOne()
    {
        using var world = new TestWorld();
        var ice = new GameObject("Ice").AddComponent<Ice>(i => i.HP = 2);
        var hits = 0;
        ice.OnDamaged += () => hits++;

        // From 2 HP the first hit leaves 1 and returns null; the second reaches 0 and returns the
        // entity itself. The later hit of 5 meets an inactive object, so neither HP nor the hit
        // count moves.
        Assert.Null(ice.TakeDamage(1));
        Assert.Same(ice, ice.TakeDamage(1));
        ice.GameObject.SetActive(false);
        Assert.Null(ice.TakeDamage(5));
        Assert.Equal((0, 2), (ice.HP, hits));
    }

    [Fact]
    public void IceFreezesItsSnailUntilItLetsGo()
    {
        using var world = new TestWorld();
        var board = BoardFixture.Parse(
            "#####",
            "#Aa.#",
            "#####");
        var ice = new GameObject("Ice").AddComponent<Ice>();

        ice.Freeze(board['a']);
        Assert.True(board['a'].IsFreezed);
        Assert.Contains(ice, board['a'].IceList);

        ice.Unfreeze();
        // Letting go twice must be harmless: the second call finds no snail held.
        ice.Unfreeze();
        Assert.False(board['a'].IsFreezed);
        Assert.Null(ice.snakeFreezed);
    }

    [Fact]
    public void BarriersHoldTheirCellsAndFreeThemAsTheyShrink()
    {
        using var world = new TestWorld();
        var board = BoardFixture.Parse(
            "#######",
            "#.....#",
            "#######");
        var barriers = new GameObject("Barriers").AddComponent<BarrierManager>();

        // A barrier covers its origin plus one cell per HP along its direction: HP 3 from (1, 1)
        // takes x 1 to 4, and HP 1 leaves x 1 and 2.
        barriers.CreateBarrier(new BarrierData { position = new(1, 1), direction = new(1, 0), hp = 3 });
        Assert.Equal(new[] { true, true, true, true, false }, Enumerable.Range(1, 5).Select(x => board.Cell(x, 1).IsOccupied));

        barriers.TakeDamamageForAllBarriers(2);
        Assert.Equal(new[] { true, true, false, false, false }, Enumerable.Range(1, 5).Select(x => board.Cell(x, 1).IsOccupied));
        Assert.Equal(1, barriers.barriers[0].HP);
    }
}
