/*
 * Opens the popup, keeps the sent card's id and draws it, then has the collection controller
 * update its progress; the claim button, wired in Start, only hides the popup and grants nothing
 * itself.
 */
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>Announces a card a clanmate sent, once it is in the album.</summary>
public class PopupRequestCardResult : RVBasePopUp
{
    public CardUIDetail? cardItem;
    public Button? btnClaimAndClose;
    public int shownCard = -1;

    public void Show(int idCard)
    {
        Show();
        shownCard = idCard;
        cardItem?.UpdateData(idCard);
        NewCollectionController.Instance?.UpdateProgressOfCollection();
    }

    public void OnClickClaimAndClose() => Hide();

    protected override void Start() => btnClaimAndClose?.OnClick.AddListener(OnClickClaimAndClose);
}
