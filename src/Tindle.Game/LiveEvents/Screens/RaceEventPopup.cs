/*
 * Runs the race popup, showing either the start panel or the track depending on whether the
 * controller reports a started event. For a started one, Show makes sure bots are loaded, has the
 * controller update their progress, and UpdateEventProgress then draws the lanes and records the
 * steps shown as the base for the next animation. Once the match has ended, that same method
 * closes it through the controller and starts a coroutine that brings up the podium, left by the
 * continue button. Race data lives in RaceEventController, while this class holds views, the timer
 * and the podium coroutine. Apart from that flow, a timer started in OnEnable refreshes the
 * countdown every second and shuts the popup when the event ends.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The race screen: a start panel that invites the player to race, the track of five lanes, and the podium that
/// follows a decided race. Each opening animates only what happened since the last one (the shown steps are stored).
/// </summary>
public class RaceEventPopup : EventPopup
{
    public const string DescriptionFormat = "Beat {0} levels before others to win amazing REWARDS!";
    /// <summary>
    /// Sorting order given to the home controller's fixed-height canvas while this popup is up;
    /// Hide sets the higher value below.
    /// </summary>
    public const int ShownSortingOrder = 9;
    public const int HiddenSortingOrder = 11;
    public static readonly Vector2 TopFrameRest = new(0, 0);
    public static readonly Vector2 BottomFrameRest = new(0, 0);
    public const float TopFrameAway = 1400;
    public const float BottomFrameAway = -2000;

    public List<Label> textsTimerEvent = [];
    public RVBasePopUp? popupStart;
    public Button? buttonStart;
    public GameObject? panelEvent;
    public Button? buttonClose;
    public Button? buttonIntro;
    public GameObject? informationGO;
    public Button? continueButton;
    public Label? descInContent;
    public Label? descInStartPopup;
    public List<RaceEventPlayerItem> playerItems = [];
    /// <summary>
    /// Indexed by zero-based position, so the leader's sprite comes first.
    /// </summary>
    public Sprite?[] spritesRank = new Sprite?[3];
    public RectTransform? rectStartPos;
    public RectTransform? rectFinishPos;
    public RectTransform? rectTopFrame;
    public RectTransform? rectBottomFrame;
    public GameObject? panelResult;
    public CanvasGroup? canvasGroupPanelResult;
    public PlayerAvatar?[] avatarTopPlayers = new PlayerAvatar?[3];
    public Label?[] textNameTopPlayers = new Label?[3];
    public Button? buttonContinueResult;
    public GameObject? raceEventButton;
    public DateTime eventEndTime;
    public DelayedCall? timerTween;

    /// <summary>
    /// Kept so that a newer podium can stop one still waiting.
    /// </summary>
    private Coroutine? podium;

    private static RaceEventController? Race => RaceEventController.Instance;

    /// <summary>The podium is on screen (from its start until the continue button).</summary>
    public bool IsShowingResult => panelResult?.ActiveSelf == true;

    public override void Show()
    {
        base.Show();
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(ShownSortingOrder);
        // A missing controller fails this pattern too and so leads to the start panel.
        if (Race is { isEventStarted: true } race)
        {
            popupStart?.GameObject.SetActive(false);
            // Lanes are filled here only together with a fresh load of the bots; with bots already
            // in memory they keep what InitEventPlayers gave them earlier.
            if (race.botsData.Count == 0)
            {
                race.LoadBotsData();
                InitEventPlayers();
            }

            // Progress has to be brought up to date before drawing, or the lanes would run to old
            // step counts and those would be stored as shown.
            race.CheckUpdateBotProgressTime();
            UpdateEventProgress();
        }
        else
        {
            ShowStartPopup();
        }

        SetDescriptions();
        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    public override void Hide()
    {
        base.Hide();
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(HiddenSortingOrder);
    }

    /// <summary>Opens the screen straight on its start panel.</summary>
    public void StartEventCustomize()
    {
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(ShownSortingOrder);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        ShowStartPopup();
        SetDescriptions();
    }

    public void ShowStartPopup()
    {
        // A decided race hid the close and rules buttons for its podium; the start panel needs its way out back.
        buttonClose?.GameObject.SetActive(true);
        buttonIntro?.GameObject.SetActive(true);
        panelEvent?.SetActive(false);

        // The start panel says what the race is about itself; the race's own line above it would say it again.
        descInContent?.GameObject.SetActive(false);
        if (popupStart is not null)
        {
            popupStart.GameObject.SetActive(true);
        }
    }

    public void HidePopupStart()
    {
        popupStart?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    public void ShowIntroduction()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        informationGO?.SetActive(true);
    }

    public void HideIntroduction()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        informationGO?.SetActive(false);
    }

    /// <summary>Fills the lanes: the player's lane from its stored position, the rivals in the others in bot order.</summary>
    public void InitEventPlayers()
    {
        if (Race is not { } race)
        {
            return;
        }

        // k moves on only at rival lanes, so the player's lane uses up no bot. With the player in
        // lane 2, bots 0 and 1 take lanes 0 and 1, and bots 2 and 3 take lanes 3 and 4.
        // UpdateEventProgress repeats this mapping, and the two must stay alike or a lane would
        // show one bot's name with another's steps.
        var k = 0;
        for (var lane = 0; lane < playerItems.Count; lane++)
        {
            if (lane == race.PlayerRacePos)
            {
                playerItems[lane].InitPlayer(true, -1, -1, string.Empty);
            }
            else if (k < race.botsData.Count)
            {
                var bot = race.botsData[k++];
                playerItems[lane].InitPlayer(false, bot.avatarId, bot.frameId, bot.botName);
            }
        }

        buttonClose?.GameObject.SetActive(true);
        buttonIntro?.GameObject.SetActive(true);
    }

    /// <summary>Draws the ranking and runs each racer from its shown steps to its steps; a decided race is closed and its podium follows.</summary>
    public void UpdateEventProgress()
    {
        if (Race is not { } race || race.botsData.Count == 0)
        {
            return;
        }

        panelEvent?.SetActive(true);
        descInContent?.GameObject.SetActive(true);
        var required = race.configEventRace.levelsRequired;
        // Has to come before the loop, since each SetShipPos call below places its snail with
        // these values.
        RaceEventPlayerItem.SetTrack(rectStartPos?.AnchoredPosition.X ?? 0, rectFinishPos?.AnchoredPosition.X ?? 0, required);
        var ranks = race.GetCurrentRanks();
        // Collects the fewest shown steps among the first three racers, which is the longest run
        // the podium has to wait for. It starts high so that any real count replaces it.
        var m = 99;
        var k = 0;
        for (var lane = 0; lane < playerItems.Count; lane++)
        {
            var item = playerItems[lane];
            var isPlayer = lane == race.PlayerRacePos;
            if (!isPlayer && k >= race.botsData.Count)
            {
                continue;
            }

            var bot = isPlayer ? null : race.botsData[k++];
            // The ranking holds bot indexes plus PlayerIndex for the player. k was already
            // advanced for this bot, hence k - 1.
            var position = ranks.IndexOf(isPlayer ? RaceEventController.PlayerIndex : k - 1);
            // Read before the shown steps are overwritten further down, because this is where the
            // run starts.
            var shown = bot?.lastDisplayLevel ?? race.LastDisplayedLevel;
            if (position + 1 > 3)
            {
                item.SetRankSprite(null);
            }
            else
            {
                // Relies on the ranking listing every racer, as IndexOf gives -1 for one it
                // doesn't hold.
                item.SetRankSprite(spritesRank[position]);
                m = Math.Min(m, shown);
            }

            if (bot is null)
            {
                item.SetShipPos(shown, race.CurLevel, race.PlayerRank, required);
                // Counted as shown as soon as the run starts, so the next call begins here and
                // doesn't replay it.
                race.LastDisplayedLevel = race.CurLevel;
            }
            else
            {
                item.SetShipPos(shown, bot.level, bot.rank, required);
                bot.lastDisplayLevel = bot.level;
            }
        }

        // Saved after the loop, when each drawn bot carries its new lastDisplayLevel.
        race.SaveBotsData();
        if (!race.IsMatchEnded)
        {
            return;
        }

        // The podium coroutine reads botsData and PlayerRank seconds after this call, so both must
        // still describe the decided race by then.
        race.EndCurrentMatch();
        buttonClose?.GameObject.SetActive(false);
        buttonIntro?.GameObject.SetActive(false);
        StopCoroutine(podium);
        // Waits for the longest run among the first three plus 2 seconds, which covers the
        // one-second run-off and the ribbon's slide. With 10 levels required and shown steps of 4,
        // 7 and 9, m is 4 and the wait is 0.6 + 2 = 2.6 seconds. Capping m at the required count
        // keeps the run part from going negative.
        podium = StartCoroutine(ShowEndMatchScreen(((required - Math.Min(m, required)) * RaceEventPlayerItem.shipProgressDuration) + 2));
    }

    /// <summary>
    /// Undoes what the podium did to the screen: both frames slid away for it and must be back in
    /// place before the popup opens again.
    /// </summary>
    public void OnContinueEndMatch()
    {
        if (rectTopFrame is not null)
        {
            rectTopFrame.AnchoredPosition = TopFrameRest;
        }

        if (rectBottomFrame is not null)
        {
            rectBottomFrame.AnchoredPosition = BottomFrameRest;
        }

        panelResult?.SetActive(false);
        Hide();
    }

    protected override void Awake()
    {
        buttonStart?.OnClick.AddListener(OnPressStart);
        buttonContinueResult?.OnClick.AddListener(OnContinueEndMatch);
        buttonIntro?.OnClick.AddListener(ShowIntroduction);
        continueButton?.OnClick.AddListener(HideIntroduction);
        buttonClose?.OnClick.AddListener(Hide);
    }

    protected override void OnEnable()
    {
        // Without a controller the end lies in the past, so the UpdateTimer call below closes the
        // popup at once.
        eventEndTime = Race?.EventEndTime ?? DateTime.MinValue;
        UpdateTimer();
    }

    protected override void OnDestroy()
    {
        buttonStart?.OnClick.RemoveListener(OnPressStart);
        buttonContinueResult?.OnClick.RemoveListener(OnContinueEndMatch);
        buttonIntro?.OnClick.RemoveListener(ShowIntroduction);
        continueButton?.OnClick.RemoveListener(HideIntroduction);
        buttonClose?.OnClick.RemoveListener(Hide);
    }

    private static void OnPressStart() => Race?.StartEvent();

    // The countdown on every timer label; past the end the screen shuts, so an opening after the end shuts it again at once.
    private void UpdateTimer()
    {
        // Cancels the pending tick first, so enabling the popup again doesn't leave two countdown
        // chains running.
        timerTween?.Cancel();
        var now = Clock.Now;
        var ended = now >= eventEndTime;
        var text = ended ? EventMenuButton.EndedText : GlobalFunction.ToReadableString(eventEndTime - now);
        foreach (var label in textsTimerEvent)
        {
            label.Text = text;
        }

        if (ended)
        {
            panelEvent?.SetActive(false);
            popupStart?.GameObject.SetActive(false);
            raceEventButton?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }

        // Each tick books the next one, so the chain stops by itself once the ended branch
        // returns.
        timerTween = Invoke(UpdateTimer, 1f, realtime: true);
    }

    private System.Collections.IEnumerator ShowEndMatchScreen(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        var race = Race;
        // The controller is looked up after the wait, as it may have gone in the meantime.
        if (race is null)
        {
            yield break;
        }

        // Hidden until the last step, so the player can't leave before the podium has been built
        // up.
        buttonContinueResult?.GameObject.SetActive(false);
        foreach (var bot in race.botsData)
        {
            // Only ranks 1 to 3 have a podium slot, at rank - 1; the player's slot is filled
            // separately below.
            if (bot.rank is >= 1 and <= 3)
            {
                avatarTopPlayers[bot.rank - 1]?.UpdateAva(bot.avatarId, bot.frameId);
                SetName(bot.rank - 1, bot.botName);
            }
        }

        var place = race.PlayerRank;
        if (place is >= 1 and <= 3)
        {
            avatarTopPlayers[place - 1]?.UpdateAva();
            SetName(place - 1, UserController.UserName);
        }

        rectTopFrame?.TweenAnchorPosY(TopFrameAway, 1f).SetRealtime().SetOwner(this);
        rectBottomFrame?.TweenAnchorPosY(BottomFrameAway, 1f).SetRealtime().SetOwner(this);
        // Slightly longer than the one-second slide, so both frames have finished moving before
        // the podium fades in.
        yield return new WaitForSecondsRealtime(1.2f);

        panelResult?.SetActive(true);
        if (canvasGroupPanelResult is not null)
        {
            canvasGroupPanelResult.Alpha = 0;
            canvasGroupPanelResult.TweenAlpha(1, 0.3f).SetRealtime().SetOwner(this);
        }

        yield return new WaitForSecondsRealtime(1f);
        // The place was paid when the race was decided; home shows that reward once this screen has closed.
        if (place is >= 1 and <= 3)
        {
            // Second place, for instance, reports race_event_top_2; a player outside the first
            // three reports nothing.
            FirebaseController.Instance?.OnEvent(string.Format(CultureInfo.InvariantCulture, "race_event_top_{0}", place));
        }

        ShowContinue();
    }

    private void SetDescriptions()
    {
        // Without a controller the text falls back to 0 levels.
        var text = string.Format(CultureInfo.InvariantCulture, DescriptionFormat, Race?.configEventRace.levelsRequired ?? 0);
        foreach (var label in new[] { descInContent, descInStartPopup })
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }
    }

    private void ShowContinue() => buttonContinueResult?.GameObject.SetActive(true);

    private void SetName(int index, string name)
    {
        if (textNameTopPlayers[index] is { } label)
        {
            label.Text = name;
        }
    }
}
