/*
 * Draws one weekly task from its progress data and its goal. InitTask does all the drawing and can
 * be called again on the same row, which is how the popup gives a finished row its ticked look. It
 * goes by the progress last displayed rather than the current one, so a task completed since then
 * still looks open while its bar fills.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>One task row: icon, text, its bar, the stars it gives or a tick once done.</summary>
public class WeeklyTaskItem : Behaviour
{
    public static readonly Color[] Backgrounds = [Color.FromBytes(255, 255, 255), Color.FromBytes(222, 244, 226)];
    public static readonly Color[] DescriptionColours = [UiParts.InkColour, Color.FromBytes(60, 140, 80)];

    public RoundedRectangle? imageBg;
    public Label? textDescription;

    /// <summary>Stands in for the task's icon until art exists: the first letter of its text.</summary>
    public Label? textIcon;
    public Label? textStar;
    public FillBarWithRectDelta? progressBar;
    public GameObject? star;
    public GameObject? completeTick;
    public float taskProgressAnimDuration = 0.5f;

    public bool ShowsCompleted { get; private set; }

    public Vector3 StarPos => star?.Transform.Position ?? Transform.Position;

    /// <summary>
    /// Reads lastDisplayProgress without changing it; the caller raises it to currentProgress after
    /// this call, or the bar would have nothing to animate.
    /// </summary>
    public void InitTask(WeeklyTaskData data, WeeklyTaskInfo info)
    {
        ShowsCompleted = data.lastDisplayProgress >= info.targetNumber;
        var state = ShowsCompleted ? 1 : 0;
        star?.SetActive(!ShowsCompleted);
        completeTick?.SetActive(ShowsCompleted);
        if (textStar is not null)
        {
            textStar.Text = info.starReward.ToString(CultureInfo.InvariantCulture);
        }

        if (imageBg is not null)
        {
            imageBg.Color = Backgrounds[state];
        }

        // Undoes the shrink to zero that the popup plays before it redraws a completed row.
        Transform.LocalScale = Vector3.One;
        if (textDescription is not null)
        {
            textDescription.Text = info.description;
            textDescription.Color = DescriptionColours[state];
        }

        if (textIcon is not null)
        {
            textIcon.Text = info.description.Length > 0 ? info.description[..1] : string.Empty;
        }

        if (progressBar is not null)
        {
            progressBar.SetFX(data.lastDisplayProgress, data.lastDisplayProgress, info.targetNumber, 0f);
            // The run stops at the target: shown 2, now 7 and target 5 sets the bar to 2 at once,
            // then fills it from 2 to 5.
            if (data.lastDisplayProgress < data.currentProgress && data.lastDisplayProgress < info.targetNumber)
            {
                progressBar.SetFX(data.lastDisplayProgress, Math.Min(data.currentProgress, info.targetNumber), info.targetNumber, taskProgressAnimDuration);
            }
        }
    }
}
