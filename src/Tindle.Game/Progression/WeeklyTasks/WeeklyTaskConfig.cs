using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>One task of the week: its text, the progress it needs and the stars it gives.</summary>
public class WeeklyTaskInfo
{
    public string description = string.Empty;
    public int targetNumber;
    public int starReward;

    [JsonIgnore]
    public Sprite? iconSprite;
}

/// <summary>A star milestone's chest.</summary>
public class WeeklyTaskReward
{
    public List<ResourceReward> rewards = [];
    public int starRequired;
}

/// <summary>The week's tasks (id = index) and its milestone chests in rising order of stars.</summary>
public class WeeklyTaskConfig
{
    public List<WeeklyTaskInfo> taskInfos = [];
    public List<WeeklyTaskReward> weeklyRewards = [];

    /// <summary>The week the game ships.</summary>
    public static WeeklyTaskConfig CreateDefault() => new()
    {
        taskInfos =
        [
            Task("Log in this week", 1, 1),
            Task("Win 10 levels", 10, 2),
            Task("Use 3 boosters", 3, 1),
            Task("Win 3 levels in a row", 3, 2),
            Task("Collect 500 coins", 500, 3),
        ],
        weeklyRewards =
        [
            new() { starRequired = 3, rewards = [new(ResourceType.COIN, 100, false)] },
            new() { starRequired = 6, rewards = [new(ResourceType.COIN, 200, false), new(ResourceType.TOOL_ITEM1, 1, false)] },
            new() { starRequired = 9, rewards = [new(ResourceType.COIN, 400, false), new(ResourceType.HEART, 60, true)] },
        ],
    };

    private static WeeklyTaskInfo Task(string text, int target, int stars) =>
        new() { description = text, targetNumber = target, starReward = stars };
}
