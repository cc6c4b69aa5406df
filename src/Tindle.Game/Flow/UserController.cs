using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The local player (so far its id and the level it is on).</summary>
public class UserController : Behaviour
{
    /// <summary>The player's id; empty while the player has none.</summary>
    public static string UserId
    {
        get => SaveLoadGameData.GetStringValue(SaveKey.USER_ID, string.Empty);
        set => SaveLoadGameData.SetStringValue(SaveKey.USER_ID, value);
    }

    /// <summary>The level to play next; 1 on a fresh install, never stored below 0.</summary>
    public static int CurrentLevel
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.CURRENT_LEVEL, 1);
        set => SaveLoadGameData.SetIntValue(SaveKey.CURRENT_LEVEL, Math.Max(0, value));
    }
}
