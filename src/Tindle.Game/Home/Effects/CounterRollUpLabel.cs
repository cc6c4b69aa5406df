using System.Numerics;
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

    /// <summary>The label holds or counts: whoever else writes the counter's text leaves it alone meanwhile.</summary>
    public bool IsRolling => firstPlayAnimation || count.IsActive;

    /// <summary>Holds (or, without the flag, just shows) the previous value until the run event.</summary>
    public void Initialize(int previous, int current, bool pending)
    {
        firstPlayAnimation = pending;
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
            count = Tween.Value(previousValue, end, animationRuntime, Show).SetOwner(this).OnComplete(() => Show(end));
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

    /// <summary>Writes one value of the count.</summary>
    protected abstract void Show(int value);

    protected override void Update()
    {
        if (firstPlayAnimation)
        {
            Hold();
        }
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
