using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The home screen's test panel: grants, the current level, the race and the socket's level-end report, each with
/// the panel's own amounts. The panel is switched off: it removes its own object when it starts, and in a player's
/// build every operation does nothing.
/// </summary>
public class HomeTestController : Behaviour
{
    public const int CoinsPerGrant = 150;
    public const int PiggyCoinsPerGrant = 1500;

    /// <summary>The level typed for <see cref="SetCurrentLevel"/>.</summary>
    public InputField? levelInput;

    private static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3];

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
    }

    public void AddCoinToPiggy()
    {
        if (DeveloperBuild.Enabled)
        {
            CurrencyManager.Instance?.SetCoinPiggy(PiggyCoinsPerGrant);
        }
    }

    public void RaceWin() => Cheat.Drive(3, static race => race.OnPlayerWinLevel());

    public void RaceLose() => Cheat.Drive(5, static race => race.OnPlayerLoseLevel());

    public void RaceContinue() => Cheat.Drive(1, static race => race.OnPlayerContinueLevel());

    /// <summary>The socket's level-end report, mode 0.</summary>
    public void RequestCompleteLevel()
    {
        if (DeveloperBuild.Enabled)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(0);
        }
    }

    protected override void Start() => Destroy(GameObject);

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
