using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Flow;
using Xunit.Abstractions;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// The look-ahead that picks each new block: a seeded game draws the same blocks it always drew (on the board on
/// screen and on a headless play), and the frame that makes the next block feeds the garbage collector nothing.
/// </summary>
public sealed class LookAheadTests(ITestOutputHelper output)
{
    // The four keys handed back (56 B) and the little some cascades still cost: a choice made 6 to 9.7 MB of
    // twins and records before the look-ahead refilled its own.
    private const long MostChoiceBytes = 1024;

    // The new block's objects, its parts' meshes and its grow-in tween: what making any block costs.
    private const long MostBlockFrameBytes = 64 * 1024;

    [Theory]
    [InlineData(5, "RED,GREEN,RED,BLUE GREEN,GREEN,BLUE,BLUE RED,RED,BLUE,BLUE RED,RED,RED,RED GREEN,GREEN,RED,RED")]
    [InlineData(30, "RED,YELLOW,RED,YELLOW GREEN,GREEN,GREEN,GREEN RED,YELLOW,GREEN,YELLOW YELLOW,BLUE,YELLOW,RED YELLOW,BLUE,YELLOW,RED")]
    [InlineData(60, "YELLOW,BLUE,GREEN,GREEN BLUE,PURPLE,BLUE,GREEN RED,YELLOW,RED,YELLOW GREEN,YELLOW,GREEN,BLUE YELLOW,RED,YELLOW,PURPLE")]
    public void A_seeded_game_on_screen_draws_the_same_blocks(int number, string expected)
    {
        using var world = new BlockDropWorld();
        Assert.True(world.Start(GameController.ReadDataLevel(GameController.DataLevelKey(number))!, seed: number));
        var drawn = new List<string>();
        for (var drop = 0; drop < 5 && !world.Hub.IsLevelOver; drop++)
        {
            world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
            drawn.Add(Text(world.Input.View!.GameObject.GetComponent<ViewParentItem>()!));
            world.DragTo(drop * 3 % world.View.BoardSizeX);
        }

        Assert.Equal(expected, string.Join(" ", drawn));
    }

    [Theory]
    [InlineData(2, "RED,RED,BLUE,BLUE BLUE,BLUE,RED,RED")]
    [InlineData(25, "YELLOW,BLUE,RED,RED GREEN,BLUE,RED,RED BLUE,YELLOW,RED,YELLOW YELLOW,BLUE,YELLOW,BLUE RED,RED,RED,RED GREEN,GREEN,BLUE,RED RED,YELLOW,RED,BLUE RED,YELLOW,RED,BLUE")]
    [InlineData(48, "RED,BLUE,RED,YELLOW BLUE,GREEN,RED,RED YELLOW,YELLOW,PURPLE,PURPLE GREEN,YELLOW,RED,PURPLE BLUE,RED,BLUE,YELLOW BLUE,YELLOW,BLUE,PURPLE BLUE,RED,YELLOW,RED GREEN,GREEN,PURPLE,PURPLE")]
    [InlineData(60, "BLUE,BLUE,GREEN,GREEN PURPLE,RED,PURPLE,YELLOW RED,BLUE,RED,BLUE PURPLE,BLUE,PURPLE,YELLOW GREEN,GREEN,GREEN,GREEN YELLOW,GREEN,YELLOW,GREEN YELLOW,RED,BLUE,RED GREEN,PURPLE,GREEN,YELLOW")]
    public void A_seeded_headless_play_draws_the_same_blocks(int number, string expected)
    {
        using var world = new TestWorld();
        var play = new BoardPlaythrough(GameController.ReadDataLevel(GameController.DataLevelKey(number))!, number);
        var drawn = new List<string>();
        for (var drop = 0; drop < 8; drop++)
        {
            var going = play.Step();
            drawn.Add(play.LastKeys is { } keys ? string.Join(",", keys) : "?");
            if (!going)
            {
                break;
            }
        }

        Assert.Equal(expected, string.Join(" ", drawn));
    }

    // The largest board part-way through a seeded game: once the look-ahead has run, choosing another block
    // allocates next to nothing (the twins of the board's blocks, the candidate block and the records are
    // refilled), and the frame that makes the block allocates little more than the block's own objects. Two
    // generators of one seed make the same choices on the board, so a cost of the choice itself (even one only
    // some draws pay) comes in both runs of a call, while a one-off of the process on the test's thread (a
    // collection or a compile that lands in one call) comes in one: each call counts its lesser run.
    [Fact]
    public void Choosing_the_next_block_reuses_the_look_ahead_s_buffers()
    {
        using var world = new BlockDropWorld();
        var level = GameController.ReadDataLevel(GameController.DataLevelKey(60))!;
        Assert.True(world.Start(level, seed: 60));
        world.DragTo(0);
        world.DragTo(3);
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        var runs = new[] { new ItemGenerator(level, new Random(4)), new ItemGenerator(level, new Random(4)) };
        var bytes = new long[runs.Length, 8];
        for (var run = 0; run < runs.Length; run++)
        {
            runs[run].GetSubItemKeys(world.View, ObjectiveType.JELLY);
            for (var i = 0; i < bytes.GetLength(1); i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                runs[run].GetSubItemKeys(world.View, ObjectiveType.JELLY);
                bytes[run, i] = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"run {run}, choice {i}: {bytes[run, i]} B, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
            }
        }

        var worst = 0L;
        for (var i = 0; i < bytes.GetLength(1); i++)
        {
            worst = Math.Max(worst, Math.Min(bytes[0, i], bytes[1, i]));
        }

        output.WriteLine($"a choice of the next block: at most {worst} B");
        Assert.InRange(worst, 0, MostChoiceBytes);

        // The game's own block: the frames of the next drop, one by one, up to the one that makes the new block.
        world.DragTo(5);
        world.DragTo(1);
        var made = BlockFrame(world, 6);
        output.WriteLine($"the frame that made the block: {made.Bytes} B, {made.Milliseconds:F1} ms");
        Assert.InRange(made.Bytes, 0, MostBlockFrameBytes);
    }

    // Boards part-way through seeded games, each with the objective a choice aims at: the choice made in steps of
    // one candidate comes to the block of the one-call choice, three blocks in a row, and leaves the same draws.
    [Theory]
    [InlineData(5, 2, ObjectiveType.JELLY)]
    [InlineData(30, 3, ObjectiveType.JELLY)]
    [InlineData(48, 2, ObjectiveType.JELLY)]
    [InlineData(60, 0, ObjectiveType.JELLY)]
    [InlineData(60, 4, ObjectiveType.FISH)]
    public void A_choice_made_in_steps_picks_the_block_of_the_one_call_choice(int number, int drops, ObjectiveType target)
    {
        using var world = new BlockDropWorld();
        var level = GameController.ReadDataLevel(GameController.DataLevelKey(number))!;
        Assert.True(world.Start(level, seed: number));
        for (var drop = 0; drop < drops; drop++)
        {
            world.DragTo(drop * 3 % world.View.BoardSizeX);
        }

        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        var (oneCall, inSteps) = (new Random(number), new Random(number));
        var (whole, stepped) = (new ItemGenerator(level, oneCall), new ItemGenerator(level, inSteps));
        for (var block = 0; block < 3; block++)
        {
            var expected = whole.GetSubItemKeys(world.View, target);
            Assert.Null(stepped.BeginSubItemKeys(world.View, target));
            var steps = 1;
            while (!stepped.ContinueSubItemKeys(0))
            {
                steps++;
            }

            Assert.True(stepped.IsChoosing);
            Assert.Equal(expected, stepped.EndSubItemKeys());
            Assert.False(stepped.IsChoosing);
            Assert.False(BoardSimulator.IsHolding);
            Assert.True(steps > 1, $"the choice took {steps} step");
        }

        Assert.Equal(oneCall.Next(), inSteps.Next());
    }

    // The board on screen with the look-ahead given no time a frame (one candidate in every column a frame): a
    // seeded game draws the blocks it draws with all the time a frame gives, when one frame simulates every
    // candidate, and the choice takes several frames.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_choice_on_screen_is_spread_over_frames_and_draws_the_same_blocks(int number)
    {
        var spread = Play(number, 0);
        var atOnce = Play(number, double.PositiveInfinity);

        Assert.Equal(atOnce.Blocks, spread.Blocks);
        Assert.InRange(spread.MostSimulations, 1, spread.Columns);
        Assert.True(atOnce.MostSimulations > 4 * atOnce.Columns, $"one frame simulated {atOnce.MostSimulations} drops");
        Assert.True(spread.ChoosingFrames > 4 * 4, $"four choices took {spread.ChoosingFrames} frames");
    }

    // A level started again while its next block is being chosen builds its board afresh: its own first block comes
    // and nothing of the old choice stays.
    [Fact]
    public void A_level_started_again_during_a_choice_makes_its_own_block_and_keeps_nothing_of_the_old_choice()
    {
        using var world = new BlockDropWorld();
        BoardController.LookAheadMilliseconds = 0;
        var level = GameController.ReadDataLevel(GameController.DataLevelKey(60))!;
        Assert.True(world.Start(level, seed: 60));
        world.RunUntil(() => world.Input.View is not null);
        world.Input.Clear();
        world.RunUntil(() => world.Board.IsChoosingBlock);

        Assert.True(world.Start(level, seed: 60));
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        Assert.False(world.Board.IsChoosingBlock);
        Assert.False(BoardSimulator.IsHolding);
        Assert.Equal(0, BoardController.ExecutingAnimTasks);
    }

    // A bird's flight would move the board and draw between the choice's draws: its timer stands while the next
    // block is chosen, and runs down again once the block waits.
    [Fact]
    public void The_bird_timer_stands_while_the_next_block_is_chosen()
    {
        using var world = new BlockDropWorld();
        BoardController.LookAheadMilliseconds = 0;
        var level = BlockBoards.Level(". .\n. .\nGGGG .\n^ .");
        level.Objectives[ObjectiveType.BIRD] = 1;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        world.RunUntil(() => world.Board.IsChoosingBlock);
        var timer = world.Board.BirdTimer;
        var frames = 0;
        for (; frames < 2000 && world.Board.IsChoosingBlock; frames++)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            Assert.True(world.Board.IsChoosingBlock || world.Input.View is not null);
            Assert.Equal(timer, world.Board.BirdTimer);
        }

        Assert.InRange(frames, 2, 1999);
        world.Runtime.StepFrames(10);
        Assert.True(world.Board.BirdTimer < timer, $"the timer stood at {world.Board.BirdTimer} s");
    }

    // Four drops of a seeded game by pointer with the look-ahead's time a frame: the blocks drawn, the most drops
    // one frame simulated, the board's columns, and the frames a choice was under way on.
    private static (string Blocks, long MostSimulations, int Columns, int ChoosingFrames) Play(int number, double milliseconds)
    {
        using var world = new BlockDropWorld();
        BoardController.LookAheadMilliseconds = milliseconds;
        Assert.True(world.Start(GameController.ReadDataLevel(GameController.DataLevelKey(number))!, seed: number));
        var drawn = new List<string>();
        var most = 0L;
        var choosing = 0;
        for (var drop = 0; drop < 4 && !world.Hub.IsLevelOver; drop++)
        {
            world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
            drawn.Add(Text(world.Input.View!.GameObject.GetComponent<ViewParentItem>()!));
            var from = world.ScreenOf(world.Input.View!.Position);
            var to = world.ScreenOf(world.View.GetWorldPosition(drop * 3 % world.View.BoardSizeX, world.View.BoardSizeY));
            world.Runtime.PointerDown(from);
            world.Runtime.Step(BlockDropWorld.Frame);
            world.Runtime.PointerMove(to);
            world.Runtime.Step(BlockDropWorld.Frame);
            world.Runtime.PointerUp(to);
            for (var i = 0; i < 4000 && world.Input.View is not null; i++)
            {
                world.Runtime.Step(BlockDropWorld.Frame);
            }

            for (var i = 0; i < 4000 && world.Input.View is null; i++)
            {
                var simulations = BoardSimulator.SimulationNumber;
                world.Runtime.Step(BlockDropWorld.Frame);
                most = Math.Max(most, BoardSimulator.SimulationNumber - simulations);
                choosing += world.Board.IsChoosingBlock ? 1 : 0;
            }
        }

        return (string.Join(" ", drawn), most, world.View.BoardSizeX, choosing);
    }

    // Drags the waiting block over column x, lets it go and steps until the next one is made; that frame's
    // allocation and time.
    private static (long Bytes, double Milliseconds) BlockFrame(BlockDropWorld world, int x)
    {
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        var from = world.ScreenOf(world.Input.View!.Position);
        var to = world.ScreenOf(world.View.GetWorldPosition(x, world.View.BoardSizeY));
        world.Runtime.PointerDown(from);
        world.Runtime.Step(BlockDropWorld.Frame);
        world.Runtime.PointerMove(to);
        world.Runtime.Step(BlockDropWorld.Frame);
        world.Runtime.PointerUp(to);
        world.RunUntil(() => world.Input.View is null);
        var clock = new System.Diagnostics.Stopwatch();
        for (var i = 0; i < 2000; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            world.Runtime.Step(BlockDropWorld.Frame);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (world.Input.View is not null)
            {
                return (bytes, clock.Elapsed.TotalMilliseconds);
            }
        }

        Assert.Fail("no next block was made");
        return default;
    }

    private static string Text(ViewParentItem block)
    {
        var keys = new string?[4];
        for (var k = 0; k < 4; k++)
        {
            keys[k] = block[k % 2, k / 2]?.ItemId;
        }

        return string.Join(",", keys);
    }
}
