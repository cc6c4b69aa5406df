/*
 * Builds the daily popup from the ladder data: the frame, the timer, the rail with its fill, and
 * one row per tier. Build computes the spacing and Row fills the fields of each
 * DailyRewardMilestone, using Status for its three pictures. The rows go to the popup in tier-list
 * order. No claim flags are read here, so a row shows its true state only after
 * DailyRewardMilestone.Init has run.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>Lays out the daily popup: a ladder of day rows, top tier at the top, with the fill running up beside it.</summary>
public static class DailyRewardScreen
{
    private static readonly Color Available = Color.FromBytes(86, 196, 120);

    public static DailyRewardUI Build(RectTransform parent, DailyRewardData data)
    {
        var tiers = data.RewardMilestones.Count;
        var panel = ProgressionPopupFrame.Build<DailyRewardUI>(parent, "Daily Reward Popup", "Daily Reward", new Vector2(960, 1500), out var popup, out _);
        popup.txtTimer = UiParts.Label(panel, "Timer", "00:00:00", 44, UiParts.SoftInkColour, FontStyle.Bold);
        popup.txtTimer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(600, 60));

        // The ladder's rail: the fill climbs from the first day to the last.
        var rail = UiParts.Rect("Rail", panel).Place(new Vector2(0f, 0.5f), new Vector2(100, -90), new Vector2(26, 1080));
        UiParts.Panel(rail, ProgressionViews.BarBack, 13).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", rail);
        // The fill keeps the rail's full size; as a vertically filled image, its visible part
        // follows the fill amount, not its height.
        fill.Stretch();
        popup.fillMilestones = fill.GameObject.AddComponent<Image>();
        popup.fillMilestones.Color = ProgressionViews.Gold;
        popup.fillMilestones.Type = ImageType.Filled;
        popup.fillMilestones.FillMethod = FillMethod.Vertical;

        var rows = new DailyRewardMilestone[tiers];
        var pitch = 1080f / Math.Max(1, tiers);
        for (var i = 0; i < tiers; i++)
        {
            // The rail is 1080 high and centred at -90, so it starts at -630, and each row is
            // centred in an equal share of it. Five tiers give a pitch of 216, centres from -522
            // up to 342, and rows 192 high. Changing the rail means changing -630 and 1080 here
            // too.
            var y = -630 + (pitch / 2) + (i * pitch);
            rows[i] = Row(panel, data.RewardMilestones[i], i, y, pitch - 24);
        }

        popup.dailyRewardMilestones = rows;
        return popup;
    }

    private static DailyRewardMilestone Row(RectTransform panel, DailyRewardPerTier tier, int index, float y, float height)
    {
        var day = (index + 1).ToString(CultureInfo.InvariantCulture);
        var r = UiParts.Rect("Tier " + day, panel).Place(new Vector2(0.5f, 0.5f), new Vector2(50, y), new Vector2(760, height));
        UiParts.Panel(r, Color.White, 30);
        var row = r.GameObject.AddComponent<DailyRewardMilestone>();
        // The order is the status number: DailyRewardMilestone shows the picture at index 0, 1 or
        // 2.
        row.imgsStatus = [Status(r, "Locked", ProgressionViews.Locked, "LOCKED"), Status(r, "Available", Available, "CLAIM"), Status(r, "Taken", ProgressionViews.Taken, "TAKEN")];
        // Parented to the panel, not the row, with the rail's x and the row's y, so the dot sits
        // on the rail level with its row.
        var dot = UiParts.Rect("Dot", panel).Place(new Vector2(0f, 0.5f), new Vector2(100, y), new Vector2(56, 56));
        dot.GameObject.AddComponent<Circle>().Color = ProgressionViews.Gold;
        UiParts.Label(dot, "Day", day, 30, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();
        UiParts.Label(r, "Title", "Day " + day, 40, UiParts.InkColour, FontStyle.Bold).RectTransform
            .Place(new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(170, 60));
        var x = 260f;
        // The cells are drawn once, from the list as it is now. DailyRewardData.Init replaces the
        // last tier's list, so it must run before Build for that row to show the pack.
        foreach (var reward in tier.Rewards)
        {
            ProgressionViews.RewardCell(r, "Reward", reward.RewardType, reward.id, reward.Amount, height * 0.8f).Place(new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(height * 0.8f, height * 0.8f));
            // The step is wider than the cell: at height 192 the cells are 153.6 wide and 182.4
            // apart, which leaves 28.8 between them.
            x += height * 0.95f;
        }

        var get = UiParts.Rect("Get", r).Place(new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, Math.Min(110, height - 30)));
        row.btnGet = get.GameObject.AddComponent<Button>();
        // Fully clear, it gives the button an area to press; what the player sees there is the
        // status picture at the same spot.
        get.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var ad = UiParts.Rect("Ad", r).Place(new Vector2(1f, 1f), new Vector2(-40, -20), new Vector2(70, 44));
        UiParts.Panel(ad, Color.FromBytes(150, 80, 210), 14).RaycastTarget = false;
        UiParts.Label(ad, "Text", "AD", 28, Color.White, FontStyle.Bold).RectTransform.Stretch();
        row.imgAds = ad.GameObject;
        return row;
    }

    private static Engine.Objects.GameObject Status(RectTransform row, string name, Color colour, string caption)
    {
        var r = UiParts.Rect(name, row).Place(new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 90));
        // Takes no press, so that it does not compete with the claim button laid over it.
        UiParts.Panel(r, colour, 26).RaycastTarget = false;
        UiParts.Label(r, "Caption", caption, 34, Color.White, FontStyle.Bold).RectTransform.Stretch();
        return r.GameObject;
    }
}
