/*
 * Runs a number on a label from one value to another and reports when it is done. SetAmount and
 * SetProgress both stop the running count, start a value tween that rewrites the label as it goes,
 * and write the exact end value on completion; they differ in when the callback comes and in what
 * else they start. The label, the bar and the effect template are optional, and a missing one just
 * skips its part.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>A counting label (coins, piggy bank, progress) with its punch, its gathering effects and an optional bar.</summary>
public class Counter : Behaviour
{
    public const int EFFECT_COUNT = 5;
    public const float CALLBACK_DELAY = 0.75f;
    public const float EFFECT_LIFE = 1.5f;

    public Label? textCounter;
    public Label? textDescription;
    public float tweenDuration = 0.5f;
    public float punchScale = 1.2f;
    public float punchDuration = 0.2f;
    public Image? iconImage;
    public ProgressBar? slider;
    public Tween valueTween;
    public ObjectTemplate? attracEffect;

    private readonly List<GameObject> effects = [];

    public Image? IconImage => iconImage;

    /// <summary>
    /// With the default duration the callback comes about 0.5 + 0.75 = 1.25 seconds after the call,
    /// shortly before the effects go back to the pool at 1.5 seconds.
    /// </summary>
    public void SetAmount(int fromValue, int endValue, Action? onComplete)
    {
        // Two live counts would write the same label in turn, so the old one ends before
        // valueTween is replaced.
        StopCount();
        valueTween = Tween.Value(fromValue, endValue, tweenDuration, v => Show(v)).SetOwner(this).OnComplete(() =>
        {
            Show(endValue);
            Tween.DelayedCall(CALLBACK_DELAY, () => onComplete?.Invoke()).SetOwner(this);
        });
        SpawnEffects();
        Punch();
    }

    /// <summary>
    /// Unlike SetAmount, it invokes the callback as soon as the count ends, and it spawns no
    /// effects.
    /// </summary>
    public void SetProgress(int fromValue, int endValue, int denominator, bool isShowFraction, Action? onComplete)
    {
        StopCount();
        valueTween = Tween.Value(fromValue, endValue, tweenDuration, v => ShowProgress(v, denominator, isShowFraction)).SetOwner(this)
            .OnComplete(() =>
            {
                ShowProgress(endValue, denominator, isShowFraction);
                onComplete?.Invoke();
            });
        Punch();
        // The bar heads straight for the end value, in 0.3 seconds. The float cast keeps the
        // fraction: 3 of 4 gives 0.75 where integer division gives 0. A zero denominator empties
        // the bar.
        slider?.SetProgress(denominator != 0 ? endValue / (float)denominator : 0f, 0.3f);
    }

    public void SetProgressInstant(float progress, int count)
    {
        slider?.SetProgressInstant(progress);
        Show(count);
    }

    public void SetAmountImmediately(int endValue) => Show(endValue);

    public void SetDescriptionText(string description)
    {
        if (textDescription is not null)
        {
            textDescription.Text = description;
        }
    }

    private void StopCount()
    {
        if (valueTween.IsActive)
        {
            valueTween.Kill();
        }
    }

    private void Show(int value)
    {
        if (textCounter is not null)
        {
            textCounter.Text = StringFormatCls.DamageNumberFormat(value);
        }
    }

    private void ShowProgress(int value, int denominator, bool isShowFraction)
    {
        if (textCounter is not null)
        {
            textCounter.Text = isShowFraction
                ? StringFormatCls.DamageNumberFormat(value) + "/" + StringFormatCls.DamageNumberFormat(denominator)
                : StringFormatCls.DamageNumberFormat(value);
        }
    }

    private void Punch()
    {
        textCounter?.Transform.TweenPunchScale(new Vector3(punchScale), punchDuration, 10, 1f).SetOwner(this);
    }

    private void SpawnEffects()
    {
        if (attracEffect is null || textCounter is null)
        {
            return;
        }

        // The delayed call below captures this list, so overlapping bursts each return just their
        // own effects.
        var spawned = new List<GameObject>(EFFECT_COUNT);
        for (var i = 0; i < EFFECT_COUNT; i++)
        {
            if (ObjectPoolManager.Spawn(attracEffect, textCounter.Transform.Position, System.Numerics.Quaternion.Identity, textCounter.Transform) is { } effect)
            {
                effect.Name = attracEffect.Address + i;
                spawned.Add(effect);
                effects.Add(effect);
            }
        }

        Tween.DelayedCall(EFFECT_LIFE, () =>
        {
            foreach (var effect in spawned)
            {
                effects.Remove(effect);
                ObjectPoolManager.Unspawn(effect);
            }
        }).SetOwner(this);
    }
}
