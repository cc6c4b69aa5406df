using Tindle.Game.Core;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The in-level settings popup: it pauses the level; resume and close continue it, home leaves it. While it shows,
/// the menu's sound, music, vibration, no-ads and quit buttons stand under its panel.
/// </summary>
public class PopupSettings : PopupBase
{
    public override void Show(Action? onComplete)
    {
        base.Show(onComplete);
        GameplayManager.Instance?.Pause(false);
        PopupSetting.Find()?.ShowHiddenButtons(true);
    }

    public override void Hide(Action? onComplete)
    {
        PopupSetting.Find()?.ShowHiddenButtons(false);
        base.Hide(onComplete);
    }

    /// <summary>A tap beside the panel closes it like the close button: the level goes on.</summary>
    public override void OnBackgroundClick() => OnButtonCloseClick();

    public void OnButtonResumeClick()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        HideSelf();
        GameplayManager.Instance?.Continue();
    }

    public void OnButtonCloseClick()
    {
        HideSelf();
        GameplayManager.Instance?.Continue();
        SoundController.Instance?.PlayDefaultButtonSound();
    }

    public void OnButtonHomeClick() => PopupSetting.QuitLevel(HideSelf);

    /// <summary>Opens the restart confirmation in place of this popup.</summary>
    public void OnButtonRestartClick()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        HideSelf();
        PopupManager.Instance?.Show(typeof(PopupRestart), null);
    }

    private void HideSelf()
    {
        if (PopupManager.Instance is { } popups && popups.GetPopup<PopupSettings>() == this)
        {
            popups.Hide(typeof(PopupSettings), null);
        }
        else
        {
            Hide(null);
        }
    }
}
