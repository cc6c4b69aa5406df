/*
 * Builds the weekly event popup as one object tree, fills the fields that ClanWeeklyEventPopup
 * updates later, and returns it hidden. Build creates the card from top to bottom, calling
 * Milestone for each chest and ClanTournamentPopupBuilder.MemberRow for each member. The small
 * helpers at the end create, round and position the parts. Place counts y downwards from the
 * parent's centre, whereas MemberRow takes an anchored position with y upwards, so the two kinds
 * of offset must not be mixed.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>The clan weekly event popup's layout, drawn in code: a card with its close button, the clan, its score bar, three chests and the members.</summary>
public static class ClanWeeklyEventPopupBuilder
{
    /// <summary>
    /// The popup fills only the rows it was given, so a seventh member and those after it are not
    /// listed.
    /// </summary>
    public const int MemberRows = 6;

    private static readonly Color Shade = new(0, 0, 0, 0.55f);
    private static readonly Color Card = Color.FromBytes(250, 244, 230);
    private static readonly Color Ink = Color.FromBytes(48, 44, 40);
    private static readonly Color Accent = Color.FromBytes(236, 132, 44);
    private static readonly Color Track = Color.FromBytes(214, 204, 186);
    private static readonly Color Wood = Color.FromBytes(168, 104, 52);
    private static readonly Color Gold = Color.FromBytes(250, 204, 72);
    private static readonly Color Done = Color.FromBytes(72, 170, 96);

    public static ClanWeeklyEventPopup Build(RectTransform parent)
    {
        var root = Rect("Clan Weekly Event Popup", parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = Shade;
        var popup = root.GameObject.AddComponent<ClanWeeklyEventPopup>();

        var card = Rect("Card", root);
        Place(card, 0, 0, 940, 1420);
        Round(card, Card, 48);
        popup.popupPanel = card;
        var title = Text("Title", card, "Clan Weekly Event", 64, Accent);
        Place(title.RectTransform, 0, -620, 860, 90);
        // Closing is wired here directly to the popup's Hide, so the button needs no field.
        UiParts.CloseButton<Button>(card).OnClick.AddListener(popup.Hide);
        popup.txtEventTimer = Text("Timer", card, "", 40, Ink);
        Place(popup.txtEventTimer.RectTransform, 0, -540, 860, 60);
        popup.txtClanName = Text("Clan Name", card, "", 52, Ink);
        Place(popup.txtClanName.RectTransform, 0, -450, 860, 70);

        var track = Rect("Bar", card);
        Place(track, 0, -340, 760, 44);
        Round(track, Track, 22);
        var fill = Rect("Fill", track);
        fill.Stretch();
        // The image keeps the full size of the track and FillAmount cuts it from 0 to 1. With
        // milestones 100, 200 and 300 and a score of 150, BarFill gives 0.33 + 0.33 * 0.5 = 0.495,
        // about half of the bar.
        popup.imgBarScore = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
        });
        popup.txtClanScore = Text("Score", card, "", 40, Ink);
        Place(popup.txtClanScore.RectTransform, 0, -280, 760, 56);

        // Three chests match the popup's arithmetic: each milestone is worth 0.33 of the bar, and
        // the score label takes its maximum from milestone index 2.
        for (var i = 0; i < 3; i++)
        {
            popup.milestoneRewards.Add(Milestone(card, i));
        }

        for (var i = 0; i < MemberRows; i++)
        {
            popup.clanMembers.Add(ClanTournamentPopupBuilder.MemberRow(card, i, new Vector2(0.5f, 0.5f), new Vector2(0, -20 - (i * 90))));
        }

        // Created last, the text is drawn over the member rows; its height on the card is that of
        // the third row.
        var loading = Text("Loading", card, "Loading…", 44, Ink);
        Place(loading.RectTransform, 0, 200, 760, 80);
        popup.loading = loading.GameObject;
        root.GameObject.SetActive(false);
        return popup;
    }

    // A chest under the bar at its third: closed (wood and gold) until claimed, then open (green).
    private static UIClanEventRewardItem Milestone(RectTransform card, int index)
    {
        // Chests are placed from the card's centre, not from the bar's left end. Indexes 0, 1 and
        // 2 give -126, 127 and 380, which are the ends of the thirds of a 760 wide bar running
        // from -380 to 380.
        var x = -253 + (index * 253) + 127;
        var slot = Rect("Milestone " + index, card);
        Place(slot, x, -170, 150, 150);
        var item = slot.GameObject.AddComponent<UIClanEventRewardItem>();
        var closed = Rect("Closed", slot);
        Place(closed, 0, 0, 110, 84);
        Round(closed, Wood, 14);
        item.btnChest = closed.GameObject.AddComponent<Button>();
        var lid = Rect("Lock", closed);
        Place(lid, 0, 0, 24, 30);
        Round(lid, Gold, 6);
        var open = Rect("Opened", slot);
        Place(open, 0, 0, 110, 84);
        Round(open, Done, 14);
        // Index 0 is the closed chest and index 1 the open one, in the same order as in the
        // tournament's chests. The open one is stored again as btnClaimed below.
        item.imagesChest = [closed.GameObject, open.GameObject];
        item.txtPointRequired = Text("Points", slot, "", 34, Ink);
        Place(item.txtPointRequired.RectTransform, 0, 70, 150, 44);
        var claim = Rect("Claim", slot);
        Place(claim, 0, -70, 120, 40);
        Round(claim, Accent, 20);
        item.btnClaim = claim.GameObject.AddComponent<Button>();
        var caption = Text("Caption", claim, "Claim", 28, Card);
        caption.RectTransform.Stretch();
        claim.GameObject.SetActive(false);
        item.btnClaimed = open.GameObject;
        return item;
    }

    /// <summary>
    /// The object is created with a RectTransform as its transform, which is why the cast holds.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent) => (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;

    private static void Round(RectTransform rect, Color color, float radius) =>
        rect.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = color;
            r.CornerRadius = radius;
        });

    private static Label Text(string name, Transform parent, string text, float size, Color color)
    {
        var label = GameObject.CreateWith<RectTransform>(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.FontStyle = FontStyle.Bold;
        // Labels let taps through, so that pressing the word on the claim button still presses the
        // button.
        label.RaycastTarget = false;
        return label;
    }

    // Centred on the parent, moved by (x, y) with y growing downwards.
    private static void Place(RectTransform rect, float x, float y, float width, float height)
    {
        // With both anchors on one point the rect does not stretch with its parent, and SizeDelta
        // is its real size.
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(width, height);
        // The sign turns here: the title's y of -620 becomes +620, near the top of a card that
        // reaches 710 above its centre.
        rect.AnchoredPosition = new Vector2(x, -y);
    }
}
