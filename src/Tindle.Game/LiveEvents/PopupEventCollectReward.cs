/*
 * Fills the popup from values the caller passes in, reading only the clock itself. LoadData first
 * sets the progress bar, counter, countdown and icon, then destroys the old rows under columnRect
 * and builds one per stage, so it can be called again to refresh. Without a column it stops after
 * the header.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The stages (or milestones) of a collect-style event at a glance: each stage's requirement and reward, the one
/// being filled marked, its progress and the time left.
/// </summary>
public class PopupEventCollectReward : RVBasePopUp
{
    public float cellSize = 300;
    public RectTransform? columnRect;
    public Slider? fillBar;
    public Image? fillImage;
    public Label? txtCurProccesse;
    public Label? txtETime;
    public Image? iconCollect;
    public EventCollectReward? stageCurrent;

    /// <summary>Lays out the stages with the progress of the current one.</summary>
    public void LoadData(List<EventCollectReward> listStage, int curProccesse, int curMaxRequire, DateTime eTime, Sprite? stuffSprite, Sprite? rewardSprite, string? rewardCountText)
    {
        ArgumentNullException.ThrowIfNull(listStage);
        // A requirement of zero or less counts as full. Only the bar is clamped: 7 of 5 fills it
        // to 1 while the text reads 7/5.
        var progress = curMaxRequire > 0 ? Math.Clamp(curProccesse / (float)curMaxRequire, 0, 1) : 1;
        fillBar?.Value = progress;
        fillImage?.FillAmount = progress;
        txtCurProccesse?.Text = curProccesse.ToString(CultureInfo.InvariantCulture) + "/" + curMaxRequire.ToString(CultureInfo.InvariantCulture);
        txtETime?.Text = eTime > Tindle.Engine.Loop.Clock.Now ? GlobalFunction.ToReadableString(eTime - Tindle.Engine.Loop.Clock.Now) : string.Empty;
        if (stuffSprite is not null)
        {
            iconCollect?.Sprite = stuffSprite;
        }

        if (columnRect is null)
        {
            return;
        }

        for (var i = columnRect.ChildCount - 1; i >= 0; i--)
        {
            Destroy(columnRect.GetChild(i).GameObject);
        }

        // The stage is matched by its requirement, not by an index: the first equal one wins, and
        // with no match stageCurrent is null and no row turns gold.
        var current = listStage.FindIndex(s => s.required == curMaxRequire);
        stageCurrent = current >= 0 ? listStage[current] : null;
        // Rows share the column's height but take at most half a cell: with cellSize 300 and a
        // column of 600, 3 stages get 150 each and 6 get 100. The count check avoids dividing by
        // zero.
        var rowHeight = Math.Min(cellSize * 0.5f, listStage.Count > 0 ? columnRect.SizeDelta.Y / listStage.Count : 0);
        for (var i = 0; i < listStage.Count; i++)
        {
            // Offsets run down from the column's top: at row height 100 the first two rows sit at
            // -50 and -150, and the 12 taken off the height leaves a gap between them.
            var row = UiParts.Rect("Stage " + (i + 1).ToString(CultureInfo.InvariantCulture), columnRect)
                .Place(new Vector2(0.5f, 1f), new Vector2(0, -(rowHeight * (i + 0.5f))), new Vector2(columnRect.SizeDelta.X, rowHeight - 12));
            UiParts.Panel(row, i == current ? ProgressionViews.Gold : ProgressionViews.BarBack, 24).RaycastTarget = false;
            UiParts.Label(row, "Required", listStage[i].required.ToString(CultureInfo.InvariantCulture), rowHeight * 0.4f, UiParts.InkColour, FontStyle.Bold)
                .RectTransform.Place(new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(200, rowHeight));
            var rewards = listStage[i].ListReward;
            // At most three rewards are drawn, anchored at 0.55, 0.72 and 0.89 of the row's width;
            // further ones are left out.
            for (var r = 0; r < rewards.Count && r < 3; r++)
            {
                var cell = ProgressionViews.RewardCell(row, "Reward", CurrencyManager.ConvertRewardType(rewards[r].rewardType), rewards[r].rewardId, rewards[r].ammount, rowHeight * 0.9f);
                cell.Place(new Vector2(0.55f + (r * 0.17f), 0.5f), Vector2.Zero, new Vector2(rowHeight * 0.9f, rowHeight * 0.9f));
            }
        }
    }

    public void ShowChestCurrent()
    {
    }
}
