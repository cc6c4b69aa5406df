using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.Home;

/// <summary>
/// The heart bar at the top of home: the heart count and the time to the next heart ("FULL" at the maximum), or
/// the infinite-heart icon with its time left. It refreshes itself once a second for as long as it exists.
/// </summary>
public class PlayerHeartBar : Behaviour
{
    public const float FirstUpdateDelay = 0.05f;

    public Button? addHeartBtn;
    public Label? heartNumberText;
    public Label? heartRecoverTimerText;
    public GameObject? infiHeartIconImg;
    public GameObject? clanSupportNotiImg;
    public Label? numOfClanSuppportAvailableText;

    private DelayedCall? refresh;

    /// <summary>The self-re-arming refresh is waiting for its next second.</summary>
    public bool IsRefreshing => refresh is { IsPending: true };

    public void UpdateHeartNumber()
    {
        if (GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        var infinite = resources.IsResourceCurrentlyInfinite(ResourceType.HEART);
        heartNumberText?.GameObject.SetActive(!infinite);
        infiHeartIconImg?.SetActive(infinite);
        if (!infinite && heartNumberText is not null)
        {
            heartNumberText.Text = resources.GetResourceQuantity(ResourceType.HEART, -1).ToString(CultureInfo.InvariantCulture);
        }

        if (heartRecoverTimerText is not null)
        {
            heartRecoverTimerText.Text = infinite ? resources.GetInfiniteHeartRemainTimeText() : resources.GetRemainTimeUntilNextHeartRecoveryText();
        }

        if (addHeartBtn is not null)
        {
            addHeartBtn.Interactable = !infinite;
        }
    }

    public void UpdateHeart()
    {
        UpdateHeartNumber();
        refresh = Invoke(UpdateHeart, 1f, realtime: true);
    }

    public void OnPressButton() => UIHomeController.Instance?.ShowAddHeartPopup(false);

    /// <summary>The clan's help hearts the player may take, on the bar's badge.</summary>
    public void UpdateHeartHelp()
    {
        var available = UserController.IsClanUnlocked() ? ClanManager.Instance?.NumberOfHelpHeartsAvailable() ?? 0 : 0;
        clanSupportNotiImg?.SetActive(available > 0);
        if (available > 0 && numOfClanSuppportAvailableText is not null)
        {
            numOfClanSuppportAvailableText.Text = available.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        if (!IsRefreshing)
        {
            refresh = Invoke(UpdateHeart, FirstUpdateDelay, realtime: true);
        }

        GameResourceManager.OnResourceUpdate += UpdateHeartNumber;
    }

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= UpdateHeartNumber;

    protected override void Start() => addHeartBtn?.OnClick.AddListener(OnPressButton);
}
