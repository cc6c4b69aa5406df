/*
 * Introduces boosters through two popups that share one take flow: the button wired in Start calls
 * OnGet, which hides the popup, grants the gift through GameResourceManager, records it as
 * received in PlayerDataManager and refreshes the home booster buttons. The in-game variant takes
 * its booster type from Init, so Init must run before the player can tap. The start variant has
 * its two types built in. Neither popup checks the received flag itself; they only set it.
 */
using System.Globalization;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Home;

/// <summary>Introduces a level tool when the player reaches it and gives two of it, once per install.</summary>
public class UnlockBoosterIngamePopup : RVBasePopUp
{
    public Label? title;
    public Label? title1;
    public Label? description;
    public Image? icon;
    public Button? btnBuy;
    public ResourceType resourceType;
    public CanvasGroup? canvasGroup;
    public int quantity = 2;
    public Action? actionOnClosed;

    /// <summary>
    /// Static, so one handler serves every instance and outlives each of them; the registered reset
    /// below sets it back to null.
    /// </summary>
    private static Action? onHide;

    static UnlockBoosterIngamePopup() => Tindle.Engine.Loop.StaticState.Register(static () => onHide = null);

    public static Action? OnHide
    {
        get => onHide;
        set => onHide = value;
    }

    public void Init(ResourceType type)
    {
        resourceType = type;
        var resources = GameResourceManager.Instance;
        if (icon is not null)
        {
            icon.Sprite = resources?.GetResourceIcon(type);
        }

        var config = resources?.GetToolBoosterConfig(type);
        var name = config?.itemName ?? string.Empty;
        SetText(title, name);
        // Only this line lowers the name: an item named "Big Hammer" gives "Unlock big hammer!",
        // while the title keeps its capitals.
        SetText(title1, "Unlock " + name.ToLower(CultureInfo.InvariantCulture) + "!");
        SetText(description, config?.itemDescription ?? string.Empty);
    }

    public override void Show()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        base.Show();
    }

    /// <summary>
    /// Replaces the stored callback rather than adding to it. OnGet reads it at the tap, so it has
    /// to be set before then.
    /// </summary>
    public void SetActionOnClosed(Action? action) => actionOnClosed = action;

    /// <summary>The take button: the gift is granted with the reward popup, whose closing runs the stored callback.</summary>
    public void OnGet()
    {
        Hide();
        // Runs on the take path only, after the hide and before the grant; a plain Hide does not
        // reach it.
        OnHide?.Invoke();
        SoundController.Instance?.PlayDefaultButtonSound();
        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData([new ResourceReward(resourceType, quantity, false)]), true, false, actionOnClosed);
        PlayerDataManager.SetStatusReceiveBoosterIngame(resourceType, true);
        UIHomeController.Instance?.UpdateAllButtonBooster();
    }

    protected override void Start() => btnBuy?.OnClick.AddListener(OnGet);

    internal static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

/// <summary>At level 20: one each of the first two start boosters, once per install.</summary>
public class UnlockBoosterStartgamePopup : RVBasePopUp
{
    public Label? title;
    public Label? description;
    public Button? btnBuy;
    public CanvasGroup? canvasGroup;
    public int quantity = 1;
    public Label[] quantityLabels = [];

    public override void Show()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        base.Show();
    }

    public void OnGet()
    {
        Hide();
        SoundController.Instance?.PlayDefaultButtonSound();
        // Both boosters travel in one RewardData, so they are granted by a single call, here
        // without a close callback.
        GameResourceManager.Instance?.ReceiveResourceReward(
            new RewardData([new ResourceReward(ResourceType.START_BOOSTER1, quantity, false), new ResourceReward(ResourceType.START_BOOSTER2, quantity, false)]),
            true,
            false,
            null);
        PlayerDataManager.SetStatusReceiveBoosterStartgame(true);
        UIHomeController.Instance?.UpdateAllButtonBooster();
    }

    protected override void Start()
    {
        btnBuy?.OnClick.AddListener(OnGet);
        foreach (var label in quantityLabels)
        {
            // Written once at start: a quantity of 1 reads "x1", and a later change to quantity
            // alters the gift but not these labels.
            label.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", quantity);
        }
    }
}
