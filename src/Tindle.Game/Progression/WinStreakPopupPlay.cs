/*
 * Shows the current win streak before a level and opens its rules. Displaying reads the streak
 * from WinStreakController and either resets the panel at zero or fills the bar and lets
 * UpdateMilestones set the markers and the reward picture. RegisterEvents links the buttons: the
 * question mark swaps the popup for the rules, and both rules buttons swap it back.
 * WinStreakMilestone switches the look of one marker, and InitWinStreakData copies the win counts
 * and the picture from the reward table into the rules.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Progression;

/// <summary>
/// The pre-level popup's win-streak panel: the streak's number and bar, the markers of the tiers at 5, 10 and 15
/// wins, the picture of the tier's reward, and the rules panel behind its question mark.
/// </summary>
public class WinStreakPopupPlay : Behaviour
{
    public const int MILESTONE_WIN_STREAK_1 = 5;
    public const int MILESTONE_WIN_STREAK_2 = 10;
    public const int MILESTONE_WIN_STREAK_3 = 15;
    /// <summary>
    /// One win fills a fifteenth of the bar, which makes it full at MILESTONE_WIN_STREAK_3; change
    /// both together.
    /// </summary>
    public const float FILL_AMOUNT_PER_STREAK = 1f / 15;

    public Image? fillImage;
    public int winStreakChain;
    public Label? txtNumberWinchain;
    public WinStreakMilestone?[] milestonesPopupPlaygame = new WinStreakMilestone?[3];
    public bool isFirst = true;
    public InitWinStreakData? initInfoStreakPopupPlaygame;
    public Button? introductionButton;
    public SelectBoosterPopup? popupPlaygame;
    public InitWinStreakData? winStreakInformation;
    public Button? closeButton;
    public Button? playButton;
    public Image? rewardMilestone;

    /// <summary>The rules panel that the question mark opens in place of the popup.</summary>
    public GameObject? introduction;

    private bool registered;

    /// <summary>How many times the panel has been refreshed.</summary>
    public int DisplayCount { get; private set; }

    /// <summary>
    /// A popup assigned to this panel comes before the shared instance.
    /// </summary>
    private SelectBoosterPopup? Popup => popupPlaygame ?? SelectBoosterPopup.Instance;

    private static WinStreakRewardData? Table => WinStreakController.Instance?.WinStreakRewardData;

    public void RegisterEvents()
    {
        // A second call must not add the listeners again, or one click would run each handler
        // twice.
        if (registered)
        {
            return;
        }

        registered = true;
        introductionButton?.OnClick.AddListener(DisplayingIntroduction);
        closeButton?.OnClick.AddListener(ClosePopup);
        playButton?.OnClick.AddListener(Play);
    }

    public void Displaying()
    {
        DisplayCount++;
        if (isFirst)
        {
            isFirst = false;
            initInfoStreakPopupPlaygame?.Initialize();
        }

        // Without a controller the panel shows a streak of 0.
        var streak = WinStreakController.Instance?.ConsecutiveWin ?? 0;
        winStreakChain = streak;
        if (txtNumberWinchain is not null)
        {
            txtNumberWinchain.Enabled = streak >= 0;
            txtNumberWinchain.Text = streak.ToString(CultureInfo.InvariantCulture);
        }

        if (streak == 0)
        {
            ResetWinStreak();
            return;
        }

        if (fillImage is not null)
        {
            // 7 wins fill about 0.47 of the bar; from 15 on it stays full while the number goes on
            // counting.
            fillImage.FillAmount = Math.Min(1f, streak * FILL_AMOUNT_PER_STREAK);
        }

        UpdateMilestones(streak);
    }

    public void ResetWinStreak()
    {
        if (fillImage is not null)
        {
            fillImage.FillAmount = 0;
        }

        foreach (var marker in milestonesPopupPlaygame)
        {
            marker?.SetStatus(false);
        }

        SetReward(Table?.DefaultIcon);
    }

    /// <summary>
    /// Lights only the highest tier reached, not those passed on the way: 12 wins light the marker
    /// for 10 and turn off the one for 5. The tests therefore run from the highest tier down.
    /// </summary>
    public void UpdateMilestones(int streak)
    {
        if (streak >= MILESTONE_WIN_STREAK_3)
        {
            foreach (var marker in milestonesPopupPlaygame)
            {
                marker?.SetStatus(marker.tier == MILESTONE_WIN_STREAK_3);
            }
        }
        else if (streak >= MILESTONE_WIN_STREAK_2)
        {
            SetMarkers(false, true, false);
        }
        else if (streak >= MILESTONE_WIN_STREAK_1)
        {
            SetMarkers(true, false, false);
        }

        // When the table has no tier for the streak, or that tier has no icon, the default picture
        // is used; without a table the picture is cleared.
        SetReward(Table?.GetRewardTier(streak)?.Icon ?? Table?.DefaultIcon);
    }

    /// <summary>The question mark: the rules in place of the pre-level popup's panel.</summary>
    public void DisplayingIntroduction()
    {
        Popup?.HidePanel();
        if (introduction is null)
        {
            return;
        }

        introduction.SetActive(true);
        // Half size is the start of the growth to full size over 0.25 s; InOutBack swings a little
        // past both ends.
        introduction.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        introduction.Transform.TweenScale(1f, 0.25f).SetEase(Ease.InOutBack).SetRealtime();
        // Refilled on each opening, so the counts match the table as it is then.
        winStreakInformation?.Initialize();
    }

    public void ClosePopup()
    {
        HideIntroduction();
        Popup?.Show();
    }

    /// <summary>
    /// Returns to the popup by the same path as the close button.
    /// </summary>
    public void Play() => ClosePopup();

    public void HideIntroduction() => introduction?.SetActive(false);

    /// <summary>
    /// Names the same methods as RegisterEvents so that RemoveListener can match them; a listener
    /// added there has to be removed here too.
    /// </summary>
    protected override void OnDestroy()
    {
        introductionButton?.OnClick.RemoveListener(DisplayingIntroduction);
        closeButton?.OnClick.RemoveListener(ClosePopup);
        playButton?.OnClick.RemoveListener(Play);
    }

    private void SetMarkers(bool first, bool second, bool third)
    {
        bool[] states = [first, second, third];
        for (var i = 0; i < milestonesPopupPlaygame.Length && i < states.Length; i++)
        {
            milestonesPopupPlaygame[i]?.SetStatus(states[i]);
        }
    }

    private void SetReward(Sprite? sprite)
    {
        if (rewardMilestone is not null)
        {
            rewardMilestone.Sprite = sprite;
        }
    }
}

/// <summary>One tier marker of the streak bar: its frame and reward labels turn to the active look once reached.</summary>
public class WinStreakMilestone : Behaviour
{
    public int tier;
    public Image? imgBg;
    public Engine.Mathematics.Color colorActive = Engine.Mathematics.Color.White;
    public Engine.Mathematics.Color colorInactive = Engine.Mathematics.Color.FromBytes(120, 126, 140);
    public List<Label> txtsReward = [];
    public Sprite? normalFrame;
    public Sprite? activeFrame;

    public bool IsActive { get; private set; }

    /// <summary>
    /// Frame and text change together, so a label has to be in txtsReward to follow the marker.
    /// </summary>
    public void SetStatus(bool isActive)
    {
        IsActive = isActive;
        if (imgBg is not null)
        {
            imgBg.Sprite = isActive ? activeFrame : normalFrame;
        }

        foreach (var label in txtsReward)
        {
            label.Color = isActive ? colorActive : colorInactive;
        }
    }
}

/// <summary>The rules text of the win streak: the three tiers' win counts and the feature's picture.</summary>
public class InitWinStreakData : Behaviour
{
    public Image? imgThumbnail;
    public Label? tier2;
    public Label? tier4;
    public Label? tier6;

    /// <summary>
    /// Fills the labels by position: tier2, tier4 and tier6 take rows 0, 1 and 2 of the table. A
    /// shorter table leaves the remaining labels as they are, and without a controller nothing
    /// changes.
    /// </summary>
    public void Initialize()
    {
        if (WinStreakController.Instance?.WinStreakRewardData is not { } table)
        {
            return;
        }

        Label?[] labels = [tier2, tier4, tier6];
        for (var i = 0; i < labels.Length && i < table.rewards.Count; i++)
        {
            if (labels[i] is { } label)
            {
                label.Text = table.rewards[i].tier.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (imgThumbnail is not null)
        {
            imgThumbnail.Sprite = table.ThumbailIcon;
        }
    }
}
