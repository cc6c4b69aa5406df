using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Progression;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>The warning that leaving (or losing) the level breaks the parked win streak, with its bar and milestones.</summary>
public class PopupWarningWinStreak : RVBasePopUp
{
    /// <summary>The streak that fills the bar.</summary>
    public const int FullStreak = 15;

    public Button? btnGiveUp;
    public Button? btnNo;
    public Button? btnClose;
    public Image? fillImage;
    public RectTransform? imgIconCurrProgress;
    public Image? imgLoseThumbnail;
    public Label? txtCurrStreak;
    public Image? imgMileStone1Bg;
    public Image? imgMileStone2Bg;
    public Image? imgMileStone3Bg;
    public Sprite? normalMileStoneIcon;
    public Sprite? archivedMileStoneIcon;

    private Action? _actionGiveUp;
    private Action? _actionClose;

    public void Show(Action? actionGiveUp, Action? actionClose)
    {
        _actionGiveUp = actionGiveUp;
        _actionClose = actionClose;
        SetupWinStreakPopup();
        Show();
    }

    public void SetupWinStreakPopup()
    {
        var controller = WinStreakController.Instance;
        var s = controller?.TempConsecutiveWin ?? 0;
        var share = s * 0.06666667f;
        if (fillImage is not null)
        {
            fillImage.FillAmount = s == FullStreak ? 1f : share;
            if (imgIconCurrProgress is not null)
            {
                var at = imgIconCurrProgress.AnchoredPosition;
                imgIconCurrProgress.AnchoredPosition = new Vector2(share * fillImage.RectTransform.Rect.Width, at.Y);
            }
        }

        if (txtCurrStreak is not null)
        {
            txtCurrStreak.Text = s.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var milestone in new[] { imgMileStone1Bg, imgMileStone2Bg, imgMileStone3Bg })
        {
            if (milestone is not null)
            {
                milestone.Sprite = normalMileStoneIcon;
            }
        }

        var reached = s > 14 ? imgMileStone3Bg : s > 9 ? imgMileStone2Bg : s > 4 ? imgMileStone1Bg : null;
        if (reached is not null)
        {
            reached.Sprite = archivedMileStoneIcon;
        }

        if (imgLoseThumbnail is not null && controller is not null)
        {
            var data = controller.winStreakRewardDataMoveAndDice;
            imgLoseThumbnail.Sprite = data.GetRewardTier(s)?.Icon ?? data.DefaultIcon;
        }
    }

    public void OnClickGiveUp()
    {
        Hide();
        _actionGiveUp?.Invoke();
    }

    public void OnClickNo()
    {
        Hide();
        _actionClose?.Invoke();
        GameplayManager.Instance?.Continue();
    }

    public void OnClickClose() => OnClickNo();

    protected override void Awake()
    {
        btnGiveUp?.OnClick.AddListener(OnClickGiveUp);
        btnNo?.OnClick.AddListener(OnClickNo);
        btnClose?.OnClick.AddListener(OnClickClose);
    }
}
