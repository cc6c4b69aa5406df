/*
 * Checks the gameplay controller's rules for labels and level numbers, and the interface it puts
 * over the board: lifted elements, toast, hand and black mask. The rule tests call the controller
 * directly with plain values. The others start a small parsed level or let game time run in
 * GameplayWorld, then read the controller's own UI fields.
 */
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GameplayControllerTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(4.2f, "05s")]
    [InlineData(58.5f, "59s")]
    [InlineData(59.5f, "01:00")]
    [InlineData(360f, "06:00")]
    [InlineData(125f, "02:05")]
    [InlineData(9f, "09s")]
    public void The_time_label_rounds_up_to_whole_seconds(float seconds, string text)
    {
        // Rounding up comes before the choice of format: 58.5 becomes 59 and stays in seconds,
        // while 59.5 becomes 60 and so shows as 01:00.
        game.Controller.OnTimeChanged(seconds);

        Assert.Equal(text, game.Controller.timeRemainingText!.Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(40, true)]
    public void Levels_one_to_three_skip_the_pre_level_popup(int level, bool shown)
    {
        UserController.CurrentLevel = level;

        Assert.Equal(shown, GameplayController.IsShowPopupPlay());
    }

    [Theory]
    [InlineData(5, 10, true)]
    [InlineData(5, 15, true)]
    [InlineData(5, 20, true)]
    [InlineData(5, 11, false)]
    [InlineData(5, 14, false)]
    [InlineData(5, 5, false)]
    [InlineData(5, 9, false)]
    [InlineData(0, 10, true)]
    [InlineData(0, 20, false)]
    [InlineData(3, 12, true)]
    public void A_win_sends_home_at_level_ten_and_at_every_step_above(int step, int level, bool home)
    {
        TavrinRemoteConfig.StepGoHomeWin = step;

        // Multiples are counted from zero, not from ten: step 3 sends home at level 12. Below ten
        // a multiple does not count, so level 5 with step 5 stays. A step of 0 leaves level ten as
        // a stop but not 20, and must not end in a division by zero.
        Assert.Equal(home, GameplayController.IsGoHomeWin(level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_level_number_below_one_only_logs(int level)
    {
        game.Controller.StartLevel(level);

        // A bad number must neither throw nor build a board: the constant message in the log and
        // an empty snail list are the whole effect.
        Assert.True(game.Runtime.LogLines!.Contains(GameplayController.INVALID_LEVEL));
        Assert.Empty(game.Manager.SnakeList);
    }

    [Fact]
    public void Going_back_five_levels_from_three_starts_level_one()
    {
        game.AddLevel(1, LevelFixture.Parse(1, 60, "Aa.1"));
        UserController.CurrentLevel = 3;
        // The level label is optional, so the jump has to work without it. 3 - 5 gives -2, which
        // is raised to level 1, the level added above.
        game.Controller.levelToLoadText = null;

        game.Controller.GoBackAndForthLevel(-5);

        Assert.Equal(1, UserController.CurrentLevel);
        Assert.Equal(1, game.Manager.CurrentLevelData!.levelIndex);
    }

    [Fact]
    public void Lifting_an_element_twice_keeps_its_first_parent()
    {
        var parent = new Engine.Objects.GameObject("Parent");
        var element = new Engine.Objects.GameObject("Element", parent.Transform);

        game.Controller.BringUIToFront(element.Transform);
        // A second lift finds the element already under the canvas. If it recorded that as the
        // parent, BringUIBack would leave the element there.
        game.Controller.BringUIToFront(element.Transform);
        Assert.Equal(game.Controller.ingameCanvas!.Transform, element.Transform.Parent);
        game.Controller.BringUIBack(element.Transform);

        Assert.Equal(parent.Transform, element.Transform.Parent);
    }

    [Fact]
    public void Level_one_shows_the_hint_toast_and_the_hand_until_the_first_touch()
    {
        game.Start(LevelFixture.Parse(1, 60, ".....", "Aa..1", "....."));

        Assert.Equal(GameplayManager.LEVEL_ONE_TOAST, game.Controller.featureTutorialToast!.tutorialText!.Text);
        Assert.True(game.Controller.hand!.GameObject.ActiveSelf);
        // Cell (1, 2) holds the head of snail A, as rows count from the bottom and columns from
        // the left, both starting at 1.
        game.Press(1, 2);
        Assert.False(game.Controller.hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_black_mask_fades_in_and_out()
    {
        var shown = false;
        game.Controller.ShowBlackMask(() => shown = true);
        game.Runtime.RunFor(0.4f);
        // The callback must have run by the end of the fade in; hiding takes null in its place and
        // has to switch the mask object off, not just make it transparent.
        Assert.True(shown);
        Assert.Equal(GameplayController.MASK_ALPHA, game.Controller.blackMaskIngame!.Alpha, 3);

        game.Controller.HideBlackMask(null);
        game.Runtime.RunFor(0.4f);
        Assert.False(game.Controller.blackMaskIngame.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_level_that_introduces_a_feature_shows_its_toast_and_no_hand(int level)
    {
        // Set before the level starts, since the toast is chosen at the start. Level 1 is included
        // because its own hint and hand must give way to the feature's toast.
        game.Manager.featureUnlockConfig = new FeatureUnlockConfig
        {
            FeatureUnlockElements = [new FeatureUnlockElement { LevelUnlock = level, toastDescription = "Ice melts" }],
        };

        game.Start(LevelFixture.Parse(level, 60, ".....", "Aa..1", "....."));

        Assert.Equal("Ice melts", game.Controller.featureTutorialToast!.tutorialText!.Text);
        Assert.False(game.Controller.hand!.GameObject.ActiveSelf);
    }
}
