using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// One objective of the level in the HUD: its picture and the count left, or a tick once it is met. When items
/// collected for it land, the count runs down through each value with a small punch and a flash.
/// </summary>
public class UIObjectiveItem : Behaviour
{
    public const float PUNCH = 0.1f;
    public const float PUNCH_DURATION = 0.1f;
    public const float FX_DURATION = 0.35f;

    public Label? txtAmount;
    public Image? imgIcon;
    public GameObject? imgIconComplete;

    /// <summary>The flash played on every change the count-down shows; optional.</summary>
    public Transform? fxArchiveObjective;

    public ObjectiveType _objectiveType;
    public float _tweenDuration = 0.1f;

    private Tween _tweener;
    private int _lastDisplayedValue;
    private int _target;

    public ObjectiveType ObjectiveType => _objectiveType;

    /// <summary>The count the label shows now.</summary>
    public int Amount { get; private set; }

    /// <summary>True while a count-down is running.</summary>
    public bool IsCounting => _tweener.IsActive;

    public void Setup(ObjectiveType objectiveType, int amount)
    {
        _objectiveType = objectiveType;
        if (imgIcon is not null && GameResourceManager.Instance?.GetObjectiveIcon(objectiveType) is { } sprite)
        {
            imgIcon.Sprite = sprite;
        }

        Tween.Kill(GameObject);
        UpdateAmountDisplay(amount, false);
    }

    /// <summary>The count when above 0 (with a punch), else the tick; the flash when asked.</summary>
    public void UpdateAmountDisplay(int amount, bool isShowFx)
    {
        Amount = amount;
        txtAmount?.GameObject.SetActive(amount > 0);
        imgIconComplete?.SetActive(amount <= 0);
        if (isShowFx && fxArchiveObjective is { } fx)
        {
            PlayFx(fx);
        }

        if (amount <= 0 || txtAmount is null)
        {
            return;
        }

        txtAmount.Text = amount.ToString(CultureInfo.InvariantCulture);
        Tween.Kill(Transform, complete: true);
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(PUNCH), PUNCH_DURATION, 1, 0f).SetOwner(GameObject);
    }

    /// <summary>
    /// Runs the count from one value to another, showing each new value once. A call while a count-down runs
    /// takes it over from the value it shows now, to end <see cref="_tweenDuration"/> from now on the new value.
    /// </summary>
    public void UpdateAmountDisplayWithAnim(int from, int to)
    {
        var start = from;
        if (_tweener.IsPlaying)
        {
            start = _lastDisplayedValue;
            _tweener.Kill();
        }
        else
        {
            _lastDisplayedValue = -1;
        }

        _target = to;
        _tweener = Tween.Value(start, to, _tweenDuration, value =>
        {
            if (value != _lastDisplayedValue)
            {
                _lastDisplayedValue = value;
                UpdateAmountDisplay(value, true);
            }
        }).SetOwner(GameObject).OnComplete(() =>
        {
            if (_lastDisplayedValue != _target)
            {
                _lastDisplayedValue = _target;
                UpdateAmountDisplay(_target, true);
            }
        });
    }

    /// <summary>Where collected items fly: the objective's picture.</summary>
    public Transform GetTargetTrans() => imgIcon?.Transform ?? Transform;

    private void PlayFx(Transform fx)
    {
        fx.GameObject.SetActive(true);
        Tween.Kill(fx);
        fx.LocalScale = new Vector3(0.6f);
        fx.TweenScale(1.5f, FX_DURATION).SetEase(Ease.OutQuad).SetOwner(fx.GameObject).OnComplete(() => fx.GameObject.SetActive(false));
    }
}
