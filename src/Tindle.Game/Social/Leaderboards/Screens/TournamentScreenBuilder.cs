/*
 * Builds the tournament panel's object tree in code and wires the finished pieces into
 * PanelTournamentUI, which drives them afterwards. Build makes the season page from the countdown,
 * milestone, podium and list helpers, then the hall of fame page, and returns the panel switched
 * off. Ranking rows and past seasons are not built up front: the panel receives an ObjectTemplate
 * for each, whose delegate makes one under the parent it is given. TopPlayer is shared by the live
 * podium and the past seasons, so a change to it alters both.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Social.Tournament;

using static Tindle.Game.Social.Leaderboards.Screens.LeaderboardScreenBuilder;

namespace Tindle.Game.Social.Leaderboards.Screens;

/// <summary>
/// The tournament tab's layout: season and hall-of-fame tabs, the countdown, the milestone bar with its chests, the
/// podium of the first three and the ranking list, and the hall of fame's seasons.
/// </summary>
public static class TournamentScreenBuilder
{
    /// <summary>
    /// The panel comes back inactive, so nothing shows until it is activated.
    /// </summary>
    public static PanelTournamentUI Build(RectTransform group)
    {
        var r = UiParts.Rect("Tournament Panel", group);
        r.Stretch();
        // The component is added before its contents because the tab callbacks capture it and the
        // helpers below fill its fields and lists.
        var panel = r.GameObject.AddComponent<PanelTournamentUI>();
        var tabs = UiParts.Rect("Sub Tabs", r).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(900, 90));
        (panel.ButtonTournamentSelect, panel.ButtonTournamentSelected) = Tab(tabs, "Season", -220, () => panel.TopBarChangeTab(0), 420, 84);
        (panel.ButtonHistoryTournamentSelect, panel.ButtonHistoryTournamentSelected) = Tab(tabs, "Hall of Fame", 220, () => panel.TopBarChangeTab(1), 420, 84);

        var season = Below(r, "Season", 110);
        panel.GroupTournament = season.GameObject;
        panel.TextTime = BuildCountdown(season);
        BuildMilestones(season, panel);
        BuildPodium(season, panel);
        // The podium is 300 high and centred 420 below the top, so it ends at 570; the list starts
        // at 620, which leaves a gap of 50.
        var list = Below(season, "Ranking", 620);
        var (_, content) = ScrollList(list, "Ranking List", RowWidth, stacked: true);
        panel.contentRank = content;
        panel.templateRank = RowTemplate();

        var history = Below(r, "Hall of Fame", 110);
        panel.GroupHistoryTournament = history.GameObject;
        panel.ContentHistory = ScrollList(history, "Seasons", RowWidth, stacked: true).Content;
        panel.uIHallOfFameItemTemplate = HallOfFameTemplate();
        panel.historyEmptyNotice = Text(history, "Empty Notice", 42, Soft, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(860, 160), TextAnchor.MiddleCenter);
        panel.historyEmptyNotice.Text = PanelTournamentUI.NoHallOfFame;
        panel.historyEmptyNotice.Wrap = true;
        panel.historyEmptyNotice.GameObject.SetActive(false);
        // The season page is the one left active, matching tab 0; the panel holds both page
        // objects so that a tab change can swap them.
        history.GameObject.SetActive(false);
        r.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The caption is fixed text and stays local; only the time label goes back to Build, which
    /// stores it as TextTime.
    /// </summary>
    private static Label BuildCountdown(RectTransform season)
    {
        var pill = UiParts.Rect("Countdown", season).Place(new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(520, 80));
        UiParts.Panel(pill, Color.FromBytes(30, 46, 80), 40).RaycastTarget = false;
        Text(pill, "Caption", 36, Color.FromBytes(200, 210, 230), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(220, 80), TextAnchor.MiddleCenter).Text = "Ends in";
        return Text(pill, "Time", 44, TabOn, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(280, 80), TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    /// <summary>
    /// Adds three entries to rewardMilestones in tier order, so an entry's list index is also the
    /// index of its chest art.
    /// </summary>
    private static void BuildMilestones(RectTransform season, PanelTournamentUI panel)
    {
        var area = UiParts.Rect("Milestones", season).Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(960, 130));
        panel.contentRewardMileStone = area.GameObject;
        // The track is 20 wider than a full fill, which leaves a margin of 10 at each end once the
        // fill is inset by 10 on its left.
        var track = UiParts.Rect("Bar", area).Place(new Vector2(0, 0.5f), new Vector2(480, -20), new Vector2(PanelTournamentUI.FillWidth + 20, 44));
        UiParts.Panel(track, Bar, 22).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", track);
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With the pivot on the left edge a change of width moves only the right end, so progress
        // is drawn by setting the width between 0 and FillWidth; a centred pivot would grow both
        // ways.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = new Vector2(10, 0);
        fill.SizeDelta = new Vector2(0, 28);
        UiParts.Panel(fill, Fill, 14).RaycastTarget = false;
        panel.BarReward = fill;
        // The chests stand at 100, 400 and 700 from the left edge. This spacing is not derived
        // from FillWidth, so a change to either means checking that chests and fill still line up.
        for (var i = 0; i < 3; i++)
        {
            var chest = UiParts.Rect("Milestone " + (i + 1), area).Place(new Vector2(0, 0.5f), new Vector2(100 + (i * 300), 10), new Vector2(110, 110));
            // The clear image draws nothing but gives the button a 110 by 110 area to tap; the
            // light and the gift on top of it are taken out of raycasts so they do not catch the
            // tap.
            chest.GameObject.AddComponent<Image>().Color = Color.Clear;
            var light = UiParts.Rect("Light", chest).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
            light.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = Color.FromBytes(255, 240, 140, 170);
                c.RaycastTarget = false;
            });
            light.GameObject.SetActive(false);
            var closed = BoardArt.Chest(i);
            var gift = UiParts.Rect("Gift", chest).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>(g =>
            {
                g.Sprite = closed;
                g.RaycastTarget = false;
            });
            var score = Text(chest, "Score", 32, Ink, new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(140, 40), TextAnchor.MiddleCenter, FontStyle.Bold);
            var button = chest.GameObject.AddComponent<RVButton>();
            // A for loop has one variable shared by its rounds, so the callback captures a copy:
            // run after the loop, it would read i as 3 instead of this chest's 0, 1 or 2.
            var tier = i;
            panel.rewardMilestones.Add(chest.GameObject.AddComponent<UIRewardMilestone>(m =>
            {
                m.imgGift = gift;
                m.imgLight = light.GameObject;
                m.textScore = score;
                m.btnChest = button;
                m.normalGiftSprite = closed;
                m.openedGiftSprite = BoardArt.Chest(tier, open: true);
            }));
        }
    }

    private static void BuildPodium(RectTransform season, PanelTournamentUI panel)
    {
        var area = UiParts.Rect("Podium", season).Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(960, 300));
        // Index 0 is first place, in the middle; second stands left and third right. Places are
        // 300 wide and 310 apart, so neighbours keep a gap of 10.
        var xs = new[] { 0f, -310f, 310f };
        var heights = new[] { 120f, 80f, 60f };
        for (var i = 0; i < 3; i++)
        {
            var place = UiParts.Rect("Place " + (i + 1), area).Place(new Vector2(0.5f, 0), new Vector2(xs[i], 150), new Vector2(300, 300));
            // Centring the step at half its height rests it on the floor of its place: a height of
            // 120 gives a centre of 60 and a top of 120.
            var step = UiParts.Rect("Step", place).Place(new Vector2(0.5f, 0), new Vector2(0, heights[i] / 2), new Vector2(280, heights[i]));
            UiParts.Panel(step, BoardArt.ChestColours[i], 20).RaycastTarget = false;
            // List order is ranking order, so entry 0 is first place.
            panel.topRankPlayers.Add(TopPlayer(place, i, heights[i]));
        }
    }

    // One place with its medal, avatar, name, points and the chest of its reward.
    private static TournamentTopPlayer TopPlayer(RectTransform place, int index, float stepHeight)
    {
        // stepHeight is the level of the step's top above the bottom of the place, and everything
        // else is offset from it: for 120 the avatar is centred at 240, the name at 150 and the
        // points at 60, on the step itself.
        var avatar = PlayerAvatar.Create(place, "Avatar", new Vector2(0.5f, 0), new Vector2(0, stepHeight + 120), 130);
        var medal = UiParts.Rect("Medal", place).Place(new Vector2(0.5f, 0), new Vector2(-70, stepHeight + 170), new Vector2(64, 64));
        medal.GameObject.AddComponent<Image>(m =>
        {
            // Medal is called with a place counted from 1 and Chest below with an index counted
            // from 0, so first place takes Medal(1) and Chest(0).
            m.Sprite = LiveEvents.Screens.LiveEventArt.Medal(index + 1);
            m.RaycastTarget = false;
        });
        var name = CustomNameText.CreateOnLight(place, "Name", new Vector2(0.5f, 0), new Vector2(0, stepHeight + 30), new Vector2(290, 44), 34, Ink, TextAnchor.MiddleCenter);
        var score = Text(place, "Score", 34, White, new Vector2(0.5f, 0), new Vector2(0, stepHeight / 2), new Vector2(200, 44), TextAnchor.MiddleCenter, FontStyle.Bold);
        var country = Text(place, "Country", 26, Soft, new Vector2(0.5f, 0), new Vector2(0, stepHeight + 2), new Vector2(290, 34), TextAnchor.MiddleCenter);
        var interact = avatar.AddTapButton();
        var chestRect = UiParts.Rect("Chest", place).Place(new Vector2(0.5f, 0), new Vector2(80, stepHeight + 170), new Vector2(70, 70));
        chestRect.GameObject.AddComponent<Image>(c => c.Sprite = BoardArt.Chest(index));
        var chest = chestRect.GameObject.AddComponent<Button>();
        return place.GameObject.AddComponent<TournamentTopPlayer>(t =>
        {
            t.playerAvatar = avatar;
            t.playerNameText = name;
            t.txtScore = score;
            t.txtCountry = country;
            t.btnInteract = interact;
            t.btnChest = chest;
        });
    }

    /// <summary>A ranking row: place, avatar, name over country, the points, and the chest of the place's reward.</summary>
    public static ObjectTemplate RowTemplate()
    {
        // The two backgrounds are obtained once, outside the delegate, so rows made from this
        // template share them.
        var looks = RowSprites(TournamentRowHeight);
        return new(TournamentRowAddress, parent => Row(parent, looks));
    }

    /// <summary>
    /// Only lays out the parts and hands them to ItemTournamentRank; no player's text is written
    /// here.
    /// </summary>
    private static GameObject Row(Transform? parent, (Sprite Own, Sprite Other) looks)
    {
        var row = UiParts.Rect("Tournament Row", parent);
        row.SizeDelta = new Vector2(RowWidth, TournamentRowHeight);
        // The item keeps both looks besides the image, so a row can be switched between the
        // player's own and another's.
        var bg = RowBackground(row, looks, out var own, out var other);
        var (medal, number) = Place(row, 80);
        var avatar = PlayerAvatar.Create(row, "Avatar", new Vector2(0, 0.5f), new Vector2(220, 0), 120);
        var name = CustomNameText.CreateOnLight(row, "Name", new Vector2(0, 0.5f), new Vector2(560, 24), new Vector2(500, 60), 44, Ink, TextAnchor.MiddleLeft);
        var country = Text(row, "Country", 34, Soft, new Vector2(0, 0.5f), new Vector2(560, -30), new Vector2(500, 46));
        var score = Text(row, "Score", 48, TabOff, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(140, 80), TextAnchor.MiddleCenter, FontStyle.Bold);
        var chestRect = UiParts.Rect("Chest", row).Place(new Vector2(1, 0.5f), new Vector2(-85, 0), new Vector2(100, 100));
        // Unlike the podium's chest, this one gets no sprite here, because the row's place is not
        // known yet; the image is handed over as chestImage instead.
        var chestImage = chestRect.GameObject.AddComponent<Image>();
        var chest = chestRect.GameObject.AddComponent<Button>();
        var interact = avatar.AddTapButton();
        row.GameObject.AddComponent<ItemTournamentRank>(i =>
        {
            i.imgBackground = bg;
            i.otherBgSprite = other;
            i.playerBgSprite = own;
            i.rankImage = medal;
            i.txtRank = number;
            i.playerAvatar = avatar;
            i.playerNameText = name;
            i.txtCountry = country;
            i.txtScore = score;
            i.btnRankReward = chest;
            i.chestImage = chestImage;
            i.btnInteract = interact;
        });
        return row.GameObject;
    }

    /// <summary>A season of the hall of fame: its title and the podium of its first three.</summary>
    public static ObjectTemplate HallOfFameTemplate() => new(HallOfFameAddress, parent =>
    {
        var item = UiParts.Rect("Season", parent);
        item.SizeDelta = new Vector2(RowWidth, 420);
        UiParts.Panel(item, Color.FromBytes(255, 255, 255), 36).RaycastTarget = false;
        var title = Text(item, "Title", 50, Ink, new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(600, 70), TextAnchor.MiddleCenter, FontStyle.Bold);
        var xs = new[] { 0f, -310f, 310f };
        var heights = new[] { 100f, 70f, 50f };
        var places = new TournamentTopPlayer[3];
        for (var i = 0; i < 3; i++)
        {
            // A place spans 10 to 340 above the card's bottom and the title 340 to 410, so they
            // meet without overlapping; a taller place needs a taller card.
            var place = UiParts.Rect("Place " + (i + 1), item).Place(new Vector2(0.5f, 0), new Vector2(xs[i], 175), new Vector2(300, 330));
            // The steps are raised 20 above the floor of their place, so a height of 100 has its
            // centre at 70 and its top at 120. The same 20 is added in the call to TopPlayer, and
            // the two must stay equal.
            var step = UiParts.Rect("Step", place).Place(new Vector2(0.5f, 0), new Vector2(0, 20 + (heights[i] / 2)), new Vector2(260, heights[i]));
            UiParts.Panel(step, BoardArt.ChestColours[i], 18).RaycastTarget = false;
            places[i] = TopPlayer(place, i, heights[i] + 20);
        }

        // Added after the loop because the component takes the three places together; index 0
        // becomes rank1.
        item.GameObject.AddComponent<UIHallOfFameItem>(h =>
        {
            h.txtSeason = title;
            (h.rank1, h.rank2, h.rank3) = (places[0], places[1], places[2]);
        });
        return item.GameObject;
    });
}
