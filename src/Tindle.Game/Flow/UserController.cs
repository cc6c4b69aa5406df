using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The local player (so far only the level the player is on).</summary>
public class UserController : Behaviour
{
    /// <summary>The level to play next; 1 on a fresh install, never stored below 0.</summary>
    public static int CurrentLevel
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.CURRENT_LEVEL, 1);
        set => SaveLoadGameData.SetIntValue(SaveKey.CURRENT_LEVEL, Math.Max(0, value));
    }
}
