using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Shop;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The home screen's test panel: grants, the current level, points for the season pass, the lucky wheel, the star
/// chest and the potion event, the win-streak, treasure and race drives, random weekly-task progress, the socket's
/// level-end report and three cells showing the tools held. The panel is switched off: it removes its own object
/// when it starts, and in a player's build every operation does nothing.
/// </summary>
public class HomeTestController : Behaviour
{
    public const int CoinsPerGrant = 150;
    public const int PiggyCoinsPerGrant = 1500;

    /// <summary>The level typed for <see cref="SetCurrentLevel"/>.</summary>
    public InputField? levelInput;

    /// <summary>Three reward cells showing the three tools held.</summary>
    public List<RewardItem> toolCheck = [];

    /// <summary>Whether the panel removes its own object as it starts, as it does in the game; its fixture keeps it.</summary>
    public bool removeOnStart = true;

    private static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3];

    private bool listening;

    public void AddCoins() => Reward([new ResourceReward(ResourceType.COIN, CoinsPerGrant, false)], fallback: false);

    public void AddHeart() => Add(ResourceType.HEART, 1);

    public void ConsumeHeart() => Add(ResourceType.HEART, -1);

    public void InfiHeart()
    {
        if (DeveloperBuild.Enabled)
        {
            GameResourceManager.Instance?.AddInfiniteHeartDuration(1);
        }
    }

    /// <summary>One of each tool; tools not yet unlocked come as the resource service's fallback.</summary>
    public void AddTools() => Reward([.. Tools.Select(static t => new ResourceReward(t, 1, false))], fallback: true);

    /// <summary>The typed level becomes the current one; text that is not a whole number changes nothing.</summary>
    public void SetCurrentLevel()
    {
        if (!DeveloperBuild.Enabled
            || !int.TryParse(levelInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            return;
        }

        UserController.CurrentLevel = level;
        ScreenHomeController.Instance?.UpdatePlayButton();

        // The next number typed is a new level, not more digits of this one.
        levelInput!.Text = string.Empty;
    }

    public void AddCoinToPiggy()
    {
        if (DeveloperBuild.Enabled)
        {
            PiggyBankController.Instance?.AddCoinToPiggyBank(PiggyCoinsPerGrant);
        }
    }

    public void AddPointToBP(int point) => IfDeveloper(point, static p => BPController.Instance?.IncreasePoint(p));

    public void WinStreakWin() => Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Win);

    public void WinStreakLose() => Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Lose);

    public void WinStreakContinue() => Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Continue);

    public void TreasureWin() => Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Win);

    public void TreasureLose() => Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Lose);

    public void TreasureContinue() => Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Continue);

    public void RaceWin() => Cheat.Drive(RaceEventController.Instance, 3, LevelOutcome.Win);

    public void RaceLose() => Cheat.Drive(RaceEventController.Instance, 5, LevelOutcome.Lose);

    public void RaceContinue() => Cheat.Drive(RaceEventController.Instance, 1, LevelOutcome.Continue);

    public void AddLuckyWheelPoints(int points) => IfDeveloper(points, static p => LuckyWheelController.Instance?.AddPoints(p));

    public void AddStars(int stars) => IfDeveloper(stars, static p => StarChestController.Instance?.AddPoints(p));

    public void AddPotionPoints(int point) => IfDeveloper(point, static p => PotionCraftEventController.Instance?.AddPotionPoint(p));

    /// <summary>The socket's level-end report, mode 0.</summary>
    public void RequestCompleteLevel()
    {
        if (DeveloperBuild.Enabled)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(0);
        }
    }

    /// <summary>Each weekly task in turn, with even odds, gets one step of progress.</summary>
    public void ProgressTasksRandomly()
    {
        if (!DeveloperBuild.Enabled || WeeklyTaskController.Instance is not { } tasks)
        {
            return;
        }

        var random = Runtime.Current.Random;
        for (var i = 0; i < tasks.weeklyTaskConfig.taskInfos.Count; i++)
        {
            if (random.Next(2) == 0)
            {
                tasks.UpdateTaskProgress(i, 1);
            }
        }
    }

    /// <summary>The three cells show the three tools with the quantities held.</summary>
    public void UpdateToolBoosterInfo()
    {
        if (GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        for (var i = 0; i < Tools.Length && i < toolCheck.Count; i++)
        {
            toolCheck[i].InitReward(Tools[i], resources.GetResourceQuantity(Tools[i]), false, -1);
        }
    }

    protected override void Start()
    {
        if (removeOnStart)
        {
            Destroy(GameObject);
        }

        GameResourceManager.OnResourceUpdate += UpdateToolBoosterInfo;
        listening = true;
        UpdateToolBoosterInfo();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            GameResourceManager.OnResourceUpdate -= UpdateToolBoosterInfo;
        }
    }

    private static void IfDeveloper(int amount, Action<int> grant)
    {
        if (DeveloperBuild.Enabled)
        {
            grant(amount);
        }
    }

    private static void Add(ResourceType type, int amount)
    {
        if (DeveloperBuild.Enabled)
        {
            GameResourceManager.Instance?.SetResourceQuantity(amount, type);
        }
    }

    private static void Reward(List<ResourceReward> rewards, bool fallback)
    {
        if (DeveloperBuild.Enabled)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(rewards, true, fallback);
        }
    }
}
