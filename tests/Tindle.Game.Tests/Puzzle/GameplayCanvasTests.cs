/*
 * Drives the gameplay canvas on a running level and checks which screen, popup, banner or
 * notification it brings up. ScreensWorld starts level 12 and gives access to the screens, the
 * raised lose events and the log. Timed effects are checked by advancing game time with RunFor, so
 * the order and length of those runs are part of each test.
 */
using Kestrum.Utilities;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The gameplay canvas's routing of the level-end screens, the confirmations, the banner and notifications.</summary>
public sealed class GameplayCanvasTests : IDisposable
{
    private readonly ScreensWorld game = new(adsFinishAtOnce: true);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(TypeFailed.OUT_OF_TIME, false, true, false)]
    [InlineData(TypeFailed.DEFAULT, true, false, true)]
    [InlineData(TypeFailed.OUT_OF_MOVE, false, false, false)]
    [InlineData(TypeFailed.OUT_OF_SPACE, false, false, false)]
    public void ShowLose_routes_by_the_failure_and_only_the_default_raises_the_lose_event(TypeFailed failure, bool loseEvent, bool offer, bool lose)
    {
        game.Play(12);

        game.Canvas.ShowLose(failure);

        // The event carries the number of the level that was lost. Running out of time opens the
        // offer first and raises nothing yet, while the move and space failures open neither
        // screen here.
        Assert.Equal(loseEvent ? [12] : [], game.Loses);
        Assert.Equal(offer, game.Offer.GameObject.ActiveSelf);
        Assert.Equal(lose, game.Lose.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void ShowPopupQuit_warns_first_with_a_parked_streak_and_its_give_up_opens_the_quit_popup(int streak, bool warned)
    {
        game.Play(12);
        // The warning depends on the parked count, not on ConsecutiveWin, so the test writes the
        // parked one directly; zero goes straight to the quit popup.
        WinStreakController.Instance!.TempConsecutiveWin = streak;
        var warning = game.Canvas.popupWarningWinStreak!;
        var quit = game.Canvas.popupQuit!;

        game.Canvas.ShowPopupQuit(null);

        Assert.Equal(warned, warning.GameObject.ActiveSelf);
        Assert.Equal(!warned, quit.GameObject.ActiveSelf);
        if (warned)
        {
            warning.OnClickGiveUp();
            Assert.False(warning.GameObject.ActiveSelf);
            Assert.True(quit.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_level_complete_banner_plays_the_firework_start_then_the_explosion_in_game_time()
    {
        game.Play(12);

        game.Canvas.ShowLevelComplete(true);
        game.Runtime.RunFor(0.6f);

        Assert.True(game.Canvas.levelCompleteContent!.ActiveSelf);
        // The log line for a missing clip serves as proof that a sound was asked for. The
        // explosion is absent after 0.6 s and present after 0.7 s, so its delay lies between the
        // two.
        Assert.Equal(1, game.Logged("no clip for FireworkStart"));
        Assert.Equal(0, game.Logged("no clip for FireworkExplosion"));
        game.Runtime.RunFor(0.1f);
        Assert.Equal(1, game.Logged("no clip for FireworkExplosion"));

        game.Canvas.ShowLevelComplete(false);
        Assert.False(game.Canvas.levelCompleteContent.ActiveSelf);
    }

    [Fact]
    public void Two_notifications_in_a_row_each_live_two_seconds_and_go_back_to_the_pool_on_their_own()
    {
        game.Play(12);

        game.Canvas.ShowInGameNotification("First");
        game.Runtime.RunFor(1f);
        game.Canvas.ShowInGameNotification("Second");
        var shown = game.Canvas.GetComponentsInChildren<InGameNotification>();
        Assert.Equal(["First", "Second"], shown.Select(n => n.txtMessage!.Text));
        Assert.All(shown, n => Assert.Equal(0f, ((Tindle.Engine.UI.RectTransform)n.Transform).OffsetMin.X));

        // This is 2.1 s after the first message and 1.1 s after the second, so just the first has
        // outlived its two seconds. One more second ends the second one too, and the pool then
        // holds both.
        game.Runtime.RunFor(1.1f);
        Assert.Equal(["Second"], game.Canvas.GetComponentsInChildren<InGameNotification>().Select(n => n.txtMessage!.Text));
        Assert.Equal(1, SimplePool.GetStackCount(game.Canvas.inGameNotificationTemplate));

        game.Runtime.RunFor(1f);
        Assert.Empty(game.Canvas.GetComponentsInChildren<InGameNotification>());
        Assert.Equal(2, SimplePool.GetStackCount(game.Canvas.inGameNotificationTemplate));
    }

    [Fact]
    public void The_win_screen_draws_over_the_banner_and_the_board_with_its_buttons_on_top()
    {
        game.WinLevel(12);

        var next = TestInput.Centre(game.Win.btnNext!);
        // The ray may hit a graphic inside the button, so the test climbs to the owning Button.
        // Anything drawn over it would give another button or null.
        Assert.Same(game.Win.btnNext, Tindle.Engine.UI.UiSystem.Current.Raycast(next)?.GetComponentInParent<Tindle.Engine.UI.Button>());
    }
}
