using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The in-level settings menu on the gameplay canvas: opens the settings popup, switches sound, music and
/// vibration, opens the no-ads offer and leaves the level. Leaving before the first snail touch costs nothing;
/// after it the quit confirmation asks unless hearts are infinite and no live-event progress is at stake.
/// </summary>
public class PopupSetting : Behaviour
{
    public Button? btnSetting;
    public Button? btnQuit;
    public Button? btnClose;
    public Button? btnSound;
    public Button? btnMusic;
    public Button? btnVibration;
    public Button? btnNoAds;
    public Image? soundIcon;
    public Image? musicIcon;
    public Image? vibrationIcon;
    public Sprite? soundOnIcon;
    public Sprite? soundOffIcon;
    public Sprite? musicOnIcon;
    public Sprite? musicOffIcon;
    public Sprite? vibrationOnIcon;
    public Sprite? vibrationOffIcon;
    public GameObject? shadow;
    public GameObject? parentHidenButtons;

    /// <summary>
    /// Leaves the running level. <paramref name="beforeRefund"/> runs once the way out is chosen, before a heart
    /// is given back (the settings popup hides itself there).
    /// </summary>
    public static void QuitLevel(Action? beforeRefund)
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        var manager = GameplayManager.Instance;

        // Touched in this attempt, not only since the last continue: time bought after a loss does not make a
        // quit free again.
        var touched = manager is { isAttemptTouched: true } || manager is { isFirstSnakeTouched: true };
        var hub = GameController.Instance;
        if (touched)
        {
            var infiniteHearts = GameResourceManager.Instance?.IsResourceCurrentlyInfinite(ResourceType.HEART) ?? false;
            if (!infiniteHearts || PopupQuit.IsIslandAtStake || PopupQuit.IsTowerAtStake)
            {
                UIGamePlay.Instance?.ShowPopupQuit(null);
            }
            else
            {
                GameController.RaiseQuitLevel(UserController.CurrentLevel, true);
                hub?.GoBackToHome();
            }

            beforeRefund?.Invoke();
            return;
        }

        hub?.IntactWinningStreak();
        GameController.RaiseQuitLevel(UserController.CurrentLevel, true);
        hub?.GoBackToHome();
        beforeRefund?.Invoke();

        // Only the heart this attempt took comes back: the first levels and infinite hearts took none.
        manager?.RefundHeartIfTaken();
    }

    public void OnClickSetting()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);
        PopupManager.Instance?.Show(typeof(PopupSettings), null);
    }

    /// <summary>Quit beside the settings popup leaves as the popup's Home does, taking the popup away with it.</summary>
    public void OnClickQuit()
    {
        if (PopupManager.Instance?.GetPopup<PopupSettings>() is { } settings && settings.IsShowing())
        {
            settings.OnButtonHomeClick();
            return;
        }

        QuitLevel(null);
    }

    /// <summary>The menu on the gameplay canvas, when the scene has one.</summary>
    public static PopupSetting? Find() => FindFirstObjectByType<PopupSetting>();

    /// <summary>
    /// Folds the sound, music, vibration, no-ads and quit buttons out (with their icons brought up to date, and the
    /// no-ads button standing while its offers are on sale) or in.
    /// </summary>
    public void ShowHiddenButtons(bool show)
    {
        if (show)
        {
            OnSoundSettingChange(null);

            // The offers may have come on sale since the menu was enabled (an interstitial between two levels).
            ShowNoAdsWhileOnSale();
        }

        parentHidenButtons?.SetActive(show);
    }

    public void OnClickSoundSetting() => Toggle(PlayerDataManager.GetSoundSetting, PlayerDataManager.SetSoundSetting, nameof(OnClickSoundSetting));

    public void OnClickMusicSetting() => Toggle(PlayerDataManager.GetMusicSetting, PlayerDataManager.SetMusicSetting, nameof(OnClickMusicSetting));

    public void OnClickVibrationSetting() => Toggle(PlayerDataManager.GetVibrationSetting, PlayerDataManager.SetVibrationSetting, nameof(OnClickVibrationSetting));

    public void OnClickNoAds()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        UIHomeController.Instance?.ShowNoAdsAndSpecialAdsPopup();
    }

    public void OnSoundSettingChange(SoundSettingChangeEvent? eventData)
    {
        SetIcon(soundIcon, PlayerDataManager.GetSoundSetting(), soundOnIcon, soundOffIcon);
        SetIcon(musicIcon, PlayerDataManager.GetMusicSetting(), musicOnIcon, musicOffIcon);
        SetIcon(vibrationIcon, PlayerDataManager.GetVibrationSetting(), vibrationOnIcon, vibrationOffIcon);
    }

    public void OnNoAdsChange(NoAdsChangeEvent eventData)
    {
        var parent = btnNoAds?.Transform.Parent?.GameObject;
        if (eventData.IsNoAds)
        {
            parent?.SetActive(false);
        }
        else if (AdsController.Instance is { } ads && ads.LevelShowInter < UserController.CurrentLevel)
        {
            parent?.SetActive(true);
        }
    }

    public void SetupWhenStartGame()
    {
        Time.TimeScale = 1f;
        parentHidenButtons?.SetActive(false);
        shadow?.SetActive(false);
    }

    protected override void Awake()
    {
        btnSetting?.OnClick.AddListener(OnClickSetting);
        btnClose?.OnClick.AddListener(OnClickSetting);
        btnQuit?.OnClick.AddListener(OnClickQuit);
        btnSound?.OnClick.AddListener(OnClickSoundSetting);
        btnMusic?.OnClick.AddListener(OnClickMusicSetting);
        btnVibration?.OnClick.AddListener(OnClickVibrationSetting);
        btnNoAds?.OnClick.AddListener(OnClickNoAds);
    }

    protected override void OnEnable()
    {
        EventManager.AddListener<SoundSettingChangeEvent>(OnSoundSettingChange);
        EventManager.AddListener<NoAdsChangeEvent>(OnNoAdsChange);
        OnSoundSettingChange(null);
        ShowNoAdsWhileOnSale();
        SetupWhenStartGame();
    }

    private void ShowNoAdsWhileOnSale() =>
        btnNoAds?.Transform.Parent?.GameObject.SetActive(ShopController.Instance?.IsNoAdsOrSpecialAdsBundleAvailable() ?? false);

    protected override void OnDisable()
    {
        EventManager.RemoveListener<SoundSettingChangeEvent>(OnSoundSettingChange);
        EventManager.RemoveListener<NoAdsChangeEvent>(OnNoAdsChange);
    }

    private static void SetIcon(Image? icon, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (icon is not null)
        {
            icon.Sprite = on ? onSprite : offSprite;
        }
    }

    private static void Toggle(Func<bool> get, Action<bool> set, string caller)
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        set(!get());
        EventManager.Broadcast(new SoundSettingChangeEvent(), caller);
    }
}
