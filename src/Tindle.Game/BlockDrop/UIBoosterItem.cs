using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop;

/// <summary>A block-drop booster button: locked below its unlock level, its stock or a plus badge.</summary>
public class UIBoosterItem : Behaviour
{
    public ResourceType boosterType;
    public GameObject? lockedLook;
    public GameObject? plusIcon;
    public Label? countText;

    public bool TutorialShown { get; private set; }

    public void ReloadBoosterDisplay()
    {
        var unlocked = UserController.CurrentLevel >= GameGlobalConfig.GetUnlockLevelOfItemType(boosterType);
        lockedLook?.SetActive(!unlocked);
        var count = GameResourceManager.Instance?.GetResourceQuantity(boosterType, -1) ?? 0;
        plusIcon?.SetActive(unlocked && count <= 0);
        if (countText is not null)
        {
            countText.GameObject.SetActive(unlocked && count > 0);
            countText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>On the booster's unlock level, its tutorial until it was seen: an info box points at this button.</summary>
    public void SetupTutorial()
    {
        var tutorial = (TutorialType)(int)boosterType;
        if (!TutorialShown && UserController.CurrentLevel == GameGlobalConfig.GetUnlockLevelOfItemType(boosterType)
            && TutorialSaveLoad.IsTool(tutorial) && !TutorialSaveLoad.IsDoneTutorial(tutorial))
        {
            TutorialShown = true;
            TutorialManager.Instance?.ShowTutorial(tutorial);
        }
    }
}
