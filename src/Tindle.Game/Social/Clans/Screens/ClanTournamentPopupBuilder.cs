/*
 * Creates UI object trees and wires their parts into the fields of the components that drive them
 * later; it keeps no state beyond fixed sizes, anchors and colours. AttachToHome is the way in
 * from home: it builds the two buttons and the three popups and hands them all to the clan
 * manager. Build and BuildComplete each lay out one popup, with private helpers for tabs, chests
 * and reward cells. MemberRow also serves ClanWeeklyEventPopupBuilder, so a change to it alters
 * both popups. Texts that depend on data start empty, and this builder adds no click listeners
 * itself.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// The clan tournament's screens drawn in code: the tournament popup (two tabs, eight milestone chests along one
/// bar, the members by points), its completion popup, and the two home buttons with their countdowns.
/// </summary>
public static class ClanTournamentPopupBuilder
{
    public const int MemberRows = 8;
    public const int Milestones = 8;
    /// <summary>
    /// Being a float, this also keeps the chest positions in Milestone from being cut to whole
    /// numbers by an integer division.
    /// </summary>
    public const float BarWidth = 760;

    private static readonly Color Card = Color.FromBytes(250, 244, 230);
    private static readonly Color Ink = Color.FromBytes(48, 44, 40);
    private static readonly Color Accent = Color.FromBytes(236, 132, 44);
    private static readonly Color Tab = Color.FromBytes(206, 190, 166);
    private static readonly Color Track = Color.FromBytes(214, 204, 186);
    private static readonly Color Wood = Color.FromBytes(168, 104, 52);
    private static readonly Color Gold = Color.FromBytes(250, 204, 72);
    private static readonly Color Done = Color.FromBytes(72, 170, 96);
    private static readonly Color Row = Color.FromBytes(238, 228, 208);
    private static readonly Color Mine = Color.FromBytes(255, 236, 170);
    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Gold, which it
    /// reads. Its length also sets how many medals MemberRow builds on a row.
    /// </summary>
    private static readonly Color[] MedalColours = [Gold, Color.FromBytes(196, 202, 214), Color.FromBytes(206, 140, 84)];

    public static ClanTournamentPopup Build(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Clan Tournament Popup", out _);
        var popup = root.GameObject.AddComponent<ClanTournamentPopup>();
        var card = UiParts.Rect("Card", root).Place(Centre, new Vector2(0, -20), new Vector2(960, 1500));
        UiParts.Panel(card, Card, 48);
        popup.popupPanel = card;
        popup.btnClose = UiParts.CloseButton<Button>(card);
        var title = UiParts.Label(card, "Title", "Clan Tournament", 64, Accent, FontStyle.Bold);
        title.RectTransform.Place(Top, new Vector2(0, -80), new Vector2(700, 90));
        popup.txtEventTime = UiParts.Label(card, "Timer", "", 40, Ink, FontStyle.Bold);
        popup.txtEventTime.RectTransform.Place(Top, new Vector2(0, -160), new Vector2(700, 56));

        (popup.btnTournament, popup.btnTournamentSelected) = TabButton(card, "Tournament", -210);
        (popup.btnMyClan, popup.btnMyClanSelected) = TabButton(card, "My Clan", 210);

        var tournament = UiParts.Rect("Tournament Group", card).Place(Centre, new Vector2(0, -140), new Vector2(900, 1100));
        var notice = UiParts.Label(tournament, "Ranking", "The clans of your group", 44, Ink, FontStyle.Bold);
        notice.RectTransform.Place(Top, new Vector2(0, -60), new Vector2(860, 70));
        // The two groups take the same place and size on the card, and both are left active here,
        // so the popup has to show one and hide the other as the tab changes.
        popup.groupTournament = tournament.GameObject;

        var myClan = UiParts.Rect("My Clan Group", card).Place(Centre, new Vector2(0, -140), new Vector2(900, 1100));
        popup.groupMyClan = myClan.GameObject;
        var track = UiParts.Rect("Bar", myClan).Place(Top, new Vector2(0, -60), new Vector2(BarWidth, 40));
        UiParts.Panel(track, Track, 20);
        // The fill starts with no width at the middle of the track's left edge. Its progress is
        // its width, up to BarWidth, unlike the weekly event's bar, which is a filled image cut by
        // FillAmount.
        popup.imgBarScore = UiParts.Rect("Fill", track).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 40));
        // With the pivot on the left edge, a wider fill grows to the right only; a centred pivot
        // would push half of it out past the start of the track.
        popup.imgBarScore.Pivot = new Vector2(0, 0.5f);
        UiParts.Panel(popup.imgBarScore, Accent, 20);
        var items = new UIClanEventRewardItem[Milestones];
        for (var i = 0; i < Milestones; i++)
        {
            items[i] = Milestone(track, i);
        }

        popup.rewardClans = items;
        for (var i = 0; i < MemberRows; i++)
        {
            // Rows are 80 high and 90 apart, which leaves a gap of 10. Row 7 sits at -420 - 630 =
            // -1050 in a group 1100 tall; a ninth row would be placed at -1140, past the group's
            // lower edge.
            popup.clanUsers.Add(MemberRow(myClan, i, Top, new Vector2(0, -420 - (i * 90))));
        }

        // The marker is built hidden and at the group's top edge, so it needs a position before it
        // is shown. It is as wide as a member row.
        popup.imgRewardClanTournament = UiParts.Rect("Reward Marker", myClan).Place(Top, Vector2.Zero, new Vector2(820, 12));
        UiParts.Panel(popup.imgRewardClanTournament, Gold, 6);
        popup.imgRewardClanTournament.GameObject.SetActive(false);

        // The loading text is a child of the card and not of a tab's group, so switching groups
        // neither hides nor shows it.
        var loading = UiParts.Label(card, "Loading", "Loading…", 44, Ink, FontStyle.Bold);
        loading.RectTransform.Place(Centre, new Vector2(0, -200), new Vector2(700, 80));
        popup.loading = loading.GameObject;
        return popup;
    }

    public static ClanTournamentCompletePopup BuildComplete(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Clan Tournament Complete Popup", out _);
        var popup = root.GameObject.AddComponent<ClanTournamentCompletePopup>();
        var card = UiParts.Rect("Card", root).Place(Centre, Vector2.Zero, new Vector2(900, 1000));
        UiParts.Panel(card, Card, 48);
        popup.popupPanel = card;
        popup.clanLogo = ClanLogoView.Create(card, "Clan Logo", Top, new Vector2(0, -170), 220);
        popup.txtRankReached = UiParts.Label(card, "Rank Reached", "", 56, Accent, FontStyle.Bold);
        popup.txtRankReached.RectTransform.Place(Top, new Vector2(0, -340), new Vector2(840, 90));
        // Start and Stop carry no graphic: they are bare points on the card, 140 units apart, that
        // give the popup two positions to read.
        popup.posStart = UiParts.Rect("Start", card).Place(Centre, new Vector2(0, 20), Vector2.One);
        popup.posStop = UiParts.Rect("Stop", card).Place(Centre, new Vector2(0, -120), Vector2.One);
        // This cell comes from RewardScreensBuilder, not from the private RewardCell below. It is
        // kept as a template and is not attached to the card here.
        popup.prefabRewardItem = RewardScreensBuilder.RewardCell();
        popup.btnClose = UiParts.Button(card, "Close", "OK", Done, 52);
        ((RectTransform)popup.btnClose.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(320, 110));
        return popup;
    }

    /// <summary>The two home buttons of the clan competitions, each a badge with its countdown under it; hidden until a season is delivered.</summary>
    public static (Button Event, Label EventTimer, Button Tournament, Label TournamentTimer) BuildHomeButtons(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        // Both buttons get the same anchor and position, so they share one spot on the page, and
        // each is hidden on its own.
        var (eventButton, eventTimer) = HomeButton(parent, "Clan Event Button", "Clan\nEvent", anchor, position);
        var (tournamentButton, tournamentTimer) = HomeButton(parent, "Clan Tournament Button", "Clan\nCup", anchor, position);
        return (eventButton, eventTimer, tournamentButton, tournamentTimer);
    }

    /// <summary>
    /// Gives the clan manager its competition screens in home: the two buttons at the main page's upper left
    /// (hidden until the socket delivers a season) and the weekly event, tournament and completion popups.
    /// </summary>
    public static void AttachToHome(ClanManager clans, RectTransform mainPage, RectTransform popups)
    {
        // The check comes before anything is built, so a null manager leaves no stray buttons or
        // popups in home.
        ArgumentNullException.ThrowIfNull(clans);
        (clans.btnClanEvent, clans.txtTimerClanEvent, clans.btnClanTournament, clans.txtTimerClanTournament) =
            BuildHomeButtons(mainPage, new Vector2(0, 1), new Vector2(130, -640));
        clans.popupClanEventInternal = ClanWeeklyEventPopupBuilder.Build(popups);
        clans.popupClanTournament = Build(popups);
        clans.popupClanTournamentComplete = BuildComplete(popups);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors run from 0 to 1 with y growing upwards, so an offset from Top needs a negative y to
    /// move down into the parent: the title's -80 lies 80 units below the card's top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static (Button Button, Label Timer) HomeButton(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(170, 170));
        // The circle is the surface that takes the taps. The cup and the timer's back lie over it
        // and have RaycastTarget switched off, so that a tap on them still reaches the button.
        r.GameObject.AddComponent<Circle>().Color = Accent;
        var button = r.GameObject.AddComponent<Button>();
        var cup = UiParts.Rect("Cup", r).Place(Centre, new Vector2(0, 30), new Vector2(60, 50));
        UiParts.Panel(cup, Gold, 12).RaycastTarget = false;
        UiParts.Label(r, "Caption", caption, 30, Color.White, FontStyle.Bold).RectTransform.Place(Centre, new Vector2(0, -30), new Vector2(160, 80));
        // Anchored to the badge's bottom edge and moved 20 further down, the countdown hangs
        // partly below the circle.
        var timerBack = UiParts.Rect("Timer Back", r).Place(new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(190, 50));
        UiParts.Panel(timerBack, Ink, 24).RaycastTarget = false;
        var timer = UiParts.Label(timerBack, "Timer", "", 30, Color.White, FontStyle.Bold);
        timer.RectTransform.Stretch();
        // Hiding the root takes the countdown with it, so whoever shows the button has to switch
        // on only this one object.
        r.GameObject.SetActive(false);
        return (button, timer);
    }

    /// <summary>
    /// Returns the button together with its highlight, an overlay that the popup switches to mark
    /// the open tab. The overlay is left active here for both tabs. Tabs are 400 wide, so centres
    /// at -210 and 210 leave a gap of 20 between them.
    /// </summary>
    private static (Button Button, GameObject Selected) TabButton(RectTransform card, string caption, float x)
    {
        var r = UiParts.Rect(caption + " Tab", card).Place(Top, new Vector2(x, -260), new Vector2(400, 100));
        UiParts.Panel(r, Tab, 30);
        var button = r.GameObject.AddComponent<Button>();
        var selected = UiParts.Rect("Selected", r);
        selected.Stretch();
        UiParts.Panel(selected, Accent, 30).RaycastTarget = false;
        // The caption is added after the overlay so that it is drawn on top; created earlier, it
        // would vanish behind the highlight.
        UiParts.Label(r, "Caption", caption, 44, Color.White, FontStyle.Bold).RectTransform.Stretch();
        return (button, selected.GameObject);
    }

    // A chest on the bar at a quarter of its length per place (four shown at a time): closed until claimed, then open.
    private static UIClanEventRewardItem Milestone(RectTransform track, int index)
    {
        // The remainder puts chests of different pages on the same places. With four shown,
        // indexes 0 and 4 both get place 1, at 190 of 760, and indexes 3 and 7 get place 4, at the
        // bar's end. Chests of only one page may therefore be visible at a time.
        var place = (index % ClanTournamentPopup.MilestonesShown) + 1;
        var slot = UiParts.Rect("Milestone " + index, track).Place(new Vector2(0, 0.5f), new Vector2(place * BarWidth / ClanTournamentPopup.MilestonesShown, 0), new Vector2(140, 140));
        var item = slot.GameObject.AddComponent<UIClanEventRewardItem>();
        var closed = UiParts.Rect("Closed", slot).Place(Centre, new Vector2(0, -110), new Vector2(110, 84));
        UiParts.Panel(closed, Wood, 14);
        // The button sits on the closed chest itself, so it can be pressed only while that picture
        // is active.
        item.btnChest = closed.GameObject.AddComponent<Button>();
        var lockRect = UiParts.Rect("Lock", closed).Place(Centre, Vector2.Zero, new Vector2(24, 30));
        UiParts.Panel(lockRect, Gold, 6).RaycastTarget = false;
        var open = UiParts.Rect("Opened", slot).Place(Centre, new Vector2(0, -110), new Vector2(110, 84));
        UiParts.Panel(open, Done, 14);
        // The order matters to whoever indexes the array: 0 is the closed chest, 1 the open one.
        // The open chest is also stored as btnClaimed, so switching either reference switches the
        // same object.
        item.imagesChest = [closed.GameObject, open.GameObject];
        item.btnClaimed = open.GameObject;
        item.txtPointRequired = UiParts.Label(slot, "Points", "", 34, Ink, FontStyle.Bold);
        item.txtPointRequired.RectTransform.Place(Centre, new Vector2(0, -180), new Vector2(140, 44));
        item.btnClaim = UiParts.Button(slot, "Claim", "Claim", Accent, 28);
        ((RectTransform)item.btnClaim.Transform).Place(Centre, new Vector2(0, -230), new Vector2(130, 44));
        // The claim button stays hidden until the item is given a status that allows claiming.
        item.btnClaim.GameObject.SetActive(false);
        return item;
    }

    // A member-rank reward on a row: its icon and amount in ink, hidden until a reward is shown.
    private static RewardItem RewardCell(RectTransform row)
    {
        var r = UiParts.Rect("Rank Reward", row).Place(new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(130, 70));
        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(60, 60));
        var image = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(r, "Quantity", "", 30, Ink, FontStyle.Bold);
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(76, 60));
        // Picture and amount are handed over in the component's setup callback, so the cell has
        // both wired before this method hides and returns it.
        var item = r.GameObject.AddComponent<RewardItem>(c => (c.itemImage, c.textQuantity) = (image, amount));
        r.GameObject.SetActive(false);
        return item;
    }

    /// <summary>A member row of a clan competition (the tournament's and the weekly event's), built hidden.</summary>
    internal static ClanTournamentMemberRow MemberRow(RectTransform group, int index, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect("Member " + index, group).Place(anchor, position, new Vector2(820, 80));
        UiParts.Panel(r, Row, 20).RaycastTarget = false;
        var row = r.GameObject.AddComponent<ClanTournamentMemberRow>();
        var mine = UiParts.Rect("Mine", r);
        mine.Stretch();
        UiParts.Panel(mine, Mine, 20).RaycastTarget = false;
        // This frame is drawn over the highlight called Mine, which no field of the row refers to.
        // The player's own row is therefore marked by hiding frameOtherPlayer, which uncovers the
        // highlight.
        var frameOther = UiParts.Rect("Other", r);
        frameOther.Stretch();
        UiParts.Panel(frameOther, Row, 20).RaycastTarget = false;
        row.frameOtherPlayer = frameOther.GameObject;
        row.medals = new GameObject?[MedalColours.Length];
        for (var m = 0; m < MedalColours.Length; m++)
        {
            // The medals are stacked on one spot, and the rank label txtStt is centred there too,
            // so a row should show just one of them.
            var medal = UiParts.Rect("Medal " + m, r).Place(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(60, 60));
            // The callback reads the loop variable m, which a for loop shares between its turns,
            // so it has to run within AddComponent. After the loop m is 3, beyond the last colour.
            medal.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = MedalColours[m];
                c.RaycastTarget = false;
            });
            UiParts.Label(medal, "Place", (m + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Ink, FontStyle.Bold).RectTransform.Stretch();
            row.medals[m] = medal.GameObject;
        }

        row.txtStt = UiParts.Label(r, "Place", "", 38, Ink, FontStyle.Bold);
        row.txtStt.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 70));
        row.ava = PlayerAvatar.Create(r, "Avatar", new Vector2(0, 0.5f), new Vector2(145, 0), 72);
        row.txtRealName = CustomNameText.CreateOnLight(r, "Name", new Vector2(0, 0.5f), new Vector2(380, 0), new Vector2(360, 60), 36, Ink, TextAnchor.MiddleLeft);

        // The holder of the tournament reward: a gold cup over the avatar's corner.
        var holder = UiParts.Rect("Reward Holder", r).Place(new Vector2(0, 0.5f), new Vector2(178, 24), new Vector2(34, 30));
        UiParts.Panel(holder, Gold, 8).RaycastTarget = false;
        row.rewardClanTournament = holder.GameObject;
        // Reward holder and reward cell both start hidden, so a row filled without them shows only
        // rank, avatar, name and score.
        holder.GameObject.SetActive(false);
        row.itemReward = RewardCell(r);
        row.txtScore = UiParts.Label(r, "Score", "", 38, Accent, FontStyle.Bold);
        row.txtScore.Alignment = TextAnchor.MiddleRight;
        row.txtScore.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 70));
        // Rows are built in a fixed number and switched on as needed: the weekly event activates
        // row i only when the clan has a member i.
        r.GameObject.SetActive(false);
        return row;
    }
}
