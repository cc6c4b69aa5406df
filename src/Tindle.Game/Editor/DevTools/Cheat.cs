using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The developer cheat panel: jump between levels, grant hearts and tools, empty the coins and tools, drive the
/// race with wins and losses. It exists only in a developer build: in any other build it removes itself as it
/// wakes and every operation does nothing.
/// </summary>
public class Cheat : Behaviour
{
    public const int ToolsPerHack = 10;

    /// <summary>Shown and hidden with <see cref="isOpen"/>.</summary>
    public GameObject? cheatContent;

    /// <summary>The level picker; shown by <see cref="HackLevel"/>.</summary>
    public GameObject? cheatLevelPopup;
    public bool isOpen;

    /// <summary>Raised on every toggle with the new state.</summary>
    public static event Action<bool>? OnCheatToggle;

    private static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3];

    static Cheat() => StaticState.Register(static () => OnCheatToggle = null);

    public void NextLevel() => JumpTo(UserController.CurrentLevel + 1);

    /// <summary>One level back; the player-state service keeps no level below 0.</summary>
    public void PreviousLevel() => JumpTo(UserController.CurrentLevel - 1);

    /// <summary>Plays the given level now: it becomes the current one and the level hub starts it afresh.</summary>
    public void JumpTo(int level)
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        UserController.CurrentLevel = level;
        GameController.Instance?.ReplayLevel();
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

    public void HackBoosters()
    {
        foreach (var tool in Tools)
        {
            Grant(tool, ToolsPerHack);
        }
    }

    /// <summary>Empties the coins and the three tools (the resource service floors every count at 0).</summary>
    public void ResetToolAndCoin()
    {
        Grant(ResourceType.COIN, -10_000_000);
        foreach (var tool in Tools)
        {
            Grant(tool, -1000);
        }
    }

    /// <summary>Three won levels reported to the race.</summary>
    public void RaceWin() => Drive(3, static race => race.OnPlayerWinLevel());

    /// <summary>Five lost levels reported to the race.</summary>
    public void RaceLose() => Drive(5, static race => race.OnPlayerLoseLevel());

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

    /// <summary>Reports to the race the given number of times; nothing outside a developer build or without a race.</summary>
    internal static void Drive(int times, Action<RaceEventController> report)
    {
        if (!DeveloperBuild.Enabled || RaceEventController.Instance is not { } race)
        {
            return;
        }

        for (var i = 0; i < times; i++)
        {
            report(race);
        }
    }
}
