/*
 * Builds the mailbox's interface in code, with no state kept between calls. Build is the entry
 * point: it hands the controller a function that makes the popup on demand and builds the home
 * button at once. BuildPopup lays out the list panel, then calls BuildDetail for the opened mail
 * under the same root. Rows and reward cells are wrapped in object templates, so their code runs
 * when a template makes an instance. In each builder the child objects come first and the
 * behaviour that drives them is added last, because its fields are filled from those children.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Shop.Screens;
using Tindle.Game.Social.Leaderboards.Screens;

namespace Tindle.Game.Social.Mail.Screens;

/// <summary>The mailbox's home side button with its badge, the mailbox popup with its rows, and the opened mail.</summary>
public static class MailScreens
{
    public const float ButtonSize = 180;
    public const string RowAddress = "Templates/Mail/Row";
    public const string RewardCellAddress = "Templates/Mail/RewardCell";

    private static readonly Color Ribbon = Color.FromBytes(90, 150, 230);
    private static readonly Color Disc = Color.FromBytes(255, 255, 255);
    private static readonly Color Badge = Color.FromBytes(233, 60, 60);
    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color NewRow = Color.FromBytes(255, 246, 214);
    private static readonly Color SeenRow = Color.FromBytes(236, 238, 244);

    /// <summary>Puts the button into the home side columns and gives the controller the way to make its popup.</summary>
    public static EmailLobbyBtn Build(EmailController mailbox, ButtonLayoutBalancer sideButtons, RectTransform popups)
    {
        // Only a function is stored here, so no popup exists until the controller calls it. Each
        // call builds a whole new popup under the same parent, so the result should be kept, not
        // asked for again.
        mailbox.popupEmailTemplate = () => BuildPopup(popups);
        mailbox.lobbyBtn = BuildButton(sideButtons);
        return mailbox.lobbyBtn;
    }

    // Under the heart bar, across from the settings button, so the side columns keep their balance.
    private static EmailLobbyBtn BuildButton(ButtonLayoutBalancer balancer)
    {
        // The button goes beside the balancer, under the balancer's parent, and under the balancer
        // itself only when that has no parent. Its position is an offset from the top right
        // corner: 105 to the left and 228 down.
        var r = UiParts.Rect("Mail Button", balancer.Transform.Parent ?? balancer.Transform).Place(new Vector2(1, 1), new Vector2(-105, -228), new Vector2(ButtonSize, ButtonSize));
        // The scale also shrinks the children, so the offsets and sizes below are written for a
        // 180-unit button that shows at about 119 units (180 × 0.66).
        r.LocalScale = new Vector3(0.66f, 0.66f, 1);
        var disc = UiParts.Rect("Disc", r).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(140, 140));
        // The disc keeps its default raycast setting, while the icon, caption panel and badge
        // switch theirs off so that they don't take presses meant for the button.
        disc.GameObject.AddComponent<Circle>(c => c.Color = Disc);
        var icon = UiParts.Rect("Icon", disc).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        icon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = BoardArt.Envelope(open: false);
            i.RaycastTarget = false;
        });
        var caption = UiParts.Rect("Caption", r).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(170, 44));
        UiParts.Panel(caption, Color.FromBytes(24, 56, 84, 200), 22).RaycastTarget = false;
        UiParts.Label(caption, "Text", "Mail", 32, White, FontStyle.Bold).RectTransform.Stretch();
        var dot = UiParts.Rect("Badge", r).Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(56, 56));
        dot.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Badge;
            c.RaycastTarget = false;
        });
        UiParts.Label(dot, "Mark", "!", 40, White, FontStyle.Bold).RectTransform.Stretch();
        // The badge starts hidden; EmailLobbyBtn receives it as noti, and it stays unseen until
        // something activates it.
        dot.GameObject.SetActive(false);
        // The Button must exist before EmailLobbyBtn is added, since the setup below stores it in
        // btnSelect.
        var button = r.GameObject.AddComponent<Button>();
        var lobby = r.GameObject.AddComponent<EmailLobbyBtn>(m =>
        {
            m.btnSelect = button;
            m.noti = dot.GameObject;
        });
        return lobby;
    }

    /// <summary>The mailbox popup with the opened mail inside it; built hidden.</summary>
    public static PopupEmail BuildPopup(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Mail Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(920, 1300));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var ribbon = UiParts.Rect("Ribbon", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(620, 130));
        UiParts.Panel(ribbon, Ribbon, 40).RaycastTarget = false;
        UiParts.Label(ribbon, "Title", "Mailbox", 64, White, FontStyle.Bold).RectTransform.Stretch();
        var close = UiParts.CloseButton<Button>(panel);
        var area = LeaderboardScreenBuilder.Below(panel, "List", 170, 40);
        // Rows are placed under content, so that is the part kept from the result. The 840 equals
        // the row width set in RowTemplate; change the two together, and keep them within the
        // panel's 920.
        var (_, content) = LeaderboardScreenBuilder.ScrollList(area, "Mails", 840, stacked: true);
        // The label is a child of the panel and not of the list content, so it takes no slot among
        // the stacked rows.
        var empty = UiParts.Label(panel, "No Mail", "No mail yet", 50, UiParts.SoftInkColour, FontStyle.Bold);
        empty.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 90));
        empty.GameObject.SetActive(false);
        // Built after the panel and under the same root, the opened mail is a later sibling and so
        // lies over the list. It also shares the root's visibility: hiding the popup hides it too.
        var detail = BuildDetail(root);
        return root.GameObject.AddComponent<PopupEmail>(p =>
        {
            p.popupPanel = panel;
            p.btnClose = close;
            p.contentItemEmail = content;
            p.noMailContent = empty.GameObject;
            // This makes the template, not a row; the popup creates rows from it later.
            p.itemEmailTemplate = RowTemplate();
            p.popupEmailDetail = detail;
        });
    }

    /// <summary>One mail row: its envelope or gift icon, title and age on a light (new) or grey (seen) card.</summary>
    public static ObjectTemplate RowTemplate() => new(RowAddress, parent =>
    {
        var row = UiParts.Rect("Mail Row", parent);
        row.SizeDelta = new Vector2(840, 150);
        // Both cards are drawn at the row's exact size, 840 by 150, so swapping one for the other
        // moves nothing. If the row size changes, change these sizes as well.
        var bgNew = ScreenSprites.Rounded("mail-row-new", 840, 150, 30, NewRow, Color.FromBytes(240, 190, 80), 5);
        var bgSeen = ScreenSprites.Rounded("mail-row-seen", 840, 150, 30, SeenRow, Color.FromBytes(205, 210, 222), 4);
        var bg = UiParts.Rect("Background", row);
        bg.Stretch();
        // A fresh row wears the "new" card until ItemEmail picks one of the two sprites it is
        // given below.
        var bgImage = bg.GameObject.AddComponent<Image>(i => i.Sprite = bgNew);
        // No sprite is set here. ItemEmail is given four to choose from: a closed and an open
        // envelope, and a closed and an open chest.
        var icon = UiParts.Rect("Icon", row).Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100)).GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var title = LeaderboardScreenBuilder.Text(row, "Title", 44, UiParts.InkColour, new Vector2(0, 0.5f), new Vector2(460, 24), new Vector2(560, 60), style: FontStyle.Bold);
        var age = LeaderboardScreenBuilder.Text(row, "Age", 32, UiParts.SoftInkColour, new Vector2(0, 0.5f), new Vector2(460, -30), new Vector2(560, 46));
        var open = UiParts.Rect("Open", row).Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(100, 100));
        open.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = UiParts.AccentColour;
            c.RaycastTarget = false;
        });
        UiParts.Label(open, "Arrow", ">", 56, White, FontStyle.Bold).RectTransform.Stretch();
        // The Button sits on the row itself, so the whole card can be pressed and the arrow circle
        // is only a picture, with its raycast switched off.
        var button = row.GameObject.AddComponent<Button>();
        row.GameObject.AddComponent<ItemEmail>(i =>
        {
            i.bg = bgImage;
            i.iconMail = icon;
            i.txtTitle = title;
            i.txtCreateTime = age;
            i.btnShowDetail = button;
            i.bgEmailNew = bgNew;
            i.bgEmailSeen = bgSeen;
            i.iconEmailNew = BoardArt.Envelope(open: false);
            i.iconEmailSeen = BoardArt.Envelope(open: true);
            i.iconRewardNew = BoardArt.Chest(0);
            i.iconRewardClaimed = BoardArt.Chest(0, open: true);
        });
        return row.GameObject;
    });

    /// <summary>
    /// Builds the opened mail as a layer stretched over the popup: a dimmed backdrop, then the
    /// panel with its text, rewards and buttons. The texts are left blank and both reward rows
    /// empty, for PopupEmailDetail to fill.
    /// </summary>
    private static PopupEmailDetail BuildDetail(RectTransform popupRoot)
    {
        var root = UiParts.Rect("Mail Detail", popupRoot);
        root.Stretch();
        // Hidden from the start, so opening the popup shows the list alone and the mail appears
        // only once this object is activated.
        root.GameObject.SetActive(false);
        var dim = UiParts.Rect("Dim", root);
        dim.Stretch();
        // The backdrop is added before the panel so that it lies behind it, and its raycast
        // setting is left on to keep presses from reaching the list underneath.
        dim.GameObject.AddComponent<Image>().Color = UiParts.DimColour;
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 1150));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var title = UiParts.Label(panel, "Title", string.Empty, 56, UiParts.InkColour, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(700, 90));
        var close = UiParts.CloseButton<Button>(panel);
        var text = UiParts.Label(panel, "Content", string.Empty, 40, UiParts.SoftInkColour);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(780, 300));
        text.Alignment = TextAnchor.UpperLeft;
        // Title and body are shown literally: a mail titled "<b>Hi</b>" shows its tags instead of
        // turning bold.
        title.RichText = false;
        text.RichText = false;
        var refused = UiParts.Label(panel, "Refused Rewards", string.Empty, 32, UiParts.CloseColour);
        // The panel is packed without slack. Counting positions as centres on its 1150 height, the
        // body text ends 480 below the top, this line fills 480 to 520 and the reward box starts
        // at 520, so a taller element needs the others moved.
        refused.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 650), new Vector2(800, 40));
        refused.GameObject.SetActive(false);
        var rewards = UiParts.Rect("Rewards", panel).Place(new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(820, 340));
        UiParts.Panel(rewards, Color.FromBytes(236, 232, 220), 30).RaycastTarget = false;
        // Two rows 140 high, centred at 80 and -80, leave a gap of 20 between them and 20 above
        // and below inside the 340-high box.
        var row1 = CellRow(rewards, "Row 1", 80);
        var row2 = CellRow(rewards, "Row 2", -80);
        // Claim spans -30 to 370 and Back spans -390 to -70 around the panel's middle, which
        // leaves 40 between them.
        var claim = UiParts.Button(panel, "Claim", "Claim", UiParts.AccentColour, 56);
        ((RectTransform)claim.Transform).Place(new Vector2(0.5f, 0), new Vector2(170, 150), new Vector2(400, 140));
        var back = UiParts.Button(panel, "Back", "Back", Color.FromBytes(44, 86, 138), 56);
        ((RectTransform)back.Transform).Place(new Vector2(0.5f, 0), new Vector2(-230, 150), new Vector2(320, 140));
        return root.GameObject.AddComponent<PopupEmailDetail>(d =>
        {
            d.popupPanel = panel;
            d.txtTitle = title;
            d.txtContent = text;
            d.contentReward = rewards.GameObject;
            d.layoutReward1 = row1;
            d.layoutReward2 = row2;
            d.btnClaimReward = claim;
            d.btnBack = back;
            d.btnClose = close;
            d.itemRewardEmailTemplate = RewardCellTemplate();
            d.txtRefused = refused;
        });
    }

    /// <summary>
    /// Makes one centred line of reward cells. With cells 140 wide and a spacing of 16, five take
    /// 764 of the 780 width; a sixth would need 920 and spill over the sides.
    /// </summary>
    private static RectTransform CellRow(RectTransform parent, string name, float y)
    {
        var row = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(780, 140));
        // The group only positions its children: with control and forced expansion off, each cell
        // keeps the size it was built with instead of being stretched to fill the row.
        row.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 16;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        return row;
    }

    private static ObjectTemplate RewardCellTemplate() => new(RewardCellAddress, parent =>
    {
        var holder = UiParts.Rect("Reward", parent);
        // The holder needs its own size because the row's layout group doesn't set one; it matches
        // the 140 passed to the cell inside it.
        holder.SizeDelta = new Vector2(140, 140);
        var cell = ShopArt.RewardCell(holder, "Cell", new Vector2(0.5f, 0.5f), Vector2.Zero, 140);
        holder.GameObject.AddComponent<ItemRewardEmail>(i => i.rewardItem = cell);
        return holder.GameObject;
    });
}
