/*
 * Turns tickets into a spin and shows the outcome, while LuckyWheelController keeps the points,
 * sets the price and draws the prize. Start hooks up the buttons and calls InitPopup, which
 * shuffles the prizes over the cells; UpdateUI then copies tickets and cost to the screen. Spin
 * draws, pays and refreshes first, and only then starts a tween that ends on the cell of the drawn
 * prize. The resting angle and currentItemIndex must describe the same cell, since the next turn
 * is measured from both.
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
using Tindle.Game.Puzzle;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The lucky wheel's screen: eight prize cells around a wheel that turns to the prize a spin drew, the tickets
/// towards the next spin, the lamps that blink while it is open, the panel offering a level when the tickets do not
/// pay for a spin, and the rules overlay. The prize is granted before the wheel turns, so closing the game mid-spin
/// keeps it.
/// </summary>
public class LuckyWheelPopup : EventPopup
{
    public const string NotEnoughTickets = "You don't have enough tickets.";
    /// <summary>
    /// One eighth of a turn: it has to match the eight cells the builder lays out, or the wheel
    /// would stop between prizes.
    /// </summary>
    public const float CellAngle = 45;
    public const float SpinSeconds = 4;
    /// <summary>
    /// Shorter than SpinSeconds on purpose of the ease: OutQuint has done about 99.98% of the turn
    /// after 3.25 of 4 seconds, so the wheel looks at rest when the ticket display refreshes.
    /// </summary>
    public const float RewardDelay = 3.25f;

    public Button? btnSpin;
    public Button? btnClose;
    public Image? sliderProgress;
    public Label? textProgress;
    public Label? totalNumberOfTickets;
    public List<WheelPrizeCell> rewardItems = [];
    public RectTransform? wheel;
    /// <summary>
    /// Indexed by cell, holding the prize's index in the config: [2, 0, 1] puts prize 2 in cell 0.
    /// </summary>
    public List<int> rewardOrderInWheel = [];
    /// <summary>
    /// The cell under the pointer once the wheel rests; during a spin it already names the target.
    /// </summary>
    public int currentItemIndex;
    public RectTransform? posNotify;
    public Image? spinButtonImage;
    /// <summary>
    /// Index 0 is the look when the tickets fall short, index 1 when they pay; lightStatus is
    /// indexed alike, dark then lit.
    /// </summary>
    public Sprite?[] spinButtonSprites = new Sprite?[2];
    public Sprite?[] lightStatus = new Sprite?[2];
    public List<Image> lights = [];
    public GameObject? instructPopup;
    public Button? closeInstructButton;
    public Button? continueInstructButton;
    public Button? introductionButton;
    public Button? infoButton;
    public GameObject? content;

    private float wheelAngle;
    /// <summary>
    /// Set by InitPopup, so that Start does not shuffle again and OnEnable does not refresh a wheel
    /// without prizes.
    /// </summary>
    private bool initialised;
    private int lampPhase;
    private Coroutine? lamps;

    /// <summary>
    /// Looked up on each read and possibly null: Spin and UpdateUI then do nothing, and InitPopup
    /// hides the cells.
    /// </summary>
    public LuckyWheelController? Controller => LuckyWheelController.Instance;

    /// <summary>The wheel's turn so far, in degrees clockwise.</summary>
    public float WheelAngle => wheelAngle;

    public bool IsSpinning { get; private set; }

    /// <summary>The extra turn from the cell last won to cell <paramref name="target"/>, in degrees: whole turns plus the step between them.</summary>
    public static float SpinDegrees(int cells, int target, int current) => ((cells + target - current) * CellAngle) + 1800;

    public override void Show()
    {
        base.Show();
        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    /// <summary>
    /// Deals the prizes to the cells in random order and hides the cells left over. It sets the
    /// current cell to 0 without turning the wheel back, so it expects a wheel that has not turned
    /// yet.
    /// </summary>
    public void InitPopup()
    {
        initialised = true;
        currentItemIndex = 0;
        var prizes = Controller?.LuckyWheelConfig?.rewards ?? [];
        var order = Enumerable.Range(0, prizes.Count).ToArray();
        GlobalFunction.Shuffle(order);
        rewardOrderInWheel = [.. order];
        for (var i = 0; i < rewardItems.Count; i++)
        {
            var used = i < rewardOrderInWheel.Count;
            rewardItems[i].GameObject.SetActive(used);
            if (used)
            {
                rewardItems[i].InitReward(prizes[rewardOrderInWheel[i]].reward);
            }
        }
    }

    public void Spin()
    {
        if (Controller is not { } wheelController || IsSpinning)
        {
            return;
        }

        if (wheelController.CurrentPoint < wheelController.RequiredPoints)
        {
            if (posNotify is not null)
            {
                NotificationManager.Instance?.CreateNotification(NotEnoughTickets, posNotify.Position, posNotify);
            }

            instructPopup?.SetActive(true);
            return;
        }

        var prize = wheelController.GetRandomReward(RewardDelay);
        // The draw gives an index into the config, so it is translated to the cell showing that
        // prize; a prize on no cell gives -1, which becomes cell 0.
        var cell = Math.Max(0, rewardOrderInWheel.IndexOf(prize));
        wheelController.PaySpin();
        UpdateUI();
        // Must follow UpdateUI, which would light the button again if the remaining tickets pay
        // for another spin.
        ToggleSpinButton(false);
        SetInteractable(btnClose, false);
        SetInteractable(btnSpin, false);
        SoundController.Instance?.PlaySpinWheel();

        IsSpinning = true;
        var from = wheelAngle;
        // From cell 0 at 0 degrees to cell 3: (8 + 3 - 0) x 45 + 1800 = 2295, which is six turns
        // and 135 degrees. From there to cell 1: (8 + 1 - 3) x 45 + 1800 = 2070 more, ending at
        // 4365, or twelve turns and 45 degrees.
        var to = from + SpinDegrees(Math.Max(1, rewardItems.Count), cell, currentItemIndex);
        Tween.Value(from, to, SpinSeconds, SetWheelAngle).SetEase(Ease.OutQuint).SetRealtime().SetOwner(this).OnComplete(() =>
        {
            IsSpinning = false;
            SetInteractable(btnClose, true);
            // Enabled even when the tickets no longer pay, because a tap then opens the panel that
            // offers a level.
            SetInteractable(btnSpin, true);
        });

        Invoke(UpdateUI, RewardDelay, realtime: true);
        currentItemIndex = cell;
    }

    /// <summary>Ten tickets more, with no test of any kind (a developer's shortcut; nothing in the game calls it).</summary>
    public void Add10Spin()
    {
        if (Controller is { } wheelController)
        {
            wheelController.CurrentPoint += 10;
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        if (Controller is not { } wheelController)
        {
            return;
        }

        var cost = wheelController.RequiredPoints;
        var tickets = wheelController.CurrentPoint;
        if (textProgress is not null)
        {
            textProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}", cost);
        }

        if (totalNumberOfTickets is not null)
        {
            totalNumberOfTickets.Text = string.Format(CultureInfo.InvariantCulture, "{0}", tickets);
        }

        if (sliderProgress is not null)
        {
            // Three tickets at a cost of four fill 0.75; surplus tickets stop at a full bar, and a
            // cost of zero divides by one.
            sliderProgress.FillAmount = Math.Clamp(tickets / (float)Math.Max(1, cost), 0, 1);
        }

        ToggleSpinButton(tickets >= cost);
    }

    /// <summary>The spin button stays visible; its look says whether the tickets pay for a spin.</summary>
    public void ToggleSpinButton(bool isOn)
    {
        if (spinButtonImage is not null)
        {
            spinButtonImage.Sprite = spinButtonSprites[isOn ? 1 : 0];
        }
    }

    /// <summary>
    /// Opens the popup on the rules alone, with the content hidden; ShowIntro2 lays them over the
    /// content instead. HideIntroduction ends both, as it turns the content back on.
    /// </summary>
    public void ShowIntroduction()
    {
        GameObject.SetActive(true);
        content?.SetActive(false);
        introductionButton?.GameObject.SetActive(true);
        SoundController.Instance?.PlayDefaultButtonSound();
    }

    public void HideIntroduction()
    {
        content?.SetActive(true);
        introductionButton?.GameObject.SetActive(false);
    }

    public void ShowIntro2() => introductionButton?.GameObject.SetActive(true);

    public void CloseInstruct() => instructPopup?.SetActive(false);

    /// <summary>Play a level to earn tickets: takes a heart when one can be taken and starts the current level.</summary>
    public void ContinueInstruct()
    {
        instructPopup?.SetActive(false);
        // Closes before the heart is tried, so without a heart the player is left on the home
        // screen and no level starts.
        Hide();
        if (GameResourceManager.Instance?.TryConsumeHeart(true, false) != true)
        {
            return;
        }

        UIHomeController.Instance?.EnterGameplay();
        GameplayController.Instance?.StartLevel(UserController.CurrentLevel);
    }

    protected override void Start()
    {
        btnSpin?.OnClick.AddListener(Spin);
        btnClose?.OnClick.AddListener(Hide);
        introductionButton?.OnClick.AddListener(HideIntroduction);
        infoButton?.OnClick.AddListener(ShowIntro2);
        closeInstructButton?.OnClick.AddListener(CloseInstruct);
        continueInstructButton?.OnClick.AddListener(ContinueInstruct);
        if (!initialised)
        {
            InitPopup();
        }

        UpdateUI();
    }

    protected override void OnEnable()
    {
        if (initialised)
        {
            UpdateUI();
        }

        lampPhase = 0;
        lamps = StartCoroutine(BlinkLamps());
    }

    protected override void OnDisable()
    {
        StopCoroutine(lamps);
        lamps = null;
        NotificationManager.Instance?.ClearAll();
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    private void SetWheelAngle(float degrees)
    {
        // Kept unwrapped, so the angle grows from spin to spin and the next tween starts where
        // this one stopped. The rotation is negated because positive angles about Z run
        // counter-clockwise.
        wheelAngle = degrees;
        if (wheel is not null)
        {
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180);
        }
    }

    private System.Collections.IEnumerator BlinkLamps()
    {
        var second = new WaitForSeconds(1);
        // Has no end of its own; OnDisable stops it, and OnEnable starts a new one at phase 0.
        while (true)
        {
            for (var i = 0; i < lights.Count; i++)
            {
                // Phase 0 lights the even lamps and phase 1 the odd ones, so neighbours swap every
                // second.
                lights[i].Sprite = lightStatus[i % 2 == lampPhase ? 1 : 0];
            }

            yield return second;
            lampPhase = 1 - lampPhase;
        }
    }
}
