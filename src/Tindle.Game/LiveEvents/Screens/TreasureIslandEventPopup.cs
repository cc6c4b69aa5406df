/*
 * Shows the island climb from the state kept by TreasureIslandEventController and plays what
 * changed since the player last looked. Show first sets the panels and crowd to the last displayed
 * level, then UpdateEventProgress animates the step to the current one and, when the climb has
 * ended, opens the result after a delay. It writes the displayed level back, so a step is not
 * replayed. One set of avatars serves both matchmaking and map and is moved between the two
 * parents. ChooseLeavers fills the leaving list that PlaceCrowd reads, so it has to run first.
 */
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
    /// <summary>
    /// Leaves time for the crowd to land: the last avatar that can stay is 4, which starts its hop
    /// at 1.3 seconds and ends it at 1.8.
    /// </summary>
    public const float ResultDelay = 2f;
    /// <summary>
    /// Shared by the running count and the continue button, so the button appears as the count
    /// ends.
    /// </summary>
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
    /// <summary>
    /// Map points in climbing order with the treasure last. Level n stands on index n - 1.
    /// </summary>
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
    public RectTransform? playerAvaMatchingPos;
    /// <summary>
    /// Index 0 is the player. The crowd methods use that entry without checking, so the list must
    /// not be empty when they run.
    /// </summary>
    public List<PlayerAvatar> playerAvatars = [];
    public GameObject? informationGO;
    public Button? continueButton;
    public Button? buttonIntro;
    /// <summary>
    /// The count last shown, which may lag behind the controller's until the progress is played.
    /// The result screen works out its share from this number.
    /// </summary>
    public int playersLeftDisplayed;
    public RewardData finalReward = new([]);

    // The crowd on the map: the player and six others round them.
    public const int MapCrowd = 7;

    /// <summary>
    /// Indexes into playerAvatars of those who drop out in the step being played.
    /// </summary>
    private readonly List<int> leaving = [];
    /// <summary>
    /// Set once the faces are chosen, so the crowd met in matchmaking keeps its faces on the map.
    /// </summary>
    private bool avatarsPlaced;

    private static TreasureIslandEventController? Island => TreasureIslandEventController.Instance;

    /// <summary>The result panel is on screen.</summary>
    public bool IsShowingResult => panelResult?.ActiveSelf == true;

    /// <summary>
    /// The controller's end time wins; the inherited field only serves when there is no controller.
    /// </summary>
    protected override DateTime EndTime => Island?.EventEndTime ?? eventEndTime;

    /// <summary>
    /// The order matters: the refresh puts the crowd on its old point without animation, and the
    /// progress then moves it on from there. Run the other way round, the refresh would kill the
    /// fresh tweens.
    /// </summary>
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

    /// <summary>
    /// Closes the whole screen, not just the start panel.
    /// </summary>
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
        // Starts at 1 because the player counts as found.
        var found = 1f;
        if (textPlayersFound is { } label)
        {
            label.Text = "1";
            Tween.To(() => found, v =>
            {
                found = v;
                // The cast cuts off the fraction, so 99.9 still reads 99 and the full count
                // appears only at the very end.
                label.Text = ((int)v).ToString(CultureInfo.InvariantCulture);
            }, (float)TreasureIslandEventController.USER_START_COUNT, MatchingSeconds).SetRealtime().SetOwner(this);
        }

        GatherCrowd();
        Invoke(() => buttonContinueMatching?.GameObject.SetActive(true), MatchingSeconds, realtime: true);
    }

    /// <summary>
    /// The matching panel goes off before the refresh, which leaves the panels alone while it is
    /// active. The refresh also brings the avatars over to the map.
    /// </summary>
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

        // Shows levels cleared, one less than the level being played: level 3 reads as 2. After a
        // drop-out the level is 0, and Math.Max keeps that from reading -1.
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

        // While a step is still to be played, the old count stays up: with 80 shown and 60 left it
        // reads 80 until UpdateEventProgress sets 60. On a new screen, where 0 was shown, the
        // controller's count is used.
        SetPlayersLeftText(island.LastDisplayedLevel == island.CurrentLevel ? island.PlayersLeft : Math.Max(playersLeftDisplayed, island.PlayersLeft));
        leaving.Clear();
        PlaceCrowd(Math.Max(island.LastDisplayedLevel - 1, 0), animated: false, jumpOff: false);
    }

    /// <summary>Plays what happened since the last showing: the crowd moves on and thins out; then the result when the climb ended.</summary>
    public void UpdateEventProgress()
    {
        if (Island is not { isEventStarted: true } island)
        {
            return;
        }

        // Three outcomes: above TARGET_LEVEL the treasure is reached, 0 means the player dropped
        // out, and anything between is a normal step.
        var step = island.CurrentLevel;
        SetPlayersLeftText(island.PlayersLeft);
        if (step > TreasureIslandEventController.TARGET_LEVEL)
        {
            var share = island.Share;
            SetText(textPlayersWon, island.PlayersLeft.ToString(CultureInfo.InvariantCulture) + "/" + TreasureIslandEventController.USER_START_COUNT);
            finalReward = new RewardData([new ResourceReward(ResourceType.COIN, share, -1, false)]);
            SetText(textPlayerReward, share.ToString(CultureInfo.InvariantCulture));
            Invoke(() => ShowEndMatchScreen(true), ResultDelay, realtime: true);
            ChooseLeavers();
            PlaceCrowd(playerPosInMap.Count - 1, animated: true, jumpOff: true);
            // Comes after Share and PlayersLeft have been read for the finished climb. The delayed
            // result screen uses playersLeftDisplayed for the same reason.
            island.StartNewClimb();
            return;
        }

        ChooseLeavers();
        var shown = island.LastDisplayedLevel;
        if (step == 0)
        {
            // The player leaves with the first of the leavers.
            Invoke(() => ShowEndMatchScreen(false), ResultDelay, realtime: true);
            // Replaces the first leaver with the player: 4, 5, 6 becomes 0, 5, 6, and 5, 6 becomes
            // 0, 6. ChooseLeavers gives at least two entries, so index 0 exists.
            leaving[0] = 0;
            // Those who stay hop on the same point, as nobody moves on here. From the first level
            // the leavers only shrink, without a jump.
            PlaceCrowd(Math.Max(shown - 1, 0), animated: true, jumpOff: shown > 1);
            // Setting both levels to 1 puts the next climb at the start and keeps the next Show
            // from playing the loss again.
            island.CurrentLevel = 1;
            island.LastDisplayedLevel = 1;
            return;
        }

        // The last shown level is also the index of the next point: level 2 stood on point 1 and
        // now hops to point 2.
        PlaceCrowd(Math.Min(shown, playerPosInMap.Count - 1), animated: true, jumpOff: shown > 1);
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

        // The player is not one of the others, so 4 left reads as 3 other winners.
        SetText(decsText, string.Format(CultureInfo.InvariantCulture, SharingFormat, Math.Max(playersLeftDisplayed - 1, 0)));
        var pot = Island?.RewardCoin ?? 0;
        // Only a displayed figure: a pot of 10000 with 4 left gives 2500. The check avoids
        // dividing by zero when no count has been shown.
        SetText(coinText, (playersLeftDisplayed > 0 ? pot / playersLeftDisplayed : 0).ToString(CultureInfo.InvariantCulture));
        // The share was granted with the treasure, and home has shown it.
        if (win)
        {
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
        // Looks the controller up at the click, so it need not exist yet when the screen starts.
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

    // Avatar 4 leaves with even odds, 5 and 6 always.
    private void ChooseLeavers()
    {
        leaving.Clear();
        if (Rng.Value < 0.5f)
        {
            leaving.Add(4);
        }

        leaving.Add(5);
        leaving.Add(6);
    }

    // Each crowd avatar a face of its own once; the player's is their own.
    private void DressCrowd()
    {
        if (avatarsPlaced)
        {
            return;
        }

        avatarsPlaced = true;
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            if (i == 0)
            {
                playerAvatars[0].UpdateAva();
            }
            else
            {
                playerAvatars[i].UpdateAva(Rng.Range(0, 9), Rng.Range(0, 7));
            }
        }
    }

    // The matchmaking: the player in the middle, the others popping up round them one after another.
    private void GatherCrowd()
    {
        DressCrowd();
        var centre = playerAvaMatchingPos?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            var avatar = (RectTransform)playerAvatars[i].Transform;
            // Stops any tween still running on the avatar, which would otherwise overwrite the
            // position and scale set below.
            Tween.Kill(avatar);
            avatar.GameObject.SetActive(true);
            // Without a marker the avatars keep their parent and gather round zero.
            if (playerAvaMatchingPos is not null)
            {
                avatar.SetParent(playerAvaMatchingPos.Parent, worldPositionStays: false);
                avatar.SiblingIndex = playerAvaMatchingPos.SiblingIndex + 1;
            }

            if (i == 0)
            {
                avatar.AnchoredPosition = centre;
                avatar.LocalScale = Vector3.One;
                continue;
            }

            avatar.AnchoredPosition = centre + new Vector2(Rng.Range(-200f, 200f), Rng.Range(-150f, 150f));
            avatar.LocalScale = Vector3.Zero;
            // Each avatar starts 0.15 seconds after the one before: the first at 0.15, the sixth
            // at 0.9.
            avatar.TweenScale(1f, 0.3f).SetDelay(i * 0.15f).SetRealtime().SetOwner(this);
        }

        // The player in front of the crowd.
        playerAvatars[0].Transform.SetAsLastSibling();
    }

    // The player in the middle of the map point, the six others round them; leavers jump off the island and shrink away.
    private void PlaceCrowd(int point, bool animated, bool jumpOff)
    {
        if (playerPosInMap.Count == 0 || panelEvent is null)
        {
            return;
        }

        DressCrowd();
        var at = playerPosInMap[Math.Clamp(point, 0, playerPosInMap.Count - 1)].AnchoredPosition;
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            var avatar = (RectTransform)playerAvatars[i].Transform;
            Tween.Kill(avatar);
            // After matchmaking the avatars still hang under the marker's parent, so they are
            // moved before any position is set.
            if (avatar.Parent != panelEvent.Transform)
            {
                avatar.SetParent(panelEvent.Transform, worldPositionStays: false);
            }

            // Only the first seven stand on the map; the rest of the crowd waits out of sight.
            avatar.GameObject.SetActive(i < MapCrowd);
            if (i >= MapCrowd)
            {
                continue;
            }

            // Avatars 1 to 3 stand in a row 70 above the player and 4 to 6 in a row 60 below, at x
            // offsets 0, 70 and -70 in each row.
            var offset = i == 0 ? Vector2.Zero : new Vector2(((i % 3) - 1) * 70, i < 4 ? 70 : -60);
            var target = at + offset;
            if (!animated)
            {
                avatar.AnchoredPosition = target;
                avatar.LocalScale = Vector3.One;
                continue;
            }

            avatar.LocalScale = Vector3.One;
            if (leaving.Contains(i))
            {
                if (jumpOff)
                {
                    // Even indexes jump to the right and odd ones to the left, so 5 and 6 part
                    // ways.
                    var side = i % 2 == 0 ? 1 : -1;
                    var away = avatar.LocalPosition + new Vector3(side * Rng.Range(300f, 350f), Rng.Range(-120f, -50f), 0);
                    avatar.TweenJump(away, 150, 1, 0.5f, local: true).SetRealtime().SetOwner(this);
                }

                // InExpo shrinks slowly at first, so the jump stays visible. The avatar remains at
                // scale 0 until a later placing resets it.
                avatar.TweenScale(0f, 0.5f).SetEase(Ease.InExpo).SetRealtime().SetOwner(this);
                continue;
            }

            // The target is an anchored position but the jump works in local ones, so only the
            // difference between the anchored positions is added to the local position.
            var hop = avatar.LocalPosition + new Vector3(target - avatar.AnchoredPosition, 0);
            // The half second lets the leavers finish first. The player then hops at 0.5 seconds
            // and each next avatar 0.2 later.
            avatar.TweenJump(hop, 150, 1, 0.5f, local: true).SetDelay((i * 0.2f) + 0.5f).SetRealtime().SetOwner(this);
        }

        playerAvatars[0].Transform.SetAsLastSibling();
    }
}
