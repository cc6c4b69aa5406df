using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The restart confirmation: it pauses the level; restarting passes the interstitial break, clears the board and
/// opens the pre-level popup, whose Play takes the heart. Without a heart the add-heart popup opens instead.
/// </summary>
public class PopupRestart : PopupBase
{
    public const string ShowFrom = "popup_restart";

    public Button? restartButtonInPopup;

    public override void Show(Action? onShowComplete)
    {
        base.Show(onShowComplete);
        GameplayManager.Instance?.Pause(false);
    }

    public override void Hide(Action? onHideComplete)
    {
        base.Hide(onHideComplete);
        GameplayManager.Instance?.Continue();
    }

    public void TryRestartGame()
    {
        if (GameResourceManager.Instance?.HasHeart() == true || !IsAttemptTouched())
        {
            CheckAdsToRestart();
            return;
        }

        // Closing the add-heart popup resumes the level and leaves the player in it.
        UIHomeController.Instance?.ShowAddHeartPopup(true);
        base.Hide(null);
    }

    public void CheckAdsToRestart() => PopupAdsBreak.Run(UserController.CurrentLevel, () =>
    {
        // An attempt left before its first touch costs nothing, as when the player quits: the streaks parked
        // for it go back and its heart returns, so the new attempt's Play parks and takes them once.
        if (!IsAttemptTouched())
        {
            GameController.Instance?.IntactWinningStreak();
            GameplayManager.Instance?.RefundHeartIfTaken();
        }

        if (PopupManager.Instance is { } popups && popups.GetPopup<PopupRestart>() == this)
        {
            popups.Hide(typeof(PopupRestart), null);
        }
        else
        {
            Hide(null);
        }

        GameplayManager.Instance?.ClearLevel();
        UIHomeController.Instance?.ShowPopupPlay(ShowFrom);
    });

    private static bool IsAttemptTouched() => GameplayManager.Instance is { isAttemptTouched: true } or { isFirstSnakeTouched: true };
}
