/*
 * Supplies the shop row, popup and home side button of a timed sale, chosen by the text in the
 * sale's view field. Assign walks the sale records and fills in missing popup and side-button
 * templates, while ShopItem is called from elsewhere for the row. Three switches map the view to a
 * template, and the generic builders below them cover the kinds that differ mainly in component
 * type, title and colour. One-plus-one, choose-your-offer and pick-your-bonus have popups of their
 * own, put together from the small Half, Gift and Card helpers. The builders create the parts
 * first and attach the component last, since it needs references to them.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Shop.Screens;

/// <summary>The three views of every sale offer: its shop row, its popup and its home side button, by the offer's kind.</summary>
public static class SaleViewTemplates
{
    /// <summary>
    /// Passed to ShopArt.Card for the plain, opener and one-plus-one rows alike. The parts inside
    /// are placed by fixed offsets from the card's edges and centre, so a smaller value brings the
    /// top and bottom parts closer together until they overlap.
    /// </summary>
    public const float SaleRowHeight = 440;

    private static readonly Color Purple = Color.FromBytes(150, 90, 220);
    private static readonly Color Weekend = Color.FromBytes(60, 160, 230);
    private static readonly Color Milestone = Color.FromBytes(240, 150, 50);

    /// <summary>Gives every sale record its popup and side-button templates (its shop row comes with the shop's templates).</summary>
    public static void Assign(SalePackConfig sales)
    {
        ArgumentNullException.ThrowIfNull(sales);
        foreach (var sale in sales.All)
        {
            sale.Popup ??= Popup(sale);
            sale.MenuButton ??= MenuButton(sale);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive: "weekend" gives the weekend row, but "Weekend", an
    /// unknown word or null falls through to the surprise row. A new kind therefore needs an arm
    /// here and in Popup, or it will quietly look like a surprise pack.
    /// </summary>
    public static ObjectTemplate ShopItem(SaleLimitTimeBundle sale) => sale.view switch
    {
        "weekend" => Row<ShopItemWeekendSale>("Weekend Sale"),
        "happyHour" => Row<ShopItemHappyHour>("Happy Hour"),
        "milestone" => Row<ShopItemMilestoneSale>("Milestone Offer"),
        "onePlusOne" => new ObjectTemplate("Shop/Sale/OnePlusOne", OnePlusOneRow),
        "chooseYourOffer" => OpenerRow<ShopItemPackChooseYourOffer>("Choose Your Offer"),
        "pickYourBonus" => OpenerRow<ShopItemPackPickYourBonus>("Pick Your Bonus"),
        _ => Row<ShopItemPackSurpriseJoy>("Surprise Pack"),
    };

    /// <summary>
    /// Uses the same keys as ShopItem, and the two have to stay in step: a kind added to one switch
    /// alone would pair its row with the surprise popup, or the other way round.
    /// </summary>
    public static ObjectTemplate Popup(SaleLimitTimeBundle sale) => sale.view switch
    {
        "weekend" => SimplePopup<PopupWeekendSale>("Weekend Sale", Weekend),
        "happyHour" => SimplePopup<PopupHappyHour>("Happy Hour", Purple),
        "milestone" => SimplePopup<PopupMilestoneSale>("Milestone Offer", Milestone),
        "onePlusOne" => new ObjectTemplate("Shop/Sale/OnePlusOnePopup", OnePlusOnePopup),
        "chooseYourOffer" => new ObjectTemplate("Shop/Sale/ChooseYourOfferPopup", ChooseYourOfferPopup),
        "pickYourBonus" => new ObjectTemplate("Shop/Sale/PickYourBonusPopup", PickYourBonusPopup),
        _ => SimplePopup<PopupPackSurpriseJoy>("Surprise Pack", Purple),
    };

    /// <summary>
    /// Has fewer arms than the other two switches on purpose of sharing: onePlusOne,
    /// chooseYourOffer, pickYourBonus and unknown kinds all use the plain PackSaleLobbyBtn with the
    /// caption "Sale".
    /// </summary>
    public static ObjectTemplate MenuButton(SaleLimitTimeBundle sale) => sale.view switch
    {
        "weekend" => Button<LobbyBtnWeekendSale>("Weekend", HomeIcons.Kind.Tag, Weekend),
        "happyHour" => Button<LobbyBtnPackHappyHour>("Happy", HomeIcons.Kind.Tag, Purple),
        "milestone" => Button<LobbyBtnMilestoneSale>("Level", HomeIcons.Kind.Flag, Milestone),
        _ => Button<PackSaleLobbyBtn>("Sale", HomeIcons.Kind.Gift, Purple),
    };

    /// <summary>
    /// The template's name comes from the component type, for example
    /// "Shop/Sale/SideButton/LobbyBtnWeekendSale", so using one T with two captions would give two
    /// templates the same name.
    /// </summary>
    private static ObjectTemplate Button<T>(string caption, HomeIcons.Kind icon, Color colour)
        where T : PackSaleLobbyBtn, new() =>
        new("Shop/Sale/SideButton/" + typeof(T).Name, parent =>
        {
            var r = OfferFrames.SideButton(parent, caption + " Sale Button", caption, icon, colour, out var button, out var timer);
            return r.GameObject.AddComponent<T>(b =>
            {
                b.btnClickOpenPopup = button;
                b.txtRemainTime = timer;
                if (b is LobbyBtnMilestoneSale milestone)
                {
                    // The milestone button also gets hold of its caption label. The path must
                    // match the object names that OfferFrames.SideButton creates; the exclamation
                    // mark only silences the compiler, so a renamed child would surface at run
                    // time when the button is built.
                    milestone.skeleton = r.Transform.Find("Caption Tag/Caption")!.GetComponent<Label>();
                }
            }).GameObject;
        });

    // A sale row: ribbon title, countdown, discount, coins, a heart cell and reward cells, and the price.
    private static ObjectTemplate Row<T>(string title)
        where T : PackSaleShopItem, new() =>
        new("Shop/Sale/" + typeof(T).Name, parent =>
        {
            var row = ShopArt.Card(parent, title, SaleRowHeight, ShopArt.SaleCard, title);
            var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
            var timer = ShopArt.TimerPill(row, new Vector2(0, 1), new Vector2(170, -120));
            var percent = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40));
            var coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(380, -170), 3, 56);
            // Replaces the size that CoinLine gave the label, so it has to come after that call.
            coins.RectTransform.SizeDelta = new Vector2(200, 90);
            var heart = ShopArt.RewardCell(row, "Heart", new Vector2(0, 0), new Vector2(90, 100), 110);
            var rewards = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(390, 100), 4, 110, 12);
            var item = row.GameObject.AddComponent<T>(i =>
            {
                i.buyBtn = buy;
                i.priceTxt = price;
                i.txtRemainTime = timer;
                i.txtSaleOffPercent = percent;
            });
            // The shared fields were set through PackSaleShopItem above; coins, heart and rewards
            // are declared on the more specific types, hence the switch on the finished component.
            // A T that matches neither case would show these parts with nothing holding a
            // reference to them.
            switch (item)
            {
                case SingleSaleShopItem single:
                    single.txtCoinReward = coins;
                    single.heartRewardItem = heart;
                    single.rewardItems = rewards;
                    break;
                case ShopItemPackSurpriseJoy surprise:
                    // The surprise row is given no heart reference, so the cell built for the
                    // common layout is hidden here; otherwise it would stay on screen unfilled.
                    heart.GameObject.SetActive(false);
                    surprise.txtCoinReward = coins;
                    surprise.rewardItems = rewards;
                    break;
            }

            return row.GameObject;
        });

    // A row whose buy only opens the offer's popup.
    private static ObjectTemplate OpenerRow<T>(string title)
        where T : PackSaleShopItem, new() =>
        new("Shop/Sale/" + typeof(T).Name, parent =>
        {
            var row = ShopArt.Card(parent, title, SaleRowHeight, ShopArt.SaleCard, title);
            var timer = ShopArt.TimerPill(row, new Vector2(0, 1), new Vector2(170, -120));
            var percent = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40));
            ShopArt.Picture(row, "Gift", HomeIcons.Get(HomeIcons.Kind.Gift), new Vector2(0, 0), new Vector2(200, 130), new Vector2(180, 180)).Color = Purple;
            var line = UiParts.Label(row, "Line", "Open to see the offers", 42, UiParts.SoftInkColour);
            line.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-40, 220), new Vector2(480, 70));
            var (buy, price) = ShopArt.PriceButton(row, "Open", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
            var item = row.GameObject.AddComponent<T>(i =>
            {
                i.buyBtn = buy;
                i.priceTxt = price;
                i.txtRemainTime = timer;
                i.txtSaleOffPercent = percent;
            });
            // The pick-your-bonus row has an extra info button, made by reusing the close button's
            // look and changing its mark.
            if (item is ShopItemPackPickYourBonus pick)
            {
                pick.btnInfo = UiParts.CloseButton<Button>(row);
                // The text is changed before the rename below, because both steps find the label
                // by the name "X" and a lookup after the rename would no longer succeed. It relies
                // on CloseButton creating a child of that name with a Label on it.
                pick.btnInfo.Transform.Find("X")!.GetComponent<Label>()!.Text = "i";
                pick.btnInfo.Transform.Find("X")!.GameObject.Name = "Info";
            }

            return row.GameObject;
        });

    /// <summary>
    /// Built by hand because its content comes in two halves. The plus sign sits at x = -120,
    /// midway between the halves at -250 and 10, so moving one half means moving the sign as well.
    /// </summary>
    private static GameObject OnePlusOneRow(Transform? parent)
    {
        var row = ShopArt.Card(parent, "One Plus One", SaleRowHeight, ShopArt.SaleCard, "1 + 1 Deal");
        var timer = ShopArt.TimerPill(row, new Vector2(0, 1), new Vector2(170, -120));
        var percent = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40), "MORE");
        var left = Half(row, new Vector2(-250, -60), out var leftGift, out var leftCard);
        UiParts.Label(row, "Plus", "+", 90, UiParts.InkColour, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-120, -60), new Vector2(80, 100));
        var right = Half(row, new Vector2(10, -60), out var rightGift, out var rightCard);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<ShopItemPackOnePlusOne>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.txtRemainTime = timer;
            i.txtSaleOffPercent = percent;
            i.txtCoinRewardLeft = left;
            i.txtCoinRewardRight = right;
            i.itemRewardGift1 = leftGift;
            i.itemRewardGift2 = rightGift;
            i.itemRewardCard1 = leftCard;
            i.itemRewardCard2 = rightCard;
        }).GameObject;
    }

    // One half of a one-plus-one pack: coins, a gift box and a card pack.
    private static Label Half(RectTransform parent, Vector2 position, out ItemRewardGift gift, out ItemRewardCard card)
    {
        var half = UiParts.Rect("Half", parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(240, 220));
        UiParts.Panel(half, ShopArt.CellColour, 28).RaycastTarget = false;
        ShopArt.Picture(half, "Coin", ShopArt.Icon("Icons/coin"), new Vector2(0.5f, 1), new Vector2(-70, -55), new Vector2(80, 80));
        var coins = UiParts.Label(half, "Coins", "0", 44, UiParts.InkColour, FontStyle.Bold);
        coins.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(40, -55), new Vector2(150, 60));
        gift = Gift(half, new Vector2(-55, 60));
        card = Card(half, new Vector2(55, 60));
        return coins;
    }

    /// <summary>
    /// Makes a gift box that can be pressed; the component receives the button as btnClickView.
    /// </summary>
    private static ItemRewardGift Gift(RectTransform parent, Vector2 position)
    {
        var r = UiParts.Rect("Gift", parent).Place(new Vector2(0.5f, 0), position, new Vector2(100, 100));
        ShopArt.Picture(r, "Box", HomeIcons.Get(HomeIcons.Kind.Gift), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90)).Color = ShopArt.Ribbon;
        // A fully transparent image still takes presses, so the whole 100 by 100 square answers
        // and not just the 90 by 90 box drawn inside it. Removing it as invisible would take away
        // the button's own press area.
        r.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var button = r.GameObject.AddComponent<Button>();
        return r.GameObject.AddComponent<ItemRewardGift>(g => g.btnClickView = button);
    }

    /// <summary>
    /// Position is measured from the bottom centre of the parent, as in Gift, so callers pass a
    /// positive y to move the card up. Unlike the gift, it has no button.
    /// </summary>
    private static ItemRewardCard Card(RectTransform parent, Vector2 position)
    {
        var r = UiParts.Rect("Card Pack", parent).Place(new Vector2(0.5f, 0), position, new Vector2(80, 104));
        UiParts.Panel(r, Color.FromBytes(120, 190, 250), 14).RaycastTarget = false;
        var face = ShopArt.Picture(r, "Face", HomeIcons.Get(HomeIcons.Kind.Cards), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var count = UiParts.Label(r, "Count", string.Empty, 30, UiParts.InkColour, FontStyle.Bold);
        count.RectTransform.Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(70, 40));
        return r.GameObject.AddComponent<ItemRewardCard>(c =>
        {
            // The component takes a collection of card faces; this layout draws a single one.
            c.imgRewardCards = [face];
            c.txtQuantity = count;
        });
    }

    private static ObjectTemplate SimplePopup<T>(string title, Color colour)
        where T : SimpleSalePopup, new() =>
        new("Shop/Sale/" + typeof(T).Name, parent =>
        {
            var root = OfferFrames.Popup(parent, title + " Popup", title, colour, 1240, out var panel, out var close);
            var timer = ShopArt.TimerPill(panel, new Vector2(0.5f, 1), new Vector2(0, -210), 300);
            var percent = ShopArt.DiscountTag(panel, new Vector2(0, 1), new Vector2(110, -180));
            var art = ShopArt.Picture(panel, "Chest", HomeIcons.Get(HomeIcons.Kind.Gift), new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(250, 250));
            art.Color = colour;
            var coins = ShopArt.CoinLine(panel, new Vector2(0.5f, 1), new Vector2(-200, -660), 3, 72);
            // The heart leads the row of rewards, so the cells that show line up in the middle whichever are hidden.
            var row = ShopArt.RewardRow(panel, new Vector2(0.5f, 0), new Vector2(0, 400), 5, 140, 16);
            // The first of the five cells becomes the heart and the other four the rewards.
            // GetRange makes a new list, so the component's rewardItems does not include the heart
            // and filling the rewards cannot overwrite it.
            var heart = row[0];
            var rewards = row.GetRange(1, row.Count - 1);
            var (buy, price) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
            Label? level = null;
            // The test is on the type because no instance exists yet at this point. It matches
            // PopupMilestoneSale exactly, so a subclass would get no ribbon, and level would stay
            // null for it as it does for the other sales.
            if (typeof(T) == typeof(PopupMilestoneSale))
            {
                var ribbon = UiParts.Rect("Level Ribbon", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -550), new Vector2(320, 76));
                UiParts.Panel(ribbon, ShopArt.Ribbon, 38).RaycastTarget = false;
                level = UiParts.Label(ribbon, "Level", string.Empty, 50, ShopArt.White, FontStyle.Bold);
                level.RectTransform.Stretch();
            }

            return root.GameObject.AddComponent<T>(p =>
            {
                p.popupPanel = panel;
                p.btnClose = close;
                p.buyBtn = buy;
                p.priceTxt = price;
                p.txtRemainTime = timer;
                p.txtSaleOffPercent = percent;
                p.coinRewardQuantity = coins;
                p.heartRewardItem = heart;
                p.rewardItems = rewards;
                if (p is PopupMilestoneSale milestone)
                {
                    milestone.skeleton = level;
                }
            }).GameObject;
        });

    /// <summary>
    /// Two halves side by side, the second covered by a lock. Centres at -215 and 215 with a width
    /// of 380 leave a gap of 430 - 380 = 50 between them.
    /// </summary>
    private static GameObject OnePlusOnePopup(Transform? parent)
    {
        var root = OfferFrames.Popup(parent, "One Plus One Popup", "1 + 1 Deal", Purple, 1240, out var panel, out var close);
        var timer = ShopArt.TimerPill(panel, new Vector2(0.5f, 1), new Vector2(0, -210), 300);
        var percent = ShopArt.DiscountTag(panel, new Vector2(0, 1), new Vector2(110, -180), null);
        var left = PopupHalf(panel, new Vector2(-215, 40), "Yours", out var leftGift, out var leftCard);
        var right = PopupHalf(panel, new Vector2(215, 40), "Free", out var rightGift, out var rightCard);
        // Same position and size as the "Free" half, and created after it so that it is drawn on
        // top. If that half is moved or resized, in PopupHalf or in the call above, these numbers
        // have to follow.
        var locked = UiParts.Rect("Locked", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(215, 40), new Vector2(380, 560));
        // The shade lets presses through to the half's gift; only the lock itself answers a press, with its shake.
        locked.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.FromBytes(40, 46, 70, 90);
            i.RaycastTarget = false;
        });
        var lockImage = UiParts.Rect("Lock", locked).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 170));
        UiParts.Panel(lockImage, ShopArt.Gold, 24);
        var lockButton = lockImage.GameObject.AddComponent<Button>();
        UiParts.Label(lockImage, "Keyhole", "o", 80, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();
        var (buy, price) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        return root.GameObject.AddComponent<PopupPackOnePlusOne>(p =>
        {
            p.popupPanel = panel;
            p.btnClose = close;
            p.btnClickBuy = buy;
            p.txtPrice = price;
            p.txtRemainTime = timer;
            p.txtSaleOffPercent = percent;
            p.txtCoinReceive1 = left;
            p.txtCoinReceive2 = right;
            p.itemRewardGift1 = leftGift;
            p.itemRewardGift2 = rightGift;
            p.itemRewardCard1 = leftCard;
            p.itemRewardCard2 = rightCard;
            // The popup receives the lock and not the shade around it; the shade is the lock's
            // parent, so hiding the lock alone leaves the tint over the half.
            p.imgLock = lockImage;
            p.btnClickBuyLocked = lockButton;
        }).GameObject;
    }

    private static Label PopupHalf(RectTransform panel, Vector2 position, string title, out ItemRewardGift gift, out ItemRewardCard card)
    {
        var half = UiParts.Rect(title + " Half", panel).Place(new Vector2(0.5f, 0.5f), position, new Vector2(380, 560));
        UiParts.Panel(half, ShopArt.SaleCard, 36).RaycastTarget = false;
        UiParts.Label(half, "Title", title, 52, UiParts.InkColour, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(360, 70));
        ShopArt.Picture(half, "Coin", ShopArt.Icon("Icons/coin"), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(150, 150));
        var coins = UiParts.Label(half, "Coins", "0", 60, UiParts.InkColour, FontStyle.Bold);
        coins.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(360, 80));
        gift = Gift(half, new Vector2(-80, 90));
        card = Card(half, new Vector2(80, 90));
        return coins;
    }

    /// <summary>
    /// Three options stacked in one popup, with a button below that buys them all. The options grow
    /// richer downwards: the first has coins, the second adds a gift, and the third a gift and a
    /// card.
    /// </summary>
    private static GameObject ChooseYourOfferPopup(Transform? parent)
    {
        var root = OfferFrames.Popup(parent, "Choose Your Offer Popup", "Choose Your Offer", Purple, 1400, out var panel, out var close);
        var timer = ShopArt.TimerPill(panel, new Vector2(0.5f, 1), new Vector2(0, -210), 300);
        var percent = ShopArt.DiscountTag(panel, new Vector2(0, 1), new Vector2(110, -180), null);
        // The three arrays run parallel: index 0 is the top option in all of them, and the popup
        // receives them whole, so the order must be kept.
        var buttons = new Button?[3];
        var coins = new Label?[3];
        var prices = new LocalizePriceText?[3];
        var gifts = new ItemRewardGift?[3];
        ItemRewardCard? card = null;
        for (var i = 0; i < 3; i++)
        {
            // The options start at y = -400 and step down by 240, giving -400, -640 and -880. With
            // a height of 210 that leaves 30 between neighbours; a fourth would land at -1120,
            // close to the Buy All caption.
            var option = UiParts.Rect("Option " + (i + 1), panel).Place(new Vector2(0.5f, 1), new Vector2(0, -400 - (i * 240)), new Vector2(840, 210));
            UiParts.Panel(option, ShopArt.SaleCard, 32).RaycastTarget = false;
            coins[i] = ShopArt.CoinLine(option, new Vector2(0, 0.5f), new Vector2(100, 0), i + 1, 56);
            coins[i]!.RectTransform.SizeDelta = new Vector2(220, 80);
            // The gift and the card stand between the coins and the price button, clear of both.
            if (i > 0)
            {
                gifts[i] = Gift(option, new Vector2(-20, 55));
            }

            if (i == 2)
            {
                card = Card(option, new Vector2(80, 55));
            }

            (buttons[i], prices[i]) = ShopArt.PriceButton(option, "Buy", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(250, 130));
        }

        var (all, allPrice) = ShopArt.PriceButton(panel, "Buy All", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(520, 150));
        UiParts.Label(panel, "Buy All Caption", "Get all three", 40, UiParts.SoftInkColour).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(520, 60));
        return root.GameObject.AddComponent<PopupPackChooseYourOffer>(p =>
        {
            p.popupPanel = panel;
            p.btnClose = close;
            p.txtRemainTime = timer;
            p.txtSaleOffPercent = percent;
            p.btnBuyOption = buttons;
            p.txtCoinReceived = coins;
            p.txtPrice = prices;
            p.itemGiftOption2 = gifts[1];
            p.itemGiftOption3 = gifts[2];
            p.itemRewardCard = card;
            p.btnBuyAll = all;
            p.txtBuyAll = allPrice;
        }).GameObject;
    }

    /// <summary>
    /// Fixed coins and a card at the top, then four bonus cells to select from, then the price
    /// button in two versions.
    /// </summary>
    private static GameObject PickYourBonusPopup(Transform? parent)
    {
        var root = OfferFrames.Popup(parent, "Pick Your Bonus Popup", "Pick Your Bonus", Purple, 1400, out var panel, out var close);
        var timer = ShopArt.TimerPill(panel, new Vector2(0.5f, 1), new Vector2(0, -210), 300);
        var percent = ShopArt.DiscountTag(panel, new Vector2(0, 1), new Vector2(110, -180));
        var coins = ShopArt.CoinLine(panel, new Vector2(0.5f, 1), new Vector2(-200, -360), 3, 72);
        // Card measures from the bottom of its parent, so y = 1000 in a panel 1400 high is 400
        // below the top, about level with the coin line at -360. Changing the popup's height
        // shifts the card against the coins, which are measured from the top.
        var card = Card(panel, new Vector2(300, 1000));
        // The number 2 is fixed text here, so a change to how many items the popup lets the player
        // pick has to be made in this line too.
        UiParts.Label(panel, "Hint", "Pick 2 bonus items", 44, UiParts.SoftInkColour).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(700, 60));
        var bonus = new List<ItemBonus>();
        for (var i = 0; i < 4; i++)
        {
            // The cells stand at x = -300, -100, 100 and 300. At 180 wide they are 20 apart and
            // the row is centred, which a fifth cell would upset unless the starting offset
            // changes as well.
            var r = UiParts.Rect("Bonus " + (i + 1), panel).Place(new Vector2(0.5f, 1), new Vector2(-300 + (i * 200), -640), new Vector2(180, 180));
            var bg = UiParts.Panel(r, Color.FromBytes(236, 240, 248), 28);
            var cell = ShopArt.RewardCell(r, "Reward", new Vector2(0.5f, 0.5f), Vector2.Zero, 140);
            var select = r.GameObject.AddComponent<Button>();
            // The parts are declared inside the loop, so the callback captures this round's
            // button, background and cell. The list keeps the cells in order from left to right.
            bonus.Add(r.GameObject.AddComponent<ItemBonus>(b =>
            {
                b.btnClickSelect = select;
                b.imgBg = bg;
                b.rewardItem = cell;
            }));
        }

        var (active, activePrice) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        // Lies exactly over the active button and is created after it. Neither is hidden here: the
        // popup receives both, with their price labels, and has to show one at a time.
        var (inactive, inactivePrice) = ShopArt.PriceButton(panel, "Buy Locked", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        // Greys out the locked version. This relies on PriceButton putting the RoundedRectangle on
        // the button's own object and not on a child.
        inactive.GetComponent<RoundedRectangle>()!.Color = Color.FromBytes(160, 166, 180);
        return root.GameObject.AddComponent<PopupPackPickYourBonus>(p =>
        {
            p.popupPanel = panel;
            p.btnClose = close;
            p.txtRemainTime = timer;
            p.txtSaleOffPercent = percent;
            p.coinRewardQuantity = coins;
            p.itemRewardCard = card;
            p.itemBonus = bonus;
            p.buyBtnActive = active;
            p.buyBtnInactive = inactive;
            p.txtPriceActive = activePrice;
            p.txtPriceInactive = inactivePrice;
        }).GameObject;
    }
}
