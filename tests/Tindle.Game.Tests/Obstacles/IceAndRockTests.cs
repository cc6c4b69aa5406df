/*
 * Plays small levels in a GameplayWorld and wears ice and rocks down through GameplayManager,
 * mostly by calling OnHoleRemove with a colour instead of housing a snail. Start lays out the
 * level, OnHoleRemove deals the hits, and Runtime.RunFor moves time on so that shakes and breaks
 * can finish. Hit points and labels change during the call itself, while objects go and cells open
 * only later, so assertions before and after a RunFor check different things. The last test houses
 * a real snail to check the order in which obstacles are hit.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>Ice and rocks worn down by the housing's damage step, on the real gameplay scene.</summary>
public sealed class IceAndRockTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own world, and Dispose
    /// tears it down before the next one.
    /// </summary>
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private GameplayManager Manager => game.Manager;

    [Fact]
    public void An_ice_of_two_on_a_hole_counts_down_then_breaks_and_opens_the_hole()
    {
        var level = Board();
        level.icePositions = [new IceLevelData { hp = 2, position = new(5, 3) }];
        game.Start(level);
        var ice = Manager.iceList[0];
        var cell = GridManager.Instance!.GetCell(5, 3)!;
        Assert.Equal(("2", ice), (ice.hpText!.Text, cell.Ice));

        // No snail or hole on the board has colour 7, so the hit shows that ice takes damage
        // whatever colour was housed.
        Manager.OnHoleRemove(7);
        Assert.Equal("1", ice.hpText.Text);

        Manager.OnHoleRemove(7);
        Assert.Equal(string.Empty, ice.hpText.Text);
        Assert.Empty(Manager.iceList);
        // At zero the ice leaves the list and its label empties at once, but the object and the
        // cell's link to it last until the break has played out.
        Assert.True(ice.IsAlive());

        game.Runtime.RunFor(0.4f);
        Assert.False(ice.IsAlive());
        Assert.Null(cell.Ice);
    }

    /// <summary>
    /// The snail lies on both iced cells. With (1, 3, 1) one housing takes the ices to 0 and 2, and
    /// both still break. With (3, 1, 3) the second ice is at 0 after the first housing, yet the
    /// snail stays frozen until the first ice gets there on the third.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(3, 1, 3)]
    public void A_snail_under_two_ices_goes_free_when_its_first_ice_reaches_zero(int first, int second, int housings)
    {
        var level = Board();
        level.icePositions = [new IceLevelData { hp = first, position = new(1, 3) }, new IceLevelData { hp = second, position = new(2, 3) }];
        game.Start(level);
        var snail = Manager.SnakeList[0];
        var (a, b) = (Manager.iceList[0], Manager.iceList[1]);
        Assert.True(snail.IsFreezed);
        var labels = new List<string>();
        b.OnDamaged += () => labels.Add(b.hpText!.Text);

        for (var i = 0; i < housings; i++)
        {
            Assert.True(snail.IsFreezed);
            Manager.OnHoleRemove(7);
            game.Runtime.RunFor(0.05f);
        }

        // The shake (0.25 s), then one ice every 0.1 s; the snail goes free after the last one's wait.
        game.Runtime.RunFor(0.25f);
        // 0.3 s have passed since the last hit: the first ice is gone, the second waits its turn
        // until about 0.35 s, and the snail until about 0.45 s.
        Assert.True(snail.IsFreezed);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        game.Runtime.RunFor(0.1f);
        Assert.False(b.IsAlive());
        Assert.True(snail.IsFreezed);
        game.Runtime.RunFor(0.12f);
        Assert.False(snail.IsFreezed);
        if (second < first)
        {
            // The second ice went through 0 and on below it: the label goes empty at 0, then shows the number.
            Assert.Equal([string.Empty, "-1"], labels.Take(2));
        }
    }

    [Fact]
    public void A_colour_rock_wears_down_only_for_its_colour_and_shows_no_count()
    {
        var level = Board();
        level.rockPositions =
        [
            new RockLevelData { hp = 2, position = new(3, 1), isColorRock = true, colorId = 5 },
            new RockLevelData { hp = 2, position = new(4, 1) },
        ];
        game.Start(level);
        var (colour, plain) = (Manager.RockList[0], Manager.RockList[1]);
        Assert.Equal((string.Empty, "2"), (colour.hpText!.Text, plain.hpText!.Text));
        Assert.True(GridManager.Instance!.GetCell(3, 1)!.IsOccupied);

        // Colour 3 is not the colour rock's 5, so only the plain rock drops, from 2 to 1.
        Manager.OnHoleRemove(3);
        Assert.Equal((2, 1), (colour.HP, plain.HP));

        Manager.OnHoleRemove(5);
        Assert.Equal((1, 0), (colour.HP, plain.HP));
        // A rock's label shows "0" at zero, where an ice's goes empty; the colour rock's stays
        // empty throughout.
        Assert.Equal((string.Empty, "0"), (colour.hpText.Text, plain.hpText.Text));
        Assert.Equal(ColorPalette.Load().BodyColor(5), colour.rockRenderer!.SharedMaterial!.Color);
        Assert.NotEqual(colour.rockRenderer.SharedMaterial.Color, plain.rockRenderer!.SharedMaterial!.Color);
    }

    [Fact]
    public void A_rock_hit_again_while_it_shakes_goes_below_zero_and_shatters_once()
    {
        var level = Board();
        level.rockPositions = [new RockLevelData { hp = 1, position = new(3, 1) }];
        game.Start(level);
        var rock = Manager.RockList[0];
        var hits = 0;
        rock.OnDamaged += () => hits++;
        var cell = GridManager.Instance!.GetCell(3, 1)!;

        // The first hit takes the rock from 1 to 0 and starts its shake. The second lands 0.1 s
        // later and takes it to -1, which must neither stop the break nor start another.
        Manager.OnHoleRemove(1);
        game.Runtime.RunFor(0.1f);
        Manager.OnHoleRemove(1);
        Assert.Equal((-1, 2, "-1"), (rock.HP, hits, rock.hpText!.Text));
        Assert.True(cell.IsOccupied);

        game.Runtime.RunFor(0.5f);
        Assert.False(rock.GameObject.ActiveSelf);
        Assert.False(cell.IsOccupied);
        // Unlike ice, a shattered rock stays in its list, only inactive, so code that walks
        // RockList has to expect inactive entries.
        Assert.Same(rock, Manager.RockList[0]);

        // Shattered and inactive: it takes no more hits.
        Manager.OnHoleRemove(1);
        Assert.Equal((-1, 2), (rock.HP, hits));
    }

    [Fact]
    public void An_obstacle_that_starts_at_zero_never_breaks()
    {
        // The break starts on reaching zero, not on being below it: going from 0 to -1 skips that
        // step, so both objects are still there a second later.
        var rock = new GameObject("Rock").AddComponent<Rock>(r => r.HP = 0);
        var ice = new GameObject("Ice").AddComponent<Ice>(i => i.HP = 0);

        Assert.Same(rock, rock.TakeDamage(1));
        Assert.Same(ice, ice.TakeDamage(1));
        game.Runtime.RunFor(1f);

        Assert.Equal((-1, true), (rock.HP, rock.GameObject.ActiveSelf));
        Assert.Equal((-1, true), (ice.HP, ice.IsAlive()));
    }

    [Fact]
    public void A_hidden_obstacle_keeps_its_hit_points()
    {
        var level = Board();
        level.rockPositions = [new RockLevelData { hp = 2, position = new(3, 1) }];
        level.icePositions = [new IceLevelData { hp = 2, position = new(5, 3) }];
        game.Start(level);
        Manager.RockList[0].GameObject.SetActive(false);
        Manager.iceList[0].GameObject.SetActive(false);

        Manager.OnHoleRemove(1);

        Assert.Equal((2, 2), (Manager.RockList[0].HP, Manager.iceList[0].HP));
    }

    [Fact]
    public void A_level_cleared_while_an_ice_shakes_leaves_the_next_level_alone()
    {
        var level = Board();
        level.icePositions = [new IceLevelData { hp = 1, position = new(1, 3) }];
        game.Start(level);
        // This takes the ice from 1 to 0, so its delayed break is still pending when the level is
        // replaced.
        Manager.OnHoleRemove(1);

        // The same board again, its ice on the same cell: the old ice's break must not reach it.
        game.Start(level);
        game.Runtime.RunFor(1f);

        var ice = Assert.Single(Manager.iceList);
        Assert.Same(ice, Assert.Single(EngineObject.FindObjectsByType<Ice>()));
        Assert.Same(ice, GridManager.Instance!.GetCell(1, 3)!.Ice);
        Assert.True(Manager.SnakeList[0].IsFreezed);
    }

    [Fact]
    public void A_housing_deals_ice_and_rock_before_the_rope_the_cover_and_the_barrier()
    {
        // The top row is y = 4: snail 0 lies on (1, 4) and (2, 4), the ice sits on the second
        // snail at (1, 2), and (3, 3) is the rope cell between the two pillars.
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bb...",
            ".....");
        level.icePositions = [new IceLevelData { hp = 3, position = new(1, 2) }];
        level.rockPositions = [new RockLevelData { hp = 3, position = new(5, 1) }];
        level.ropeDatas = [new RopeData { snakeIndex = 0, pillar1 = new(2, 3), pillar2 = new(4, 3) }];
        level.coverBlockDatas = [new CoverBlockData { hp = 3, upperLeftCell = new(4, 2), lowerRightCell = new(4, 2) }];
        level.barrierDatas = [new BarrierData { position = new(3, 1), direction = new(-1, 0), hp = 2 }];
        game.Start(level);
        var seen = new List<string>();
        var rope = GridManager.Instance!.GetCell(3, 3)!;
        var cover = CoverBlockManager.Instance!.coverBlocks[0];
        var barrier = BarrierManager.Instance!.barriers[0];
        // Takes a snapshot from inside the damage events, because the final values alone could not
        // show which obstacle was hit first.
        string State(string what) => $"{what}: rope {rope.IsOccupied}, cover {cover.Hp}, barrier {barrier.HP}";
        Manager.iceList[0].OnDamaged += () => seen.Add(State("ice"));
        Manager.RockList[0].OnDamaged += () => seen.Add(State("rock"));

        Manager.TakeOutSnake(Manager.SnakeList[0], Manager.remainingHoles[0], false, false);

        Assert.Equal(["ice: rope True, cover 3, barrier 2", "rock: rope True, cover 3, barrier 2"], seen);
        // The cover and the barrier have each lost one point by the time the call returns, while
        // the rope still holds its cell until time moves on.
        Assert.Equal((true, 2, 1), (rope.IsOccupied, cover.Hp, barrier.HP));
        game.Runtime.RunFor(1.5f);
        Assert.False(rope.IsOccupied, "the rope is cut a moment after its carrier is housed");
    }

    // Playable x 1..5, y 1..3: snail 'a' (colour 1) on (1, 3), (2, 3), a hole of colour 1 at (5, 3).
    private static LevelData Board() => LevelFixture.Parse(5, 60,
        "Aa..1",
        ".....",
        ".....");
}
