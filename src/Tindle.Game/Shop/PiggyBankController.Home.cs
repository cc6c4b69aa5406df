namespace Tindle.Game.Shop;

public partial class PiggyBankController
{
    /// <summary>The piggy bank's home button shows exactly when the piggy bank is unlocked.</summary>
    public Tindle.Engine.Objects.GameObject? menuButton;

    public void CheckUnlockPiggyBank() => menuButton?.SetActive(Flow.UserController.IsPiggyBankUnlocked());
}
