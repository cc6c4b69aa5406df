using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Obstacles;

/// <summary>
/// One button of the in-level booster bar: icon, amount badge (the amount, or the buy-more sign at 0), the lock
/// with its "Lv.{n}" while the booster is not unlocked, and the frame.
/// </summary>
public class BoosterButton : Behaviour
{
    /// <summary>From this amount up the label sizes its font to fit.</summary>
    public const int AUTO_SIZE_FROM = 100;

    public BoosterType boosterType;
    public Image? iconImage;
    public Label? amountText;
    public Image? circleIconImage;
    public Sprite? buyMoreBoosterIcon;
    public Sprite? haveBoosterIcon;
    public Image? lockIconImage;
    public Label? unlockLevelText;
    public Image? frameImage;
    public Button? boosterButton;

    /// <summary>The booster's name under its icon.</summary>
    public Label? nameText;

    private bool listening;

    /// <summary>Raised after a click has asked the manager to use the booster.</summary>
    public event Action? OnClickBoosterButtonEvent;

    /// <summary>Raised with this button when its label switches to automatic font sizing.</summary>
    public event Action<BoosterButton>? OnTextSetToAutoSize;

    public BoosterType BoosterType
    {
        get => boosterType;
        set => boosterType = value;
    }

    public Label? AmountText => amountText;

    public bool HasClickListeners => OnClickBoosterButtonEvent is not null;

    public void SetIcon(Sprite? sprite)
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = sprite;
        }
    }

    public void UpdateAmount(int amount)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "UpdateAmount: {0} - {1}", boosterType, amount));
        if (amountText is null)
        {
            return;
        }

        amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
        if (amount <= 0)
        {
            SetBadge(buyMoreBoosterIcon);
            amountText.GameObject.SetActive(false);
            return;
        }

        SetBadge(haveBoosterIcon);
        amountText.GameObject.SetActive(true);
        var autoSize = amount >= AUTO_SIZE_FROM;
        amountText.AutoSize = autoSize;
        if (autoSize)
        {
            OnTextSetToAutoSize?.Invoke(this);
        }
    }

    public void SetInteractable(bool interactable, bool hasBooster, Sprite? frame)
    {
        iconImage?.GameObject.SetActive(interactable);
        if (boosterButton is not null)
        {
            boosterButton.Interactable = interactable;
        }

        circleIconImage?.GameObject.SetActive(interactable);
        amountText?.GameObject.SetActive(interactable && hasBooster);
        unlockLevelText?.GameObject.SetActive(!interactable);
        lockIconImage?.GameObject.SetActive(!interactable);
        if (frameImage is not null)
        {
            frameImage.Sprite = frame;
        }
    }

    public void SetUnlockLevel(int level)
    {
        if (unlockLevelText is not null)
        {
            unlockLevelText.Text = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Drops every listener of the click event (the tutorial's one-time listener removes itself so).</summary>
    public void ClearClickListeners() => OnClickBoosterButtonEvent = null;

    public void OnClick()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        BoosterManager.Instance?.TryUseBooster(boosterType);
        OnClickBoosterButtonEvent?.Invoke();
        SoundController.Instance?.OnTaptic((int)HapticPulse.Light);
    }

    protected override void Awake() => Listen();

    protected override void Start() => Listen();

    private void Listen()
    {
        if (listening || boosterButton is null)
        {
            return;
        }

        listening = true;
        boosterButton.OnClick.AddListener(OnClick);
    }

    private void SetBadge(Sprite? sprite)
    {
        if (circleIconImage is not null)
        {
            circleIconImage.Sprite = sprite;
        }
    }
}
