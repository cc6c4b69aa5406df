using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The quit confirmation. When live-event progress is at stake the first give-up only shows what will be lost;
/// the next one leaves through the interstitial break.
/// </summary>
public class PopupQuit : RVBasePopUp
{
    public Button? btnGiveUp;
    public Button? btnNo;
    public Button? btnClose;
    public Label? txtLoseDice;

    /// <summary>[0] heart, [1] a second loss icon, [2] treasure-island step, [3] win-streak-event streak.</summary>
    public List<GameObject?> icons = [];
    public Label? treasureIslandText;
    public Label? winstreakText;
    public int maxClickGiveUp;

    private Action? _actionQuit;

    /// <summary>A live event is started with parked progress above 0.</summary>
    public static bool IsIslandAtStake => TreasureIslandEventController.Instance is { isEventStarted: true, TempConsecutiveWin: > 0 };

    public static bool IsTowerAtStake => WinStreakEventController.Instance is { isEventStarted: true, TempConsecutiveWin: > 0 };

    public void Setup(int diceLose, Action? actionQuit)
    {
        if (txtLoseDice is not null)
        {
            txtLoseDice.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", diceLose);
        }

        _actionQuit = actionQuit;
        FirebaseController.Instance?.OnEvent("show_popup_quit");
    }

    public void OnClickGiveUp()
    {
        if (maxClickGiveUp > 1)
        {
            Icon(0)?.SetActive(false);
            Icon(1)?.SetActive(false);
            if (TreasureIslandEventController.Instance is { isEventStarted: true } island)
            {
                Icon(2)?.SetActive(true);
                SetText(treasureIslandText, island.TempConsecutiveWin);
            }

            if (WinStreakEventController.Instance is { isEventStarted: true } tower)
            {
                Icon(3)?.SetActive(true);
                SetText(winstreakText, tower.TempConsecutiveWin);
            }
        }
        else
        {
            // The break's panel covers the screen, so this button cannot be pressed again until it is over.
            PopupAdsBreak.Run(UserController.CurrentLevel, Quit);
            FirebaseController.Instance?.OnEvent("popup_quit_click_give_up");
        }

        maxClickGiveUp--;
    }

    public void OnClickNo()
    {
        FirebaseController.Instance?.OnEvent("popup_quit_click_no");
        Hide();
        GameplayManager.Instance?.Continue();
    }

    public void OnClickClose()
    {
        FirebaseController.Instance?.OnEvent("popup_quit_click_no");
        GameplayManager.Instance?.Continue();
        Hide();
    }

    protected override void Awake()
    {
        btnGiveUp?.OnClick.AddListener(OnClickGiveUp);
        btnNo?.OnClick.AddListener(OnClickNo);
        btnClose?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnEnable()
    {
        maxClickGiveUp = IsIslandAtStake || IsTowerAtStake ? 2 : 1;
        var infiniteHearts = GameResourceManager.Instance?.IsResourceCurrentlyInfinite(ResourceType.HEART) ?? false;
        Icon(0)?.SetActive(!infiniteHearts);
        for (var i = 1; i < 4; i++)
        {
            Icon(i)?.SetActive(false);
        }
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private GameObject? Icon(int index) => index < icons.Count ? icons[index] : null;

    private void Quit()
    {
        Hide();
        _actionQuit?.Invoke();
        GameController.RaiseQuitLevel(UserController.CurrentLevel, true);
        GameController.Instance?.GoBackToHome();
        if (PopupManager.Instance is { } popups && popups.GetPopup<PopupSettings>() is not null)
        {
            popups.Hide(typeof(PopupSettings), null);
        }
    }
}
