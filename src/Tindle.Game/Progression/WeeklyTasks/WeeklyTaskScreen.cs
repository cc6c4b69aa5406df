/*
 * Builds the weekly popup's objects in code and hands their references to WeeklyTaskPopup, which
 * fills them in when shown. Build lays out the timer, the star bar and the task list, and calls
 * Chest once for each reward in the config. Row is only passed on as createRow, so the popup makes
 * its rows when it first needs them. The positions are fixed numbers that depend on each other,
 * above all those of the bar and its chests.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>Lays out the weekly popup: the star bar with its chests on top, the task rows below, the reset time.</summary>
public static class WeeklyTaskScreen
{
    public static WeeklyTaskPopup Build(RectTransform parent, WeeklyTaskConfig config)
    {
        var panel = ProgressionPopupFrame.Build<WeeklyTaskPopup>(parent, "Weekly Task Popup", "Weekly Tasks", new Vector2(980, 1560), out var popup, out _);
        popup.txtTimer = UiParts.Label(panel, "Timer", string.Empty, 40, UiParts.SoftInkColour, FontStyle.Bold);
        popup.txtTimer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(700, 56));

        popup.progressBar = CountingBar.Build(panel, "Star Bar", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(760, 56), ProgressionViews.Gold, 34);
        var end = ProgressionViews.StarImage(panel, "Star End", new Vector2(0.5f, 1f), new Vector2(-420, -300), 96);
        popup.starEndPos = end.Transform;
        // Chest positions are divided by this, so it is at least 1. It takes the last reward's
        // requirement as the highest, which expects weeklyRewards in rising order.
        var highest = config.weeklyRewards.Count == 0 ? 1 : Math.Max(1, config.weeklyRewards[^1].starRequired);
        for (var i = 0; i < config.weeklyRewards.Count; i++)
        {
            // Puts the chest under the point of the 760 wide bar where its star count falls: the
            // bar starts at -380, so 10 of 20 stars gives 0 and 20 of 20 gives 380.
            var x = -380 + (760f * config.weeklyRewards[i].starRequired / highest);
            popup.chests.Add(Chest(panel, i, new Vector2(x, -400), config.weeklyRewards[i].starRequired));
        }

        var list = UiParts.Rect("Tasks", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(900, 1000));
        // The pivot at the top edge lets the rows hang down from the list's position.
        list.Pivot = new Vector2(0.5f, 1f);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        // Rows keep the height of 170 set in Row; five of them with four gaps of 20 take 930 of
        // the list's 1000.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        popup.parentTasks = list;
        popup.starLayer = panel;
        // The cast holds because the popup passes parentTasks, which is a RectTransform.
        popup.createRow = row => Row((RectTransform)row);
        return popup;
    }

    private static WeeklyTaskChestItem Chest(RectTransform panel, int index, Vector2 position, int stars)
    {
        var r = UiParts.Rect("Chest " + index.ToString(CultureInfo.InvariantCulture), panel).Place(new Vector2(0.5f, 1f), position, new Vector2(130, 130));
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0); // the press lands on the whole chest

        // Given before the chest wakes, which wires its button.
        var item = r.GameObject.AddComponent<WeeklyTaskChestItem>(c =>
        {
            c.chestIndex = index;
            c.btn = button;
        });
        // The order follows the state numbers that WeeklyTaskPopup passes to SetState: 0 out of
        // reach, 1 ready to claim, 2 claimed. A change here must be matched there.
        var looks = new[] { ProgressionViews.Locked, ProgressionViews.Wood, ProgressionViews.Taken };
        item.chestImages = new GameObject?[3];
        for (var s = 0; s < 3; s++)
        {
            var look = UiParts.Rect("State " + s.ToString(CultureInfo.InvariantCulture), r);
            look.Stretch();
            ProgressionViews.Chest(look, "Chest", new Vector2(0.5f, 0.5f), Vector2.Zero, 110, looks[s]);
            item.chestImages[s] = look.GameObject;
        }

        UiParts.Label(r, "Stars", stars.ToString(CultureInfo.InvariantCulture), 30, UiParts.InkColour, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(100, 40));
        return item;
    }

    private static WeeklyTaskItem Row(RectTransform list)
    {
        var r = UiParts.Rect("Task", list);
        r.SizeDelta = new Vector2(900, 170);
        var item = r.GameObject.AddComponent<WeeklyTaskItem>();
        item.imageBg = UiParts.Panel(r, Color.White, 30);
        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(100, 100));
        icon.GameObject.AddComponent<Circle>().Color = Color.FromBytes(120, 170, 240);
        item.textIcon = UiParts.Label(icon, "Letter", string.Empty, 54, Color.White, FontStyle.Bold);
        item.textIcon.RectTransform.Stretch();
        item.textDescription = UiParts.Label(r, "Description", string.Empty, 38, UiParts.InkColour, FontStyle.Bold);
        item.textDescription.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(390, 35), new Vector2(560, 56));
        item.progressBar = CountingBar.Build(r, "Progress", new Vector2(0f, 0.5f), new Vector2(390, -35), new Vector2(520, 44), UiParts.AccentColour, 28);
        // Picture and count lie in one object, so hiding it takes both away; its position is also
        // where the flying stars start.
        var star = UiParts.Rect("Star", r).Place(new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(110, 110));
        ProgressionViews.StarImage(star, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, 110);
        item.textStar = UiParts.Label(star, "Count", string.Empty, 40, UiParts.InkColour, FontStyle.Bold);
        item.textStar.RectTransform.Stretch();
        item.star = star.GameObject;
        // Shares the star's place, as InitTask shows one or the other.
        var tick = UiParts.Rect("Tick", r).Place(new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(90, 90));
        tick.GameObject.AddComponent<Circle>().Color = UiParts.AccentColour;
        UiParts.Label(tick, "Mark", "OK", 34, Color.White, FontStyle.Bold).RectTransform.Stretch();
        item.completeTick = tick.GameObject;
        return item;
    }
}
