using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// One start booster of the pre-level popup: locked below its unlock level, a stock badge, an infinite-time badge,
/// and a tap that picks it for the next Play or, with no stock, opens the buy popup. A pick never survives a
/// closing of the popup: each enabling clears it.
/// </summary>
public class SelectBoosterButton : Behaviour
{
    public const int SpriteEmpty = 0;
    public const int SpriteAvailable = 1;
    public const int SpriteSelected = 2;
    public const int SpriteUnlimited = 3;

    /// <summary>How long the locked line stays before it fades, and how long it fades.</summary>

    public ResourceType BoosterType = ResourceType.START_BOOSTER1;
    public Button? btnSelect;
    public GameObject? BGAvailable;
    public GameObject? BGUnavailable;
    public GameObject? BGSelected;
    public GameObject? quantityFrame;
    public GameObject? lockIcon;

    /// <summary>"Lv.{n}" on the lock: the level the booster unlocks at.</summary>
    public Label? textUnlockLevel;

    public GameObject? infiTimeFrame;
    public Label? textQuantity;
    public Label? textInfiTime;
    public Image? imageIconBooster;
    public bool BoosterSelected;
    public Sprite?[] quantityFrameSprites = new Sprite?[4];
    public Image? quantityFrameImage;

    private DelayedCall? refresh;
    private bool wired;

    private static GameResourceManager? Resources => GameResourceManager.Instance;

    /// <summary>The sprite index the stock badge shows now (for the display and its tests).</summary>
    public int QuantitySpriteIndex { get; private set; } = -1;

    public bool IsUnlimited() => Resources?.IsResourceCurrentlyInfinite(BoosterType) ?? false;

    public bool IsLocked() => UserController.CurrentLevel < GameGlobalConfig.GetUnlockLevelOfItemType(BoosterType);

    public bool IsAvailable() => !IsLocked() && Quantity() > 0;

    public bool IsAlwaysActive() => IsUnlimited();

    public bool IsWinstreakActive() =>
        Progression.WinStreakController.Instance is { } streak && streak.GetStreakResourceBonus().Distinct().Contains(BoosterType);

    public void UpdateButton()
    {
        var unlimited = IsUnlimited();
        var locked = IsLocked();
        var available = IsAvailable();
        var quantity = Quantity();
        if (unlimited)
        {
            BoosterSelected = true;
        }

        if (locked)
        {
            BoosterSelected = false;
        }

        BGSelected?.SetActive(BoosterSelected && !locked);
        BGUnavailable?.SetActive(!available && !unlimited);
        BGAvailable?.SetActive(available && !BoosterSelected);
        quantityFrame?.SetActive(!locked);
        infiTimeFrame?.SetActive(unlimited && !locked);
        lockIcon?.SetActive(locked);
        if (locked && textUnlockLevel is not null)
        {
            textUnlockLevel.Text = "Lv." + UnlockLevel().ToString(CultureInfo.InvariantCulture);
        }
        imageIconBooster?.GameObject.SetActive(!locked);
        if (textQuantity is not null)
        {
            textQuantity.Text = quantity.ToString(CultureInfo.InvariantCulture);
        }

        if (unlimited && textInfiTime is not null && Resources is { } resources)
        {
            textInfiTime.Text = resources.GetResourceRemainInfiniteTimeText(BoosterType);
        }

        if (locked)
        {
            return;
        }

        if (unlimited)
        {
            // The countdown refreshes every second; when the period ends the button falls back to its stock.
            refresh?.Cancel();
            refresh = Invoke(RefreshUnlimited, 1f, realtime: true);
        }

        var (index, showText) = unlimited ? (SpriteUnlimited, false)
            : quantity == 0 ? (SpriteEmpty, false)
            : BoosterSelected ? (SpriteSelected, false)
            : (SpriteAvailable, true);
        QuantitySpriteIndex = index;
        if (quantityFrameImage is not null && index < quantityFrameSprites.Length)
        {
            quantityFrameImage.Sprite = quantityFrameSprites[index];
        }

        textQuantity?.GameObject.SetActive(showText);
    }

    public void OnSelectBooster()
    {
        if (IsLocked())
        {
            TellUnlockLevel();
            return;
        }

        var unlimited = IsUnlimited();
        if (!unlimited && IsAvailable())
        {
            BoosterSelected = !BoosterSelected;
            UpdateButton();
            return;
        }

        if (!unlimited && !IsLocked() && Quantity() == 0)
        {
            UIHomeController.Instance?.popupBuyToolBooster?.Show(BoosterType);
        }
    }

    protected override void Awake()
    {
        if (!GameGlobalConfig.BOOSTERS_USED_INGAME.Contains(BoosterType))
        {
            GameObject.SetActive(false);
            return;
        }

        wired = true;
        btnSelect?.OnClick.AddListener(OnSelectBooster);
        if (imageIconBooster is not null && Resources?.GetResourceIcon(BoosterType) is { } icon)
        {
            imageIconBooster.Sprite = icon;
        }
    }

    protected override void OnEnable()
    {
        if (!wired)
        {
            return;
        }

        BoosterSelected = false;
        UpdateButton();
        GameResourceManager.OnResourceUpdate += UpdateButton;
    }

    protected override void OnDisable()
    {
        GameResourceManager.OnResourceUpdate -= UpdateButton;
        refresh?.Cancel();
        refresh = null;
    }

    protected override void OnDestroy() => btnSelect?.OnClick.RemoveListener(OnSelectBooster);

    private int UnlockLevel() => GameGlobalConfig.GetUnlockLevelOfItemType(BoosterType);

    /// <summary>
    /// A locked booster pressed: one toast says when it unlocks. The toast stands over the popup; a second line
    /// of the popup's own would say the same over its "Select boosters".
    /// </summary>
    private void TellUnlockLevel() =>
        UIHomeController.Instance?.ShowNotification("Unlocks at level " + UnlockLevel().ToString(CultureInfo.InvariantCulture));

    private int Quantity() => Resources?.GetResourceQuantity(BoosterType) ?? 0;

    private void RefreshUnlimited()
    {
        refresh = null;
        if (!IsUnlimited())
        {
            BoosterSelected = false;
        }

        UpdateButton();
    }
}
