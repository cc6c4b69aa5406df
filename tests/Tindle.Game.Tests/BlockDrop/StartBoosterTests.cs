using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Boosters;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>The start boosters flown at a level's start on hand-made boards, and the light ball's own routine.</summary>
public sealed class StartBoosterTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    private bool StartWith(string board, params ResourceType[] boosters)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 60;
        level.Objectives[ObjectiveType.WOODEN_BOX] = 5;
        var started = BlockDropScene.StartLevel(level, "test", new Random(3), boosters);
        world.Runtime.StepFrames(2);
        return started;
    }

    private int Remain(ObjectiveType kind) => world.Hub.GetObjectiveRemain(kind);

    private void AssertSequenceEnded()
    {
        Assert.False(BoardController.IsBusy);
        Assert.False(world.Hub.IsLevelOver);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<DeliveryPlate>(), p => p.GameObject.ActiveInHierarchy);
        Assert.Empty(EngineObject.FindObjectsByType<StartBoosterBoom>());
        Assert.Empty(EngineObject.FindObjectsByType<StartBoosterPropeller>());
        Assert.Empty(EngineObject.FindObjectsByType<StartBoosterLightBall>());

        // The board is open for play again: the waiting block comes.
        world.RunUntil(() => world.Input.View is not null);
    }

    [Fact]
    public void The_boom_blows_up_the_fullest_three_by_three_of_the_board()
    {
        // The lowest, leftmost cell with a full area is (1, 1): columns 0 to 2 go, column 3 stays.
        Assert.True(StartWith("RRBB GGBB RRGG RRRR\nBBRR RRGG GGBB BBBB\nRRBB GGRR BBGG GGGG", StartBoosterSequence.BOOM));
        var jelly = Remain(ObjectiveType.JELLY);
        Assert.True(BoardController.IsBusy);

        world.Settle();

        Assert.Equal(". . . RRRR\n. . . BBBB\n. . . GGGG", world.Draw());
        Assert.Equal(jelly - 18, Remain(ObjectiveType.JELLY));
        AssertSequenceEnded();
    }

    [Fact]
    public void The_propellers_strike_three_cells_objectives_first()
    {
        Assert.True(StartWith("RRRR . BBBB . GGGG . W1 . RRBB", StartBoosterSequence.PROPELLER));
        var box = (IStatefulItem)world.View[6, 0].Item!;
        var before = box.RemainState;

        world.Settle();

        // The box takes one of the three hits, two of the four blocks take the others.
        Assert.Equal(before - 1, box.RemainState);
        Assert.Equal(2, world.View.GetAllItems().Count(item => item is ViewParentItem));
        AssertSequenceEnded();
    }

    // The first block's choice is under way as the level starts, for one frame or many (the look-ahead's time a
    // frame: none, one candidate a frame, as on a slow machine; or all of it at once): the same parts pop.
    [Theory]
    [InlineData(0.0)]
    [InlineData(double.PositiveInfinity)]
    public void The_light_ball_pops_six_coloured_parts_and_their_blocks_regrow(double lookAheadMilliseconds)
    {
        BoardController.LookAheadMilliseconds = lookAheadMilliseconds;
        Assert.True(StartWith("RRBB . GGBB . RRGG . BBGG . CCRR", StartBoosterSequence.LIGHT_BALL));
        var jelly = Remain(ObjectiveType.JELLY);

        world.Settle();

        // Nine coloured parts stand, six pop; the candy is never a target.
        Assert.Equal(jelly - 6, Remain(ObjectiveType.JELLY));
        Assert.Contains(world.View.GetAllItems(), item => item is ViewParentItem block && block.DistinctParts().Any(p => p is ViewSubItemCandy));
        Assert.All(world.View.GetAllItems(), item => Assert.False(((ViewParentItem)item).IsEmpty));
        AssertSequenceEnded();
    }

    [Theory]
    [InlineData("RRBB GGBB RRGG\nBBRR RRGG GGBB\nW1 GGRR BBGG")]
    [InlineData(". .\n. .")]
    public void All_three_play_one_after_another_and_hand_the_board_back(string board)
    {
        Assert.True(StartWith(board, StartBoosterSequence.BOOM, StartBoosterSequence.PROPELLER, StartBoosterSequence.LIGHT_BALL));

        world.Settle();

        Assert.Equal(1, world.Runtime.LogLines!.Count("Block-drop start boosters: START_BOOSTER1, START_BOOSTER2, START_BOOSTER3"));
        AssertSequenceEnded();
    }

    [Fact]
    public void Without_chosen_boosters_no_plate_comes()
    {
        Assert.True(StartWith("RRBB GGBB"));
        Assert.False(BoardController.IsBusy);
        Assert.Empty(EngineObject.FindObjectsByType<DeliveryPlate>(true));
        Assert.Equal("RRBB GGBB", world.Draw());
    }

    [Fact]
    public void The_light_ball_shoots_no_trail_at_a_candy_but_explodes_over_it_and_is_gone_after_its_pop()
    {
        Assert.True(StartWith("CCRR . BBGG"));
        var plate = StartBoosterLooks.DeliveryPlateTemplate().Instantiate().GetComponent<DeliveryPlate>()!;
        var ball = plate.lightBallTemplate!.Instantiate().GetComponent<StartBoosterLightBall>()!;
        ball.random = new Random(1);
        var candy = ((ViewParentItem)world.View[0, 0].Item!).DistinctParts().OfType<ViewSubItemCandy>().Single();
        var blue = ((ViewParentItem)world.View[2, 0].Item!).DistinctParts().OfType<ViewSubItem>().First();
        var performed = 0;
        var performedAt = 0f;
        var start = Tindle.Engine.Loop.Time.CurrentTime;
        ball.StartCoroutine(ball.IEUseStartBoosterLightBall(ball.Transform.Position, [candy, null, blue], () =>
        {
            performed++;
            performedAt = Tindle.Engine.Loop.Time.CurrentTime - start;
        }));

        world.Runtime.RunFor(5f);

        Assert.Equal(1, performed);
        Assert.Equal([blue], ball.Struck);

        // Flight, charge, one shot and its pause, then the trail's flight and the tremble before the pop.
        Assert.InRange(performedAt, 0.75f + 1f + 0.075f + 1.25f - 0.05f, 0.75f + 1f + 0.15f + 1.25f + 0.05f);
        Assert.True(ball.GameObject.IsMissing());
    }
}
