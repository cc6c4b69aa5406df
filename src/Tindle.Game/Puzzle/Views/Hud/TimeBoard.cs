/*
 * Follows events of GameplayManager and BoosterManager to draw the level countdown. Awake stores
 * one delegate per event, and OnEnable and OnDisable add and remove those same delegates.
 * OnLevelStarted picks the board for the difficulty; after that OnTimeChanged writes the warning
 * alphas from a sine wave, until a time of zero or below hands them to FadeOutWarnings. The fades
 * and the direct writes share the same alphas, so code that writes them directly kills the fades
 * first. The freeze handlers cross-fade originalBoard with frozenBoard.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The countdown board: its look per level difficulty, the frozen look with the freeze gauge, the pulsing
/// warnings when time runs low with a tick each second, and the "+{0:F0}s" label when time is added. It
/// runs every frame the countdown runs, so a steady frame sets only alphas: no text, no allocation.
/// </summary>
public class TimeBoard : Behaviour
{
    public const float FADE = 0.5f;

    /// <summary>How long the warnings take to fade out once the time is up.</summary>
    public const float TIME_OUT_FADE = 0.3f;

    /// <summary>
    /// Both thresholds are in seconds and exclusive: at exactly 30 left the default warning is
    /// still off. The top warning comes on in addition to the first one.
    /// </summary>
    public float timeToWarning = 30f;
    public float timeToTopWarning = 10f;
    public Image? warningtimerBackground;
    public Image? topWarningGradientImage;
    public CanvasGroup? originalBoard;
    public CanvasGroup? frozenBoard;
    public Transform? iceMeltingImage;
    public Slider? timeFreezeSlider;
    public CanvasGroup? hardBoard;
    public CanvasGroup? superHardBoard;
    public CanvasGroup? veryHardBoard;
    public CanvasGroup? mediumBoard;
    public Transform? hardBanner;
    public Transform? superHardBanner;
    public Transform? veryHardBanner;
    public Transform? mediumBanner;
    /// <summary>
    /// Filled in Awake from the board fields, so it can hold null entries for boards that are not
    /// assigned.
    /// </summary>
    public List<CanvasGroup?> difficultyBoards = [];
    public Button? shopButotnInGame;
    public Image? clockIcon;
    public Label? timeAddedText;
    public float timeAddedFlyDistance = 100f;
    /// <summary>
    /// The resting place of the "+s" label, which each flight starts from and returns to.
    /// </summary>
    public Vector2 initialTimeAddedPosition;
    public Tween currentTimeAddedTween;
    public bool isWarning;
    public bool isTopWarning;
    /// <summary>
    /// The last time received, zero or below included. It starts far above both default thresholds.
    /// </summary>
    public float currentTime = 1e11f;
    /// <summary>
    /// The last whole second that ticked. A running countdown rounds up to at least 1, so -1
    /// matches none and the first warning second ticks.
    /// </summary>
    public int lastSecond = -1;

    /// <summary>
    /// Only FadeOutWarnings starts these two fades. They are kept so that a new level or a running
    /// countdown can stop them.
    /// </summary>
    private Tween warningFade;
    private Tween topWarningFade;
    private Action<float>? onTimeChanged;
    private Action<float, float>? onFreezeChanged;
    private Action? onFreezeEnded;
    private Action<float>? onFreezeStarted;
    private Action<LevelData>? onLevelStarted;
    private Action<float>? onTimeAdded;
    private Action? onIceActivated;

    public Image? ClockIcon => clockIcon;

    /// <summary>
    /// A difficulty without a case of its own gets originalBoard, and the result is null when that
    /// board is not assigned.
    /// </summary>
    public CanvasGroup? GetDifficultyBoard(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Hard => hardBoard,
        Difficulty.SuperHard => superHardBoard,
        Difficulty.VeryHard => veryHardBoard,
        Difficulty.Medium => mediumBoard,
        _ => originalBoard,
    };

    public void OnLevelStarted(LevelData level)
    {
        Hide(hardBoard);
        Hide(superHardBoard);
        Hide(mediumBoard);
        Hide(veryHardBoard);
        // Without a shop controller there is no sale, so the label is hidden.
        var sale = ShopController.Instance?.HasPackSaleInShop() ?? false;
        Log.Info("Has sale pack in shop: " + sale);
        if (shopButotnInGame?.Transform.Find("SaleLabel") is { } saleLabel)
        {
            saleLabel.GameObject.SetActive(sale);
        }

        // Killed before the alphas are cleared; a time-out fade still running from the last level
        // would write over the zeros.
        warningFade.Kill();
        topWarningFade.Kill();
        SetAlpha(topWarningGradientImage, 0f);
        SetAlpha(warningtimerBackground, 0f);
        // The difficulty boards were hidden above, so what visibly fades here is the frozen board.
        // The four named cases leave originalBoard as it is; only the default case shows it, at
        // once and without a fade.
        switch (level.difficulty)
        {
            case Difficulty.Hard:
                FadeOut(superHardBoard);
                FadeOut(frozenBoard);
                ComeIn(hardBoard, hardBanner);
                break;
            case Difficulty.SuperHard:
                FadeOut(hardBoard);
                FadeOut(frozenBoard);
                ComeIn(superHardBoard, superHardBanner);
                break;
            case Difficulty.VeryHard:
                FadeOut(hardBoard);
                FadeOut(superHardBoard);
                FadeOut(frozenBoard);
                ComeIn(veryHardBoard, veryHardBanner);
                break;
            case Difficulty.Medium:
                FadeOut(hardBoard);
                FadeOut(superHardBoard);
                FadeOut(frozenBoard);
                ComeIn(mediumBoard, mediumBanner);
                break;
            default:
                if (originalBoard is not null)
                {
                    originalBoard.GameObject.SetActive(true);
                    originalBoard.Alpha = 1f;
                }

                break;
        }
    }

    public void OnTimeChanged(float time)
    {
        currentTime = time;
        if (time <= 0f)
        {
            // The countdown stops here: nothing calls again to pulse the warnings down, so they fade out now.
            FadeOutWarnings();
            return;
        }

        // Time is running, perhaps again after a time-out, so the fades must stop before the
        // alphas are set by hand below.
        warningFade.Kill();
        topWarningFade.Kill();
        isWarning = time > 0f && time < timeToWarning;
        isTopWarning = time > 0f && time < timeToTopWarning;
        // A wave between 0 and 1 that repeats about every 1.26 seconds (2π / 5). It follows the
        // clock and not the time left, so both warnings pulse in step.
        var p = (MathF.Sin(5f * Time.CurrentTime) + 1f) / 2f;
        if (warningtimerBackground is { } background)
        {
            if (isWarning)
            {
                background.Alpha = p;
                // Rounding up makes the tick fall on whole seconds: 9.2 and 9.9 both give 10, and
                // the next tick comes when the time reaches 9.0.
                var second = (int)MathF.Ceiling(time);
                if (second != lastSecond)
                {
                    lastSecond = second;
                    SoundController.Instance?.PlayClockTickingLoop();
                }
            }
            else
            {
                // Shrinks what is left of the alpha instead of cutting it off, for instance when
                // added time lifts the countdown over the threshold. At p = 0.25 three quarters
                // remain, and at p = 1 nothing does.
                background.Alpha *= 1f - p;
            }
        }
        else if (isWarning)
        {
            // The tick does not depend on the picture, so it sounds without a background image
            // too.
            var second = (int)MathF.Ceiling(time);
            if (second != lastSecond)
            {
                lastSecond = second;
                SoundController.Instance?.PlayClockTickingLoop();
            }
        }

        if (topWarningGradientImage is { } top)
        {
            if (isTopWarning)
            {
                top.Alpha = p;
            }
            else if (isWarning && p == 0f)
            {
                // At p = 0 the multiplication below would leave the alpha unchanged, so this case
                // clears it outright.
                top.Alpha = 0f;
            }
            else
            {
                top.Alpha *= 1f - p;
            }
        }
    }

    public void OnTimeAdded(float timeAdded)
    {
        if (timeAddedText is not { } label)
        {
            return;
        }

        var rect = label.RectTransform;
        // A flight may still be under way when more time is added. Its label is then off its
        // place, so the position is read again only from a completed flight, and otherwise the
        // stored one is kept.
        if (currentTimeAddedTween.IsActive || currentTimeAddedTween.IsComplete)
        {
            if (currentTimeAddedTween.IsComplete)
            {
                initialTimeAddedPosition = rect.AnchoredPosition;
            }

            currentTimeAddedTween.Kill();
        }

        label.Text = string.Format(CultureInfo.InvariantCulture, "+{0:F0}s", timeAdded);
        // A flight cut short leaves the label moved, scaled and half faded, so all of it is reset
        // before the next one.
        rect.AnchoredPosition = initialTimeAddedPosition;
        rect.LocalScale = Vector3.One;
        label.Alpha = 0f;
        label.GameObject.SetActive(true);
        var rest = initialTimeAddedPosition;
        // Runs 1.5 seconds: 0.3 to fade in with a punch, 0.5 at rest, then 0.7 to rise and fade
        // out. Each Join starts together with the Append before it.
        var sequence = Tween.Sequence()
            .Append(label.TweenAlpha(1f, 0.3f))
            .Join(rect.TweenPunchScale(new Vector3(0.2f), 0.3f, 10, 1f))
            .AppendInterval(0.5f)
            .Append(rect.TweenAnchorPosY(rest.Y + timeAddedFlyDistance, 0.7f).SetEase(Ease.OutQuad))
            .Join(label.TweenAlpha(0f, 0.7f).SetEase(Ease.InQuad))
            .Join(rect.TweenScale(1f, 0.4f))
            .AppendCallback(() =>
            {
                label.GameObject.SetActive(false);
                // Putting the label back matters to the next call, which reads this position as
                // the resting place once the sequence is complete.
                rect.AnchoredPosition = rest;
                rect.LocalScale = Vector3.One;
            });
        currentTimeAddedTween = sequence;
    }

    public void OnFreezeTimeStarted(float time)
    {
        if (timeFreezeSlider is { } slider)
        {
            slider.GameObject.SetActive(time > 0f);
            slider.Value = 1f;
        }
    }

    public void OnFreezeTimeChanged(float time, float freezeDuration)
    {
        if (timeFreezeSlider is { } slider)
        {
            // Reads as ActiveSelf != (time > 0f), so SetActive is called only when the visibility
            // really changes.
            if (slider.GameObject.ActiveSelf != time > 0f)
            {
                slider.GameObject.SetActive(time > 0f);
            }

            // The share of the freeze still left: 3 of 10 seconds gives 0.3. A duration of zero
            // gives an empty gauge instead of a division by zero.
            slider.Value = freezeDuration > 0f ? time / freezeDuration : 0f;
        }
    }

    /// <summary>The freeze takes effect: the board turns to ice.</summary>
    public void FadeInTimeBoard()
    {
        // The change is a cross-fade and needs both boards; with one missing, the ice is not
        // animated either.
        if (originalBoard is null || frozenBoard is null)
        {
            return;
        }

        FadeOut(originalBoard);
        frozenBoard.GameObject.SetActive(true);
        frozenBoard.TweenAlpha(1f, FADE).SetOwner(this);
        if (iceMeltingImage is not null)
        {
            // Flattened first so that the ice grows from nothing to full height, while its width
            // and depth stay as they are.
            iceMeltingImage.LocalScale = iceMeltingImage.LocalScale with { Y = 0f };
            iceMeltingImage.TweenScale(iceMeltingImage.LocalScale with { Y = 1f }, FADE).SetOwner(this);
        }
    }

    public void OnFreezeTimeEnded()
    {
        if (timeFreezeSlider is { } slider)
        {
            slider.GameObject.SetActive(false);
            slider.Value = 0f;
        }

        // The gauge is cleared before this check, so it disappears even when there are no boards
        // to cross-fade.
        if (originalBoard is null || frozenBoard is null)
        {
            return;
        }

        FadeOut(frozenBoard);
        originalBoard.GameObject.SetActive(true);
        originalBoard.TweenAlpha(1f, FADE).SetOwner(this);
        if (iceMeltingImage is not null)
        {
            iceMeltingImage.TweenScale(iceMeltingImage.LocalScale with { Y = 0f }, FADE).SetOwner(this);
        }
    }

    protected override void Awake()
    {
        if (originalBoard is not null)
        {
            originalBoard.GameObject.SetActive(true);
        }

        if (frozenBoard is not null)
        {
            frozenBoard.Alpha = 0f;
            frozenBoard.GameObject.SetActive(false);
        }

        // The delegates below must exist before OnEnable runs, since adding a null delegate to an
        // event subscribes nothing.
        difficultyBoards = [hardBoard, superHardBoard, veryHardBoard, mediumBoard, originalBoard];
        if (timeAddedText is not null)
        {
            initialTimeAddedPosition = timeAddedText.RectTransform.AnchoredPosition;
        }

        onTimeChanged = OnTimeChanged;
        onFreezeChanged = OnFreezeTimeChanged;
        onFreezeEnded = OnFreezeTimeEnded;
        onFreezeStarted = OnFreezeTimeStarted;
        onLevelStarted = OnLevelStarted;
        onTimeAdded = OnTimeAdded;
        onIceActivated = FadeInTimeBoard;
    }

    protected override void OnEnable()
    {
        GameplayManager.OnTimeChanged += onTimeChanged;
        GameplayManager.OnFreezeTimeChanged += onFreezeChanged;
        GameplayManager.OnFreezeTimeEnded += onFreezeEnded;
        GameplayManager.OnFreezeTimeStarted += onFreezeStarted;
        GameplayManager.OnLevelStarted += onLevelStarted;
        GameplayManager.OnTimeAdded += onTimeAdded;
        BoosterManager.OnIcePlayerActivated += onIceActivated;
    }

    protected override void OnDisable()
    {
        GameplayManager.OnTimeChanged -= onTimeChanged;
        GameplayManager.OnFreezeTimeChanged -= onFreezeChanged;
        GameplayManager.OnFreezeTimeEnded -= onFreezeEnded;
        GameplayManager.OnFreezeTimeStarted -= onFreezeStarted;
        GameplayManager.OnLevelStarted -= onLevelStarted;
        GameplayManager.OnTimeAdded -= onTimeAdded;
        BoosterManager.OnIcePlayerActivated -= onIceActivated;
    }

    /// <summary>The warning background and the top gradient fade to nothing (the time-out).</summary>
    public void FadeOutWarnings()
    {
        isWarning = false;
        isTopWarning = false;
        // A fade already running is left alone, so repeated calls at zero do not start it over.
        if (warningtimerBackground is { } background && !warningFade.IsActive)
        {
            warningFade = background.TweenAlpha(0f, TIME_OUT_FADE).SetOwner(this);
        }

        if (topWarningGradientImage is { } top && !topWarningFade.IsActive)
        {
            topWarningFade = top.TweenAlpha(0f, TIME_OUT_FADE).SetOwner(this);
        }
    }

    private static void SetAlpha(Graphic? g, float alpha)
    {
        if (g is not null)
        {
            g.Alpha = alpha;
        }
    }

    private static void Hide(CanvasGroup? board) => board?.GameObject.SetActive(false);

    /// <summary>
    /// The board stays active until its fade ends, and only then is switched off.
    /// </summary>
    private void FadeOut(CanvasGroup? board)
    {
        if (board is null)
        {
            return;
        }

        board.TweenAlpha(0f, FADE).SetOwner(this).OnComplete(() => board.GameObject.SetActive(false));
    }

    /// <summary>
    /// Fades the board in from clear while the banner unfolds vertically from zero height. Either
    /// one may be missing without stopping the other.
    /// </summary>
    private void ComeIn(CanvasGroup? board, Transform? banner)
    {
        if (board is not null)
        {
            board.GameObject.SetActive(true);
            board.Alpha = 0f;
            board.TweenAlpha(1f, FADE).SetOwner(this);
        }

        if (banner is not null)
        {
            banner.LocalScale = banner.LocalScale with { Y = 0f };
            banner.TweenScale(banner.LocalScale with { Y = 1f }, FADE).SetOwner(this);
        }
    }
}
