/*
 * Mirrors the piggy bank's saved state on the home screen: the controller's redraw pushes changes
 * in, and enabling the button schedules a refresh of its own.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Shop;

/// <summary>The home screen's piggy-bank button: the jar's coins, a fill bar, and a badge once the jar is full.</summary>
public class PiggyBankMenuButton : Behaviour
{
    public const float REDRAW_DELAY = 0.5f;

    public Button? openBtn;
    public PiggyBankController? controller;
    public Image? fillBarImg;
    public Label? progressTxt;
    public GameObject? noti;

    /// <summary>
    /// Looked up on each access, so a controller that wakes after this button is still found.
    /// </summary>
    private PiggyBankController? Controller => controller ?? PiggyBankController.Instance;

    public void UpdateButton()
    {
        if (Controller is not { } piggy)
        {
            return;
        }

        progressTxt?.Text = piggy.PiggyCoin.ToString(CultureInfo.InvariantCulture);
        var capacity = piggy.PiggyMaxCoin;
        // The float cast keeps the fraction: 1750 of 7000 coins fills 0.25, not 0.
        fillBarImg?.FillAmount = capacity <= 0 ? 0f : Math.Clamp(piggy.PiggyCoin / (float)capacity, 0f, 1f);
        noti?.SetActive(piggy.IsFull);
    }

    protected override void Start()
    {
        openBtn?.OnClick.AddListener(() => Controller?.ShowPanel());
        noti?.SetActive(Controller?.IsFull == true);
    }

    protected override void OnEnable()
    {
        // Only the coin text is written at once; the bar waits for the delayed call.
        progressTxt?.Text = (Controller?.PiggyCoin ?? 0).ToString(CultureInfo.InvariantCulture);
        Invoke(UpdateButton, REDRAW_DELAY);
    }
}
