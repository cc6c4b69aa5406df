using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Editor;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The entry to the puzzle from the rest of the game: starts levels, hands every outcome to the level hub and
/// owns the in-game canvas (time label, feature toast, focus mask, tutorial hand, developer controls).
/// </summary>
public class GameplayController : SingletonThroughScene<GameplayController>
{
    public const string INVALID_LEVEL = "Invalid level number. Please enter a valid level index.";
    public const float MASK_ALPHA = 250f / 255f;

    public GameplayManager? gameplayManager;
    public InputField? levelToLoadText;
    public Label? timeRemainingText;
    public Canvas? ingameCanvas;
    public FeatureTutorialToast? featureTutorialToast;
    public Image? blackMaskIngame;
    public Toggle? toggleLoopLevels;
    public Dictionary<Transform, Transform?> originalParents = [];
    public TimeBoard? timeBoard;
    public RectTransform? hand;
    public Image? handImage;
    public string? handSpriteReference;
    public Tween? tweenHand;

    private int shownSeconds = int.MinValue;

    public TimeBoard? TimeBoard
    {
        get => timeBoard;
        set => timeBoard = value;
    }

    private GameplayManager? Manager => gameplayManager ?? GameplayManager.Instance;

    public void StartLevel(int level)
    {
        if (level <= 0)
        {
            Log.Error(INVALID_LEVEL);
            return;
        }

        ShowUI();
        Manager?.StartLevel(level);
    }

    public void RestartLevel() => Manager?.StartLevel(UserController.CurrentLevel);

    public void ClearLevel() => Manager?.ClearLevel();

    public static bool IsShowPopupPlay() => UserController.CurrentLevel > 3;

    public static bool IsGoHomeWin(int level)
    {
        if (level == 10)
        {
            return true;
        }

        if (level <= 10)
        {
            return false;
        }

        var step = TavrinRemoteConfig.StepGoHomeWin;
        return step != 0 && level % step == 0;
    }

    public void ShowUI() => ingameCanvas?.GameObject.SetActive(true);

    public void HideUI() => ingameCanvas?.GameObject.SetActive(false);

    public void SetActiveInGameCanvas(bool isActive) => ingameCanvas?.GameObject.SetActive(isActive);

    public void ShowFeatureTutorialToast(string text) => featureTutorialToast?.Show(text);

    public void HideFeatureTutorialToast() => featureTutorialToast?.Hide();

    public void ShowToastThenHide(string text) => featureTutorialToast?.ShowToastAndHideAfterDelay(text, 2f);

    public void ShowBlackMask(Action? onShow)
    {
        if (blackMaskIngame is null)
        {
            onShow?.Invoke();
            return;
        }

        blackMaskIngame.GameObject.SetActive(true);
        blackMaskIngame.TweenAlpha(MASK_ALPHA, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => onShow?.Invoke());
    }

    public void HideBlackMask(Action? onHide)
    {
        if (blackMaskIngame is not { } mask)
        {
            onHide?.Invoke();
            return;
        }

        mask.TweenAlpha(0f, 0.3f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            onHide?.Invoke();
            mask.GameObject.SetActive(false);
        });
    }

    public void FocusUIBycanvas(GameObject ui)
    {
        ShowBlackMask(null);
        blackMaskIngame?.GameObject.SetActive(true);
        var canvas = ui.GetComponent<Canvas>() ?? ui.AddComponent<Canvas>();
        canvas.Enabled = true;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = FocusSortingOrder;
    }

    /// <summary>
    /// A focused control stands over the level and its dark mask, and under the overlay's shop and offers (and the
    /// reward screens) that its own press may open.
    /// </summary>
    public const int FocusSortingOrder = 35;

    public void DefocusUIBycanvas(GameObject ui)
    {
        HideBlackMask(null);
        if (ui.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = false;
            canvas.SortingOrder = 0;
        }
    }

    public void BringUIToFront(Transform ui)
    {
        originalParents.TryAdd(ui, ui.Parent);
        if (ingameCanvas is not null)
        {
            ui.SetParent(ingameCanvas.Transform, true);
            ui.SetAsLastSibling();
        }
    }

    public void BringUIBack(Transform ui)
    {
        if (originalParents.Remove(ui, out var parent))
        {
            ui.SetParent(parent, true);
        }
    }

    public void FocusUI(Transform ui, Action? onShow)
    {
        BringUIToFront(ui);
        ShowBlackMask(onShow);
    }

    public void DefocusUI(Transform ui, Action? onHide)
    {
        BringUIBack(ui);
        HideBlackMask(onHide);
    }

    /// <summary>
    /// The point of the in-game canvas (its units, from its centre, y up) where a world position is seen: what a
    /// child anchored at the canvas's centre takes as its anchored position to stand over it.
    /// </summary>
    public static Vector2 WorldSpaceToCanvasPosition(Vector3 world)
    {
        if (Camera.Main is not { } camera || Instance?.ingameCanvas is not { } canvas)
        {
            return Vector2.Zero;
        }

        // The camera counts pixels from the top, the canvas from the bottom; the canvas's scale turns window
        // pixels into its units.
        var s = camera.WorldToScreenPoint(world);
        var rect = canvas.RectTransform;
        return rect.ScreenPointToLocalPoint(new Vector2(s.X, camera.PixelHeight - s.Y), out var local) ? local - rect.Rect.Center : Vector2.Zero;
    }

    public void PlayTutorialHand(Vector3 from, Vector3 to)
    {
        if (hand is null)
        {
            return;
        }

        if (handImage is not null && handSpriteReference is not null)
        {
            handImage.Sprite = Engine.Loop.Runtime.Current.Resources.LoadSprite(handSpriteReference);
        }

        hand.GameObject.SetActive(true);
        var start = WorldSpaceToCanvasPosition(from);
        var end = WorldSpaceToCanvasPosition(to);
        hand.AnchoredPosition = start;
        handImage?.SetNativeSize();
        tweenHand?.Kill();
        tweenHand = hand.TweenAnchorPos(end, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
    }

    public void StopTutorialHand()
    {
        tweenHand?.Kill();
        tweenHand = null;
        hand?.GameObject.SetActive(false);
        if (handImage is not null)
        {
            handImage.Sprite = null;
        }
    }

    public void OpenShop()
    {
        Manager?.Pause(false);
        ShopController.Instance?.ShowShop(() => Manager?.Continue());
    }

    public void OnTimeChanged(float time)
    {
        // The clock changes every frame but its text once a second: a new text only then keeps the frame free of garbage.
        var seconds = (int)MathF.Ceiling(time);
        if (timeRemainingText is not null && (seconds != shownSeconds || timeRemainingText.Text.Length == 0))
        {
            shownSeconds = seconds;
            timeRemainingText.Text = FormatTime(seconds);
        }
    }

    public static string FormatTime(int seconds)
    {
        // The texts from 0 up to the largest asked for are made together and kept: the first text of a level
        // (its whole time) makes every text its countdown will show, so the running clock makes none.
        var texts = timeTexts;
        if (seconds >= 0 && seconds < MAX_KEPT_TIME_TEXTS)
        {
            if (seconds >= texts.Length)
            {
                var grown = new string[seconds + 1];
                texts.CopyTo(grown, 0);
                for (var s = texts.Length; s < grown.Length; s++)
                {
                    grown[s] = MakeTimeText(s);
                }

                timeTexts = texts = grown;
            }

            return texts[seconds];
        }

        return MakeTimeText(seconds);
    }

    private const int MAX_KEPT_TIME_TEXTS = 6000;
    private static string[] timeTexts = [];

    private static string MakeTimeText(int seconds) =>
        seconds < 60
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}s", seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    /// <summary>The developer field's level: a text that is not a whole number counts as 0; below 1 nothing starts.</summary>
    public void StartLevel()
    {
        var level = int.TryParse(levelToLoadText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (level <= 0)
        {
            Log.Error(INVALID_LEVEL);
            return;
        }

        Manager?.StartLevel(level);
        UserController.CurrentLevel = level;
    }

    public void GoBackAndForthLevel(int delta)
    {
        var next = UserController.CurrentLevel + delta;
        UserController.CurrentLevel = next < 2 ? 1 : next;
        StartLevel(UserController.CurrentLevel);
        if (levelToLoadText is not null)
        {
            levelToLoadText.Text = UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Win()
    {
        UserController.CurrentLevel++;
        GameController.Instance?.WinLevel();
    }

    public void Lose()
    {
        Log.Error("Out of time!!!");
        GameController.Instance?.CheckLose(true);
        GameController.Instance?.LoseLevel();
    }

    protected override void OnAwake() => hand?.GameObject.SetActive(false);

    protected override void Start()
    {
        if (levelToLoadText is not null)
        {
            levelToLoadText.Text = SharedData.levelToLoad.ToString(CultureInfo.InvariantCulture);
        }

        toggleLoopLevels?.OnValueChanged.AddListener(on => SharedData.isLoopLevels = on);
    }

    protected override void OnEnable()
    {
        GameplayManager.OnGameplayEnded += HandleGameplayEnded;
        GameplayManager.OnTimeChanged += OnTimeChanged;
    }

    protected override void OnDisable()
    {
        GameplayManager.OnGameplayEnded -= HandleGameplayEnded;
        GameplayManager.OnTimeChanged -= OnTimeChanged;
    }

    private void HandleGameplayEnded(GameplayResult result)
    {
        SoundController.Instance?.OnTaptic((int)HapticPulse.Medium);
        if (result.timeRemaining > 0f)
        {
            UserController.CurrentLevel += 1;
            GameController.Instance?.WinLevel();
        }
        else
        {
            GameController.Instance?.CheckLose(true);
            GameController.Instance?.LoseLevel();
        }
    }
}
