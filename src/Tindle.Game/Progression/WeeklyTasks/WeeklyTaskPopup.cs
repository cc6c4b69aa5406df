/*
 * Runs the weekly task popup from opening to closing. Show calls UpdateTasks, which sets the
 * chests, draws and orders the rows and records the progress as displayed, then UpdateTimer, which
 * schedules itself once a second. When a task has been completed since the last display,
 * UpdateTasks starts the Complete coroutine, which sends stars through FlyStar, fills the star bar
 * and moves the row to the end. The controller's LastDisplayStars and each task's
 * lastDisplayProgress carry what was already shown from one refresh to the next.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>The weekly popup: task rows (finished ones at the end), the star bar with its chests, the time to the reset.</summary>
public class WeeklyTaskPopup : RVBasePopUp
{
    public List<WeeklyTaskChestItem> chests = [];
    public Func<Transform, WeeklyTaskItem>? createRow;
    public RectTransform? parentTasks;
    public FillBarWithRectDelta? progressBar;
    public Label? txtTimer;
    public Transform? starEndPos;
    public Transform? starLayer;
    public float taskProgressAnimDuration = 0.5f;
    public List<WeeklyTaskItem> tasks = [];

    /// <summary>Stars in the air, kept and reused.</summary>
    public List<Image> stars = [];

    private DelayedCall? timerTween;
    private Coroutine? completion;

    /// <summary>Task ids in the order their rows stand.</summary>
    public List<int> RowOrder { get; } = [];

    public override void Show()
    {
        base.Show();
        UpdateTasks();
        UpdateTimer();
    }

    public override void Hide()
    {
        // Returns the stars still in flight to the pool, since FlyStar takes an inactive image as
        // free.
        foreach (var s in stars)
        {
            s.GameObject.SetActive(false);
        }

        timerTween?.Cancel();
        base.Hide();
    }

    public void UpdateTasks()
    {
        var controller = WeeklyTaskController.Instance;
        if (controller is null || parentTasks is null)
        {
            return;
        }

        var config = controller.weeklyTaskConfig;
        foreach (var chest in chests)
        {
            if (chest.chestIndex < 0 || chest.chestIndex >= config.weeklyRewards.Count)
            {
                continue;
            }

            // State 0 is out of reach, 1 can be claimed and 2 is claimed: with 10 stars required,
            // 9 gives 0 and 10 gives 1 or 2.
            var state = controller.ThisWeekStars < config.weeklyRewards[chest.chestIndex].starRequired ? 0
                : Flow.SaveLoadGameData.GetIsWeeklyRewardClaimed(chest.chestIndex) ? 2 : 1;
            chest.SetState(state);
        }

        var completing = new List<int>();
        var done = new List<int>();
        var open = new List<int>();
        for (var i = 0; i < config.taskInfos.Count; i++)
        {
            // Rows are made on first need and reused by later calls; without createRow, tasks must
            // already hold a row for each task.
            while (tasks.Count <= i && createRow is not null)
            {
                tasks.Add(createRow(parentTasks));
            }

            var data = controller.ThisWeekTasksData[i];
            var info = config.taskInfos[i];
            tasks[i].taskProgressAnimDuration = taskProgressAnimDuration;
            // Drawing and sorting come before lastDisplayProgress is raised, as both compare it
            // with the target. With target 5, a step from 3 to 5 is completing, 5 to 5 is done and
            // 3 to 4 is open.
            tasks[i].InitTask(data, info);
            (data.currentProgress >= info.targetNumber ? data.lastDisplayProgress < info.targetNumber ? completing : done : open).Add(i);
            data.lastDisplayProgress = data.currentProgress;
            Flow.SaveLoadGameData.SetTaskData(i, data);
        }

        RowOrder.Clear();
        RowOrder.AddRange(completing);
        RowOrder.AddRange(open);
        RowOrder.AddRange(done);
        for (var i = 0; i < RowOrder.Count; i++)
        {
            tasks[RowOrder[i]].Transform.SiblingIndex = i;
        }

        // Starts from the stars shown last time, so it has to run before Complete overwrites
        // LastDisplayStars.
        progressBar?.SetFX(controller.LastDisplayStars, controller.LastDisplayStars, controller.HighestRewardRequiredStars, 0f);
        if (completing.Count > 0)
        {
            if (completion is not null)
            {
                StopCoroutine(completion);
            }

            completion = StartCoroutine(Complete(completing));
        }
    }

    public void UpdateTimer()
    {
        // Show and the tick both come through here, so cancelling first keeps a single tick
        // pending.
        timerTween?.Cancel();
        var controller = WeeklyTaskController.Instance;
        if (controller is null || txtTimer is null)
        {
            return;
        }

        var left = controller.EndTime - Clock.Now;
        if (left <= TimeSpan.Zero)
        {
            txtTimer.Text = "Ended";
            return;
        }

        txtTimer.Text = "Reset in: " + GlobalFunction.ToReadableString(left);
        timerTween = Invoke(UpdateTimer, 1f, realtime: true);
    }

    // Each finished task sends three stars to the bar, which fills by its stars; its row then drops to the end.
    private IEnumerator Complete(List<int> completing)
    {
        var controller = WeeklyTaskController.Instance!;
        // Kept before the next line overwrites it, as the bar must fill from the old count.
        var oldStar = controller.LastDisplayStars;
        controller.LastDisplayStars = controller.ThisWeekStars;
        // Lets the rows' own bars finish; they were given the same duration.
        yield return new WaitForSeconds(taskProgressAnimDuration);
        foreach (var id in completing)
        {
            var row = tasks[id];
            for (var k = 0; k < 3; k++)
            {
                var from = row.StarPos;
                Invoke(() => FlyStar(from), k * 0.1f);
            }

            var highest = controller.HighestRewardRequiredStars;
            if (oldStar < highest && progressBar is not null)
            {
                // Copies for the delayed call, because oldStar has grown by the time it runs 0.2 s
                // later. With 8 stars, a reward of 5 and a highest of 10, the bar goes from 8 to
                // 10, and later tasks leave it alone.
                var start = oldStar;
                var end = Math.Min(oldStar + controller.weeklyTaskConfig.taskInfos[id].starReward, highest);
                Invoke(() => progressBar.SetFX(start, end, highest, 0.5f), 0.2f);
            }

            oldStar += controller.weeklyTaskConfig.taskInfos[id].starReward;
            yield return new WaitForSeconds(0.3f);
            row.Transform.TweenScale(0f, 0.5f);
            yield return new WaitForSeconds(0.5f);
            row.Transform.SetAsLastSibling();
            RowOrder.Remove(id);
            RowOrder.Add(id);
            // lastDisplayProgress has reached the target by now, so this draws the ticked look and
            // restores the scale once the row stands last.
            row.InitTask(controller.ThisWeekTasksData[id], controller.weeklyTaskConfig.taskInfos[id]);
        }

        completion = null;
    }

    private void FlyStar(Vector3 from)
    {
        if (starEndPos is null || starLayer is null)
        {
            return;
        }

        // A new image is made only when the whole pool is in flight.
        var flying = stars.Find(s => !s.GameObject.ActiveSelf);
        if (flying is null)
        {
            flying = ProgressionViews.StarImage((RectTransform)starLayer, "Flying Star", new Vector2(0.5f, 0.5f), Vector2.Zero, 60);
            stars.Add(flying);
        }

        flying.GameObject.SetActive(true);
        flying.Transform.Position = from;
        flying.Transform.TweenPosition(starEndPos.Position, 0.5f).OnComplete(() => flying.GameObject.SetActive(false));
    }
}
