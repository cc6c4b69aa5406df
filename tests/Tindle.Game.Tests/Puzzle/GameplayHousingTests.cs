/*
 * Plays small levels through the housing of snails in holes and checks what each housing sets off:
 * queued colours, keys and locks, ice, rocks, white snails, particles and the win. A level is
 * parsed from text, its data is adjusted, and only then does Start build the board, so changes to
 * the data must come before that call. Cells are (x, y) from 1 at the bottom left. A snail is
 * housed when one of its ends is dragged, or just pressed, next to a hole of its colour. Wins are
 * gathered in the results list through the manager's static event.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GameplayHousingTests : IDisposable
{
    private readonly GameplayWorld game = new();
    private readonly List<GameplayResult> results = [];

    /// <summary>
    /// Subscribed before any level starts, so no ending is missed. The test framework makes a new
    /// instance for each test, so the list starts empty every time.
    /// </summary>
    public GameplayHousingTests() => GameplayManager.OnGameplayEnded += results.Add;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Three game seconds cover the slide of a short snail and also the second the win waits after
    /// it, so results can be read straight afterwards.
    /// </summary>
    private void WaitForSlides() => game.Runtime.RunFor(3f);

    [Fact]
    public void A_queued_hole_takes_its_next_colour_as_housing_starts_so_a_second_snail_of_the_old_colour_stays_out()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aaaaa.1bB",
            ".........",
            ".....cC..");
        level.holeLevelDatas![0].stackedColorIds = [2];
        // B gets the hole's first colour and C its queued one, so after A is housed B no longer
        // fits and C does.
        level.snakeLevelDatas![1].colorId = 1;
        level.snakeLevelDatas[2].colorId = 2;
        game.Start(level);
        var hole = game.Manager.RemainingHoles[0];
        var (a, b, c) = (game.Manager.SnakeList[0], game.Manager.SnakeList[1], game.Manager.SnakeList[2]);

        // A's tail lies at (5, 3) and is dragged beside the hole at (7, 3); either end of a snail
        // can lead.
        game.Drag((5, 3), (6, 3));
        Assert.DoesNotContain(a, game.Manager.SnakeList);
        // Housing takes effect at once in the data while the object lives on to slide: A is off
        // the list and the hole already asks for colour 2, yet its cell stays occupied.
        Assert.True(a.IsAlive());
        Assert.Equal(2, hole.ColorId);
        Assert.Contains(hole, game.Manager.RemainingHoles);
        Assert.True(GridManager.Instance!.GetCell(7, 3)!.IsOccupied);

        // While the first snail still slides, a snail of the old colour already lies next to the hole.
        game.Press(8, 3);
        game.Release();
        Assert.True(a.IsAlive());
        Assert.Contains(b, game.Manager.SnakeList);

        game.Drag((7, 1), (7, 2));
        WaitForSlides();

        Assert.DoesNotContain(c, game.Manager.SnakeList);
        Assert.Empty(game.Manager.RemainingHoles);
        Assert.True(game.Runtime.RunUntil(() => results.Count > 0, maxFrames: 600));
        // The win arrives although B was never housed: it depends on the holes being used up, not
        // on an empty snail list.
        Assert.True(Assert.Single(results).IsWin);
    }

    [Fact]
    public void With_two_slides_overlapping_the_win_waits_a_second_after_the_last_one_ends()
    {
        var level = LevelFixture.Parse(5, 60,
            "aaaaaaaA1",
            ".........",
            "bB2......");
        game.Start(level);
        var (longSnail, shortSnail) = (game.Manager.SnakeList[0], game.Manager.SnakeList[1]);

        // Each head already touches its hole, so press and release is enough to house it. The
        // eight-cell snail goes first and is still sliding when the two-cell one has finished.
        game.Press(8, 3);
        game.Release();
        game.Press(2, 1);
        game.Release();
        Assert.Empty(game.Manager.RemainingHoles);
        Assert.True(game.Runtime.RunUntil(() => !shortSnail.IsAlive(), maxFrames: 300));
        // Longer than the one-second wait, so a countdown started by the short snail's end would
        // have shown a win by now.
        game.Runtime.RunFor(1.2f);
        Assert.True(longSnail.IsAlive());
        Assert.Empty(results);

        Assert.True(game.Runtime.RunUntil(() => !longSnail.IsAlive(), maxFrames: 600));
        // The wait counts from the end of the last slide: nothing after 0.9 s, and exactly one
        // result after 1.1 s.
        game.Runtime.RunFor(0.9f);
        Assert.Empty(results);
        game.Runtime.RunFor(0.2f);
        Assert.True(Assert.Single(results).IsWin);
    }

    [Fact]
    public void A_hole_with_a_queue_needs_each_colour_in_turn_and_leaves_with_the_last()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa.1",
            "....",
            "Bb..",
            "....",
            "Cc..");
        level.holeLevelDatas![0].stackedColorIds = [2, 3];
        game.Start(level);
        var hole = game.Manager.RemainingHoles[0];

        game.Drag((2, 5), (3, 5));
        WaitForSlides();
        // The exclamation tells that another colour waits behind the current one. With queue [2,
        // 3] it is shown while the hole asks for 2 and gone once it asks for 3.
        Assert.Equal((2, true), (hole.ColorId, hole.IsExclamationShown));
        game.Drag((2, 3), (3, 3), (4, 3), (4, 4));
        WaitForSlides();
        Assert.Equal((3, false), (hole.ColorId, hole.IsExclamationShown));
        Assert.Contains(hole, game.Manager.RemainingHoles);
        // C has the longest way, up the column that B has cleared, to reach (4, 4) below the hole.
        game.Drag((2, 1), (3, 1), (4, 1), (4, 2), (4, 3), (4, 4));
        WaitForSlides();

        Assert.Empty(game.Manager.RemainingHoles);
        Assert.Single(results);
    }

    [Fact]
    public void A_snail_with_nested_colours_leaves_a_snail_of_the_next_colour_that_must_be_housed_too()
    {
        var level = LevelFixture.Parse(5, 60,
            ".....",
            "Aa..1",
            "....2");
        level.snakeLevelDatas![0].stackedColorIds = [2];
        game.Start(level);

        game.Drag((2, 2), (3, 2), (4, 2));
        // The inner snail replaces the outer one in the list as the housing starts, so the count
        // stays at one without waiting for the slide.
        Assert.Single(game.Manager.SnakeList);
        var inner = game.Manager.SnakeList[0];
        Assert.Equal(2, inner.colorId);
        Assert.Empty(inner.stackedColorIds!);
        // The inner snail lies where the outer one stopped, with the end next to the hole as its
        // first cell. That end was the outer snail's tail, so the order is turned round.
        Assert.Equal([new GridPosition(4, 2), new GridPosition(3, 2)], inner.SnakeState);
        WaitForSlides();
        Assert.Empty(results);

        game.Drag((4, 2), (4, 1));
        WaitForSlides();

        Assert.Empty(game.Manager.SnakeList);
        Assert.True(Assert.Single(results).IsWin);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void A_key_flies_to_its_lock_and_the_chain_breaks_to_release_the_snail(int lockedLength)
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bbb..");
        level.snakeLevelDatas![0].lockType = LockType.Silver;
        level.snakeLevelDatas[0].isHoldingKey = true;
        level.snakeLevelDatas[1].lockType = LockType.Silver;
        if (lockedLength == 2)
        {
            // Dropping the last cell leaves a snail of two, the shortest case: chain pieces number
            // length minus two, so it has a lock but no pieces.
            level.snakeLevelDatas[1].snakePositions!.RemoveAt(2);
        }

        game.Start(level);
        var locked = game.Manager.SnakeList[1];
        Assert.True(locked.IsFreezed);
        Assert.Equal(lockedLength - 2, locked.ChainPieces.Count);
        // Pressing the head of a locked snail must not pick it up, so currentSnake stays null.
        game.Press(1, 1);
        Assert.Null(game.Manager.currentSnake);
        game.Release();

        game.Drag((2, 3), (3, 3), (4, 3));
        // Long enough for the slide, the flight of the key and the breaking of the chain, which
        // follow one another.
        game.Runtime.RunFor(3f);

        Assert.False(locked.IsFreezed);
        Assert.Equal(LockType.None, locked.LockType);
        Assert.False(locked.ChainLock.IsAlive());
        Assert.Empty(locked.ChainPieces);
    }

    [Fact]
    public void Two_keys_of_one_type_open_the_lock_only_when_the_second_arrives()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bb..2",
            ".....",
            "Ccc..");
        foreach (var s in level.snakeLevelDatas!)
        {
            // The same field has two meanings: on a snail that holds a key it is the key's type
            // and leaves the snail free to move, on the third it is the lock.
            s.lockType = LockType.Gold;
        }

        level.snakeLevelDatas[0].isHoldingKey = true;
        level.snakeLevelDatas[1].isHoldingKey = true;
        game.Start(level);
        var locked = game.Manager.SnakeList[2];

        game.Drag((2, 5), (3, 5), (4, 5));
        game.Runtime.RunFor(3f);
        // The first key has arrived by now, but a second of the same type is still on the board,
        // so the lock holds.
        Assert.True(locked.IsFreezed);
        game.Drag((2, 3), (3, 3), (4, 3));
        game.Runtime.RunFor(3f);

        Assert.False(locked.IsFreezed);
    }

    [Fact]
    public void Ice_releases_its_snail_when_the_first_ice_breaks_but_a_lock_still_holds_it()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bb..2",
            ".....",
            "Cc...");
        // One ice lies on the head of B and one on the head of C, each with a single hit point, so
        // one housing breaks both. Only B also has a lock.
        level.icePositions = [new IceLevelData { hp = 1, position = new GridPosition(1, 3) }, new IceLevelData { hp = 1, position = new GridPosition(1, 1) }];
        level.snakeLevelDatas![1].lockType = LockType.Silver;
        game.Start(level);
        var (lockedAndIced, iced) = (game.Manager.SnakeList[1], game.Manager.SnakeList[2]);
        Assert.True(iced.IsFreezed);
        Assert.Equal(2, game.Manager.iceList.Count);

        game.Drag((2, 5), (3, 5), (4, 5));
        game.Runtime.RunFor(2f);

        Assert.Empty(game.Manager.iceList);
        Assert.Empty(lockedAndIced.IceList);
        // The freeze has two separate causes. B has lost its ice but stays frozen by the lock,
        // while C, with no other cause, is free.
        Assert.True(lockedAndIced.IsFreezed);
        Assert.Equal(LockType.Silver, lockedAndIced.LockType);
        Assert.False(iced.IsFreezed);
        Assert.Null(GridManager.Instance!.GetCell(1, 1)!.Ice);
    }

    [Fact]
    public void A_housing_damages_plain_rocks_always_and_colour_rocks_of_the_hole_colour_only()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            ".....");
        level.rockPositions =
        [
            new RockLevelData { hp = 1, position = new GridPosition(1, 1) },
            new RockLevelData { hp = 2, position = new GridPosition(2, 1), isColorRock = true, colorId = 1 },
            new RockLevelData { hp = 2, position = new GridPosition(3, 1), isColorRock = true, colorId = 4 },
        ];
        level.coverBlockDatas = [new CoverBlockData { hp = 3, upperLeftCell = new GridPosition(5, 1), lowerRightCell = new GridPosition(5, 1) }];
        game.Start(level);
        for (var i = 0; i < 3; i++)
        {
            // Colours are matched by index, which relies on RockList keeping the order of
            // rockPositions.
            game.Manager.RockList[i].ColorId = level.rockPositions[i].colorId;
        }

        game.Drag((2, 3), (3, 3), (4, 3));

        // Read straight after the drag, as damage does not wait for the slide. The hole has colour
        // 1: the plain rock goes from 1 to 0, the rock of colour 1 from 2 to 1, and the rock of
        // colour 4 keeps its 2.
        Assert.Equal([0, 1, 2], game.Manager.RockList.Select(r => r.HP));
        game.Runtime.RunFor(0.5f);
        Assert.False(GridManager.Instance!.GetCell(1, 1)!.IsOccupied);
        // A broken rock may be destroyed or merely switched off, and either passes.
        Assert.False(game.Manager.RockList[0].IsAlive() && game.Manager.RockList[0].GameObject.ActiveSelf);
        Assert.Equal(2, CoverBlockManager.Instance!.coverBlocks[0].Hp);
    }

    [Theory]
    [InlineData("hole", new[] { GameplayManager.FX_GET_IN_HOLE, Hole.FX_HOLE_FINISH, Hole.FX_HOLE_DONE })]
    [InlineData("key", new[] { GameplayManager.FX_UNPLUG_KEY, GameplayManager.FX_UNLOCK_LOCK, GameplayManager.FX_SILVER_CHAIN })]
    [InlineData("white", new[] { GameplayManager.FX_WHITE_SNAKE })]
    public void Housing_keys_locks_and_white_snails_show_their_particles(string road, string[] effects)
    {
        var level = road == "hole" ? LevelFixture.Parse(5, 60, "aA1", "...", "Bb2") : LevelFixture.Parse(5, 60, "Aa..1", ".....", "Bbb..");
        if (road == "key")
        {
            level.snakeLevelDatas![0].lockType = LockType.Silver;
            level.snakeLevelDatas[0].isHoldingKey = true;
            level.snakeLevelDatas[1].lockType = LockType.Silver;
        }
        else if (road == "white")
        {
            level.snakeLevelDatas![1].colorId = 3;
            // With two hit points the white snail outlasts the single housing, so it is hit
            // without peeling. The peelIndex of 1 points at the second snail's data.
            level.greySnakeDatas = [new GreySnakeData { hp = 2, peelIndex = 1 }];
        }

        game.Start(level);
        // Added before the housing so that it sees every frame of the effects, including short
        // ones.
        var watcher = new GameObject("Effect Watcher").AddComponent<LiveEffects>();

        if (road == "hole")
        {
            game.Press(2, 3);
            game.Release();
        }
        else
        {
            game.Drag((2, 3), (3, 3), (4, 3));
        }

        game.Runtime.RunFor(3f);

        // Seen with particles out, on the screen, frames after they were spawned.
        Assert.All(effects, name => Assert.True(watcher.Frames(name) >= 3, $"{name} showed particles on {watcher.Frames(name)} frames"));
    }

    /// <summary>Counts, for each effect, the frames on which it stands active with particles out.</summary>
    private sealed class LiveEffects : Behaviour
    {
        private readonly Dictionary<string, int> frames = [];

        public int Frames(string name) => frames.GetValueOrDefault(name);

        protected override void LateUpdate()
        {
            // Fresh each frame, so an effect made of several emitters adds one frame and not one
            // per emitter.
            var seen = new HashSet<string>();
            foreach (var emitter in FindObjectsByType<ParticleEmitter>())
            {
                // An emitter directly under another emitter counts under its parent's name; the
                // look goes up one level only.
                var root = emitter.Transform.Parent is { } p && p.GameObject.GetComponent<ParticleEmitter>() is not null ? p.GameObject : emitter.GameObject;
                // The name is added last, after the other checks, so an idle emitter does not use
                // up the name and a live one of the same effect can still count.
                if (emitter.GameObject.ActiveInHierarchy && emitter.ParticleCount > 0 && seen.Add(root.Name))
                {
                    frames[root.Name] = Frames(root.Name) + 1;
                }
            }
        }
    }

    [Fact]
    public void A_worn_out_white_snail_peels_into_its_record_colour()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bb...");
        level.snakeLevelDatas![1].colorId = 3;
        level.snakeLevelDatas[1].stackedColorIds = [4];
        level.greySnakeDatas = [new GreySnakeData { hp = 1, peelIndex = 1 }];
        game.Start(level);
        var white = game.Manager.SnakeList[1];
        // The white colour covers the record's colour 3 from the start, though the level data asks
        // for 3.
        Assert.Equal(LevelCheck.WHITE_SNAKE_COLOR, white.colorId);

        game.Drag((2, 3), (3, 3), (4, 3));

        // The single hit point is spent by A's housing. The snail takes its record colour and
        // keeps the nested colour 4 for its own housing later.
        Assert.Equal(3, white.colorId);
        Assert.Equal([4], white.stackedColorIds!);
        Assert.Equal(0, white.HP);
    }

    [Fact]
    public void The_pick_up_booster_offers_only_free_outer_snails_and_houses_in_the_first_hole_by_x_then_y()
    {
        var level = LevelFixture.Parse(5, 60,
            "Aa..1",
            ".....",
            "Bb..1",
            ".....",
            "Cc...");
        // All three snails now share the colour of both holes, so only the lock keeps B out of the
        // offer and C would fit either hole.
        level.snakeLevelDatas![2].colorId = 1;
        level.snakeLevelDatas[1].colorId = 1;
        level.snakeLevelDatas[1].lockType = LockType.Silver;
        game.Start(level);
        var (a, locked, c) = (game.Manager.SnakeList[0], game.Manager.SnakeList[1], game.Manager.SnakeList[2]);

        var pickable = game.Manager.PrepareToUsePickUp();
        Assert.Equal([a, c], pickable);

        game.Manager.PickUpSnakeToHole(c);

        Assert.DoesNotContain(c, game.Manager.SnakeList);
        Assert.Single(game.Manager.RemainingHoles);
        // Both holes have x = 5, so y decides: C goes to the one at y = 3, and the hole at y = 5
        // is left.
        Assert.Equal(5, game.Manager.RemainingHoles[0].Y);
        Assert.Contains(locked, game.Manager.SnakeList);
    }
}
