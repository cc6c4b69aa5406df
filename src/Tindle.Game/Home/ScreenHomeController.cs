using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>
/// The home display queue and the play button. Features queue popups and timed effects; the queue shows one
/// entry at a time over an input blocker that keeps the home screen behind it from taking input, and goes on
/// when a popup hides or an effect has had its time.
/// </summary>
public class ScreenHomeController : Behaviour
{
    public const string PlayButtonFormat = "Level {0}";

    private static ScreenHomeController? instance;

    public Button? btnPlay;
    public Label? txtLevelType;
    public Label? textLevel;
    public List<LimitedBundleMenuButton> limitedBundleButtons = [];
    public Button? buildButton;
    public GameObject[] framesLevel = [];
    public ButtonLayoutBalancer? buttonLayoutBalancer;
    public BlockUserInteraction? blockUserInteraction;

    private readonly Queue<DisplaySequenceData> _displaySequenceData = new();

    // The entry on screen and, for a timed one, its routine and whether its block request is still open.
    private DisplaySequenceData? current;
    private Coroutine? timedEntry;
    private bool timedEntryBlocks;
    private int stepStartFrame;

    static ScreenHomeController() => StaticState.Register(static () => instance = null);

    public static ScreenHomeController? Instance => instance;

    public Button? BuildButton => buildButton;

    public int PendingCount => _displaySequenceData.Count;

    /// <summary>An entry of the queue is on screen.</summary>
    public bool IsShowingEntry => current is not null;

    public void RegisterShowPopup(RVBasePopUp? popup) =>
        _displaySequenceData.Enqueue(new DisplaySequenceData { Popup = popup, IsPopup = true });

    public void RegisterShowVfx(Action? startAction, float lifeTime) =>
        _displaySequenceData.Enqueue(new DisplaySequenceData { StartAction = startAction, LifeTime = lifeTime });

    /// <summary>
    /// Queues a step that opens its own popups (a feature's start popup that needs setting up, a reward): it runs
    /// when its turn comes and the screen is free, and holds the queue until every popup it opened has closed.
    /// </summary>
    public void RegisterShowStep(Action show) =>
        _displaySequenceData.Enqueue(new DisplaySequenceData { StartAction = show, UntilClosed = true });

    /// <summary>
    /// Nothing stands in the way of the next entry: home shows, no popup is open (whoever opened it) and no
    /// full-screen ad plays. The queue waits until then, however its entries got there.
    /// </summary>
    public bool IsScreenFree =>
        GameObject.ActiveInHierarchy && AdsController.Instance is not { adShowing: true } && !UIHomeController.IsAnyPopupOpen();

    /// <summary>
    /// A reward shown now would stand beside the queue's work: entries wait their turn, a timed effect holds the
    /// screen or an ad plays. A queued popup on screen is what the player presses in, so a reward it gives shows
    /// over it.
    /// </summary>
    public bool HoldsBackReward =>
        GameObject.ActiveInHierarchy
        && (AdsController.Instance is { adShowing: true }
            || current is { IsPopup: false, UntilClosed: false }
            || (current is null && _displaySequenceData.Count > 0));

    /// <summary>
    /// Shows the next queued entry unless one is on screen; true when an entry is on screen afterwards. While the
    /// screen is not free the entries wait, and the next frame that finds it free shows the first. A popup entry
    /// whose popup is gone is passed over.
    /// </summary>
    public bool TryDisplayNextElement()
    {
        if (current is not null)
        {
            return true;
        }

        while (_displaySequenceData.TryPeek(out var entry))
        {
            if (!IsScreenFree)
            {
                return false;
            }

            _displaySequenceData.Dequeue();
            if (entry.UntilClosed)
            {
                current = entry;
                stepStartFrame = Time.FrameCount;
                BlockUserInteraction(true);
                entry.StartAction?.Invoke();
                return true;
            }

            if (!entry.IsPopup)
            {
                current = entry;
                timedEntry = StartCoroutine(ShowTimed(entry));
                return true;
            }

            if (!entry.Popup.IsAlive())
            {
                Log.Warning("A queued home popup is gone; the queue goes on");
                continue;
            }

            current = entry;
            BlockUserInteraction(true);
            entry.Popup.Show(() => OnEntryEnded(entry));
            return true;
        }

        return false;
    }

    /// <summary>One block request (true) or release (false) to the input blocker.</summary>
    public void BlockUserInteraction(bool isBlock) => blockUserInteraction?.Block(new BlockUserInteractionEvent(isBlock));

    /// <summary>The home refresh: play button, the features' unlock checks, the side buttons, then the queue.</summary>
    public void UpdateHomeUI()
    {
        UpdatePlayButton();
        PiggyBankController.Instance?.CheckUnlockPiggyBank();
        BPController.Instance?.CheckUnlockSeasonPass();
        GameEventsManager.Instance?.CheckEvents();
        EndlessTreasureController.Instance?.CheckEnableEndlessTreasure();
        BalanceButtonLayout();
        IngameCameraController.Instance?.ApplyCameraMode(false);
        NewCollectionController.Instance?.CheckUnlock();
        TryDisplayNextElement();
    }

    public void UpdatePlayButton()
    {
        if (textLevel is not null)
        {
            textLevel.Text = string.Format(CultureInfo.InvariantCulture, PlayButtonFormat, UserController.CurrentLevel);
        }
    }

    /// <summary>The play button: levels 1 to 3 start at once, without popup or heart; later ones open the pre-level popup.</summary>
    public void OnPressedButtonPlay()
    {
        var home = UIHomeController.Instance;
        if (GameplayController.IsShowPopupPlay())
        {
            home?.ShowPopupPlay(SelectBoosterPopup.FromHome);
            return;
        }

        var level = UserController.CurrentLevel;
        if (GameplayController.Instance is not { } gameplay)
        {
            Log.Warning("The gameplay scene is not loaded: level " + level.ToString(CultureInfo.InvariantCulture) + " cannot start");
            return;
        }

        Log.Info("Start level " + level.ToString(CultureInfo.InvariantCulture));
        home?.EnterGameplay();
        gameplay.StartLevel(level);
    }

    public void InsertHomeButton(Transform? button)
    {
        if (button is not null)
        {
            buttonLayoutBalancer?.InsertButton(button);
        }
    }

    public void RemoveHomeButton(Transform? button)
    {
        if (button is not null)
        {
            buttonLayoutBalancer?.RemoveButton(button, destroy: false);
        }
    }

    public void BalanceButtonLayout() => buttonLayoutBalancer?.DelayAndBalance();

    public void UpdateShowButtons()
    {
    }

    protected override void Awake() => instance ??= this;

    protected override void Start()
    {
        btnPlay?.OnClick.AddListener(OnPressedButtonPlay);
        UpdatePlayButton();
    }

    // A step ends once what it opened has closed; waiting entries go on as soon as the screen is free.
    protected override void Update()
    {
        if (current is { UntilClosed: true } step)
        {
            if (Time.FrameCount > stepStartFrame && !UIHomeController.IsAnyPopupOpen())
            {
                OnEntryEnded(step);
            }
        }
        else if (current is null && _displaySequenceData.Count > 0)
        {
            TryDisplayNextElement();
        }
    }

    // A timed entry (or a step) cut short by hiding home gives its block back, so the screen never stays locked.
    protected override void OnDisable()
    {
        if (current is null || current.IsPopup)
        {
            return;
        }

        if (current.UntilClosed)
        {
            current = null;
            BlockUserInteraction(false);
            return;
        }

        StopCoroutine(timedEntry);
        timedEntry = null;
        current = null;
        if (timedEntryBlocks)
        {
            timedEntryBlocks = false;
            BlockUserInteraction(false);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator ShowTimed(DisplaySequenceData entry)
    {
        entry.StartAction?.Invoke();
        BlockUserInteraction(true);
        timedEntryBlocks = true;
        yield return new WaitForSeconds(entry.LifeTime);
        timedEntryBlocks = false;
        timedEntry = null;
        OnEntryEnded(entry);
    }

    private void OnEntryEnded(DisplaySequenceData entry)
    {
        if (current != entry)
        {
            return;
        }

        current = null;
        BlockUserInteraction(false);
        TryDisplayNextElement();
    }
}
