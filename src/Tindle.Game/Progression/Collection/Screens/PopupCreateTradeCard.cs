/*
 * Builds the trade popup in code, then runs it as a pager over the cards the player lacks.
 * Show(int) collects the missing ids into listCardCanTrade and has UpdateData draw the first page;
 * the arrows move countItem, the cursor they share with UpdateData. Pressing a slot stores
 * idCardWant, which opens the way to the confirm pane and from there to OfferTrade. Build must
 * have filled listCards before Show runs, because the slot count is also the page size.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>
/// The trade-offer builder: the offered card and a page of the cards the player misses to choose the wanted one.
/// Offers have no path to the clan in this game, so trading only closes it.
/// </summary>
public class PopupCreateTradeCard : RVBasePopUp
{
    /// <summary>
    /// Both ids use -1 for "none"; the confirm and trade steps accept only ids of 0 or more.
    /// </summary>
    public int idCardTrade = -1;
    public int idCardWant = -1;
    public CardCollectionData? currentCollection;
    public CardUIDetail[] listCards = [];
    public Button? ButtonTrade;
    public GameObject? ButtonTradeDisable;
    public Label? pageIndex;
    public List<int> listCardCanTrade = [];
    public RectTransform? imgSelect;
    /// <summary>
    /// Index in listCardCanTrade just past the page on screen, not the start of that page: with 6
    /// slots it reads 6 while the first page is shown.
    /// </summary>
    public int countItem;
    public GameObject? GrpConfirmTrade;
    public CardUIDetail? cardTradeItem;
    public CardUIDetail? cardWantItem;

    public static PopupCreateTradeCard Build(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Trade Builder", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1400));
        UiParts.Panel(panel, CardArt.Page, 48);
        var popup = root.GameObject.AddComponent<PopupCreateTradeCard>(p => p.popupPanel = panel);
        UiParts.CloseButton<Button>(panel).OnClick.AddListener(popup.Hide);
        UiParts.Label(panel, "Title", "Pick the card you want", 56, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 90));
        var grid = UiParts.Rect("Cards", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(840, 760));
        var slots = new CardUIDetail[6];
        // The array length set above is the page size everywhere, since UpdateData and LeftButton
        // step by listCards.Length and the layout call takes the same count.
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = CardUIDetail.Build(grid, "Slot " + i);
            ((RectTransform)slots[i].Transform).Place(new Vector2(0.5f, 0.5f), PopUpRollCard.GetItemPositionAtCenter(i, slots.Length, Vector2.Zero), CardUIDetail.Size);
        }

        popup.listCards = slots;
        popup.imgSelect = UiParts.Rect("Selected", grid);
        // The highlight is 24 units larger than a card each way, so a rim stays visible around the
        // chosen one.
        popup.imgSelect.SizeDelta = CardUIDetail.Size + new Vector2(24, 24);
        UiParts.Panel(popup.imgSelect, new Color(1, 0.86f, 0.2f, 0.55f), 30).RaycastTarget = false;
        popup.imgSelect.GameObject.SetActive(false);
        popup.pageIndex = UiParts.Label(panel, "Page", "0/0", 44, UiParts.LightTextColour, FontStyle.Bold);
        popup.pageIndex.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(240, 60));
        var left = UiParts.Button(panel, "Left", "<", CardArt.PageDeep, 70);
        left.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-220, 330), new Vector2(110, 110));
        left.OnClick.AddListener(popup.LeftButton);
        var right = UiParts.Button(panel, "Right", ">", CardArt.PageDeep, 70);
        right.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(220, 330), new Vector2(110, 110));
        right.OnClick.AddListener(popup.RightButton);
        popup.ButtonTrade = UiParts.Button(panel, "Trade", "Offer trade", UiParts.AccentColour, 52);
        popup.ButtonTrade.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(480, 130));
        popup.ButtonTrade.OnClick.AddListener(popup.OnClickShowConfirmTrade);
        var disabled = UiParts.Button(panel, "Trade Disabled", "Offer trade", CardArt.Missing, 52);
        disabled.Interactable = false;
        disabled.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(480, 130));
        popup.ButtonTradeDisable = disabled.GameObject;

        var confirm = UiParts.Rect("Confirm", panel);
        confirm.Stretch();
        UiParts.Panel(confirm, CardArt.PageDeep, 48);
        UiParts.Label(confirm, "Title", "Trade this card for that one?", 52, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(860, 90));
        popup.cardTradeItem = CardUIDetail.Build(confirm, "Offered");
        ((RectTransform)popup.cardTradeItem.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-200, 100), CardUIDetail.Size);
        popup.cardWantItem = CardUIDetail.Build(confirm, "Wanted");
        ((RectTransform)popup.cardWantItem.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), CardUIDetail.Size);
        var yes = UiParts.Button(confirm, "Yes", "Trade", UiParts.AccentColour, 52);
        yes.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(170, 200), new Vector2(300, 130));
        yes.OnClick.AddListener(popup.OnClickTradeCard);
        var no = UiParts.Button(confirm, "No", "Back", UiParts.CloseColour, 52);
        no.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-170, 200), new Vector2(300, 130));
        no.OnClick.AddListener(popup.CloseConfirmTrade);
        popup.GrpConfirmTrade = confirm.GameObject;
        confirm.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Resets everything an earlier opening may have left: the confirm pane, the cursor and the
    /// candidate list. With no controller or no current collection the list stays empty, so every
    /// slot is hidden and the page reads "0/0".
    /// </summary>
    public void Show(int idCard)
    {
        Show();
        GrpConfirmTrade?.SetActive(false);
        countItem = 0;
        var collection = NewCollectionController.Instance;
        currentCollection = collection?.GetCurrentCardCollectionData();
        listCardCanTrade.Clear();
        if (collection is not null && currentCollection is not null)
        {
            for (var s = 0; s < currentCollection.allCardsSet.Length; s++)
            {
                for (var c = 0; c < currentCollection.allCardsSet[s].allCards.Length; c++)
                {
                    // Cards are addressed by set and position; the controller turns the pair into
                    // the single id that the rest of this class passes around.
                    var id = NewCollectionController.ConvertToIdCard(s, c);
                    if (collection.GetCardNumber(id) <= 0)
                    {
                        listCardCanTrade.Add(id);
                    }
                }
            }
        }

        idCardTrade = idCard;
        idCardWant = -1;
        UpdateData();
    }

    /// <summary>Draws the page of candidates that starts at <see cref="countItem"/> and moves it on by a page.</summary>
    public void UpdateData()
    {
        // The highlight marks a slot, not a card, so a choice cannot outlive a page change: the
        // wanted id is dropped together with its marker and the trade button.
        idCardWant = -1;
        imgSelect?.GameObject.SetActive(false);
        ButtonTrade?.GameObject.SetActive(false);
        ButtonTradeDisable?.SetActive(false);
        for (var slot = 0; slot < listCards.Length; slot++)
        {
            var view = listCards[slot];
            if (countItem < listCardCanTrade.Count)
            {
                var id = listCardCanTrade[countItem];
                // The handler needs its own copy. A for variable is shared by all lambdas made in
                // the loop, so capturing slot would give each handler the value it has after the
                // loop.
                var index = slot;
                view.GameObject.SetActive(true);
                view.UpdateData(id);
                // Slots are reused from page to page; without this a press would also run the
                // handlers of cards drawn there before.
                view.myButton?.OnClick.RemoveAllListeners();
                view.myButton?.OnClick.AddListener(() => OnSelectCardWant(index, id));
            }
            else
            {
                view.GameObject.SetActive(false);
            }

            // Counts empty slots too, which keeps the cursor a multiple of the page size.
            // LeftButton and the page number both depend on that.
            countItem++;
        }

        if (pageIndex is not null)
        {
            var size = Math.Max(1, listCards.Length);
            // Rounds up: 14 cards in 6 slots give (14 + 5) / 6 = 3 pages. The cursor has already
            // moved on, so countItem / size is the page number counted from 1: 6 / 6 = 1 on the
            // first page, 18 / 6 = 3 on the last.
            var pages = (listCardCanTrade.Count + size - 1) / size;
            pageIndex.Text = pages > 0
                ? (countItem / size).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture)
                : "0/0";
        }
    }

    public void OnSelectCardWant(int indexItem, int idCardWant)
    {
        ButtonTrade?.GameObject.SetActive(true);
        if (imgSelect is not null && indexItem >= 0 && indexItem < listCards.Length)
        {
            imgSelect.GameObject.SetActive(true);
            imgSelect.AnchoredPosition = ((RectTransform)listCards[indexItem].Transform).AnchoredPosition;
            // Moves the marker ahead of the cards in sibling order, so it lies behind the chosen
            // card instead of over it.
            imgSelect.SetAsFirstSibling();
        }

        // The parameter hides the field of the same name, so "this" is needed to store the choice.
        this.idCardWant = idCardWant;
    }

    public void LeftButton()
    {
        // A cursor equal to the page size means the first page is showing, so there is nothing to
        // go back to. Otherwise it steps back two pages, one for the page on screen and one for
        // the page wanted: from 18 with 6 slots it goes to 6, and UpdateData draws cards 6 to 11
        // and leaves it at 12.
        if (currentCollection is { allCardsSet.Length: > 0 } && countItem != listCards.Length)
        {
            countItem = Math.Max(0, countItem - (2 * listCards.Length));
            UpdateData();
        }
    }

    public void RightButton()
    {
        if (countItem < listCardCanTrade.Count - 1)
        {
            // No arithmetic is needed here, since the last draw left the cursor at the start of
            // the next page.
            UpdateData();
        }
    }

    public void OnClickShowConfirmTrade()
    {
        if (idCardTrade < 0 || idCardWant < 0)
        {
            return;
        }

        GrpConfirmTrade?.SetActive(true);
        // The two cards are drawn only now, from the ids held at this moment, so the pane follows
        // the latest choice.
        cardTradeItem?.UpdateData(idCardTrade);
        cardWantItem?.UpdateData(idCardWant);
    }

    public void CloseConfirmTrade() => GrpConfirmTrade?.SetActive(false);

    public void OnClickTradeCard()
    {
        // Checks both ids again because this method is public and can be reached without the
        // confirm step; if one is missing, the popup stays open and nothing is offered.
        if (idCardTrade >= 0 && idCardWant >= 0)
        {
            NewCollectionController.Instance?.OfferTrade(idCardTrade, idCardWant);
            Hide();
        }
    }
}
