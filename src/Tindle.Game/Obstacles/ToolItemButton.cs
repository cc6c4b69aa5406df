using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A stand-alone button for one in-level tool: locked below the tool's fixed unlock level, the buy popup at
/// no stock, else the tool is used through the level hub. It follows every resource change while enabled.
/// </summary>
public class ToolItemButton : Behaviour
{
    public ResourceType ItemType;
    public Button? btnSelect;
    public GameObject? BGAvailable;
    public GameObject? BGUnavailable;
    public GameObject? quantityFrame;
    public GameObject? lockIcon;
    public Label? textQuantity;
    public Image? imageIconTool;

    /// <summary>The buy popup this button opens; the home screen's when not set.</summary>
    public BuyToolBoosterPopup? buyToolBoosterPopup;

    private bool isTool;

    /// <summary>The level from which a tool or booster is usable: 5, 10, 15 for the three tools, 20 for the start boosters.</summary>
    public static int UnlockLevel(ResourceType type) => type switch
    {
        ResourceType.TOOL_ITEM1 or ResourceType.TOOL_ITEM2 or ResourceType.TOOL_ITEM3 => ((int)type * 5) - 245,
        ResourceType.START_BOOSTER1 or ResourceType.START_BOOSTER2 => 20,
        _ => 1,
    };

    public bool IsLocked() => UserController.CurrentLevel < UnlockLevel(ItemType);

    public bool IsAvailable() => !IsLocked() && Quantity() > 0;

    public void UpdateButton()
    {
        var available = IsAvailable();
        var locked = IsLocked();
        BGUnavailable?.SetActive(!available);
        BGAvailable?.SetActive(available);
        quantityFrame?.SetActive(!locked);
        lockIcon?.SetActive(locked);
        imageIconTool?.GameObject.SetActive(!locked);
        if (textQuantity is not null)
        {
            textQuantity.Text = Quantity().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnUseTool()
    {
        if (IsLocked())
        {
            return;
        }

        if (Quantity() <= 0)
        {
            (buyToolBoosterPopup ?? Home.UIHomeController.Instance?.popupBuyToolBooster)?.Show(ItemType);
            return;
        }

        GameController.Instance?.OnAfterUseTool(ItemType);
    }

    protected override void Start()
    {
        isTool = GameGlobalConfig.TOOLS_USED_INGAME.Contains(ItemType);
        if (!isTool)
        {
            GameObject.SetActive(false);
            return;
        }

        btnSelect?.OnClick.AddListener(OnUseTool);
        if (imageIconTool is not null)
        {
            imageIconTool.Sprite = GameResourceManager.Instance?.GetResourceIcon(ItemType, -1);
        }

        UpdateButton();
    }

    protected override void OnEnable()
    {
        GameResourceManager.OnResourceUpdate += UpdateButton;
        UpdateButton();
    }

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= UpdateButton;

    private int Quantity() => GameResourceManager.Instance?.GetResourceQuantity(ItemType, -1) ?? 0;
}
