using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>
/// A counter that must not jump to a new balance before the flying coins arrive: a setup event holds it on the
/// previous value, and the run event (the first coin landing) counts it up to the new one and punches it.
/// </summary>
public abstract class CounterRollUpLabel : Behaviour
{
    /// <summary>
    /// Seconds of game time a hold may last on a free home screen (nothing queued, nothing on screen) before it
    /// gives up: the flight that should end it starts at once there and lands well within this.
    /// </summary>
    public const float MaxFreeHoldSeconds = 3f;

    public Label? text;
    public Transform? textRect;
    public bool firstPlayAnimation;
    public int previousValue;
    public int currentValue;
    public float animationRuntime = 2f;
    public float punchStrength = 0.15f;
    public float punchDuration = 0.1f;
    public Tween punchTween;

    private Tween count;
    private float freeHold;

    /// <summary>The label holds or counts: whoever else writes the counter's text leaves it alone meanwhile.</summary>
    public bool IsRolling => firstPlayAnimation || count.IsActive;

    /// <summary>Holds (or, without the flag, just shows) the previous value until the run event.</summary>
    public void Initialize(int previous, int current, bool pending)
    {
        firstPlayAnimation = pending;
        freeHold = 0f;
        previousValue = previous;
        currentValue = current;
        if (text is not null)
        {
            text.Text = previous.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Counts up when a roll-up is pending, and punches the label either way.</summary>
    public void RunAnimation()
    {
        if (firstPlayAnimation)
        {
            firstPlayAnimation = false;
            var end = currentValue;
            count = Tween.Value(previousValue, end, animationRuntime, Show).SetOwner(this).OnComplete(() =>
            {
                Show(end);
                OnCounted();
            });
        }

        if (textRect is null)
        {
            return;
        }

        if (!punchTween.IsActive)
        {
            var rect = textRect;
            punchTween = rect.TweenPunchScale(new Vector3(punchStrength), punchDuration, 1, 1f).SetOwner(this)
                .OnComplete(() => rect.LocalScale = Vector3.One);
        }
        else if (!punchTween.IsPlaying)
        {
            punchTween.Play();
        }
    }

    /// <summary>Stops holding and counting at once; whoever owns the counter writes it afresh.</summary>
    public void Abandon()
    {
        firstPlayAnimation = false;
        count.Kill();
    }

    /// <summary>Writes one value of the count.</summary>
    protected abstract void Show(int value);

    protected override void Update()
    {
        if (!firstPlayAnimation)
        {
            return;
        }

        Hold();

        // A hold whose flight never comes must not freeze the counter: once home is free for long enough, the
        // label lands on its end value.
        if (ScreenHomeController.Instance is { IsShowingEntry: false, PendingCount: 0 })
        {
            freeHold += Time.DeltaTime;
        }

        if (freeHold >= MaxFreeHoldSeconds)
        {
            Abandon();
            Show(currentValue);
            OnHoldGivenUp();
        }
    }

    /// <summary>Called when a count has reached its end value.</summary>
    protected virtual void OnCounted()
    {
    }

    /// <summary>Called when a hold gave up waiting for its flight.</summary>
    protected virtual void OnHoldGivenUp()
    {
    }

    /// <summary>The per-frame refresh while a roll-up is pending.</summary>
    protected abstract void Hold();
}

/// <summary>The home coin counter's roll-up: abbreviated from 1000 on ("1.2K").</summary>
public class IncreaseCoinTextAnimation : CounterRollUpLabel
{
    private readonly Action<SetupCoinTextAnimationHomeEvent> onSetup;
    private readonly Action<RunCoinTextAnimationHomeEvent> onRun;

    public IncreaseCoinTextAnimation()
    {
        onSetup = e => Initialize(e.previousValue, e.currentValue, e.firstPlayAnimation);
        onRun = _ => RunAnimation();
    }

    protected override void Show(int value)
    {
        if (text is not null)
        {
            text.Text = StringFormatCls.DamageNumberFormat(value);
        }
    }

    protected override void Hold() => Show(previousValue);

    protected override void OnCounted() => Log.Info("Coin counter rolled up: " + text?.Text);

    // The coin bar writes the stored balance, which may have moved on since the hold began.
    protected override void OnHoldGivenUp() => GetComponent<PlayerCoinBar>()?.UpdateCoinNumber();

    protected override void Start()
    {
        EventManager.AddListener(onSetup);
        EventManager.AddListener(onRun);
    }

    protected override void OnDestroy()
    {
        EventManager.RemoveListener(onSetup);
        EventManager.RemoveListener(onRun);
    }
}

/// <summary>The piggy-bank counter's roll-up: the plain count, with its fill bar following the count.</summary>
public class IncreasePiggyCoinTextAnimation : CounterRollUpLabel
{
    public Image? imageFill;

    private readonly Action<SetupPiggyCoinTextAnimationHomeEvent> onSetup;
    private readonly Action<RunPiggyCoinTextAnimationHomeEvent> onRun;

    public IncreasePiggyCoinTextAnimation()
    {
        onSetup = e => Initialize(e.previousValue, e.currentValue, e.firstPlayAnimation);
        onRun = _ => RunAnimation();
    }

    public PiggyBankController? controller => PiggyBankController.Instance;

    protected override void Show(int value)
    {
        if (text is not null)
        {
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // The bar moves with the count, so it ends on the new value's fill rather than the held one's.
        Fill(value);
    }

    protected override void Hold() => Show(previousValue);

    protected override void Start()
    {
        EventManager.AddListener(onSetup);
        EventManager.AddListener(onRun);
    }

    protected override void OnDestroy()
    {
        EventManager.RemoveListener(onSetup);
        EventManager.RemoveListener(onRun);
    }

    private void Fill(int value)
    {
        var max = PiggyBankController.Instance?.PiggyMaxCoin ?? 0;
        if (imageFill is not null && max > 0)
        {
            imageFill.FillAmount = value / (float)max;
        }
    }
}
