using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

public partial class PiggyBankController
{
    /// <summary>The home screen's piggy-bank button and the jar's popup.</summary>
    public PiggyBankMenuButton? menuBtn;
    public PiggyBankPopup? popup;

    /// <summary>The home button shows exactly while the piggy bank is unlocked.</summary>
    public void CheckUnlockPiggyBank() => menuBtn?.GameObject.SetActive(UserController.IsPiggyBankUnlocked());

    public void ShowPanel() => popup?.Show();
}
