using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The island screen: the start panel, the matchmaking of the crowd, the map of seven islands and the treasure
/// with the player among the crowd, and the result after the treasure or a drop-out. The share was granted when
/// the treasure was reached; the result only shows it.
/// </summary>
public class TreasureIslandEventPopup : TimedEventPopup
{
    public const string SharingFormat = "You are sharing the reward with {0} other winners!";
    public const float ResultDelay = 2f;
    public const float MatchingSeconds = 3f;

    public List<Label> textsCoinReward = [];
    public GameObject? popupStart;
    public Button? buttonStart;
    public GameObject? panelMatching;
    public Label? textPlayersFound;
    public Button? buttonContinueMatching;
    public GameObject? panelEvent;
    public Label? textLevel;
    public Label? textPlayersLeft;
    public List<RectTransform> playerPosInMap = [];
    public GameObject? panelResult;
    public GameObject? panelWin;
    public GameObject? panelLose;
    public Label? textPlayerReward;
    public Label? textPlayersWon;
    public Label? coinText;
    public Label? decsText;
    public PlayerAvatar? playerAvatar;
    public Button? buttonContinueResult;
    public List<PlayerAvatar> playerAvatars = [];
    public GameObject? informationGO;
    public Button? continueButton;
    public Button? buttonIntro;
    public int playersLeftDisplayed;
    public RewardData finalReward = new([]);

    private bool avatarsPlaced;

    private static TreasureIslandEventController? Island => TreasureIslandEventController.Instance;

    /// <summary>The result panel is on screen.</summary>
    public bool IsShowingResult => panelResult?.ActiveSelf == true;

    protected override DateTime EndTime => Island?.EventEndTime ?? eventEndTime;

    public override void Show()
    {
        base.Show();
        UpdateEventPanelUI();
        if (Island is { } island && island.LastDisplayedLevel != island.CurrentLevel)
        {
            UpdateEventProgress();
        }

        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    public void ShowStartPopup()
    {
        panelEvent?.SetActive(false);
        panelResult?.SetActive(false);
        panelMatching?.SetActive(false);
        popupStart?.SetActive(true);
    }

    public void HideStartPopup()
    {
        popupStart?.SetActive(false);
        Hide();
    }

    /// <summary>The matchmaking: the count of players found runs to 100 while the crowd gathers round the player.</summary>
    public void ShowStartNewMatch()
    {
        popupStart?.SetActive(false);
        panelEvent?.SetActive(false);
        panelMatching?.SetActive(true);
        buttonContinueMatching?.GameObject.SetActive(false);
        var found = 1f;
        if (textPlayersFound is { } label)
        {
            label.Text = "1";
            Tween.To(() => found, v =>
            {
                found = v;
                label.Text = ((int)v).ToString(CultureInfo.InvariantCulture);
            }, (float)TreasureIslandEventController.USER_START_COUNT, MatchingSeconds).SetRealtime().SetOwner(this);
        }

        Invoke(() => buttonContinueMatching?.GameObject.SetActive(true), MatchingSeconds, realtime: true);
    }

    public void ContinueMatching()
    {
        panelMatching?.SetActive(false);
        panelEvent?.SetActive(true);
        UpdateEventPanelUI();
    }

    public void UpdateEventPanelUI()
    {
        if (Island is not { } island)
        {
            return;
        }

        foreach (var label in textsCoinReward)
        {
            label.Text = island.RewardCoin.ToString("N0", CultureInfo.InvariantCulture);
        }

        SetText(textLevel, Math.Max(island.CurrentLevel - 1, 0).ToString(CultureInfo.InvariantCulture) + "/" + TreasureIslandEventController.TARGET_LEVEL);
        if (!island.isEventStarted)
        {
            ShowStartPopup();
            return;
        }

        if (panelMatching?.ActiveSelf != true)
        {
            popupStart?.SetActive(false);
            panelEvent?.SetActive(true);
        }

        SetPlayersLeftText(island.LastDisplayedLevel == island.CurrentLevel ? island.PlayersLeft : Math.Max(playersLeftDisplayed, island.PlayersLeft));
        PlaceCrowd(Math.Max(island.LastDisplayedLevel - 1, 0), animated: false);
    }

    /// <summary>Plays what happened since the last showing: the crowd moves on and thins out; then the result when the climb ended.</summary>
    public void UpdateEventProgress()
    {
        if (Island is not { isEventStarted: true } island)
        {
            return;
        }

        var step = island.CurrentLevel;
        SetPlayersLeftText(island.PlayersLeft);
        if (step > TreasureIslandEventController.TARGET_LEVEL)
        {
            var share = island.Share;
            SetText(textPlayersWon, island.PlayersLeft.ToString(CultureInfo.InvariantCulture) + "/" + TreasureIslandEventController.USER_START_COUNT);
            finalReward = new RewardData([new ResourceReward(ResourceType.COIN, share, -1, false)]);
            SetText(textPlayerReward, share.ToString(CultureInfo.InvariantCulture));
            Invoke(() => ShowEndMatchScreen(true), ResultDelay, realtime: true);
            PlaceCrowd(playerPosInMap.Count - 1, animated: true);
            island.StartNewClimb();
            return;
        }

        if (step == 0)
        {
            Invoke(() => ShowEndMatchScreen(false), ResultDelay, realtime: true);
            island.CurrentLevel = 1;
            island.LastDisplayedLevel = 1;
            return;
        }

        PlaceCrowd(Math.Min(island.LastDisplayedLevel, playerPosInMap.Count - 1), animated: true);
        island.LastDisplayedLevel = step;
    }

    public void ShowEndMatchScreen(bool win)
    {
        panelResult?.SetActive(true);
        buttonClose?.GameObject.SetActive(true);
        panelWin?.SetActive(win);
        panelLose?.SetActive(!win);

        // The share labels stand beside both panels: a drop-out shows none of them.
        foreach (var label in new[] { decsText, coinText, textPlayerReward, textPlayersWon })
        {
            label?.GameObject.SetActive(win);
        }

        SetText(decsText, string.Format(CultureInfo.InvariantCulture, SharingFormat, Math.Max(playersLeftDisplayed - 1, 0)));
        var pot = Island?.RewardCoin ?? 0;
        SetText(coinText, (playersLeftDisplayed > 0 ? pot / playersLeftDisplayed : 0).ToString(CultureInfo.InvariantCulture));
        if (win)
        {
            // Granted with the treasure; shown here only.
            UIHomeController.Instance?.ShowReward(finalReward, false, null);
            playerAvatar?.UpdateAva();
        }

        buttonContinueResult?.GameObject.SetActive(true);
    }

    public void OnContinueEndMatch()
    {
        panelResult?.SetActive(false);
        Hide();
    }

    public void SetPlayersLeftText(int count)
    {
        playersLeftDisplayed = count;
        SetText(textPlayersLeft, count.ToString(CultureInfo.InvariantCulture) + "/" + TreasureIslandEventController.USER_START_COUNT);
    }

    public void ShowIntroduction() => informationGO?.SetActive(true);

    public void HideIntroduction() => informationGO?.SetActive(false);

    protected override void Start()
    {
        base.Start();
        buttonStart?.OnClick.AddListener(() => Island?.StartEvent());
        buttonContinueMatching?.OnClick.AddListener(ContinueMatching);
        buttonContinueResult?.OnClick.AddListener(OnContinueEndMatch);
        buttonIntro?.OnClick.AddListener(ShowIntroduction);
        continueButton?.OnClick.AddListener(HideIntroduction);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // The player in the middle of the map point, the six others round them; a few leave with each step.
    private void PlaceCrowd(int point, bool animated)
    {
        if (playerPosInMap.Count == 0)
        {
            return;
        }

        var at = playerPosInMap[Math.Clamp(point, 0, playerPosInMap.Count - 1)].AnchoredPosition;
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            var avatar = (RectTransform)playerAvatars[i].Transform;
            var offset = i == 0 ? Vector2.Zero : new Vector2(((i % 3) - 1) * 70, i < 4 ? 70 : -60);
            if (!avatarsPlaced && i > 0)
            {
                playerAvatars[i].UpdateAva(Rng.Range(0, 9), Rng.Range(0, 7));
            }

            if (animated)
            {
                avatar.TweenAnchorPos(at + offset, 0.5f).SetDelay((i * 0.2f) + 0.5f).SetRealtime().SetOwner(this);
            }
            else
            {
                avatar.AnchoredPosition = at + offset;
            }
        }

        if (!avatarsPlaced && playerAvatars.Count > 0)
        {
            playerAvatars[0].UpdateAva();
        }

        avatarsPlaced = true;
    }
}
