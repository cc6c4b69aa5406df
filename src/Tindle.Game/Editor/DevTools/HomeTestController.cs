using System.Globalization;
using Tindle.Engine.Diagnostics;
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

    /// <summary>The line under the keys that shows why the last key did nothing (or may have done nothing).</summary>
    public Label? status;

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
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        if (!int.TryParse(levelInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Say($"Cheat: '{levelInput?.Text}' is not a level number; the level stays {UserController.CurrentLevel}");
            return;
        }

        UserController.CurrentLevel = level;
        ScreenHomeController.Instance?.UpdatePlayButton();

        // The next number typed is a new level, not more digits of this one.
        levelInput!.Text = string.Empty;
    }

    public void AddCoinToPiggy() =>
        OnFeature(PiggyBankController.Instance, static c => c.AddCoinToPiggyBank(PiggyCoinsPerGrant), static c => c.PiggyCoin >= c.PiggyMaxCoin ? "the piggy bank is full" : null);

    public void AddPointToBP(int point) =>
        OnFeature(BPController.Instance, c => c.IncreasePoint(point), static _ => UserController.IsSeasonPassUnlocked() ? null : "the season pass is locked at this level");

    public void WinStreakWin() => Show(Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Win));

    public void WinStreakLose() => Show(Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Lose));

    public void WinStreakContinue() => Show(Cheat.Drive(WinStreakEventController.Instance, 1, LevelOutcome.Continue));

    public void TreasureWin() => Show(Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Win));

    public void TreasureLose() => Show(Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Lose));

    public void TreasureContinue() => Show(Cheat.Drive(TreasureIslandEventController.Instance, 1, LevelOutcome.Continue));

    public void RaceWin() => Show(Cheat.Drive(RaceEventController.Instance, 3, LevelOutcome.Win));

    public void RaceLose() => Show(Cheat.Drive(RaceEventController.Instance, 5, LevelOutcome.Lose));

    public void RaceContinue() => Show(Cheat.Drive(RaceEventController.Instance, 1, LevelOutcome.Continue));

    public void AddLuckyWheelPoints(int points) => OnFeature(LuckyWheelController.Instance, c => c.AddPoints(points));

    public void AddStars(int stars) =>
        OnFeature(StarChestController.Instance, c => c.AddPoints(stars), static _ => UserController.IsStarChestUnlocked() ? null : "the star chest is locked at this level");

    public void AddPotionPoints(int point) => OnFeature(PotionCraftEventController.Instance, c => c.AddPotionPoint(point));

    /// <summary>The socket's level-end report, mode 0.</summary>
    public void RequestCompleteLevel()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        if (!CSocket.Instance.IsConnected)
        {
            Say("Cheat: the socket is not connected; the level-end report reaches no server");
        }

        CPacketHandler.Instance.RequestUserCompleteLevel(0);
    }

    /// <summary>Each weekly task in turn, with even odds, gets one step of progress.</summary>
    public void ProgressTasksRandomly()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        if (WeeklyTaskController.Instance is not { } tasks)
        {
            Say("Cheat: no WeeklyTaskController in this scene; no progress given");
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

    /// <summary>Runs a cheat on its feature, or says why there is nothing to run it on (the feature is not in this scene or is locked), and notes an event that is not on.</summary>
    private void OnFeature<T>(T? feature, Action<T> cheat, Func<T, string?>? refusal = null)
        where T : Behaviour
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        if (feature is null)
        {
            Say($"Cheat: no {typeof(T).Name} in this scene; nothing changed");
            return;
        }

        if (refusal?.Invoke(feature) is { } refused)
        {
            Say($"Cheat: {refused}; nothing changed");
            return;
        }

        // The event takes the cheat on its own terms; one that is not on says so here, as it may ignore it.
        if (feature is EventController liveEvent && !liveEvent.IsEventActive())
        {
            Show(Cheat.Note($"Cheat: the {liveEvent.eventConfig.eventName} event is not on; it may ignore this"));
        }

        cheat(feature);
    }

    /// <summary>Logs a note and shows it on the panel.</summary>
    private void Say(string note) => Show(Cheat.Note(note));

    /// <summary>Shows a note already logged on the panel, where the key was pressed.</summary>
    private void Show(string? note)
    {
        if (note is not null)
        {
            status?.Text = note;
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
