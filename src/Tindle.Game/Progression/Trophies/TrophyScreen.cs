/*
 * Builds the trophy page as a tree of UI objects in code and hands back the components that drive
 * it. Build lays the backdrop, the header and the rows; a row gets its cells through CellTemplate,
 * whose factory calls Cell, while Cell and Detail draw their cups through Cup and Part. Each
 * builder places its rects, then stores them in the public fields of the component it adds, and
 * those fields are how the component reaches its views. PopupTrophyDetail passes over a null field
 * silently, so a forgotten assignment there shows as a missing view, not as an error.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Trophies;

/// <summary>Lays out the trophy page (a cell per kind, three to a row) and the detail popup a cell opens.</summary>
public static class TrophyScreen
{
    public static (List<ItemTrophyUI> Cells, PopupTrophyDetail Detail, PopupReviewTrophy Tooltip) Build(RectTransform parent)
    {
        var root = UiParts.Rect("Trophy Page", parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = Color.FromBytes(70, 110, 170);
        var header = UiParts.Rect("Header", root).Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(860, 140));
        UiParts.Panel(header, ProgressionViews.Header, 44);
        UiParts.Label(header, "Title", "Trophies", 70, Color.White, FontStyle.Bold).RectTransform.Stretch();

        // Three rows of three, their cells taken from the pool as the rows are first filled.
        var cells = new List<ItemTrophyUI>();
        // GetValues returns the kinds in the order of their numbers, so renumbering
        // ETrophyCollection would reorder the page.
        var kinds = Enum.GetValues<ETrophyCollection>();
        // Nine kinds give rows 0, 1 and 2. A tenth would open a fourth row holding one cell, since
        // Take(3) accepts a short last row.
        for (var row = 0; row * 3 < kinds.Length; row++)
        {
            // Rows are 400 high and 430 apart, at y 470, 40 and -390, which leaves 30 between
            // them.
            var r = Row(root, new Vector2(0, 470 - (430 * row)));
            // The zeros and the null are only a starting fill, but the call must come before the
            // next line, which collects the items it puts in the row.
            r.SetInfo([.. kinds.Skip(row * 3).Take(3).Select(k => new TrophyRowEntry(k, 0, 0, null))]);
            cells.AddRange(r.items);
        }

        var detail = Detail(root);
        return (cells, detail, Tooltip(root));
    }

    /// <summary>A cup: bowl with handles, stem and base, tinted by its rank.</summary>
    public static TrophyCup Cup(RectTransform parent, Vector2 position, float size)
    {
        // Offsets and sizes below are fractions of the size, so one drawing serves the cell (190),
        // the popup (300) and its milestones (130).
        var cup = UiParts.Rect("Cup", parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var view = cup.GameObject.AddComponent<TrophyCup>();
        // The handles reach inwards to 0.19 of the size from the middle and the bowl outwards to
        // 0.3, so bowl and handles overlap and leave no gap.
        Part(view, cup, "Left Handle", new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size * 0.22f, size * 0.3f), size * 0.1f);
        Part(view, cup, "Right Handle", new Vector2(size * 0.3f, -size * 0.3f), new Vector2(size * 0.22f, size * 0.3f), size * 0.1f);
        Part(view, cup, "Bowl", new Vector2(0, -size * 0.32f), new Vector2(size * 0.6f, size * 0.5f), size * 0.2f);
        // The stem spans 0.54 to 0.78 of the size below the top edge. The bowl ends at 0.57 and
        // the base starts at 0.77, so the three stay joined when a size or offset here changes
        // only slightly.
        Part(view, cup, "Stem", new Vector2(0, -size * 0.66f), new Vector2(size * 0.14f, size * 0.24f), 4);
        Part(view, cup, "Base", new Vector2(0, -size * 0.84f), new Vector2(size * 0.5f, size * 0.14f), 8);
        return view;
    }

    private static void Part(TrophyCup cup, RectTransform parent, string name, Vector2 position, Vector2 size, float radius)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 1f), position, size);
        var shape = UiParts.Panel(r, Color.White, radius);
        // The shapes let the pointer through, so a click on the cup still reaches the button of
        // the cell around it.
        shape.RaycastTarget = false;
        cup.parts.Add(shape);
    }

    /// <summary>The template of a trophy cell, for the rows' pool.</summary>
    public static readonly ObjectTemplate CellTemplate = new("Templates/Trophies/ItemTrophyUI", parent => Cell((RectTransform)parent!, Vector2.Zero).GameObject);

    /// <summary>A row of trophy cells centred at <paramref name="position"/>.</summary>
    public static ItemRowTrophyUI Row(RectTransform parent, Vector2 position)
    {
        var r = UiParts.Rect("Trophy Row", parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(990, 400));
        return r.GameObject.AddComponent<ItemRowTrophyUI>(row =>
        {
            // The row needs its template before SetInfo is called on it, which Build does as soon
            // as Row returns.
            row.layoutGroup = r;
            row.cellTemplate = CellTemplate;
        });
    }

    /// <summary>
    /// Called by CellTemplate's factory alone, with a zero position and no kind: the name, counts
    /// and reward amount stay empty until the row's data fills them.
    /// </summary>
    private static ItemTrophyUI Cell(RectTransform root, Vector2 position)
    {
        var r = UiParts.Rect("Trophy", root).Place(new Vector2(0.5f, 0.5f), position, new Vector2(300, 400));
        UiParts.Panel(r, UiParts.PanelColour, 36);
        var cell = r.GameObject.AddComponent<ItemTrophyUI>();
        cell.iconTrophy = Cup(r, new Vector2(0, 70), 190);
        cell.txtName = UiParts.Label(r, "Name", string.Empty, 36, UiParts.InkColour, FontStyle.Bold);
        cell.txtName.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(280, 50));
        cell.sliderProcess = ProgressionViews.Bar(r, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(240, 44), UiParts.AccentColour);
        cell.txtCountSlider = UiParts.Label(r, "Count", string.Empty, 30, UiParts.InkColour, FontStyle.Bold);
        cell.txtCountSlider.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(240, 44));
        // The badge takes exactly the place of the progress bar and its count, so it replaces them
        // without moving anything else. Change the three rects together.
        var done = UiParts.Rect("Complete", r).Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(240, 44));
        UiParts.Panel(done, ProgressionViews.Gold, 22).RaycastTarget = false;
        cell.completeProcess = done.GameObject;
        cell.txtCountComplete = UiParts.Label(done, "Count", string.Empty, 30, UiParts.InkColour, FontStyle.Bold);
        cell.txtCountComplete.RectTransform.Stretch();
        var notice = UiParts.Rect("Notice", r).Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(56, 56));
        notice.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
        UiParts.Label(notice, "Mark", "!", 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        cell.noticeIcon = notice.GameObject;
        // This button sits on the cell's own object, so the whole 300 by 400 panel is its area,
        // unlike btnRewardChest, which covers just the corner.
        cell.btnChest = r.GameObject.AddComponent<Button>();

        // The next milestone's reward in the top left corner: one line as its icon and amount, more as a chest.
        var reward = UiParts.Rect("Reward", r).Place(new Vector2(0f, 1f), new Vector2(50, -50), new Vector2(76, 76));
        UiParts.Panel(reward, Color.FromBytes(255, 236, 190), 18).RaycastTarget = false;
        cell.rewardIcon = UiParts.Rect("Icon", reward).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(52, 52))
            .GameObject.AddComponent<Image>(i =>
            {
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        cell.rewardAmount = UiParts.Label(reward, "Amount", string.Empty, 22, UiParts.InkColour, FontStyle.Bold);
        cell.rewardAmount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(76, 24));
        cell.itemReward = reward.GameObject;
        // Shares the corner and size of the reward panel above, as the two are alternatives for
        // one spot.
        var chest = UiParts.Rect("Reward Chest", r).Place(new Vector2(0f, 1f), new Vector2(50, -50), new Vector2(76, 76));
        // The clear image draws nothing but gives the chest's button a surface to be clicked on,
        // so it keeps its raycast setting where the panels around it turn theirs off.
        chest.GameObject.AddComponent<Image>().Color = Color.Clear;
        ProgressionViews.Chest(chest, "Chest", new Vector2(0.5f, 0.5f), Vector2.Zero, 64, ProgressionViews.Wood);
        cell.btnRewardChest = chest.GameObject.AddComponent<Button>();
        return cell;
    }

    private static PopupReviewTrophy Tooltip(RectTransform root)
    {
        var r = UiParts.Rect("Trophy Tooltip", root);
        r.SizeDelta = new Vector2(10, 10);
        var tooltip = r.GameObject.AddComponent<PopupReviewTrophy>();
        var panel = UiParts.Rect("Panel", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 150));
        // With the pivot at the bottom centre and a zero position, the panel stands on the
        // tooltip's own point, and a change of height extends it upwards.
        panel.Pivot = new Vector2(0.5f, 0f);
        UiParts.Panel(panel, Color.FromBytes(40, 46, 70), 24).RaycastTarget = false;
        var content = UiParts.Rect("Content", panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 130));
        tooltip.txtTrophyTitle = UiParts.Label(content, "Title", string.Empty, 36, ProgressionViews.Gold, FontStyle.Bold);
        tooltip.txtTrophyTitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(420, 50));
        tooltip.txtTrophyDescription = UiParts.Label(content, "Description", string.Empty, 30, Color.White);
        tooltip.txtTrophyDescription.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 35), new Vector2(420, 50));
        tooltip.panelRect = panel;
        tooltip.content = content;
        // Hidden only once its fields are wired; the page starts without a tooltip.
        r.GameObject.SetActive(false);
        return tooltip;
    }

    private static PopupTrophyDetail Detail(RectTransform root)
    {
        var panel = ProgressionPopupFrame.Build<PopupTrophyDetail>(root, "Trophy Detail", "Trophy", new Vector2(900, 1000), out var popup, out var title);
        popup.txtTitle = title;
        popup.iconTrophyCurrent = Cup(panel, new Vector2(0, 170), 300);
        // Progress, Max and Other share one slot of the panel and none is hidden here. ShowMe and
        // ShowUser each switch one on and the other two off, and the replay swaps Progress for Max
        // when the last milestone is passed.
        var group = UiParts.Rect("Progress", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(700, 70));
        popup.GrpProcess = group.GameObject;
        var bar = group.GameObject.AddComponent<FillBarWithTextIncrement>();
        bar.fillBarImage = ProgressionViews.Bar(group, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 60), UiParts.AccentColour);
        bar.normText = UiParts.Label(group, "Text", string.Empty, 36, UiParts.InkColour, FontStyle.Bold);
        bar.normText.RectTransform.Stretch();
        popup.fillBarProcess = bar;
        var max = UiParts.Rect("Max", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(700, 70));
        UiParts.Panel(max, ProgressionViews.Gold, 30).RaycastTarget = false;
        popup.txtMaxProcess = UiParts.Label(max, "Text", "MAX", 40, UiParts.InkColour, FontStyle.Bold);
        popup.txtMaxProcess.RectTransform.Stretch();
        popup.GrpMaxProcess = max.GameObject;
        var other = UiParts.Rect("Other", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(700, 70));
        UiParts.Label(other, "Text", "A friend's trophy", 36, UiParts.SoftInkColour).RectTransform.Stretch();
        popup.GrpOtherUser = other.GameObject;
        // Three matches the default table's milestones per kind. FillHeader walks this array, so
        // it hides icons beyond a shorter list, while a fourth milestone would be granted by the
        // replay without having an icon.
        popup.milestoneIcons = new TrophyCup?[3];
        popup.milestoneComplete = new Engine.Objects.GameObject?[3];
        for (var k = 0; k < 3; k++)
        {
            // The cups stand at x -220, 0 and 220; 130 wide, they leave 90 between neighbours.
            var icon = Cup(panel, new Vector2(-220 + (220 * k), -230), 130);
            popup.milestoneIcons[k] = icon;
            var tick = UiParts.Rect("Done", (RectTransform)icon.Transform.Parent!).Place(new Vector2(1f, 0f), new Vector2(-10, 10), new Vector2(44, 44));
            tick.GameObject.AddComponent<Circle>().Color = UiParts.AccentColour;
            // FillHeader shows entry k once the counter reaches the sum of the requirements up to
            // k. The default 1, 2 and 3 add up to 1, 3 and 6, so a counter of 4 shows the first
            // two.
            popup.milestoneComplete[k] = tick.GameObject;
        }

        return popup;
    }
}
