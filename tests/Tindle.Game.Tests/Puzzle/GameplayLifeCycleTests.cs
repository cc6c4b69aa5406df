/*
 * Follows a level from set-up through first touch, freeze, time-out and added time to a win or
 * loss and the next start, and also covers a level that fails to load and the feature tutorial
 * popup. The constructor hooks handlers that write events as text into one list and results into
 * another, so tests can check both order and number. Time passes as a test steps game.Runtime, and
 * the countdown also needs a press, which is why the timed tests touch the snail first.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GameplayLifeCycleTests : IDisposable
{
    private readonly GameplayWorld game = new();
    private readonly List<string> events = [];
    private readonly List<GameplayResult> results = [];

    public GameplayLifeCycleTests()
    {
        // Field initialisers run before this body, so the world already exists and events raised
        // while it was built are not in the list.
        GameController.OnStartLevel += l => events.Add("start " + l);
        GameplayManager.OnFirstSnakeTouchedChanged += t => events.Add("touched " + t);
        GameplayManager.OnTimeChanged += t => events.Add("time " + t);
        GameplayManager.OnLevelStarted += l => events.Add("level " + l.levelIndex);
        GameplayManager.OnGameplayEnded += results.Add;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The snail covers (1,2) and (2,2) and the hole is at (5,2): a press on (1,2) only touches the
    /// snail, while a drag from (2,2) to (4,2) brings it to the hole.
    /// </summary>
    private static LevelData Board(int level, int time) => LevelFixture.Parse(level, time,
        ".....",
        "Aa..1",
        ".....");

    [Theory]
    [InlineData(60, 60f)]
    [InlineData(4, 360f)]
    [InlineData(5, 5f)]
    public void Set_up_raises_its_events_in_order_and_the_first_time_is_the_time_the_level_runs_with(int time, float expected)
    {
        // The numbers 12 and 7 differ to show which one each event carries: the start event has
        // the player's level, the last event the level's own index.
        UserController.CurrentLevel = 12;
        game.AddLevel(7, Board(7, time));
        game.Controller.StartLevel(7);

        // The raised time is the corrected one: a level time of 4 runs as 360, while 5 is kept as
        // 5.
        Assert.Equal(["start 12", "touched False", "time " + expected, "level 7"], events);
        Assert.Equal(expected, game.Manager.timeRemaining);
    }

    [Fact]
    public void The_countdown_waits_for_the_first_touch_even_under_a_freeze_and_a_freeze_holds_it_after()
    {
        game.Start(Board(5, 60));
        // Set before any touch, these 2 s must not be used up by the 3 s that follow.
        game.Manager.FreezeTimer(2f);
        game.Runtime.RunFor(3f);
        Assert.Equal(60f, game.Manager.timeRemaining);

        game.Press(1, 2);
        Assert.True(game.Manager.isPlaying);
        Assert.True(game.Manager.IsFirstSnakeTouched);
        // One second after the touch the freeze still holds the clock at 60 while PlayTime counts.
        // After 3 s, 2 of them frozen, about 59 is left.
        game.Runtime.RunFor(1f);
        Assert.Equal(60f, game.Manager.timeRemaining);
        Assert.InRange(game.Manager.PlayTime, 0.9f, 1.1f);

        game.Runtime.RunFor(2f);
        Assert.InRange(game.Manager.timeRemaining, 58.8f, 59.2f);
    }

    [Fact]
    public void Time_up_loses_once_and_a_second_end_is_ignored()
    {
        game.Start(Board(5, 5));
        game.Press(1, 2);
        game.Release();
        game.Runtime.RunFor(6f);

        // The level was already lost when its 5 s ran out, so neither call may add a result or
        // turn the loss into a win.
        game.Manager.Lose();
        game.Manager.Win();

        var result = Assert.Single(results);
        Assert.False(result.IsWin);
        Assert.Equal(1, result.holeRemaing);
        Assert.True(game.Hub.IsLevelOver);
        Assert.True(GameController.OutOfTime);
        Assert.True(game.Runtime.LogLines!.Contains("Time is up!"));
    }

    [Fact]
    public void Added_time_holds_the_clock_until_the_next_touch_but_the_attempt_stays_touched()
    {
        game.Start(Board(5, 5));
        game.Press(1, 2);
        game.Release();
        game.Runtime.RunFor(6f);
        // Drops the touch events of set-up and the first press, so the check below sees only later
        // ones.
        events.Clear();

        // The out-of-time offer the time-out opened stands over the board until it is put away.
        UIGamePlay.Instance!.HidePopupOutOfTime();
        game.Manager.AddTime(30f);
        game.Manager.Continue();
        // A running clock would stand at 28 after these 2 s, below the accepted 29.
        game.Runtime.RunFor(2f);

        Assert.InRange(game.Manager.timeRemaining, 29f, 30f);
        Assert.DoesNotContain(events, e => e.StartsWith("touched", StringComparison.Ordinal));
        Assert.True(game.Manager.isAttemptTouched);
        Assert.False(GameController.OutOfTime);
        Assert.Equal([30f], game.Manager.timeAddedList);

        game.Press(1, 2);
        game.Release();
        // 40 s outlast the added 30, so the attempt ends a second time, now with the added time in
        // its result.
        game.Runtime.RunFor(40f);
        Assert.Equal(2, results.Count);
        Assert.Equal([30f], results[1].TimeAddedList);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_missing_level_leaves_an_empty_board_refunds_only_a_taken_heart_and_goes_home(bool heartTaken, int refunds)
    {
        // Two hearts left, one of them just spent on this attempt when it took one.
        var resources = new GameObject("Services").AddComponent<GameResourceManager>();
        game.Runtime.StepFrames(1);
        // The quantity is passed as a change, so 2 hearts are left whatever the start; a refund
        // makes 3.
        resources.SetResourceQuantity(2 - resources.GetResourceQuantity(ResourceType.HEART), ResourceType.HEART);
        Assert.Equal(2, resources.GetResourceQuantity(ResourceType.HEART));
        game.Manager.heartTakenForNextStart = heartTaken;
        // The level's resource exists, but its three bytes do not load as a level, so unreadable
        // data must take the same way out as a missing level.
        game.Runtime.Resources.AddText("Levels/Level_3", [1, 2, 3]);
        var homeEntries = game.HomeEntries;

        game.Manager.StartLevel(3);
        game.Runtime.StepFrames(2);

        Assert.Equal(2 + refunds, resources.GetResourceQuantity(ResourceType.HEART));
        Assert.Empty(game.Manager.SnakeList);
        Assert.Empty(game.Manager.RemainingHoles);
        Assert.False(game.Manager.isIngame);
        Assert.Equal(homeEntries + 1, game.HomeEntries);
        Assert.True(game.Runtime.LogLines!.Contains("Level 3 could not be loaded"));
        Assert.Equal(GameplayManager.LEVEL_MISSING_TOAST, game.Controller.featureTutorialToast!.tutorialText!.Text);

        // Only a developer build marks the toast as its own note; a player reads the plain sentence.
        Assert.False(GameplayManager.LEVEL_MISSING_TEXT.StartsWith("Dev", StringComparison.Ordinal));
        // Comparing with the build flag keeps the check valid in both kinds of build.
        Assert.Equal(Tindle.Game.Editor.DevTools.DeveloperBuild.Enabled, GameplayManager.LEVEL_MISSING_TOAST.StartsWith("Dev: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_is_announced_one_second_of_real_time_after_the_last_slide_even_at_time_scale_zero()
    {
        game.Start(Board(37, 60));
        UserController.CurrentLevel = 37;
        var snake = game.Manager.SnakeList[0];
        game.Drag((2, 2), (3, 2), (4, 2));
        Assert.True(game.Runtime.RunUntil(() => !snake.IsAlive(), maxFrames: 120));
        var left = game.Manager.timeRemaining;

        // With scaled time stopped, 0.9 s must bring no result and 1.1 s exactly one, so the delay
        // cannot depend on the time scale. The result keeps the time left when the snail was
        // housed.
        Time.TimeScale = 0f;
        game.Runtime.RunFor(0.9f);
        Assert.Empty(results);
        game.Runtime.RunFor(0.2f);

        var result = Assert.Single(results);
        Assert.True(result.IsWin);
        Assert.Equal(left, result.timeRemaining);
        Assert.Equal(38, UserController.CurrentLevel);
        Assert.True(game.Hub.IsLevelOver);
        Assert.False(game.Manager.isPlaying);
    }

    [Fact]
    public void Continue_in_the_win_delay_does_not_reopen_the_clock()
    {
        game.Start(Board(5, 60));
        var snake = game.Manager.SnakeList[0];
        game.Drag((2, 2), (3, 2), (4, 2));
        game.Runtime.RunUntil(() => !snake.IsAlive(), maxFrames: 120);

        // Time still runs at normal scale here, so an unchanged timeRemaining means the clock
        // itself is stopped. The win must still arrive within 0.5 + 1 = 1.5 s.
        game.Manager.Continue();
        var left = game.Manager.timeRemaining;
        game.Runtime.RunFor(0.5f);

        Assert.False(game.Manager.isPlaying);
        Assert.Equal(left, game.Manager.timeRemaining);
        game.Runtime.RunFor(1f);
        Assert.True(Assert.Single(results).IsWin);
    }

    [Fact]
    public void A_loss_leaves_the_current_level()
    {
        UserController.CurrentLevel = 37;
        game.AddLevel(37, Board(37, 5));
        game.Controller.StartLevel(37);
        game.Press(1, 2);
        game.Release();
        // Six seconds outlast the level's 5, so it is lost, and the player must stay at 37 where a
        // win would lead to 38.
        game.Runtime.RunFor(6f);

        Assert.Equal(37, UserController.CurrentLevel);
    }

    [Fact]
    public void Starting_a_level_clears_the_one_on_screen()
    {
        game.Start(Board(5, 60));
        var first = game.Manager.SnakeList[0];
        // Both boards are alike, so one snail and one hole, not two of each, show that the first
        // board was removed.
        game.Start(Board(5, 60));
        game.Runtime.StepFrames(1);

        Assert.False(first.IsAlive());
        Assert.Single(game.Manager.SnakeList);
        Assert.Single(game.Manager.RemainingHoles);
    }

    [Fact]
    public void A_session_captured_in_one_level_is_over_once_the_next_starts()
    {
        game.Start(Board(5, 60));
        var session = game.Manager.LevelSession;
        Assert.True(GameplayManager.IsLevelSession(session));

        // The same level number is started again, so a session must belong to one start, not to a
        // level number.
        game.Start(Board(5, 60));
        Assert.False(GameplayManager.IsLevelSession(session));
        Assert.True(GameplayManager.IsLevelSession(game.Manager.LevelSession));
    }

    [Fact]
    public void A_feature_picture_goes_with_a_level_won_while_it_is_open_and_never_comes_back()
    {
        // Removes what was saved about shown tutorials, so the picture can open on this start.
        Prefs.DeleteKey(nameof(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL));
        game.Start(Board(9, 60));
        game.Runtime.StepFrames(3);
        var picture = PopupManager.Instance!.GetPopup<PopupFeatureTutorial>()!;
        Assert.Equal("Keys and Locks", picture.titleText!.Text);
        Assert.True(picture.IsShowing());

        game.Manager.Win();
        Assert.False(picture.GameObject.ActiveSelf);

        // Levels 39 and 40 would expose a picture that returns with a later level; 9 is its own
        // level, where it must not open twice.
        foreach (var level in new[] { 39, 40, 9 })
        {
            game.Start(Board(level, 60));
            game.Runtime.RunFor(1f);
            Assert.False(picture.GameObject.ActiveInHierarchy, $"the picture is up again at level {level}");
        }
    }

    [Fact]
    public void A_feature_pictures_close_closes_it_even_after_its_screen_was_switched_off_mid_hide()
    {
        Prefs.DeleteKey(nameof(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL));
        game.Start(Board(9, 60));
        game.Runtime.RunFor(1f);
        var picture = PopupManager.Instance!.GetPopup<PopupFeatureTutorial>()!;
        var screen = picture.Transform.Parent!.GameObject;

        picture.Hide(null);
        // Two frames leave the hide unfinished, so switching the parent off strands the picture:
        // still active, with a hide already begun. The close button must work from that state too.
        game.Runtime.StepFrames(2);
        screen.SetActive(false); // the hide animation dies with its screen
        game.Runtime.StepFrames(2);
        screen.SetActive(true);
        game.Runtime.StepFrames(2);
        Assert.True(picture.GameObject.ActiveInHierarchy);

        var close = picture.GetComponentsInChildren<Tindle.Engine.UI.Button>().First(b => b.GameObject.Name == "Close");
        game.Runtime.Click(close);
        game.Runtime.RunFor(1f);
        Assert.False(picture.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_feature_level_entered_with_the_gameplay_scene_alone_shows_its_tutorial_popup()
    {
        Prefs.DeleteKey(nameof(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL));
        game.Start(Board(4, 60));
        game.Runtime.StepFrames(3);

        var popup = PopupManager.Instance!.GetPopup<PopupFeatureTutorial>();
        Assert.NotNull(popup);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        // Without this log line, the popup's template was found with no other scene's help.
        Assert.False(game.Runtime.LogLines!.Contains("No template at address"));
    }
}
