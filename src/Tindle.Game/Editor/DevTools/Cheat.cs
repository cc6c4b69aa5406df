using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The developer cheat panel: jump between levels, win the running one, grant hearts, tools, piggy-bank coins,
/// building ingredients and a card set, move the sale on, empty the coins and tools, drive the race with wins and
/// losses. It exists only in a developer build: in any other build it removes itself as it wakes and every
/// operation does nothing.
/// </summary>
public class Cheat : Behaviour
{
    public const int ToolsPerHack = 10;
    public const int PiggyCoinsPerHack = 1000;
    public const int IngredientsPerHack = 1000;
    public const int IngredientsPerWin = 50;

    /// <summary>The card packs of <see cref="OpenCardSet"/>, one of each.</summary>
    public static readonly int[] CardSetPackIds = [1, 2, 3];

    /// <summary>Shown and hidden with <see cref="isOpen"/>.</summary>
    public GameObject? cheatContent;

    /// <summary>The level picker; shown by <see cref="HackLevel"/>.</summary>
    public GameObject? cheatLevelPopup;
    public bool isOpen;

    /// <summary>Raised on every toggle with the new state.</summary>
    public static event Action<bool>? OnCheatToggle;

    // The three tools of both boards and the block-drop board's shuffle, so every tool can be tried.
    public static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3, ResourceType.TOOL_ITEM4];

    static Cheat() => StaticState.Register(static () => OnCheatToggle = null);

    public void NextLevel() => JumpTo(UserController.CurrentLevel + 1);

    /// <summary>One level back; the player-state service keeps no level below 0.</summary>
    public void PreviousLevel() => JumpTo(UserController.CurrentLevel - 1);

    /// <summary>Plays the given level now, from home as from a level: it becomes the current one and starts afresh.</summary>
    public void JumpTo(int level)
    {
        if (DeveloperBuild.Enabled)
        {
            LevelJump.Play(level);
        }
    }

    /// <summary>A level typed in the picker; text that is not a whole number changes nothing.</summary>
    public bool JumpTo(string text)
    {
        cheatLevelPopup?.SetActive(false);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Error("You must enter a valid integer. Please try again.");
            return false;
        }

        Log.Info("Load level: " + level.ToString(CultureInfo.InvariantCulture));
        JumpTo(level);
        return DeveloperBuild.Enabled;
    }

    public void Heart() => Grant(ResourceType.HEART, 1);

    /// <summary>The limited-time sale moves on to its next pack (which also empties the coins and the three tools).</summary>
    public void NextSalePack()
    {
#if TINDLE_DEVELOPER_BUILD
        PackSaleLimitTimeController.Instance?.NextSalePack();
#endif
    }

    /// <summary>50 ingredients for the building, then the running level is won; with no level running only the ingredients come.</summary>
    public void WinLevel()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        if (FindFirstObjectByType<BuildingFeatureController>() is { } building)
        {
            building.UpdateProgressBuilding(IngredientsPerWin);
        }
        else
        {
            PlayerDataManager.BFSetCollectedIngredients(IngredientsPerWin);
        }

        LevelJump.WinRunningLevel();
    }

    /// <summary>1000 coins into the piggy bank, capped at its capacity there.</summary>
    public void PiggyBank()
    {
        if (DeveloperBuild.Enabled)
        {
            PiggyBankController.Instance?.AddCoinToPiggyBank(PiggyCoinsPerHack);
        }
    }

    /// <summary>1000 collected ingredients added to the building's stored count.</summary>
    public void Building()
    {
        if (DeveloperBuild.Enabled)
        {
            PlayerDataManager.BFSetCollectedIngredients(IngredientsPerHack);
        }
    }

    /// <summary>Three card packs with the reward popup, only while the card collection's season runs.</summary>
    public void OpenCardSet()
    {
        if (DeveloperBuild.Enabled && NewCollectionController.Instance?.IsEventStarted() == true)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(
                [.. CardSetPackIds.Select(static id => new ResourceReward(ResourceType.CARD_BUNDLE, 1, id, false))], true, false);
        }
    }

    public void HackBoosters()
    {
        foreach (var tool in Tools)
        {
            Grant(tool, ToolsPerHack);
        }
    }

    /// <summary>Empties the coins and the tools (the resource service floors every count at 0).</summary>
    public void ResetToolAndCoin()
    {
        Grant(ResourceType.COIN, -10_000_000);
        foreach (var tool in Tools)
        {
            Grant(tool, -1000);
        }
    }

    /// <summary>Three won levels reported to the race.</summary>
    public void RaceWin() => Drive(RaceEventController.Instance, 3, LevelOutcome.Win);

    /// <summary>Five lost levels reported to the race.</summary>
    public void RaceLose() => Drive(RaceEventController.Instance, 5, LevelOutcome.Lose);

    public void HackLevel()
    {
        if (DeveloperBuild.Enabled)
        {
            cheatLevelPopup?.SetActive(true);
        }
    }

    public void OpenCheat()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        isOpen = !isOpen;
        cheatContent?.SetActive(isOpen);
        OnCheatToggle?.Invoke(isOpen);
    }

    protected override void Awake()
    {
        if (!DeveloperBuild.Enabled)
        {
            Destroy(GameObject);
        }
    }

    private static void Grant(ResourceType type, int amount)
    {
        if (DeveloperBuild.Enabled)
        {
            GameResourceManager.Instance?.SetResourceQuantity(amount, type);
        }
    }

    /// <summary>Reports a level's outcome to a live event the given number of times; nothing outside a developer build or without the event. Returns the note it logged, if any.</summary>
    internal static string? Drive<T>(T? liveEvent, int times, LevelOutcome outcome)
        where T : EventController
    {
        if (!DeveloperBuild.Enabled)
        {
            return null;
        }

        if (liveEvent is null)
        {
            return Note($"Cheat: no {typeof(T).Name} in this scene; no {outcome} reported");
        }

        // The event takes the report on its own terms; one that is not on says so here, as it may ignore it.
        var note = liveEvent.IsEventActive() ? null : Note($"Cheat: the {liveEvent.eventConfig.eventName} event is not on; its answer to a {outcome} may be none");

        for (var i = 0; i < times; i++)
        {
            switch (outcome)
            {
                case LevelOutcome.Win:
                    liveEvent.OnPlayerWinLevel();
                    break;
                case LevelOutcome.Lose:
                    liveEvent.OnPlayerLoseLevel();
                    break;
                default:
                    liveEvent.OnPlayerContinueLevel();
                    break;
            }
        }

        return note;
    }

    /// <summary>Logs a cheat's note (why it did nothing, or may have) and hands it back for a panel to show.</summary>
    internal static string Note(string line)
    {
        Log.Warning(line);
        return line;
    }
}

/// <summary>What the test panels report to a live event for one level.</summary>
internal enum LevelOutcome
{
    Win,
    Lose,
    Continue,
}
