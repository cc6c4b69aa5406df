using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Sarnic;

/// <summary>
/// An animated on/off switch for the music, sound or vibration setting. A click writes the flipped setting to
/// the player data store at once, announces it with a <see cref="SoundSettingChangeEvent"/>, then slides the knob
/// and cross-fades the on/off labels. The shown state is reloaded each time the switch is enabled, so a change
/// made elsewhere shows when the panel opens again.
/// </summary>
public sealed class ButtonSetting : Behaviour
{
    public SettingComponents typeSetting = SettingComponents.Music;
    public Button? btn;
    public Label? txtOn;
    public Label? txtOff;

    /// <summary>The knob.</summary>
    public Image? buttonImage;

    /// <summary>The switch background.</summary>
    public Image? bgButtonImage;

    /// <summary>Knob sprite when off (0) and on (1).</summary>
    public Sprite?[] statusButtonSprites = new Sprite?[2];

    /// <summary>Background sprite when off (0) and on (1).</summary>
    public Sprite?[] bgStatusButtonSprites = new Sprite?[2];

    public bool curStatus;
    public Color colorOn = Color.White;
    public Color colorOff = Color.White;
    public float posXOn = -115f;
    public float posXOff = 115f;
    public Ease ease = Ease.OutQuad;
    public float time = 1f;
    public CanvasGroup? txtOnCanvas;
    public CanvasGroup? txtOffCanvas;

    private Action? onClick;

    protected override void Start()
    {
        btn?.OnClick.AddListener(onClick ??= OnClickBtn);
        GetSet(true);
        ImgBtnStartStatus();
    }

    protected override void OnEnable()
    {
        GetSet(true);
        ImgBtnStartStatus();
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveAllListeners();

    public void OnClickBtn()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        GetSet(false);
        AnimateButton();
    }

    /// <summary>Reads the stored setting, or flips it, stores it and announces the change.</summary>
    public void GetSet(bool isGet)
    {
        if (isGet)
        {
            curStatus = GetSettingValue();
            return;
        }

        curStatus = !curStatus;
        SetSettingValue(curStatus);
        EventManager.Broadcast(new SoundSettingChangeEvent(), "GetSet");
    }

    public bool GetSettingValue() => typeSetting switch
    {
        SettingComponents.Music => PlayerDataManager.GetMusicSetting(),
        SettingComponents.Sound => PlayerDataManager.GetSoundSetting(),
        SettingComponents.Vibration => PlayerDataManager.GetVibrationSetting(),
        _ => false,
    };

    public void SetSettingValue(bool value)
    {
        switch (typeSetting)
        {
            case SettingComponents.Music:
                PlayerDataManager.SetMusicSetting(value);
                break;
            case SettingComponents.Sound:
                PlayerDataManager.SetSoundSetting(value);
                break;
            case SettingComponents.Vibration:
                PlayerDataManager.SetVibrationSetting(value);
                break;
        }
    }

    /// <summary>Shows the state without animation: knob place and tint, label opacities, sprites.</summary>
    public void ImgBtnStartStatus()
    {
        if (buttonImage is not null)
        {
            SetKnobX(buttonImage.Transform, curStatus ? posXOn : posXOff);
            buttonImage.Color = curStatus ? colorOn : colorOff;
        }

        if (txtOnCanvas is not null)
        {
            txtOnCanvas.Alpha = curStatus ? 1f : 0f;
        }

        if (txtOffCanvas is not null)
        {
            txtOffCanvas.Alpha = curStatus ? 0f : 1f;
        }

        ShowSprites();
    }

    /// <summary>Slides the knob from the old state's place to the new one's; the labels fade as it starts, the sprites change when it lands.</summary>
    public void AnimateButton()
    {
        if (txtOnCanvas is not null)
        {
            Tween.Kill(txtOnCanvas);
        }

        if (txtOffCanvas is not null)
        {
            Tween.Kill(txtOffCanvas);
        }

        if (buttonImage is null)
        {
            AnimateTexts();
            ShowSprites();
            return;
        }

        var knob = buttonImage.Transform;
        Tween.Kill(knob);
        SetKnobX(knob, curStatus ? posXOff : posXOn);
        knob.TweenLocalPositionX(curStatus ? posXOn : posXOff, time)
            .SetEase(ease)
            .OnStart(AnimateTexts)
            .OnComplete(ShowSprites);
    }

    public void AnimateTexts()
    {
        txtOnCanvas?.TweenAlpha(curStatus ? 1f : 0f, time).SetEase(ease);
        txtOffCanvas?.TweenAlpha(curStatus ? 0f : 1f, time).SetEase(ease);
    }

    private void ShowSprites()
    {
        var index = curStatus ? 1 : 0;
        if (buttonImage is not null && index < statusButtonSprites.Length)
        {
            buttonImage.Sprite = statusButtonSprites[index];
        }

        if (bgButtonImage is not null && index < bgStatusButtonSprites.Length)
        {
            bgButtonImage.Sprite = bgStatusButtonSprites[index];
        }
    }

    private static void SetKnobX(Transform knob, float x)
    {
        var p = knob.LocalPosition;
        knob.LocalPosition = p with { X = x };
    }
}
