using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>
/// The week's tasks, their stars and the star milestones' chests, reset at the start of each Monday on the local
/// clock. Locked in this build (<see cref="GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL"/>) and fed by no game event.
/// </summary>
[RecordedGrant("weekly task stars")]
[RecordedGrant("weekly task chest")]
public class WeeklyTaskController : Behaviour
{
    private static WeeklyTaskController? instance;

    public WeeklyTaskConfig weeklyTaskConfig = WeeklyTaskConfig.CreateDefault();
    public WeeklyTaskPopup? popup;
    public Button? menuBtn;
    public GameObject? notiMenuBtn;

    private List<WeeklyTaskData>? taskDatas;
    private int stars = -1;
    private int lastDisplayStars = -1;
    private DateTime taskEndTime = DateTime.MinValue;

    static WeeklyTaskController() => StaticState.Register(static () => instance = null);

    public static WeeklyTaskController? Instance => instance;

    public int ThisWeekStars
    {
        get => stars < 0 ? stars = SaveLoadGameData.GetAmountValue(SaveKey.WEEKLY_TASK_CURRENT_STAR, 0, 0) : stars;
        set
        {
            stars = value;
            SaveLoadGameData.SetIntValue(SaveKey.WEEKLY_TASK_CURRENT_STAR, value);
        }
    }

    public int LastDisplayStars
    {
        get => lastDisplayStars < 0 ? lastDisplayStars = SaveLoadGameData.GetIntValue(SaveKey.WEEKLY_TASK_LAST_DISPLAY_STAR, 0) : lastDisplayStars;
        set
        {
            lastDisplayStars = value;
            SaveLoadGameData.SetIntValue(SaveKey.WEEKLY_TASK_LAST_DISPLAY_STAR, value);
        }
    }

    public DateTime EndTime
    {
        get => taskEndTime == DateTime.MinValue ? taskEndTime = SaveLoadGameData.GetDateValue(SaveKey.WEEKLY_TASK_ENDTIME) : taskEndTime;
        set
        {
            taskEndTime = value;
            SaveLoadGameData.SetDateValue(SaveKey.WEEKLY_TASK_ENDTIME, value);
        }
    }

    public List<WeeklyTaskData> ThisWeekTasksData => taskDatas ??= LoadTaskProgress();

    public int HighestRewardRequiredStars =>
        weeklyTaskConfig.weeklyRewards.Count == 0 ? 0 : weeklyTaskConfig.weeklyRewards[^1].starRequired;

    public static bool IsWeeklyTaskUnlocked() => UserController.IsWeeklyTaskUnlocked();

    /// <summary>The end of a week that starts on <paramref name="today"/>: the next Monday at 00:00 (a week on when today is Monday).</summary>
    public static DateTime NextWeekEnd(DateTime today)
    {
        var days = ((int)DayOfWeek.Monday - (int)today.DayOfWeek + 7) % 7;
        return today.Date.AddDays(days == 0 ? 7 : days);
    }

    public List<WeeklyTaskData> LoadTaskProgress()
    {
        var list = new List<WeeklyTaskData>();
        for (var i = 0; i < weeklyTaskConfig.taskInfos.Count; i++)
        {
            list.Add(SaveLoadGameData.GetTaskData(i));
        }

        return list;
    }

    /// <summary>Adds progress to a task; a task that reaches its target gives its stars once a week. Unknown ids are refused.</summary>
    public void UpdateTaskProgress(int taskId, int value)
    {
        if (!IsWeeklyTaskUnlocked())
        {
            return;
        }

        if (taskId < 0 || taskId >= ThisWeekTasksData.Count)
        {
            Log.Warning("Weekly task " + taskId + " does not exist");
            return;
        }

        var data = ThisWeekTasksData[taskId];
        var info = weeklyTaskConfig.taskInfos[taskId];
        data.currentProgress += value;
        var finished = !data.rewardReceived && data.currentProgress >= info.targetNumber;
        data.rewardReceived |= finished;

        // The progress and the received mark are stored in one write, in the step that adds the stars: a game closed
        // after it neither forgets the mark (and pays the stars again on the next progress) nor the stars.
        SaveLoadGameData.SetTaskData(taskId, data);
        if (finished)
        {
            ThisWeekStars += info.starReward;
            notiMenuBtn?.SetActive(true);
        }
    }

    /// <summary>The home check: a new week when the last one ended, else the notice and the popup after a played level.</summary>
    public void CheckUpdateWeeklyTasks()
    {
        if (!CheckUnlockWeeklyTask())
        {
            return;
        }

        if (EndTime <= Clock.Now)
        {
            InitNewWeeklyTasks();
            return;
        }

        CheckToggleNotice();
        if (!UIHomeController.HasPlayedInGame)
        {
            return;
        }

        for (var i = 0; i < ThisWeekTasksData.Count; i++)
        {
            var data = ThisWeekTasksData[i];
            if (!data.rewardReceived && data.lastDisplayProgress < weeklyTaskConfig.taskInfos[i].targetNumber)
            {
                ShowPopup();
                return;
            }
        }
    }

    /// <summary>A new week: tasks, stars and milestone claims cleared, the end set to next Monday 00:00, the first task at 1.</summary>
    public void InitNewWeeklyTasks()
    {
        for (var i = 0; i < ThisWeekTasksData.Count; i++)
        {
            var data = ThisWeekTasksData[i];
            data.currentProgress = 0;
            data.lastDisplayProgress = 0;
            data.rewardReceived = false;
            SaveLoadGameData.SetTaskData(i, data);
        }

        // Last week's claimed chests would otherwise stay claimed for ever.
        for (var i = 0; i < weeklyTaskConfig.weeklyRewards.Count; i++)
        {
            SaveLoadGameData.SetIsWeeklyRewardClaimed(i, false);
        }

        EndTime = NextWeekEnd(Clock.Now);
        ThisWeekStars = 0;
        LastDisplayStars = 0;
        notiMenuBtn?.SetActive(false);
        UpdateTaskProgress(0, 1);
    }

    /// <summary>The notice: a completion not shown yet, or a milestone reached and not claimed.</summary>
    public bool CheckToggleNotice()
    {
        var show = false;
        for (var i = 0; i < ThisWeekTasksData.Count && !show; i++)
        {
            var data = ThisWeekTasksData[i];
            show = data.rewardReceived && data.lastDisplayProgress < weeklyTaskConfig.taskInfos[i].targetNumber;
        }

        for (var i = 0; i < weeklyTaskConfig.weeklyRewards.Count && !show; i++)
        {
            show = weeklyTaskConfig.weeklyRewards[i].starRequired <= ThisWeekStars && !SaveLoadGameData.GetIsWeeklyRewardClaimed(i);
        }

        notiMenuBtn?.SetActive(show);
        return show;
    }

    /// <summary>Claims milestone <paramref name="index"/> when its stars are reached and it is not claimed yet; unknown indexes are refused.</summary>
    public bool TryClaimWeeklyReward(int index)
    {
        if (index < 0 || index >= weeklyTaskConfig.weeklyRewards.Count)
        {
            Log.Warning("Weekly milestone " + index + " does not exist");
            return false;
        }

        var milestone = weeklyTaskConfig.weeklyRewards[index];
        if (SaveLoadGameData.GetIsWeeklyRewardClaimed(index) || ThisWeekStars < milestone.starRequired)
        {
            return false;
        }

        var lines = new List<ResourceReward>();
        foreach (var line in milestone.rewards)
        {
            lines.Add(line.Clone());
        }

        var reward = new RewardData(lines);
        GameResourceManager.Instance?.ReceiveResourceReward(reward, true, false, null);
        SaveLoadGameData.SetIsWeeklyRewardClaimed(index, true);
        CheckToggleNotice();
        return true;
    }

    public bool CheckUnlockWeeklyTask()
    {
        var unlocked = IsWeeklyTaskUnlocked();
        menuBtn?.GameObject.SetActive(unlocked);
        return unlocked;
    }

    public void ShowPopup() => popup?.Show();

    protected override void Awake() => instance ??= this;

    protected override void Start() => menuBtn?.OnClick.AddListener(ShowPopup);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
