using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The gameplay canvas: the least the level hub needs of it. It records what it was asked to show; the lose
/// display raises the hub's lose event on the default failure only, as the real screens will.
/// </summary>
public class UIGamePlay : Behaviour
{
    private static UIGamePlay? m_instance;

    static UIGamePlay() => StaticState.Register(static () => m_instance = null);

    public static UIGamePlay? Instance => m_instance;

    public int WinShown { get; private set; }

    public int LoseShown { get; private set; }

    public int OutOfTimeOfferShown { get; private set; }

    public bool LevelCompleteShown { get; private set; }

    public int BoosterReloads { get; private set; }

    public void ShowWin() => WinShown++;

    /// <summary>Out of time shows the out-of-time offer; the default failure raises the lose event and shows the lose screen.</summary>
    public void ShowLose(TypeFailed typeFailed)
    {
        switch (typeFailed)
        {
            case TypeFailed.OUT_OF_MOVE or TypeFailed.OUT_OF_SPACE:
                return;
            case TypeFailed.OUT_OF_TIME:
                OutOfTimeOfferShown++;
                return;
            default:
                GameController.RaiseLoseLevel(UserController.CurrentLevel);
                LoseShown++;
                return;
        }
    }

    public void ShowLevelComplete(bool isShow) => LevelCompleteShown = isShow;

    public void BlockInteraction(bool isBlock)
    {
    }

    public void ReloadBoosterQuantity() => BoosterReloads++;

    protected override void Awake() => m_instance = this;

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    // ---- the least the in-level settings need ----

    /// <summary>The quit confirmation (set by the scene builder).</summary>
    public Screens.PopupQuit? popupQuit;

    /// <summary>The win-streak warning (set by the scene builder).</summary>
    public Screens.PopupWarningWinStreak? popupWarningWinStreak;

    /// <summary>The least the caller needs: the quit confirmation, behind the win-streak warning while a parked streak is at stake.</summary>
    public void ShowPopupQuit(Action? actionQuit)
    {
        if ((Progression.WinStreakController.Instance?.TempConsecutiveWin ?? 0) <= 0 || popupWarningWinStreak is null)
        {
            popupQuit?.Show();
            return;
        }

        popupWarningWinStreak.Show(() => popupQuit?.Show(), null);
    }
}
