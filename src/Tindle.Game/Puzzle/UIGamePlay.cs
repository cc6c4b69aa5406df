using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle.Screens;
using UIBoosterItem = Tindle.Game.BlockDrop.UIBoosterItem;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The gameplay canvas: owns the level-end screens and the in-level confirmations and shows them when the level
/// hub, the out-of-time offer or the settings ask; shows the level-complete banner with its fireworks and the
/// floating in-game notifications. Every popup it owns is built with the scene and only shown and hidden.
/// </summary>
public partial class UIGamePlay : Behaviour
{
    public const float FIREWORK_EXPLOSION_DELAY = 0.65f;

    private static UIGamePlay? m_instance;

    public UIWin? uIWin;
    public UILose? uILose;
    public PopupOutOfTime? popupOutOfTime;
    public PopupQuit? popupQuit;
    public PopupWarningWinStreak? popupWarningWinStreak;
    public ObjectTemplate? inGameNotificationTemplate;
    public GameObject? levelCompleteContent;

    /// <summary>The block-drop board's booster buttons; the snail puzzle has none.</summary>
    public List<UIBoosterItem> uiBoosterItems = [];

    static UIGamePlay() => StaticState.Register(static () => m_instance = null);

    public static UIGamePlay? Instance => m_instance;

    // The in-level confirmations belong to the neighbouring screens, which may be placed after this canvas is
    // built: found on first use when not wired.
    private PopupQuit? Quit => popupQuit ??= FindFirstObjectByType<PopupQuit>(true);

    private PopupWarningWinStreak? Warning => popupWarningWinStreak ??= FindFirstObjectByType<PopupWarningWinStreak>(true);

    // ---- level end ----

    public void ShowWin() => uIWin?.Show();

    /// <summary>
    /// Out of time opens the offer (no lose event yet: the player may still continue); the default failure raises
    /// the hub's lose event with the lost level and shows the lose screen; the board-only failures do nothing.
    /// </summary>
    public void ShowLose(TypeFailed typeFailed)
    {
        switch (typeFailed)
        {
            case TypeFailed.OUT_OF_MOVE or TypeFailed.OUT_OF_SPACE:
                ShowBlockDropOffer(typeFailed);
                return;
            case TypeFailed.OUT_OF_TIME:
                popupOutOfTime?.Show(true);
                return;
            default:
                GameController.RaiseLoseLevel(UserController.CurrentLevel);
                uILose?.Show();
                return;
        }
    }

    public void ShowLose() => uILose?.Show();

    public void HidePopupOutOfTime() => popupOutOfTime?.Hide();

    public void ShowPopupWarningLoseWinStreak(Action? actionGiveUp, Action? actionClose) => Warning?.Show(actionGiveUp, actionClose);

    /// <summary>With a parked win streak the warning comes first and its give-up opens the quit popup.</summary>
    public void ShowPopupQuit(Action? actionQuit)
    {
        var streak = WinStreakController.Instance?.TempConsecutiveWin ?? 0;
        if (streak <= 0)
        {
            Quit?.Show();
        }
        else
        {
            Warning?.Show(() => Quit?.Show(), null);
        }
    }

    public void ShowLevelComplete(bool isShow)
    {
        levelCompleteContent?.SetActive(isShow);
        if (isShow)
        {
            StartCoroutine(IEPlayFireworksSounds());
        }
    }

    public void BlockInteraction(bool isBlock)
    {
    }

    // ---- notifications ----

    public void ShowInGameNotification(string message)
    {
        if (inGameNotificationTemplate is null)
        {
            return;
        }

        var copy = SimplePool.Spawn(inGameNotificationTemplate);
        if (copy?.GetComponent<InGameNotification>() is not { } notification)
        {
            return;
        }

        copy.Transform.SetParent(Transform, false);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.SetAsLastSibling();
        notification.Show(message);
        PoolingStorage.Instance.DespawnAfter(copy, notification.LifeTime);
    }

    // ---- board-only parts the block-drop board calls ----

    public void SetupBoosters()
    {
        foreach (var item in uiBoosterItems)
        {
            item.ReloadBoosterDisplay();
            item.SetupTutorial();
        }
    }

    public void ReloadBoosterQuantity()
    {
        foreach (var item in uiBoosterItems)
        {
            item.ReloadBoosterDisplay();
        }
    }

    public UIBoosterItem? GetUIBoosterItem(ResourceType boosterType) => uiBoosterItems.Find(i => i.boosterType == boosterType);

    protected override void Awake() => m_instance = this;

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    private static IEnumerator IEPlayFireworksSounds()
    {
        SoundController.Instance?.PlayFireworkStart();
        yield return new WaitForSeconds(FIREWORK_EXPLOSION_DELAY);
        SoundController.Instance?.PlayFireworkExplosion();
    }
}
