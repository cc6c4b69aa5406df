using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop;

/// <summary>The block-drop booster-use panel: name, usage text and icon from the booster's description.</summary>
public class UIUseBooster : Behaviour
{
    public Label? nameText;
    public Label? usageText;
    public Image? icon;

    public void Init(ResourceType boosterType)
    {
        var config = GameResourceManager.Instance?.GetToolBoosterConfig(boosterType);
        if (nameText is not null)
        {
            nameText.Text = config?.itemName ?? string.Empty;
        }

        if (usageText is not null)
        {
            usageText.Text = config?.usageDescription ?? string.Empty;
        }

        if (icon is not null)
        {
            icon.Sprite = GameResourceManager.Instance?.GetResourceIcon(boosterType, -1);
        }
    }
}
