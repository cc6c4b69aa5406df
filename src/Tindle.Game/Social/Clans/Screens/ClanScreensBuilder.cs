using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// Lays out the clan page of the home pager (lock, lobby tabs, chat, load-failure retry, loading lock) and the clan
/// popups over home, and hands them to the clan manager.
/// </summary>
public static class ClanScreensBuilder
{
    private static readonly Color Card = UiParts.PanelColour;
    private static readonly Color Ink = UiParts.InkColour;
    private static readonly Color Soft = UiParts.SoftInkColour;
    private static readonly Color Accent = UiParts.AccentColour;
    private static readonly Color Blue = Color.FromBytes(70, 130, 210);
    private static readonly Color Row = Color.FromBytes(236, 240, 248);
    private static readonly Color OwnRow = Color.FromBytes(214, 240, 220);
    private static readonly Color Heart = Color.FromBytes(236, 84, 110);
    private static readonly Color Field = Color.FromBytes(255, 255, 255);
    private const int MaxNameLength = 40;
    private const int MaxDescriptionLength = 200;

    public static ClanManager Build(RectTransform page, RectTransform popups)
    {
        var manager = new GameObject("Clan Manager", page).AddComponent<ClanManager>();
        manager.clanEventConfig = ClanManager.LoadEventConfig();
        var panel = UiParts.Rect("Clan Panel", page);
        panel.Stretch();
        panel.OffsetMin = new Vector2(40, 30);
        panel.OffsetMax = new Vector2(-40, -310);
        UiParts.Panel(panel, Card, 60).RaycastTarget = false;

        var ui = panel.GameObject.AddComponent<ClanUI>(u => u.Group = panel.GameObject);
        BuildLobby(ui, panel);
        ui.panelClanChat = BuildChat(panel);
        ui.panelClanChat.GameObject.SetActive(false);
        ui.panelLock = BuildLock(panel, out ui.unlockClanGuide);
        ui.panelLoadFailed = BuildLoadFailed(panel, out ui.btnRetry);
        ui.loadingLock = BuildLoadingLock(panel);
        manager.clanUI = ui;

        var edit = BuildEditPopup(popups);
        manager.popupClanInfo = BuildInfoPopup(popups, edit);
        manager.popupChangeClanLogo = BuildLogoPopup(popups, ui.panelCreateClan!, edit);
        manager.popupClanHelpList = BuildHelpList(popups);
        return manager;
    }

    // ---- lobby ----

    private static void BuildLobby(ClanUI ui, RectTransform panel)
    {
        var tabs = UiParts.Rect("Clan Tabs", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 120));
        ui.topButton = tabs.GameObject;
        var titles = new[] { "Join", "Search", "Create" };
        var looks = new GameObject[3];
        ui.tabButtons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var tab = UiParts.Button(tabs, titles[i] + " Tab", titles[i], Soft, 48);
            tab.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300 + (i * 300), 0), new Vector2(280, 110));
            var selected = UiParts.Rect("Selected", tab.RectTransform);
            selected.Stretch();
            UiParts.Panel(selected, Accent, 28).RaycastTarget = false;
            UiParts.Label(selected, "Caption", titles[i], 48, UiParts.LightTextColour, FontStyle.Bold).RectTransform.Stretch();
            looks[i] = selected.GameObject;
            ui.tabButtons[i] = tab;
        }

        (ui.btnActiveJoin, ui.btnActiveSearch, ui.btnActiveCreate) = (looks[0], looks[1], looks[2]);
        var lobby = UiParts.Rect("Lobby", panel);
        lobby.Stretch();
        lobby.OffsetMax = new Vector2(0, -170);
        ui.Lobby = lobby.GameObject;

        var list = UiParts.Rect("Suggested Clans", lobby);
        list.Stretch();
        ui.panelListClan = list.GameObject.AddComponent<ClanListPanel>();
        ui.panelListClan.container = ScrollList(list, 20);
        ui.panelListClan.rowFactory = ClanRow;
        ui.panelListClan.emptyNotice = EmptyNotice(list, ClanListPanel.NoSuggestions);

        var search = UiParts.Rect("Search Clans", lobby);
        search.Stretch();
        var field = InputBox(search, "Search Field", "Clan name", new Vector2(0.5f, 1), new Vector2(-120, -70), new Vector2(700, 110), 40);
        var searchButton = UiParts.Button(search, "Search Button", "Find", Blue, 46);
        searchButton.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(370, -70), new Vector2(200, 110));
        ui.panelSearchClan = search.GameObject.AddComponent<SearchClanPanel>(s => (s.inputFieldSearchClan, s.searchBtn) = (field, searchButton));
        ui.panelSearchClan.container = ScrollList(search, 150);
        ui.panelSearchClan.rowFactory = ClanRow;

        ui.panelCreateClan = BuildForm<CreateClanPanel>(lobby, "Create Clan", out var formPanel);
        var price = UiParts.Button(formPanel, "Create Button", "", Accent, 50);
        price.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 130));
        var caption = price.GetComponentInChildren<Label>()!;
        caption.Text = "Create";
        caption.RectTransform.OffsetMax = new Vector2(-200, 0);
        var coin = UiParts.Label(price.RectTransform, "Price", "300", 50, Color.FromBytes(255, 224, 90), FontStyle.Bold);
        coin.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 110));
        ui.panelCreateClan.txtMoneyCreateClan = coin;
        ui.panelCreateClan.btnCreateClan = price;
    }

    private static RectTransform ScrollList(RectTransform parent, float top)
    {
        var view = UiParts.Rect("List", parent);
        view.Stretch();
        view.OffsetMin = new Vector2(20, 20);
        view.OffsetMax = new Vector2(-20, -top);
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Rows", view);
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(940, 0);
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });
        return content;
    }

    private static ClanListItem ClanRow(RectTransform container)
    {
        var r = UiParts.Rect("Clan Row", container).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(920, 150));
        UiParts.Panel(r, Row, 30);
        var button = r.GameObject.AddComponent<Button>();
        var logo = ClanLogoView.Create(r, "Logo", new Vector2(0, 0.5f), new Vector2(90, 0), 120);
        var name = Plain(UiParts.Label(r, "Name", "", 48, Ink, FontStyle.Bold));
        name.Alignment = TextAnchor.MiddleLeft;
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(440, 0), new Vector2(500, 80));
        var count = UiParts.Label(r, "Members", "", 42, Soft);
        count.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 70));
        return r.GameObject.AddComponent<ClanListItem>(i => (i.clanName, i.memberCount, i.clanLogo, i.viewInfoBtn) = (name, count, logo, button));
    }

    private static T BuildForm<T>(RectTransform parent, string name, out RectTransform form)
        where T : ClanFormBase, new()
    {
        form = UiParts.Rect(name, parent);
        form.Stretch();
        var logo = ClanLogoView.Create(form, "Logo", new Vector2(0.5f, 1), new Vector2(0, -130), 190);
        var choose = logo.GameObject.AddComponent<Button>();
        logo.shield!.RaycastTarget = true; // the shield is the button's face: it takes the tap
        var clanName = InputBox(form, "Name Field", "Clan name", new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(820, 110), MaxNameLength);
        var description = InputBox(form, "Description Field", "Description", new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(820, 110), MaxDescriptionLength);
        UiParts.Label(form, "Level Caption", "Required level", 44, Soft).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -570), new Vector2(600, 60));
        var level = InputBox(form, "Level Field", "1", new Vector2(0.5f, 1), new Vector2(0, -670), new Vector2(220, 110), 4);
        level.ContentType = ContentType.IntegerNumber;
        var down = UiParts.Button(form, "Level Down", "-", Blue, 64);
        down.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-200, -670), new Vector2(110, 110));
        var up = UiParts.Button(form, "Level Up", "+", Blue, 64);
        up.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(200, -670), new Vector2(110, 110));
        return form.GameObject.AddComponent<T>(f =>
        {
            f.currentClanLogo = logo;
            f.btnChooseLogo = choose;
            f.inputFieldClanName = clanName;
            f.inputFieldClanDesc = description;
            f.inputFieldRequiredLevel = level;
            f.btnIncreaseRequiredLv = up;
            f.btnDecreaseRequiredLv = down;
        });
    }

    private static InputField InputBox(RectTransform parent, string name, string hint, Vector2 anchor, Vector2 position, Vector2 size, int limit)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, size);
        UiParts.Panel(r, Field, 24);

        // The text runs on one line inside the field, clipped at its edges; FieldTextScroll keeps the end in view.
        var clip = UiParts.Rect("Clip", r);
        clip.Stretch(20);
        clip.GameObject.AddComponent<RectMask>();
        var text = Plain(UiParts.Label(clip, "Text", "", 42, Ink));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RectTransform.Stretch();
        var placeholder = UiParts.Label(r, "Hint", hint, 42, Color.FromBytes(150, 156, 170));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.RectTransform.Stretch(20);
        var field = r.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
        });
        field.OnValueChanged.AddListener(_ => FieldTextScroll(text));
        return field;
    }

    /// <summary>A text wider than its field shows its end (where typing goes); a shorter one starts at the left.</summary>
    internal static void FieldTextScroll(Label text) =>
        text.Alignment = text.PreferredWidth > text.RectTransform.Size.X ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

    private static Label EmptyNotice(RectTransform parent, string text)
    {
        var notice = UiParts.Label(parent, "Empty Notice", text, 44, Soft);
        notice.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(860, 160));
        notice.RaycastTarget = false;
        notice.GameObject.SetActive(false);
        return notice;
    }

    private static Label Plain(Label label)
    {
        label.RichText = false;
        return label;
    }

    // ---- chat ----

    private static ClanChatPanel BuildChat(RectTransform panel)
    {
        var root = UiParts.Rect("Clan Chat", panel);
        root.Stretch();
        var chat = root.GameObject.AddComponent<ClanChatPanel>();
        var header = UiParts.Rect("Header", root).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(960, 150));
        UiParts.Panel(header, Row, 40).RaycastTarget = false;
        chat.clanLogo = ClanLogoView.Create(header, "Logo", new Vector2(0, 0.5f), new Vector2(90, 0), 120);
        chat.txtClanName = Plain(UiParts.Label(header, "Name", "", 56, Ink, FontStyle.Bold));
        chat.txtClanName.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(600, 90));
        chat.btnShowInfo = UiParts.Button(header, "Info", "Info", Blue, 44);
        chat.btnShowInfo.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 100));

        var view = UiParts.Rect("Messages", root);
        view.Stretch();
        view.OffsetMin = new Vector2(10, 180);
        view.OffsetMax = new Vector2(-10, -180);
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Rows", view);
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(980, 0);
        chat.content = content;
        chat.scrollRect = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });
        var line = UiParts.Rect("Unread Line", content).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(940, 6));
        line.GameObject.AddComponent<Image>(i => (i.Color, i.RaycastTarget) = (Heart, false));
        line.GameObject.SetActive(false);
        chat.newMessageLine = line;
        chat.btnViewNewMessage = UiParts.Button(root, "New Messages", "New messages", Heart, 40);
        chat.btnViewNewMessage.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(360, 90));
        chat.btnViewNewMessage.GameObject.SetActive(false);

        chat.inputMessage = InputBox(root, "Message Field", "Write to your clan", new Vector2(0, 0), new Vector2(330, 90), new Vector2(600, 120), ItemClanChat.MaxMessageLength);
        chat.btnNewMessage = UiParts.Button(root, "Send", "Send", Accent, 46);
        chat.btnNewMessage.RectTransform.Place(new Vector2(0, 0), new Vector2(740, 90), new Vector2(190, 120));
        chat.btnRequestActive = UiParts.Button(root, "Ask Heart", "", Heart, 40);
        chat.btnRequestActive.RectTransform.Place(new Vector2(1, 0), new Vector2(-80, 90), new Vector2(130, 120));
        HeartIcon(chat.btnRequestActive.RectTransform, Color.White);
        var cooling = UiParts.Rect("Ask Heart Cooling", root).Place(new Vector2(1, 0), new Vector2(-80, 90), new Vector2(130, 120));
        UiParts.Panel(cooling, Soft, 28);
        chat.txtCooldown = UiParts.Label(cooling, "Time", "", 30, UiParts.LightTextColour, FontStyle.Bold);
        chat.txtCooldown.RectTransform.Stretch(6);
        chat.btnRequestDeactive = cooling.GameObject;
        cooling.GameObject.SetActive(false);
        chat.rowFactory = (kind, own) => ChatRow(content, kind, own);
        return chat;
    }

    private static void HeartIcon(RectTransform parent, Color colour)
    {
        var heart = UiParts.Rect("Heart", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        heart.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/heart");
            i.Color = colour;
            i.RaycastTarget = false;
        });
    }

    private static ItemClanChat ChatRow(RectTransform content, int kind, bool own)
    {
        var height = kind switch { 0 => 190f, 1 => 230f, _ => 380f };
        var r = UiParts.Rect(kind switch { 0 => "Message Row", 1 => "Heart Row", _ => "Card Row" }, content)
            .Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(880, height));
        UiParts.Panel(r, own ? OwnRow : Row, 30);
        var avatar = PlayerAvatar.Create(r, "Avatar", new Vector2(0, 1), new Vector2(75, -75), 110);
        var name = ChatName(r, own);
        var time = UiParts.Label(r, "Time", "", 30, Soft);
        time.Alignment = TextAnchor.MiddleRight;
        time.RectTransform.Place(new Vector2(1, 1), new Vector2(-120, -45), new Vector2(200, 50));
        ItemClanChat row;
        switch (kind)
        {
            case 0:
                var text = Plain(UiParts.Label(r, "Message", "", 40, Ink));
                text.Alignment = TextAnchor.UpperLeft;
                text.RectTransform.Stretch();
                text.RectTransform.OffsetMin = new Vector2(150, 16);
                text.RectTransform.OffsetMax = new Vector2(-30, -80);
                row = r.GameObject.AddComponent<ItemClanChatMessage>(m => m.txtMessage = text);
                break;
            case 1:
                var ask = UiParts.Label(r, "Ask", "Needs a heart!", 40, Heart, FontStyle.Bold);
                ask.Alignment = TextAnchor.MiddleLeft;
                ask.RectTransform.Place(new Vector2(0, 1), new Vector2(420, -110), new Vector2(520, 56));
                var bar = UiParts.Rect("Helpers", r).Place(new Vector2(0, 0), new Vector2(380, 55), new Vector2(460, 44));
                var slider = Bar(bar);
                var count = UiParts.Label(r, "Count", "", 36, Ink, FontStyle.Bold);
                count.RectTransform.Place(new Vector2(0, 0), new Vector2(380, 55), new Vector2(200, 44));
                var send = UiParts.Button(r, "Send Heart", "Help", Heart, 40);
                send.RectTransform.Place(new Vector2(1, 0), new Vector2(-110, 70), new Vector2(180, 100));
                row = r.GameObject.AddComponent<ItemClanChatHelpHeart>(h => (h.sliderCallHelp, h.txtCallHelpValue, h.btnSendHelp) = (slider, count, send));
                break;
            default:
                var card = CardUIDetail.Build(r, "Wanted Card", 0.75f);
                ((RectTransform)card.Transform).Place(new Vector2(0, 0), new Vector2(250, 150), CardUIDetail.Size * 0.75f);
                var line = Plain(UiParts.Label(r, "Message", "", 36, Ink));
                line.RectTransform.Place(new Vector2(0, 1), new Vector2(600, -140), new Vector2(500, 120));
                var give = UiParts.Button(r, "Send Card", "Send", Accent, 40);
                give.RectTransform.Place(new Vector2(1, 0), new Vector2(-240, 70), new Vector2(200, 100));
                var cannot = UiParts.Button(r, "Send Card Off", "Send", Soft, 40);
                cannot.RectTransform.Place(new Vector2(1, 0), new Vector2(-240, 70), new Vector2(200, 100));
                row = r.GameObject.AddComponent<ItemClanChatTradeCard>(t => (t.cardWant, t.txtMessage, t.btnTradeActive, t.btnTradeInactive) = (card, line, give, cannot));
                if (own)
                {
                    give.GameObject.SetActive(false);
                    cannot.GameObject.SetActive(false);
                }

                break;
        }

        row.playerName = name;
        row.playerAvatar = avatar;
        row.txtCreateTime = time;
        return row;
    }

    /// <summary>The sender's name in its style, inked dark enough to read on the light row.</summary>
    private static CustomNameText ChatName(RectTransform row, bool own) =>
        CustomNameText.CreateOnLight(row, "Name", new Vector2(0, 1), new Vector2(420, -45), new Vector2(520, 56), 38, Ink, TextAnchor.MiddleLeft, own);

    private static Slider Bar(RectTransform bar)
    {
        UiParts.Panel(bar, Color.FromBytes(210, 214, 226), 22).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", bar);
        fill.Stretch();
        UiParts.Panel(fill, Heart, 22).RaycastTarget = false;
        return bar.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.Interactable = false;
        });
    }

    // ---- lock, failure, loading ----

    private static GameObject BuildLock(RectTransform panel, out Label guide)
    {
        var root = UiParts.Rect("Clan Lock", panel);
        root.Stretch();
        UiParts.Panel(root, Card, 60);
        UiParts.Label(root, "Title", "Clan", 84, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 110));
        var emblem = ClanLogoView.Create(root, "Emblem", new Vector2(0.5f, 0.5f), new Vector2(0, 100), 380);
        emblem.SetLogo(2);
        guide = UiParts.Label(root, "Guide", "", 50, Ink, FontStyle.Bold);
        guide.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(900, 140));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildLoadFailed(RectTransform panel, out Button retry)
    {
        var root = UiParts.Rect("Clan Load Failed", panel);
        root.Stretch();
        UiParts.Panel(root, Card, 60);
        UiParts.Label(root, "Text", "Your clan could not be loaded.\nCheck the connection and try again.", 48, Ink).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 200));
        retry = UiParts.Button(root, "Retry", "Retry", Blue, 52);
        retry.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(360, 130));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildLoadingLock(RectTransform panel)
    {
        var root = UiParts.Rect("Clan Loading", panel);
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.55f);
        UiParts.Label(root, "Text", "Loading...", 56, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---- popups ----

    private static RectTransform PopupPanel(RectTransform popups, string name, Vector2 size, out RectTransform root)
    {
        root = UiParts.PopupRoot(popups, name, out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiParts.Panel(panel, Card, 50);
        return panel;
    }

    private static ClanInfoPopup BuildInfoPopup(RectTransform popups, EditClanInfoPopup edit)
    {
        var panel = PopupPanel(popups, "Clan Info Popup", new Vector2(1000, 1500), out var root);
        var close = UiParts.CloseButton<Button>(panel);
        var logo = ClanLogoView.Create(panel, "Logo", new Vector2(0, 1), new Vector2(130, -130), 170);
        var name = Plain(UiParts.Label(panel, "Name", "", 60, Ink, FontStyle.Bold));
        name.Alignment = TextAnchor.MiddleLeft;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(530, -100), new Vector2(580, 80));
        var members = UiParts.Label(panel, "Members", "", 40, Soft);
        members.Alignment = TextAnchor.MiddleLeft;
        members.RectTransform.Place(new Vector2(0, 1), new Vector2(530, -170), new Vector2(580, 56));
        var description = Plain(UiParts.Label(panel, "Description", "", 38, Ink));
        description.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(900, 120));
        var stats = UiParts.Rect("Stats", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(900, 60));
        var level = Stat(stats, "Required", -300);
        var points = Stat(stats, "Levels", 0);
        var created = Stat(stats, "Since", 300);
        var list = UiParts.Rect("Member List", panel);
        list.Stretch();
        list.OffsetMax = new Vector2(0, -460);
        list.OffsetMin = new Vector2(0, 190);
        var rows = ScrollList(list, 0);
        var join = UiParts.Button(panel, "Join", "Join", Accent, 52);
        join.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(420, 130));
        var leave = UiParts.Button(panel, "Leave", "Leave", UiParts.CloseColour, 52);
        leave.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-220, 100), new Vector2(380, 130));
        var editButton = UiParts.Button(panel, "Edit", "Edit", Blue, 52);
        editButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(220, 100), new Vector2(380, 130));
        var bubble = BuildBubble(panel);
        var popup = root.GameObject.AddComponent<ClanInfoPopup>(p =>
        {
            (p.txtClanName, p.txtClanDes, p.txtRequireLv, p.txtClanPoint, p.txtClanMemberCount, p.txtClanCreateTime) = (name, description, level, points, members, created);
            (p.clanLogo, p.rectParent, p.btnJoinClan, p.btnLeaveClan, p.btnEditDescription, p.btnClose) = (logo, rows, join, leave, editButton, close);
            (p.clickClanMemberBubble, p.editClanInfoPopup) = (bubble, edit);
            p.memberFactory = MemberRow;
        });
        edit.Transform.SetAsLastSibling();
        return popup;
    }

    private static Label Stat(RectTransform stats, string caption, float x)
    {
        UiParts.Label(stats, caption, caption, 32, Soft).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(280, 40));
        var value = UiParts.Label(stats, caption + " Value", "", 40, Ink, FontStyle.Bold);
        value.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -30), new Vector2(280, 50));
        return value;
    }

    private static ClanMemberInfoItem MemberRow(RectTransform container)
    {
        var row = UiParts.Rect("Member Row", container).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 136));
        row.GameObject.AddComponent<Image>().Color = Color.Clear; // the whole row takes the tap, also while it slides in
        var button = row.GameObject.AddComponent<Button>();
        var r = UiParts.Rect("Content", row);
        r.Stretch();
        UiParts.Panel(r, Row, 30).RaycastTarget = false;
        var rank = UiParts.Label(r, "Rank", "", 44, Soft, FontStyle.Bold);
        rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80));
        var medal = UiParts.Rect("Medal", r).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(76, 76)).GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var avatar = PlayerAvatar.Create(r, "Avatar", new Vector2(0, 0.5f), new Vector2(160, 0), 110);
        var name = CustomNameText.CreateOnLight(r, "Name", new Vector2(0, 0.5f), new Vector2(480, 0), new Vector2(420, 70), 44, Ink, TextAnchor.MiddleLeft);
        var leader = UiParts.Label(r, "Leader", "Leader", 32, Color.FromBytes(214, 150, 20), FontStyle.Bold);
        leader.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(140, 50));
        var level = UiParts.Label(r, "Level", "", 38, Soft);
        level.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 60));
        var reward = UiParts.Rect("Tournament Reward", r).Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(40, 40));
        reward.GameObject.AddComponent<Circle>().Color = Color.FromBytes(255, 196, 48);
        return row.GameObject.AddComponent<ClanMemberInfoItem>(m =>
        {
            (m.rankInClanText, m.avatar, m.playerName, m.iconLeader, m.gameLevel) = (rank, avatar, name, leader.GameObject, level);
            (m.rewardClanTournament, m.interactBtn, m.content, m.rankInClanImage) = (reward.GameObject, button, r, medal);
        });
    }

    private static ClickClanMemberBubble BuildBubble(RectTransform panel)
    {
        var r = UiParts.Rect("Member Bubble", panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 150));
        UiParts.Panel(r, Ink, 36);
        var profile = UiParts.Button(r, "Profile", "Profile", Blue, 40);
        profile.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-270, 0), new Vector2(250, 110));
        var lead = UiParts.Button(r, "Make Leader", "Make leader", Accent, 36);
        lead.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(260, 110));
        var kick = UiParts.Button(r, "Kick", "Kick", UiParts.CloseColour, 40);
        kick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(270, 0), new Vector2(250, 110));
        var bubble = r.GameObject.AddComponent<ClickClanMemberBubble>(b => (b.buttonProfile, b.buttonChangeLeaderClan, b.buttonKickUserClan, b.content) = (profile, lead, kick, r));
        r.GameObject.SetActive(false);
        return bubble;
    }

    private static EditClanInfoPopup BuildEditPopup(RectTransform popups)
    {
        var panel = PopupPanel(popups, "Edit Clan Popup", new Vector2(960, 1180), out var root);
        var close = UiParts.CloseButton<Button>(panel);
        var form = UiParts.Rect("Form", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(960, 1000));
        var popup = BuildFormOn<EditClanInfoPopup>(root, form);
        var save = UiParts.Button(panel, "Save", "Save", Accent, 52);
        save.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 130));
        popup.btnSave = save;
        popup.btnClose = close;
        return popup;
    }

    // The edit popup's form fields live in its panel, its component on its root.
    private static T BuildFormOn<T>(RectTransform root, RectTransform form)
        where T : ClanFormBase, new()
    {
        var built = BuildForm<T>(form, "Fields", out _);
        var copy = root.GameObject.AddComponent<T>(f =>
        {
            (f.currentClanLogo, f.btnChooseLogo, f.inputFieldClanName, f.inputFieldClanDesc) = (built.currentClanLogo, built.btnChooseLogo, built.inputFieldClanName, built.inputFieldClanDesc);
            (f.inputFieldRequiredLevel, f.btnIncreaseRequiredLv, f.btnDecreaseRequiredLv) = (built.inputFieldRequiredLevel, built.btnIncreaseRequiredLv, built.btnDecreaseRequiredLv);
        });
        GameObject.Destroy(built);
        return copy;
    }

    private static ChangeClanLogoPopup BuildLogoPopup(RectTransform popups, CreateClanPanel create, EditClanInfoPopup edit)
    {
        var panel = PopupPanel(popups, "Clan Logo Popup", new Vector2(900, 900), out var root);
        var close = UiParts.CloseButton<Button>(panel);
        UiParts.Label(panel, "Title", "Pick a logo", 60, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 90));
        var grid = UiParts.Rect("Logos", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(800, 600));
        var popup = root.GameObject.AddComponent<ChangeClanLogoPopup>(p =>
        {
            (p.container, p.panelCreateClan, p.editClanInfoPopup) = (grid, create, edit);
            p.buttonFactory = (container, id) =>
            {
                var cell = UiParts.Rect("Logo " + id, container).Place(new Vector2(0, 1), new Vector2(100 + (id % 4 * 200), -100 - (id / 4 * 200)), new Vector2(180, 180));
                UiParts.Panel(cell, Row, 30);
                var view = ClanLogoView.Create(cell, "Logo", new Vector2(0.5f, 0.5f), Vector2.Zero, 150);
                var button = cell.GameObject.AddComponent<Button>();
                return cell.GameObject.AddComponent<ClanLogoButton>(b => (b.iconLogo, b.btnChoose) = (view, button));
            };
        });
        close.OnClick.AddListener(popup.Close);
        return popup;
    }

    private static HelpListPopup BuildHelpList(RectTransform popups)
    {
        var panel = PopupPanel(popups, "Clan Hearts Popup", new Vector2(900, 1200), out var root);
        var close = UiParts.CloseButton<Button>(panel);
        UiParts.Label(panel, "Title", "Hearts from your clan", 56, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 90));
        var count = UiParts.Label(panel, "Count", "0", 50, Heart, FontStyle.Bold);
        count.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 70));
        var list = UiParts.Rect("List", panel);
        list.Stretch();
        list.OffsetMax = new Vector2(0, -220);
        var rows = ScrollList(list, 0);
        return root.GameObject.AddComponent<HelpListPopup>(p =>
        {
            (p.containerItem, p.txtCountHelp, p.btnClose) = (rows, count, close);
            p.rowFactory = container =>
            {
                var r = UiParts.Rect("Heart Row", container).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 136));
                UiParts.Panel(r, Row, 30);
                HeartIcon(UiParts.Rect("Icon", r).Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(100, 100)), Heart);
                var name = Plain(UiParts.Label(r, "Name", "", 44, Ink, FontStyle.Bold));
                name.Alignment = TextAnchor.MiddleLeft;
                name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(380, 0), new Vector2(420, 70));
                var take = UiParts.Button(r, "Take", "Take", Heart, 40);
                take.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 100));
                return r.GameObject.AddComponent<ItemUserHelpClan>(i => (i.txtRealname, i.btnHelp) = (name, take));
            };
        });
    }
}
