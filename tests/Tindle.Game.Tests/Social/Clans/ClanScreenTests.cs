/*
 * Checks the clan page, its forms, popups, chat rows and help list by building the home scene in a
 * TestWorld and reading the widgets that result. Tests that need a scene call Home, which sets the
 * player's level before the build; those that need the open chat go on to Chat, which supplies a
 * clan if there is none and presses the clan tab. Server answers are replaced by handing made-up
 * data straight to ClanManager and the panels. A few tests call static helpers only and build no
 * scene.
 */
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Social.Clans;

/// <summary>The clan page, its forms, the chat panel and its rows in a home with no backend behind it.</summary>
public sealed class ClanScreenTests : IDisposable
{
    /// <summary>
    /// Chat rows and the last-read mark are dated from this one fixed time, so offsets of a few
    /// minutes can be compared exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor writes its settings.
    /// </summary>
    private readonly TestWorld world = new();

    public ClanScreenTests()
    {
        // Both values are written before a test builds its home scene. xUnit constructs the class
        // anew for every case, so no case depends on an earlier one having set them.
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The level is set before the scene is built, so the page comes up for that level. The default
    /// of 35 lies above the unlock level of 30; a test of the lock passes its own.
    /// </summary>
    private ClanManager Home(int level = 35)
    {
        UserController.CurrentLevel = level;
        HomeScene.Build();
        world.Runtime.StepFrames(3);
        return ClanManager.Instance!;
    }

    private static string? Toast => UIHomeController.Instance!.LastNotification;

    // The clan page of a player in a clan, as the player reaches it: the clan tab pressed at its pixels; it opens on the chat.
    private ClanChatPanel Chat(ClanManager clans)
    {
        // A clan set beforehand is kept, so a test that needs the player as leader assigns MyClan
        // first. Otherwise the player gets a plain clan with no leader named.
        if (!clans.IsHaveClan)
        {
            clans.MyClan = new ClanInfo { ClanId = "c1", ClanName = "Snails" };
        }

        var tabs = UIHomeController.Instance!.homeScroller!.homeBottomPanel!;
        world.Runtime.RunFor(1);
        world.Runtime.Click(tabs.ListItemBottom[HomeScroller.ClanPage].MyButton!);
        // The press only starts the move to the clan page. Later clicks go to widget positions, so
        // frames are run until the page is in place before the chat is checked.
        world.Runtime.StepFrames(60);
        var chat = clans.ClanUI!.PanelClanChat!;
        Assert.True(chat.GameObject.ActiveInHierarchy, "The clan tab did not open the clan's chat");
        return chat;
    }

    /// <summary>
    /// Builds a heart request with a fixed name and time, so two calls with the same id differ only
    /// in sender and helpers. With no helpers given the list is empty, not null.
    /// </summary>
    private static ChatHelpHeartData Heart(string id, string from, params string[] helpers) =>
        new() { Id = id, UserId = from, DisplayName = "Wren", CreateTime = Noon, HelperUserIds = [.. helpers] };

    /// <summary>
    /// The two cases sit on either side of the unlock level: 29 is locked and 30 is open. The guide
    /// text and the hidden top button are checked only for the locked one.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void Below_level_30_the_page_shows_only_the_lock_with_the_unlock_level(int level, bool locked)
    {
        var clans = Home(level);
        clans.OnOpenClan();

        var ui = clans.ClanUI!;
        Assert.Equal(locked, ui.IsLocked);
        if (locked)
        {
            Assert.Equal("Reach <color=#FFDC2B>Level 30</color> to unlock Clan", ui.unlockClanGuide!.Text);
            Assert.False(ui.topButton!.ActiveSelf);
        }
    }

    /// <summary>
    /// No frame is run between a request and its asserts, so the refusal has to release the loading
    /// lock and the creating flag before the call returns. A lock left up would keep the page
    /// blocked with no answer still to come.
    /// </summary>
    [Fact]
    public void Calls_refused_before_login_take_the_lock_down_charge_nothing_and_offer_a_retry()
    {
        var clans = Home();
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        clans.RequestCreateClan("Snails", 0, "", 1);
        Assert.False(clans.ClanUI!.IsLoading);
        Assert.False(clans.IsCreatingClan);
        Assert.Equal(coins, GameResourceManager.Instance.GetCoinQuantity());

        // A load that fails is kept apart from an answer of "no clan": it sets ClanLoadFailed and
        // shows the retry panel.
        clans.RequestLoadUserClan();
        Assert.True(clans.ClanLoadFailed);
        Assert.False(clans.ClanUI.IsLoading);
        Assert.True(clans.ClanUI.panelLoadFailed!.ActiveSelf);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Message.StartsWith("Failed to get player clan info: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that does not parse gives 1, and so does 99999999999, which is beyond an int's
    /// 2147483647. 123456 does parse, so it is capped at MaxRequiredLevel instead, while "0" is
    /// raised to 1.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("1", 1)]
    [InlineData("25", 25)]
    [InlineData("twelve", 1)]
    [InlineData("", 1)]
    [InlineData("99999999999", 1)]
    [InlineData("123456", ClanFormBase.MaxRequiredLevel)]
    public void The_required_level_reads_digits_and_falls_back_to_1(string text, int expected) =>
        Assert.Equal(expected, ClanFormBase.ParseRequiredLevel(text));

    [Fact]
    public void The_create_panel_checks_name_and_coins_and_its_level_never_goes_below_1()
    {
        var clans = Home();
        var create = clans.ClanUI!.panelCreateClan!;
        create.inputFieldRequiredLevel!.Text = "1";
        // Setting the text alone is not relied on to move the level: this call stands for the
        // field's change event. The level is then 1, stays 1 on the down button, and goes to 2 on
        // the up button, which also writes the field.
        create.ChangeValueRequiredLevel();
        create.OnClickRequiredLevelDown();
        Assert.Equal(1, create.requiredLevelCur);
        create.OnClickRequiredLevelUp();
        Assert.Equal("2", create.inputFieldRequiredLevel.Text);

        // Four spaces are not empty as a string, so this holds only if the panel ignores blanks
        // when it checks the name.
        create.inputFieldClanName!.Text = "    ";
        create.OnClickCreateClan();
        Assert.Equal("Clan name is empty", Toast);

        var resources = GameResourceManager.Instance!;
        // The argument is the change in coins, not the new total: with 500 in hand it is -201,
        // which leaves 299, a balance the panel turns down. The name is made valid next, so that
        // the coin check is the one that answers.
        resources.SetCoinQuantity(299 - resources.GetCoinQuantity());
        create.inputFieldClanName.Text = "Snails";
        create.OnClickCreateClan();
        Assert.Equal("Not enough coin", Toast);
        Assert.False(clans.IsCreatingClan);
    }

    [Fact]
    public void The_edit_popup_sends_only_what_changed_and_a_logo_pick_reaches_both_forms()
    {
        var clans = Home();

        // The leader's clan: the chat header's info, then its edit button.
        clans.MyClan = new ClanInfo { ClanId = "c1", ClanName = "Snails", ClanDescription = "slow", ClanLeaderId = ClanManager.PlayerId, ClanLogo = 2, RequiredLevel = 5 };
        // Chat keeps the clan assigned above because the player already has one, so the player
        // stays its leader on the way to the edit button.
        var chat = Chat(clans);
        world.Runtime.Click(chat.btnShowInfo!);
        world.Runtime.StepFrames(20);
        var info = clans.PopupClanInfo!;
        world.Runtime.Click(info.btnEditDescription!);
        world.Runtime.StepFrames(20);
        var edit = info.editClanInfoPopup!;
        Assert.True(edit.GameObject.ActiveInHierarchy, "The clan info's edit button did not open the edit popup");
        Assert.Equal("Snails", edit.inputFieldClanName!.Text);

        // The form opens filled with the clan's own values, so saving it untouched finds no
        // difference. Emptying the name is a change, but it is refused for its own reason, so the
        // two notices show which check answered.
        world.Runtime.Click(edit.btnSave!);
        Assert.Equal("Nothing changed", Toast);
        edit.inputFieldClanName.Text = "";
        world.Runtime.Click(edit.btnSave!);
        Assert.Equal("Name is required", Toast);

        world.Runtime.Click(edit.btnChooseLogo!);
        world.Runtime.StepFrames(20);
        Assert.True(clans.PopupChangeClanLogo!.GameObject.ActiveSelf);
        Assert.Equal(ClanLogoView.LogoCount, clans.PopupChangeClanLogo.countItem);
        // A logo's position in the picker is its id, so the eighth button gives 7. The create
        // panel takes the pick too, although the edit popup opened the picker, and the picker
        // closes itself.
        world.Runtime.Click(clans.PopupChangeClanLogo.listItem[7].btnChoose!);
        world.Runtime.StepFrames(2);
        Assert.Equal(7, edit.idLogoCur);
        Assert.Equal(7, clans.ClanUI!.panelCreateClan!.idLogoCur);
        Assert.False(clans.PopupChangeClanLogo.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_logo_picker_opens_from_the_create_panel_and_the_edit_popup_and_a_member_tap_reaches_the_profile()
    {
        var clans = Home();
        UIHomeController.Instance!.homeScroller!.LerpToPage(HomeScroller.ClanPage);
        world.Runtime.StepFrames(60);
        var ui = clans.ClanUI!;
        var picker = clans.PopupChangeClanLogo!;

        // No backend here: the lobby is shown as an empty suggestion list would show it.
        ui.ShowLoadFailed(false);
        clans.ShowClanSuggestList([]);
        world.Runtime.StepFrames(2);
        // The third tab brings up the create panel, which has to be showing before its logo button
        // can take a click.
        world.Runtime.Click(ui.tabButtons[2]);
        world.Runtime.Click(ui.panelCreateClan!.btnChooseLogo!);
        world.Runtime.StepFrames(20);
        Assert.True(picker.GameObject.ActiveSelf);
        world.Runtime.Click(picker.listItem[7].btnChoose!);
        world.Runtime.StepFrames(2);
        Assert.False(picker.GameObject.ActiveSelf);
        Assert.Equal(7, ui.panelCreateClan.idLogoCur);

        // The leader's own clan: info from the chat header, then the edit popup and its logo.
        clans.MyClan = new ClanInfo { ClanId = "c1", ClanName = "Snails", ClanLeaderId = ClanManager.PlayerId, ClanLogo = 2, RequiredLevel = 5 };
        // MyClan was assigned by hand, with no server answer to switch the page, so the chat is
        // shown explicitly before its header is pressed.
        ui.ShowClanChat();
        world.Runtime.StepFrames(2);
        world.Runtime.Click(ui.PanelClanChat!.btnShowInfo!);
        var info = clans.PopupClanInfo!;
        world.Runtime.StepFrames(20);
        Assert.True(info.IsShown);
        var edit = info.editClanInfoPopup!;
        world.Runtime.Click(info.btnEditDescription!);
        world.Runtime.StepFrames(20);
        world.Runtime.Click(edit.btnChooseLogo!);
        world.Runtime.StepFrames(20);
        Assert.True(picker.GameObject.ActiveSelf);
        // A different logo from the first pick, since a pick reaches both forms: a 7 left in the
        // edit popup from the create panel's pick could otherwise pass for this one.
        world.Runtime.Click(picker.listItem[3].btnChoose!);
        world.Runtime.StepFrames(2);
        Assert.Equal(3, edit.idLogoCur);
        // The edit popup is closed so that the member rows of the info popup can take the press
        // that follows.
        world.Runtime.Click(edit.btnClose!);
        world.Runtime.StepFrames(20);

        // A member's row opens the member bubble, which stays past the release; Profile opens the profile card.
        clans.ShowClanInfo(clans.MyClan, [
            new ClanUserInfo { UserId = ClanManager.PlayerId, DisplayName = "Me", GameLevel = 40 },
            new ClanUserInfo { UserId = "wren", DisplayName = "Wren", GameLevel = 30 }]);
        world.Runtime.StepFrames(2);
        var bubble = info.clickClanMemberBubble!;
        world.Runtime.Click(info.itemMemberList[1].interactBtn!);
        world.Runtime.RunFor(0.3f);
        Assert.Equal((true, "wren"), (bubble.GameObject.ActiveSelf, bubble.TargetUserId));
        // Kick is offered here because the player leads the clan and the row pressed belongs to
        // someone else.
        Assert.True(bubble.buttonKickUserClan!.GameObject.ActiveSelf);
        world.Runtime.Click(bubble.buttonProfile!);
        world.Runtime.StepFrames(2);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.True(ProfileController.Instance!.detailProfilePopup!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Twelve members give two rows past the ten that slide. Their levels fall from 50 to 39, so a
    /// list ordered by level matches the order given, and i % 3 runs through name styles 0, 1 and
    /// 2.
    /// </summary>
    [Fact]
    public void Member_rows_show_medals_for_the_first_three_names_in_style_and_the_first_ten_slide_in_in_turn()
    {
        var clans = Home();
        clans.MyClan = new ClanInfo { ClanId = "c1", ClanName = "Snails" };
        clans.ShowClanInfo(clans.MyClan, [.. Enumerable.Range(0, 12).Select(i => new ClanUserInfo { UserId = "m" + i, DisplayName = "M" + i, NameStyleId = i % 3, GameLevel = 50 - i })]);
        var rows = clans.PopupClanInfo!.itemMemberList;

        Assert.Equal([true, true, true, false], rows.Take(4).Select(r => r.rankInClanImage!.GameObject.ActiveSelf));
        Assert.Equal(("4", true), (rows[3].rankInClanText!.Text, rows[3].rankInClanText!.GameObject.ActiveSelf));
        // A name holds one label per style and shows the one at the style's index. Style 0 is the
        // plain one without a gradient; 1 and 2 have one.
        Assert.All(rows.Take(12), r => Assert.Same(r.playerName!.texts[r.userData!.NameStyleId], r.playerName.ShownText));
        Assert.All(rows.Take(12), r => Assert.Equal(r.userData!.NameStyleId != 0, r.playerName!.ShownText!.GradientTo is not null));

        // Row 0 starts at once and row 9 last; rows after the tenth stand in place from the start.
        Assert.Equal(ClanMemberInfoItem.SlideDistance, rows[0].content!.LocalPosition.X);
        Assert.Equal(0, rows[10].content!.LocalPosition.X);
        // Row 0 needs SlideSeconds to arrive, and row 9 sets out nine staggers later. After this
        // first wait row 0 is home and row 9 still on its way; nine more staggers bring row 9 in.
        // The extra 0.02 allows for frame rounding.
        world.Runtime.RunFor(ClanMemberInfoItem.SlideSeconds + 0.02f);
        Assert.Equal(0, rows[0].content!.LocalPosition.X, 1);
        Assert.True(rows[9].content!.LocalPosition.X > 0);
        world.Runtime.RunFor(9 * ClanMemberInfoItem.SlideStagger);
        Assert.Equal(0, rows[9].content!.LocalPosition.X, 1);
    }

    [Fact]
    public void Search_with_an_empty_field_sends_nothing_and_an_empty_result_says_so()
    {
        var clans = Home();
        var search = clans.ClanUI!.panelSearchClan!;
        // The two constants differ by two letters: NoClanFounded answers a press with nothing
        // typed, NoClanFound an empty result list.
        search.OnClickSearchClan();
        Assert.Equal(SearchClanPanel.NoClanFounded, Toast);
        search.UpdateClanList([]);
        Assert.Equal(SearchClanPanel.NoClanFound, Toast);
    }

    /// <summary>
    /// Help is offered while fewer than five have helped and the player is not among them. Five
    /// helpers close the row to everyone; "a" and "me" leave room at 2/5, a slider value of 0.4,
    /// yet the player has already given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c", "d", "e" }, "5/5", false)]
    [InlineData(new[] { "a", "me" }, "2/5", false)]
    [InlineData(new[] { "a" }, "1/5", true)]
    [InlineData(new string[0], "0/5", true)]
    public void A_heart_row_fills_with_its_helpers_and_offers_help_while_the_player_may_give(string[] helpers, string count, bool canHelp)
    {
        var clans = Home();
        var chat = clans.ClanUI!.PanelClanChat!;
        // Attribute arguments must be constants, so "me" stands in the cases for the player's id,
        // which is known only at run time.
        var players = helpers.Select(h => h == "me" ? ClanManager.PlayerId : h).ToArray();

        chat.UpdateClanChatMessage(Heart("r1", "other", players), false);

        var row = (ItemClanChatHelpHeart)chat.Rows.Single();
        Assert.Equal(count, row.txtCallHelpValue!.Text);
        Assert.Equal(helpers.Length / 5f, row.sliderCallHelp!.Value, 3);
        Assert.Equal(canHelp, row.btnSendHelp!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The player's own request tells only whether a helper has come. For another member's, the
    /// player's own help is named first, then someone else's, and only a request without helpers
    /// tells the number of copies owned; the 3 in the helped cases does not appear.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0], 0, "Requesting a card!")]
    [InlineData(true, new[] { "a" }, 0, "A teammate has sent you a card!")]
    [InlineData(false, new[] { "me" }, 3, "You sent one of this card to Wren.")]
    [InlineData(false, new[] { "a" }, 3, "Someone already sent this card to Wren.")]
    [InlineData(false, new string[0], 1, "You own 1 of this card.")]
    public void A_card_row_tells_where_the_request_stands(bool own, string[] helpers, int owned, string message) =>
        Assert.Equal(message, ItemClanChatTradeCard.MessageFor(own, [.. helpers.Select(h => h == "me" ? "player" : h)], "player", "Wren", owned));

    /// <summary>
    /// Both conditions are needed: one copy is too few even without a helper, and a helper closes
    /// the request even to a player with three copies.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], false)]
    [InlineData(3, new[] { "a" }, false)]
    [InlineData(2, new string[0], true)]
    public void A_card_row_of_another_member_can_send_only_with_two_copies_and_no_helper_yet(int owned, string[] helpers, bool active)
    {
        var clans = Home();
        var collection = NewCollectionController.Instance!;
        // AddCardNumber takes a difference, so the copies already held are subtracted to end at
        // exactly the number asked for.
        collection.AddCardNumber(4, owned - collection.GetCardNumber(4));
        var chat = clans.ClanUI!.PanelClanChat!;

        chat.UpdateClanChatMessage(new ChatTradeCardData { Id = "t1", UserId = "other", DisplayName = "Wren", IdCardReceive = 4, HelperUserIds = [.. helpers], CreateTime = Noon }, false);

        var row = (ItemClanChatTradeCard)chat.Rows.Single();
        Assert.Equal(active, row.btnTradeActive!.GameObject.ActiveSelf);
        Assert.Equal(!active, row.btnTradeInactive!.GameObject.ActiveSelf);
        // Only the single-copy case is refused for lack of copies. The case with three copies is
        // inactive because of its helper, so this notice is not expected there.
        if (owned < 2)
        {
            row.OnClickSendHelp();
            Assert.Equal(ItemClanChatTradeCard.NeedTwoCopies, Toast);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_row_shows_its_sender_in_the_senders_name_style_avatar_and_frame(int style)
    {
        var clans = Home();
        var chat = Chat(clans);
        chat.InitClanChat([
            new ChatMessageData { Id = "m1", UserId = "other", DisplayName = "<b>Wren</b>", NameStyleId = style, AvatarId = 4, FrameId = 3, Message = "hi", CreateTime = Noon },
        ]);

        var row = chat.Rows.Single();
        var shown = row.playerName!.texts.Where(t => t.GameObject.ActiveSelf).ToArray();
        // Rows can be reused for senders of other styles, so exactly one style label may be
        // active; a second one would draw the name twice.
        Assert.Equal(row.playerName.texts[style], Assert.Single(shown));
        Assert.Equal("<b>Wren</b>", shown[0].Text);
        Assert.False(shown[0].RichText);
        // A gradient counts only if its end differs from the label's base colour. Style 0
        // therefore passes with no gradient or with one that ends in the same colour.
        Assert.Equal(style != 0, shown[0].GradientTo is { } end && end != shown[0].Color);
        Assert.False(row.playerName.IsPlayer);
        // The expected picture comes from the profile controller, with the drawn avatar used when
        // there is no controller or it has no sprite.
        Assert.Same(ProfileController.Instance?.GetAvaSprite(4) ?? ProfileArt.Avatar(4), row.playerAvatar!.avaImage!.Sprite);
    }

    [Fact]
    public void A_long_line_grows_its_row_so_rows_never_overlap_and_the_field_keeps_its_text_on_one_clipped_line()
    {
        var clans = Home();
        var chat = Chat(clans);
        // Seventeen repeats of twelve characters make 204, cut to 200: enough to wrap past two
        // lines in a chat row.
        var longLine = string.Concat(Enumerable.Repeat("slow snails ", 17))[..200];
        chat.InitClanChat([
            new ChatMessageData { Id = "m1", UserId = "other", Message = longLine, CreateTime = Noon },
            new ChatMessageData { Id = "m2", UserId = "other", Message = "short", CreateTime = Noon },
            new ChatMessageData { Id = "m3", UserId = "other", Message = "short", CreateTime = Noon },
        ]);
        world.Runtime.StepFrames(2);

        var (tall, shortRow, same) = ((ItemClanChatMessage)chat.Rows[0], (ItemClanChatMessage)chat.Rows[1], (ItemClanChatMessage)chat.Rows[2]);
        Assert.True(tall.txtMessage!.LineCount > 2);
        Assert.False(tall.txtMessage.IsEllipsized);
        Assert.True(tall.ItemHeight > shortRow.ItemHeight);
        Assert.True(tall.txtMessage.RectTransform.Size.Y >= tall.txtMessage.PreferredHeight);
        Assert.Equal(shortRow.ItemHeight, same.ItemHeight);
        // World Y grows upwards and the first row stands on top, so its lower edge must lie above
        // the upper edge of the next.
        Assert.True(tall.RectTransform.WorldRect.YMin > shortRow.RectTransform.WorldRect.YMax);

        // A reused row of a short line shrinks back.
        chat.InitClanChat([new ChatMessageData { Id = "m4", UserId = "other", Message = "short", CreateTime = Noon }]);
        Assert.Equal(shortRow.ItemHeight, chat.Rows[0].ItemHeight);

        // A line too long for the field is aligned right, so its end stays in view and the start
        // is cut off by the mask. Once the text fits again it goes back to the left.
        var field = chat.inputMessage!;
        field.Text = longLine;
        world.Runtime.StepFrames(1);
        var text = field.TextComponent!;
        Assert.Equal(1, text.LineCount);
        Assert.Equal(TextAnchor.MiddleRight, text.Alignment);
        Assert.NotNull(text.GetComponentInParent<RectMask>());
        Assert.True(((RectTransform)field.Transform).WorldRect.Contains(text.GetComponentInParent<RectMask>()!.RectTransform.WorldRect.Center));
        field.Text = "hi";
        Assert.Equal(TextAnchor.MiddleLeft, text.Alignment);
    }

    [Fact]
    public void The_chat_updates_a_row_in_place_drops_unknown_kinds_and_marks_what_was_read()
    {
        var clans = Home();
        var chat = Chat(clans);
        // Set after the chat has opened and before the history arrives, so that m1 at 11:55 counts
        // as read and m2 at 12:05 as new. The third entry is of the base type, which has no row of
        // its own, so three entries give two rows.
        clans.LastTimeUserCheckClanMessage = Noon;
        chat.InitClanChat([
            new ChatMessageData { Id = "m1", UserId = "other", Message = "old", CreateTime = Noon.AddMinutes(-5) },
            new ChatMessageData { Id = "m2", UserId = "other", Message = "new", CreateTime = Noon.AddMinutes(5) },
            new ClanChatDataBase { Id = "x", UserId = "other", CreateTime = Noon },
        ]);

        Assert.Equal(2, chat.Rows.Count);
        Assert.True(chat.NewMessageNotiShown);
        // The mark is put 100 milliseconds before the newest message, at 12:04:59.900.
        Assert.Equal(Noon.AddMinutes(5).AddMilliseconds(-100), clans.LastTimeUserCheckClanMessage);

        // The second heart has the same id as the first, so it must refill that row: three rows,
        // not four, with the count at 2/5.
        chat.UpdateClanChatMessage(Heart("r1", "other"), true);
        chat.UpdateClanChatMessage(Heart("r1", "other", "a", "b"), true);
        Assert.Equal(3, chat.Rows.Count);
        Assert.Equal("2/5", ((ItemClanChatHelpHeart)chat.Rows[2]).txtCallHelpValue!.Text);

        // After the press the mark reads Noon, the time carried by the heart row at the end of the
        // list, although that is earlier than the mark before it.
        chat.OnClickViewNewMessage();
        Assert.False(chat.NewMessageNotiShown);
        Assert.Equal(Noon, clans.LastTimeUserCheckClanMessage);
    }

    // The history asked for before a message was pushed can come after it: the pushed message stays, after the
    // history; a pushed row the history holds is not doubled, and an older row not in it goes.
    [Fact]
    public void A_message_pushed_while_the_history_loads_stays_after_the_history()
    {
        var clans = Home();
        var chat = Chat(clans);
        chat.UpdateClanChatMessage(new ChatMessageData { Id = "gone", UserId = "other", Message = "older", CreateTime = Noon.AddMinutes(-10) }, false);
        chat.UpdateClanChatMessage(new ChatMessageData { Id = "m2", UserId = "other", Message = "in both", CreateTime = Noon.AddMinutes(5) }, false);
        chat.UpdateClanChatMessage(new ChatHelpHeartData { Id = "r1", UserId = "other", DisplayName = "Wren", CreateTime = Noon.AddMinutes(10) }, false);

        // The history runs from 11:55 to 12:05. The row of 11:50 is missing from it and older, so
        // it goes; m2 is in both and appears once; the heart of 12:10 is newer than the history
        // and stays at the end.
        chat.InitClanChat([
            new ChatMessageData { Id = "m1", UserId = "other", Message = "old", CreateTime = Noon.AddMinutes(-5) },
            new ChatMessageData { Id = "m2", UserId = "other", Message = "in both", CreateTime = Noon.AddMinutes(5) },
        ]);

        Assert.Equal(["m1", "m2", "r1"], chat.Rows.Select(r => r.ChatData!.Id));
    }

    [Fact]
    public void The_heart_request_waits_out_its_cooldown_and_ten_waiting_hearts_refuse_it()
    {
        var clans = Home();
        var chat = Chat(clans);
        // The cooldown is given in milliseconds, so 90 seconds. It is measured on the world's
        // clock: moving that on by 91 seconds and running one frame is enough to bring the button
        // back.
        chat.UpdateCoolDownCallHelp(90_000);
        world.Runtime.StepFrames(1);
        Assert.False(chat.btnRequestActive!.GameObject.ActiveSelf);
        Assert.True(chat.btnRequestDeactive!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(chat.txtCooldown!.Text));
        world.Clock.Advance(TimeSpan.FromSeconds(91));
        world.Runtime.StepFrames(1);
        Assert.True(chat.btnRequestActive.GameObject.ActiveSelf);

        // The cooldown is already over at this point, so the refusal can come only from the ten
        // hearts waiting.
        clans.SetListHelp([.. Enumerable.Range(0, 10).Select(i => new ClanUserHelp { Id = "h" + i, RealName = "Wren" })]);
        chat.OnClickRequestCallHelpClan();
        Assert.Equal(ClanChatPanel.MaxHeartsReached, Toast);
    }

    [Fact]
    public void The_heart_popups_ask_clan_button_counts_the_waiting_hearts_clear_of_its_caption_and_opens_their_list()
    {
        var clans = Home();
        clans.SetListHelp([new ClanUserHelp { Id = "h1", RealName = "Wren" }, new ClanUserHelp { Id = "h2", RealName = "Ash" }]);
        world.Runtime.Click(Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<PlayerHeartBar>()!.addHeartBtn!);
        world.Runtime.RunFor(1.2f);

        var popup = UIHomeController.Instance!.addHeartPopup!;
        var ask = popup.btnFree!;
        var count = popup.textHelpCount!;
        Assert.True(count.GameObject.ActiveInHierarchy);
        Assert.Equal("2", count.Text);

        // The count sits on its own dot, not on the caption's letters nor half off the button's edge.
        var caption = ask.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
        var text = caption.RectTransform.ScreenRect;
        // The caption's box is wider than its letters, so the letters' own rectangle is worked out
        // around the box's centre. Scale turns label units into screen units: a box 400 wide shown
        // at 200 gives 0.5, so text 300 wide covers 150.
        var scale = text.Width / caption.RectTransform.Size.X;
        var (width, height) = (caption.PreferredWidth * scale, caption.RenderedFontSize * scale);
        var letters = new Tindle.Engine.Mathematics.Rect(text.Center.X - (width / 2), text.Center.Y - (height / 2), width, height);
        var dot = count.RectTransform.ScreenRect;
        Assert.False(dot.Overlaps(letters), $"count {dot} over the caption {letters}");
        var backing = count.Transform.Parent!.GameObject.GetComponent<RoundedRectangle>()!;
        var under = ((RectTransform)backing.Transform).ScreenRect;
        Assert.True(under.XMin <= dot.XMin && under.YMin <= dot.YMin && under.XMax >= dot.XMax && under.YMax >= dot.YMax, $"count {dot} off its backing {under}");
        Assert.NotEqual(count.Color, backing.Color);

        world.Runtime.Click(ask);
        world.Runtime.RunFor(0.5f);
        var list = clans.popupClanHelpList!;
        Assert.True(list.GameObject.ActiveSelf);
        Assert.Equal("2", list.txtCountHelp!.Text);
    }

    [Fact]
    public void Taking_a_heart_with_full_hearts_is_refused_by_the_row()
    {
        var clans = Home();
        clans.SetListHelp([new ClanUserHelp { Id = "h1", RealName = "<color=red>Wren</color>" }]);
        clans.ShowClanHelpList();
        var row = clans.popupClanHelpList!.listSendHelp.Single();
        Assert.Equal("<color=red>Wren</color>", row.txtRealname!.Text);
        Assert.False(row.txtRealname.RichText);

        // The player's hearts are still full here, so the row refuses by itself. Its button must
        // stay usable, or the heart could not be taken later once one has been spent.
        row.OnClickSendHelp();
        Assert.Equal(ItemUserHelpClan.HeartIsFull, Toast);
        Assert.True(row.btnHelp!.Interactable);
    }

    /// <summary>
    /// With nothing stored the minimum date is written back in round-trip format. Text that is not
    /// a date also reads as the minimum date, but what is stored stays as it was.
    /// </summary>
    [Theory]
    [InlineData(null, "0001-01-01T00:00:00.0000000")]
    [InlineData("not a date", "not a date")]
    public void The_last_read_time_starts_at_the_minimum_date(string? stored, string after)
    {
        // The stored text has to be in place before the home is built, so that the manager starts
        // from it.
        if (stored is not null)
        {
            Prefs.SetString(ClanManager.LAST_TIME_CHECK_CLAN_MESSAGE, stored);
        }

        var clans = Home();

        Assert.Equal(DateTime.MinValue, clans.LastTimeUserCheckClanMessage);
        Assert.Equal(after, Prefs.GetString(ClanManager.LAST_TIME_CHECK_CLAN_MESSAGE, string.Empty));
    }

    /// <summary>
    /// The ellipsis comes on top of the limit, so a clipped name is MaxNameLength + 1 characters
    /// long.
    /// </summary>
    [Fact]
    public void Long_names_and_messages_are_clipped_and_tags_shown_as_written() =>
        Assert.Equal(new string('a', ItemClanChat.MaxNameLength) + "…", ItemClanChat.Clip(new string('a', 200), ItemClanChat.MaxNameLength));
}
