/*
 * Flies rewards into a counter as a spray of icons. Play refuses to overlap a running spray, then
 * scatters the icons, gives them delayed tweens for growing, turning and moving, and schedules
 * Reset to hide everything and allow the next play. An icon's landing calls OnAttract, which
 * reports to the caller and punches the counter; the coin subclasses extend it to start counting
 * the text on the first landing. The heart effect shares only the base type and plays no tweens.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Home;

/// <summary>
/// A spray of 2D icons: they pop in scattered and tilted around a start, then curve one after another into a
/// counter, which is punched on every arrival. One spray plays at a time; the icons are the effect's own.
/// </summary>
public class FlyingIcon : FlyingFx
{
    public RectTransform? iconParent;
    public RectTransform? targetPosition;
    public Transform? punchTarget;
    public ParticleEmitter? fxAtrracted;
    public ParticleEmitter? fxTrail;
    public List<Image> icons = [];
    public int numberOfIcon = 5;
    public float radius = 50f;
    public float rotationAngle = 359f;
    public Ease moveEase = Ease.InBack;
    public float curveStrength = -0.05f;
    public float curveNearTarget;
    public float appearDuration = 0.3f;
    public float delayBeforeMove = 0.25f;
    public float moveDuration = 0.8f;
    public float delayBetweenIcon = 0.1f;
    public float punchStrength = 1f;
    public float punchDuration = 0.1f;
    /// <summary>
    /// One punch shared by all the icons' landings, so that punches do not pile up on the same
    /// target.
    /// </summary>
    public Tween m_PunchTween;
    public Action? m_ActractCallback;
    /// <summary>
    /// True from an accepted Play until Reset, which is what makes Play refuse an overlapping call.
    /// </summary>
    public bool m_IsPlaying;

    public override float LifeTime
    {
        // Derived from the timing fields, so assignments are ignored. The defaults give 0.1 * 5 +
        // 0.3 + 0.8 + 0.1 = 1.7 s.
        get => (delayBetweenIcon * numberOfIcon) + appearDuration + moveDuration + punchDuration;
        set { }
    }

    public override void Play(Action? attractCallback)
    {
        // A refused play leaves the running spray's callback alone: its icons keep reporting to the caller that started it.
        if (m_IsPlaying)
        {
            Log.Warning("You cannot play an effect while it is already playing.");
            return;
        }

        m_ActractCallback = attractCallback;

        try
        {
            m_IsPlaying = true;
            iconParent?.GameObject.SetActive(true);
            if (fxTrail is not null && iconParent is not null)
            {
                fxTrail.Transform.Position = iconParent.Position;
                fxTrail.GameObject.SetActive(true);
                fxTrail.Play();
            }

            // Icons are switched on here and shrunk to zero by InitTweens in the same call, so the
            // two must stay together or the icons would show at their old scale.
            SetupIcons();
            InitTweens(icons);
            // Reset has to come after the last landing. By default it runs at 1.6 s and the fifth
            // icon lands at 0.4 + 0.25 + 0.8 = 1.45 s; this holds as long as delayBeforeMove stays
            // below appearDuration plus delayBetweenIcon.
            Invoke(Reset, (delayBetweenIcon * numberOfIcon) + appearDuration + moveDuration);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unable to play Fx {0}: {1}", GameObject.Name, e));
            throw;
        }
    }

    public override void Play(Vector3 startPosition, Action? attractCallback)
    {
        if (iconParent is not null)
        {
            // The parent moves before Play because the trail and the flight paths take their start
            // from its position.
            iconParent.Position = startPosition;
        }

        Play(attractCallback);
    }

    public virtual void Reset()
    {
        // Completing the punch, rather than just stopping it, keeps the target from being left at
        // a scale in mid-punch.
        m_PunchTween.Kill(complete: true);
        m_PunchTween = default;
        iconParent?.GameObject.SetActive(false);
        m_IsPlaying = false;
        fxTrail?.GameObject.SetActive(false);
    }

    public virtual void SetupIcons()
    {
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i].Transform;
            // Surplus icons are hidden, so numberOfIcon can be lowered without touching the list.
            if (i >= numberOfIcon)
            {
                icon.GameObject.SetActive(false);
                continue;
            }

            var angle = Rng.Range(0f, MathF.Tau);
            // The square root spreads the icons evenly over the disc; a plain random factor would
            // crowd them at the centre. A draw of 0.25 with radius 50 gives a distance of 25.
            var r = radius * MathF.Sqrt(Rng.Value);
            icon.LocalPosition = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
            icon.LocalEulerAngles = icon.LocalEulerAngles + new Vector3(0, 0, Rng.Range(0f, rotationAngle));
            icon.GameObject.SetActive(true);
        }
    }

    public virtual void InitTweens(List<Image> icons)
    {
        // With fewer icons than numberOfIcon, just the existing ones fly, while LifeTime still
        // counts the full number.
        var n = Math.Min(numberOfIcon, icons.Count);
        for (var i = 0; i < n; i++)
        {
            var d = i * delayBetweenIcon;
            var icon = icons[i].Transform;
            icon.LocalScale = Vector3.Zero;
            // At the defaults the first icon grows from 0 to 0.3 s, starts moving at 0.25 s,
            // shortly before it is full size, starts straightening at 0.55 s and lands at 1.05 s.
            // Later icons follow 0.1 s apart.
            InitAppearTween(icon, d);
            InitRotateTween(icon, d + appearDuration + delayBeforeMove);
            InitMoveTween(icon, d + delayBeforeMove, OnAttract);
        }

        if (fxAtrracted is not null && targetPosition is not null)
        {
            fxAtrracted.Transform.Position = targetPosition.Position;
        }

        if (fxTrail is not null)
        {
            InitMoveTween(fxTrail.Transform, delayBeforeMove, null);
        }
    }

    public virtual void InitAppearTween(Transform iconTrans, float delay) =>
        iconTrans.TweenScale(1f, appearDuration).SetEase(Ease.OutBack).SetDelay(delay).SetOwner(this);

    public virtual void InitRotateTween(Transform iconTrans, float delay) =>
        iconTrans.TweenLocalRotation(Vector3.Zero, moveDuration).SetDelay(delay).SetOwner(this);

    public virtual void InitMoveTween(Transform iconTrans, float delay, Action? callback)
    {
        var s = (iconParent?.Position ?? Vector3.Zero) with { Z = 0 };
        var t = (targetPosition?.Position ?? s) with { Z = 0 };
        // The middle point lies curveNearTarget of the way along the line, pushed sideways by
        // curveStrength times its length. From (0, 0) to (100, 0) the defaults give (0, -5); a
        // curveNearTarget of 0.5 would give (50, -5).
        var bend = s + ((t - s) * curveNearTarget) + (curveStrength * new Vector3(-(t.Y - s.Y), t.X - s.X, 0f));
        iconTrans.TweenPath([s, bend, t], moveDuration, PathKind.CatmullRom).SetEase(moveEase).SetDelay(delay).SetOwner(this)
            .OnComplete(() =>
            {
                // Hides the landed icon while the others are still flying; the next play starts
                // from zero scale as well.
                iconTrans.LocalScale = Vector3.Zero;
                callback?.Invoke();
            });
    }

    /// <summary>
    /// Runs per landing, so the caller's callback fires once for each icon of the spray, not once
    /// per play.
    /// </summary>
    public virtual void OnAttract()
    {
        fxAtrracted?.Play();
        m_ActractCallback?.Invoke();
        if (punchTarget is null)
        {
            return;
        }

        // A landing during a running punch starts no second one; a paused punch is resumed
        // instead.
        if (!m_PunchTween.IsActive)
        {
            var target = punchTarget;
            m_PunchTween = target.TweenPunchScale(new Vector3(punchStrength), punchDuration, 1, 1f).SetOwner(this)
                .OnComplete(() => target.LocalScale = Vector3.One);
            return;
        }

        if (!m_PunchTween.IsPlaying)
        {
            m_PunchTween.Play();
        }
    }
}

/// <summary>The coin spray: its first arrival after <see cref="Setup"/> counts the counter's text up to the new balance.</summary>
public class FlyingCoin : FlyingIcon
{
    public Label? txtCoin;
    public int m_CurrentCoin;
    public int prevCoin;
    public bool isFirst = true;

    /// <summary>
    /// Re-arms the count, so call it before each play that should move the text; without it a later
    /// play just sprays.
    /// </summary>
    public void Setup(int from, int to)
    {
        prevCoin = from;
        m_CurrentCoin = to;
        isFirst = true;
    }

    public override void OnAttract()
    {
        base.OnAttract();
        if (!isFirst)
        {
            return;
        }

        isFirst = false;
        // The count takes LifeTime measured from the first landing, not from Play.
        CountUp(txtCoin, prevCoin, m_CurrentCoin, LifeTime, this);
    }

    internal static void CountUp(Label? text, int from, int to, float seconds, EngineObject owner)
    {
        if (text is null)
        {
            return;
        }

        // The last write uses the exact end value, whatever the final tween step produced.
        Tween.Value(from, to, seconds, v => text.Text = Helper.FormatNumber(v)).SetOwner(owner)
            .OnComplete(() => text.Text = Helper.FormatNumber(to));
    }
}

/// <summary>The piggy bank's spray: the plain spray.</summary>
public class FlyingPiggyCoin : FlyingIcon
{
}

/// <summary>The breaking piggy bank's spray: its count is shared by every copy, so only the first arrival of the run counts.</summary>
public class FlyingPiggyCoinBreak : FlyingIcon
{
    private static int m_CurrentCoin;
    private static int prevCoin;
    private static bool isFirst = true;

    public Label? txtCoin;

    static FlyingPiggyCoinBreak() => StaticState.Register(static () =>
    {
        m_CurrentCoin = 0;
        prevCoin = 0;
        isFirst = true;
    });

    /// <summary>
    /// Leaves isFirst alone: once a landing has started the count, a further Setup starts no new
    /// one until the registered reset runs.
    /// </summary>
    public static void Setup(int from, int to)
    {
        prevCoin = from;
        m_CurrentCoin = to;
    }

    public override void OnAttract()
    {
        base.OnAttract();
        if (!isFirst)
        {
            return;
        }

        isFirst = false;
        FlyingCoin.CountUp(txtCoin, prevCoin, m_CurrentCoin, LifeTime, this);
    }
}

/// <summary>The heart refill's effect: its timing is kept, its play shows nothing.</summary>
public class FlyingFillHeart : FlyingFx
{
    public Transform? target;
    public int numberOfIcon = 3;
    public float delayOffset = 0.15f;
    public float delayDuration = 0.4f;
    public float moveDuration = 1f;

    public override float LifeTime
    {
        // The defaults give 0.4 + 1 + 0.15 * 3 = 1.85 s; Setup(5) makes it 2.15 s.
        get => delayDuration + moveDuration + (delayOffset * numberOfIcon);
        set { }
    }

    public void Setup(int amount) => numberOfIcon = amount;

    public override void Play(Action? attractCallback)
    {
    }

    /// <summary>
    /// Moves the effect's own transform and does not call the callback, so nothing may wait for it.
    /// </summary>
    public override void Play(Vector3 startPosition, Action? attractCallback) => Transform.Position = startPosition;
}
