/*
 * Exercises the card collection's player-facing rules: token boxes, reward pickers, card and set
 * popups, clan requests and trade rows. Tests that need the game make a TestWorld whose clock
 * starts at a fixed date and is moved by hand, add the controller through CardFixture and hand out
 * copies with Own. The page tests then press real controls through Press, OpenSet, OpenCard and
 * Close, which assert that the popup opened or shut, so a failure names the step that broke.
 * Player level and user id are static on UserController, and the tests that set them do so after
 * the world is made.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Social;
using static Tindle.Game.Tests.Progression.Collection.CardFixture;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>Token boxes, the pack pickers, the card and set views and the clan request rules.</summary>
public class CardFeatureTests
{
    /// <summary>
    /// World clock and expected cooldown ends share this origin, so a case such as
    /// Now.AddMinutes(5) gives the same result whatever the machine's date is.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    // Presses a control at its pixels and lets its popup come in.
    private static void Press(TestWorld world, Component control)
    {
        world.Runtime.Click(control);
        // Close depends on these frames as well: its popup must already be inactive when they are
        // over. At 60 frames a second they last a third of a second.
        world.Runtime.StepFrames(20);
    }

    // The collection page on a canvas of the game's reference size, where the player presses its tiles and pages.
    private static void Screen(NewCollectionController collection) => CollectionScreen.Build(Tindle.Game.Tests.LiveEvents.EventCanvas.Create(), collection);

    // Opens a set's page by its tile on the collection page, pressed at its pixels.
    private static PopUpCardSet OpenSet(TestWorld world, NewCollectionController collection, int set)
    {
        // The tile is found by its set id and not by its place in the list; First throws if no
        // tile carries that id.
        Press(world, collection.collectionSetList.First(t => t.mySetID == set).GetComponent<Button>()!);
        var page = collection.popupCardSet!;
        Assert.True(page.GameObject.ActiveSelf, $"set {set}'s tile did not open its page");
        return page;
    }

    // Shuts a popup by its close button, pressed at its pixels.
    private static void Close(TestWorld world, RVBasePopUp popup)
    {
        // The button is looked up by the name "Close" directly under the popup's panel, so
        // renaming or moving it there breaks the tests that shut a popup.
        Press(world, popup.popupPanel!.Find("Close")!.GetComponent<Button>()!);
        Assert.False(popup.GameObject.ActiveSelf, $"{popup.GameObject.Name}'s close button did not shut it");
    }

    // Opens a card's popup from its set's page: the set's tile, then the card's slot.
    private static PopUpCardCollection OpenCard(TestWorld world, NewCollectionController collection, int set, int slot)
    {
        // The slot is a place on the set's page and not a card id: slot 0 of set 1 is card 10.
        // Both popups stay open on return, so a caller that goes on to another card closes the
        // card first and then the set page.
        var page = OpenSet(world, collection, set);
        Press(world, page.listCards[slot].myButton!);
        var popup = collection.popUpCardCollection!;
        Assert.True(popup.GameObject.ActiveSelf, $"slot {slot} of set {set} did not open its card");
        return popup;
    }

    /// <summary>
    /// Three purchases cost 50, 75 and 100 and cool down for 3600, 5400 and 7200 seconds, because
    /// each one adds 25 to the price and 1800 to the wait. The coins come to 300, so each box paid
    /// 100: the upper value of coinGain, 101, is not drawn.
    /// </summary>
    [Fact]
    public void A_token_box_grows_in_price_and_cooldown_with_each_purchase_until_the_season_wipe()
    {
        using var world = new TestWorld(Now);
        UserController.CurrentLevel = 12;
        var collection = Add();
        var resources = new GameObject("Resources").AddComponent<GameResourceManager>();
        new GameObject("Currency").AddComponent<CurrencyManager>();
        var boxes = collection.GameObject.AddComponent<CollectionTokenController>(t => t.allTokenBox =
            [new TokenBox { totalPrice = 50, PriceGainIncreament = 25, CooldownTime = 3600, CooldownIncreament = 1800, coinGain = [100, 101] }]);
        world.Runtime.StepFrames(1);
        collection.SetCollectionToken(1000);

        var seen = new List<(int Price, double Cooldown)>();
        for (var i = 0; i < 3; i++)
        {
            // The price is read before buying, since the purchase itself raises it; the cooldown
            // is read afterwards, since the purchase starts it.
            var price = boxes.GetPriceOfPrize(0);
            boxes.BuyBox(0);
            boxes.BuyBox(0); // cooling down: refused
            seen.Add((price, boxes.CalculateTimeGone(0)));
            // CalculateTimeGone returns the seconds still to wait, 3600 right after the first
            // purchase. One second more puts the clock past the end, so the next round's first
            // purchase is accepted.
            world.Clock.Advance(TimeSpan.FromSeconds(boxes.CalculateTimeGone(0) + 1));
            world.Runtime.StepFrames(1);
        }

        Assert.Equal(new[] { (50, 3600.0), (75, 5400.0), (100, 7200.0) }, seen);
        // 225 is 50 + 75 + 100, which also shows that the refused second call of each round took
        // no tokens.
        Assert.Equal(1000 - 225, collection.collectionToken);
        Assert.Equal(300, resources.GetCoinQuantity());
        collection.ResetAllData();
        Assert.Equal(50, boxes.GetPriceOfPrize(0));
        // The loop's last advance already passed the cooldown and the wipe put the price back to
        // 50, so what stops this purchase is the one missing token.
        collection.SetCollectionToken(49);
        boxes.BuyBox(0);
        Assert.Equal(49, collection.collectionToken); // short of the price: nothing happens
    }

    /// <summary>
    /// The form depends on the length. From a day up the text has days, hours and minutes,
    /// shortened to "1d" when nothing is left over; three hours show unpadded hours, minutes and
    /// seconds; one hour shows padded hours and minutes without seconds. The cases do not settle
    /// where between one and three hours the form changes.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 30, 0, "1d0h30m")]
    [InlineData(2, 3, 15, 0, "2d3h15m")]
    [InlineData(0, 3, 0, 0, "3h0m0s")]
    [InlineData(0, 1, 5, 0, "01h05m")]
    [InlineData(1, 0, 0, 0, "1d")]
    public void Token_box_countdowns(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, CollectionTokenController.CountdownText(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void The_island_and_race_pickers_rotate()
    {
        using var world = new TestWorld(Now);
        var picker = new GameObject("Picker").AddComponent<EventPackRewardManager>();

        // Select is lazy, so the four picks happen while Assert.Equal walks the sequence; walking
        // it a second time would move the picker on again. The fourth pick is back at 0 after a
        // cycle of three.
        var island = Enumerable.Range(0, 4).Select(_ => picker.GetIslandPackReward()[0].rewardId);
        Assert.Equal(new[] { 0, 1, 2, 0 }, island);
        // Two tables take turns, and a call flips them whatever its rank. Rank 1 gives 4, then 3;
        // the rank 7 call uses up the first table's turn, so the fourth call gives 3 again and not
        // 4.
        Assert.Equal(4, picker.GetRaceRewardTop(1)[0].rewardId);
        Assert.Equal(3, picker.GetRaceRewardTop(1)[0].rewardId);
        Assert.Equal(0, picker.GetRaceRewardTop(7)[0].rewardId);
        Assert.Equal(3, picker.GetRaceRewardTop(1)[0].rewardId); // rank 7 flipped the table too
    }

    /// <summary>
    /// A threshold belongs to the pack above it: 44.9 is still Brown, while exactly 45 is Green.
    /// </summary>
    [Theory]
    [InlineData(44.9f, "Brown")]
    [InlineData(45f, "Green")]
    [InlineData(89.9f, "Blue")]
    [InlineData(95f, "Red")]
    public void The_area_roll_picks_by_its_thresholds(float roll, string pack) => Assert.Equal(pack, EventPackRewardManager.AreaPack(roll));

    /// <summary>
    /// At level 3 the season is locked, so the daily reward falls back to a single tool and the
    /// spin to coins.
    /// </summary>
    [Fact]
    public void Season_pickers_pay_packs_only_while_the_season_runs()
    {
        using var world = new TestWorld(Now);
        var picker = new GameObject("Picker").AddComponent<EventPackRewardManager>();
        UserController.CurrentLevel = 3;
        Add();
        world.Runtime.StepFrames(1);

        var daily = Assert.Single(EventPackRewardManager.GetDailyRewardPack());
        Assert.Equal((ResourceType.TOOL_ITEM1, 1), (daily.RewardType, daily.Amount));
        Assert.Equal(ResourceType.COIN, picker.GetSpinReward().rewardType);
        // The level is read at the time of the call: raising it is enough for the same static
        // method to pay pack 3, with no reload of the collection.
        UserController.CurrentLevel = 10;
        Assert.Equal((ResourceType.CARD_BUNDLE, 3), (EventPackRewardManager.GetDailyRewardPack()[0].RewardType, EventPackRewardManager.GetDailyRewardPack()[0].id));
        // Ranks 1, 2 and 3 have packs of their own (4, 3, 2), ranks 4, 5 and 10 share pack 1, and
        // 11 is the first rank past that band, with pack 0.
        Assert.Equal(new[] { 4, 3, 2, 1, 1, 1, 0 }, new[] { 1, 2, 3, 4, 10, 5, 11 }.Select(r => picker.GetTournamentRewardTop(r)[0].rewardId));
    }

    /// <summary>
    /// The badge counts copies beyond the first, so three copies read "+2".
    /// </summary>
    [Fact]
    public void A_card_with_three_copies_shows_plus_two_and_a_missing_card_shows_no_badge()
    {
        using var world = new TestWorld(Now);
        var collection = Add();
        Own(collection, 1, 1, 1);
        var canvas = UiParts.Rect("Canvas", null);
        var owned = CardUIDetail.Build(canvas, "Owned");
        var missing = CardUIDetail.Build(canvas, "Missing");

        owned.UpdateData(1);
        missing.UpdateData(2);

        Assert.Equal(("+2", true), (owned.status!.Text, owned.extraCard!.ActiveSelf));
        Assert.Equal("Card 0-1", owned.cardNames!.Text);
        Assert.Equal(CardArt.Bronze, owned.rarityBorder!.Color);
        Assert.False(missing.extraCard!.ActiveSelf);
        Assert.True(missing.cardNamesLocked!.GameObject.ActiveSelf);
        // Card 2 is Silver, but a missing card gets the missing colour in place of its rarity's.
        Assert.Equal(CardArt.Missing, missing.rarityBorder!.Color);
    }

    /// <summary>
    /// Set 1 is shown by its tile, by the arrows and by its tile again. Its reward is 100 + 1
    /// coins, so the balance of 101 means one payment; a second would make 202.
    /// </summary>
    [Fact]
    public void A_completed_set_pays_once_also_when_reached_through_the_arrows()
    {
        using var world = new TestWorld(Now);
        UserController.CurrentLevel = 12;
        var collection = Add();
        var resources = new GameObject("Resources").AddComponent<GameResourceManager>();
        new GameObject("Currency").AddComponent<CurrencyManager>();
        Screen(collection);
        world.Runtime.StepFrames(1);
        // Ids are set × 10 + place, so these three complete set 1, while set 0 stays incomplete
        // and pays nothing on the way through.
        Own(collection, 10, 11, 12);
        world.Runtime.StepFrames(1);

        var page = OpenSet(world, collection, 1);
        // One popup is refilled for whichever set is shown, so the arrows found here still work
        // after the page has been shut and opened for another set.
        var (left, right) = (page.popupPanel!.Find("Left")!.GetComponent<Button>()!, page.popupPanel.Find("Right")!.GetComponent<Button>()!);
        Press(world, left);
        Press(world, left); // set 0, then back round to set 1
        Press(world, right);
        Close(world, page);
        OpenSet(world, collection, 1);

        Assert.Equal(101, resources.GetCoinQuantity());
        Assert.Equal("2/2", page.pageIndex!.Text);
        Close(world, page);
        OpenSet(world, collection, 0);
        Press(world, left);
        Assert.Equal((1, "2/2"), (page.idOfSet, page.pageIndex.Text)); // the first set's left arrow shows the last
        // Two tiles are active, one for each configured set: 2 + 4 = 6.
        Assert.Equal(6, collection.collectionSetList.Count(t => t.GameObject.ActiveSelf) + 4);
    }

    [Fact]
    public void A_request_needs_a_clan_and_no_cooldown()
    {
        using var world = new TestWorld(Now);
        var collection = Add();
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        var clan = new GameObject("Clan").AddComponent<ClanManager>();

        collection.RequestCard(2);
        // The first check ties the message to its constant and the next one pins the wording, so a
        // changed text fails here too.
        Assert.Equal(NewCollectionController.NotInClanText, home.LastNotification);
        Assert.Equal("Not yet in clan", home.LastNotification);

        clan.myClan.ClanId = "clan-1";
        // The cooldown is stored as the instant it ends and compared with the world's clock. The
        // expected message differs from the earlier one, so a leftover notification cannot pass.
        collection.timeCoolDownRequestCard = Now.AddMinutes(5);
        collection.RequestCard(2);
        Assert.Equal("Request card is on Cooldown", home.LastNotification);
    }

    /// <summary>
    /// The number of copies picks the group: one copy of card 0 offers nothing, two of card 1 offer
    /// a trade, none of card 2 offers a request.
    /// </summary>
    [Fact]
    public void The_card_popup_offers_a_request_for_a_missing_card_and_a_trade_for_a_second_copy()
    {
        using var world = new TestWorld(Now);
        UserController.CurrentLevel = 12;
        var collection = Add();
        Screen(collection);
        Own(collection, 0, 1, 1);
        collection.timeCoolDownRequestCard = Now.AddSeconds(2);
        world.Runtime.StepFrames(1);

        var groups = new List<(bool None, bool Trade, bool Request)>();
        PopUpCardCollection popup = null!;
        foreach (var card in new[] { 0, 1, 2 })
        {
            popup = OpenCard(world, collection, 0, card);
            groups.Add((popup.GrpNone!.ActiveSelf, popup.GrpTrade!.ActiveSelf, popup.GrpRequest!.ActiveSelf));
            // The last card's popup stays open, because the rest of the test watches its request
            // button change.
            if (card < 2)
            {
                Close(world, popup);
                Close(world, collection.popupCardSet!);
            }
        }

        Assert.Equal(new[] { (true, false, false), (false, true, false), (false, false, true) }, groups);
        Assert.True(popup.ButtonRequestDisable!.GameObject.ActiveSelf);
        // Three seconds pass the two-second cooldown. The popup is not opened again: within the 70
        // frames it has to swap its disabled button for the active one by itself.
        world.Clock.Advance(TimeSpan.FromSeconds(3));
        world.Runtime.StepFrames(70);
        Assert.True(popup.ButtonRequestActive!.GameObject.ActiveSelf);
        Assert.False(popup.ButtonRequestDisable.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Owning all six cards leaves nothing to ask for, hence "0/0" and no slots. Owning 0 and 1
    /// leaves 2, 10, 11 and 12, which fit on one page.
    /// </summary>
    [Theory]
    [InlineData(new int[] { 0, 1, 2, 10, 11, 12 }, "0/0", 0)]
    [InlineData(new int[] { 0, 1 }, "1/1", 4)]
    public void The_trade_builder_lists_the_missing_cards_a_page_at_a_time(int[] owned, string page, int shown)
    {
        using var world = new TestWorld(Now);
        UserController.CurrentLevel = 12;
        var collection = Add();
        Screen(collection);
        Own(collection, owned);
        // This second copy of card 0 is what makes the card popup offer the trade button pressed
        // below.
        Own(collection, 0);
        world.Runtime.StepFrames(1);
        var builder = collection.popupCreateTradeCard!;

        Press(world, OpenCard(world, collection, 0, 0).ButtonTradeActive!);

        Assert.True(builder.GameObject.ActiveSelf);
        Assert.Equal((page, shown), (builder.pageIndex!.Text, builder.listCards.Count(c => c.GameObject.ActiveSelf)));
        Assert.False(builder.ButtonTrade!.GameObject.ActiveSelf);
        // The steps go in order: choose a wanted card, ask for confirmation, trade. They are
        // skipped when nothing is listed, as there would be no entry 1 to choose.
        if (shown > 0)
        {
            builder.OnSelectCardWant(1, builder.listCardCanTrade[1]);
            builder.OnClickShowConfirmTrade();
            Assert.True(builder.GrpConfirmTrade!.ActiveSelf);
            builder.OnClickTradeCard();
            Assert.False(builder.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Who asked is decided first, then whether someone has helped, and the copies count last. That
    /// is why the two rows with a helper offer no sending although the player owns 3, and why the
    /// same 3 copies do offer it when nobody has helped.
    /// </summary>
    [Theory]
    [InlineData("me", "", 0, "Requesting a card!", false)]
    [InlineData("me", "mate", 0, "A teammate has sent you a card!", false)]
    [InlineData("mate", "me", 3, "You sent one of this card to Mate.", false)]
    [InlineData("mate", "other", 3, "Someone already sent this card to Mate.", false)]
    [InlineData("mate", "", 3, "You own 3 of this card.", true)]
    [InlineData("mate", "", 1, "You own 1 of this card.", false)]
    public void A_trade_row_tells_who_sent_what_and_offers_sending_only_a_spare(string asker, string helper, int owned, string text, bool canSend)
    {
        using var world = new TestWorld(Now);
        UserController.UserId = "me";

        // The player's own row shows the player's choices as they are now, which are the row's here.
        (UserController.UserName, UserController.AvatarId, UserController.BorderId, UserController.NameStyleId) = ("Mate", 3, 2, 1);
        var collection = Add();
        // The count is written straight to its stored key, which sets 0, 1 or 3 copies in one
        // step.
        Prefs.SetInt(NewCollectionController.CardKey(2), owned);
        var canvas = UiParts.Rect("Canvas", null);
        var row = canvas.GameObject.AddComponent<ItemTrade>(r =>
        {
            r.txtCountCard = UiParts.Label(canvas, "Text", string.Empty, 30, Tindle.Engine.Mathematics.Color.White);
            r.btnTrade = UiParts.Button(canvas, "Send", "Send", UiParts.AccentColour);
            // The label starts as not the player's, so the true expected for asker "me" has to
            // come from SetInfo.
            r.realnameTxt = CustomNameText.Create(canvas, "Name", Vector2.Zero, Vector2.Zero, new Vector2(300, 60), 30, isPlayer: false);
            r.ava = PlayerAvatar.Create(canvas, "Avatar", Vector2.Zero, Vector2.Zero, 100);
        });

        row.SetInfo(new TradeCardData
        {
            Id = "r1",
            UserId = asker,
            RealName = "Mate",
            AvatarId = 3,
            BorderId = 2,
            NameId = 1,
            IdCardReceive = 2,
            Helpers = helper.Length > 0 ? [helper] : [],
        });

        Assert.Equal((text, canSend), (row.txtCountCard!.Text, row.btnTrade!.GameObject.ActiveSelf));

        // The asker's name in their style and their avatar, marked as the player's own on the player's row.
        var names = row.realnameTxt!.texts;
        // NameId 1 selects entry 1 of the labels. The others must be inactive, or the filter would
        // give more than one "Mate".
        Assert.Equal(["Mate"], names.Where(t => t.GameObject.ActiveSelf).Select(t => t.Text));
        Assert.True(names[1].GameObject.ActiveSelf);
        Assert.Equal(asker == "me", row.realnameTxt.IsPlayer);
        Assert.Equal(asker == "me", row.ava!.IsPlayer);
        Assert.Same(Tindle.Game.Social.ProfileArt.Avatar(3), row.ava.avaImage!.Sprite);
    }

    [Fact]
    public void Sending_without_a_spare_copy_says_so()
    {
        using var world = new TestWorld(Now);
        var collection = Add();
        Own(collection, 2);
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        // The row gets its data and no controls, since the click needs just the request and the
        // card. One copy is below the two required, so the count must still be 1 afterwards.
        var row = new GameObject("Row").AddComponent<ItemTrade>(r => r.data = new TradeCardData { Id = "r1", IdCardReceive = 2 });

        row.OnClickTrade();

        Assert.Equal("You must have 2 or more to trade", home.LastNotification);
        Assert.Equal(1, collection.GetCardNumber(2));
    }

    [Fact]
    public void The_page_opens_on_the_album_and_its_tabs_switch_to_the_area_notice_and_back()
    {
        using var world = new TestWorld(Now);
        UserController.CurrentLevel = 12;
        var collection = Add();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var page = CollectionScreen.Build((RectTransform)canvas.Transform, collection);
        collection.CheckUnlock();
        world.Runtime.StepFrames(1);
        var tabs = page.GetComponent<CollectionAndAreaUI>()!;
        // The labels are collected now, while the area page is hidden, which is why inactive ones
        // are included. Select is lazy, so their texts are read at the Contains below, after the
        // tab was pressed.
        var notice = tabs.areaUI!.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text);

        Assert.True(tabs.CollectionShown && !tabs.areaUI.ActiveSelf);
        Assert.True(tabs.collectionUIButton!.isSelected && !tabs.areaUIButton!.isSelected);

        // No frame is stepped after the click, so the tab has to switch page and button state
        // within the click itself.
        world.Runtime.Click(tabs.areaButton!);
        Assert.True(tabs.areaUI.ActiveSelf && !tabs.CollectionShown);
        Assert.True(tabs.areaUIButton.isSelected && !tabs.collectionUIButton.isSelected);
        Assert.Contains("There is no area yet.", notice);

        world.Runtime.Click(tabs.collectionButton!);
        Assert.True(tabs.CollectionShown && !tabs.areaUI.ActiveSelf);
        // ActiveInHierarchy also covers the parents, so the album is really visible again and not
        // merely switched on under a hidden page.
        Assert.True(collection.rectParent!.GameObject.ActiveInHierarchy);
    }
}
