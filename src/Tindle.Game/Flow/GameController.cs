using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Flow;

/// <summary>
/// The level hub, with the least the backend client needs of it: the level events, each raised through its
/// Raise operation by whoever runs the level.
/// </summary>
public class GameController : SingletonBase<GameController>
{
    static GameController() => StaticState.Register(static () =>
    {
        OnStartLevel = null;
        OnWinLevel = null;
        OnLoseLevel = null;
        OnQuitLevel = null;
        OnTimeOut = null;
        OnReviveTimeOut = null;
        OnUseTool = null;
        OnBeforeEnterHome = null;
        OnAfterEnterHome = null;
    });

    /// <summary>Raised with the current level when a level's file has loaded.</summary>
    public static event Action<int>? OnStartLevel;

    /// <summary>Raised on a win with the won level (the current level has already moved on by one).</summary>
    public static event Action<int>? OnWinLevel;

    /// <summary>Raised with the current level when the lose screen opens.</summary>
    public static event Action<int>? OnLoseLevel;

    /// <summary>Raised when a level is given up: the level and whether the player asked for it.</summary>
    public static event Action<int, bool>? OnQuitLevel;

    /// <summary>Raised when the countdown reaches zero.</summary>
    public static event Action? OnTimeOut;

    /// <summary>Raised when the player buys more time after a time-out.</summary>
    public static event Action? OnReviveTimeOut;

    /// <summary>Raised when an in-level booster is used.</summary>
    public static event Action<ResourceType>? OnUseTool;

    public static event Action? OnBeforeEnterHome;

    public static event Action? OnAfterEnterHome;

    public static void RaiseStartLevel(int level) => OnStartLevel?.Invoke(level);

    public static void RaiseWinLevel(int level) => OnWinLevel?.Invoke(level);

    public static void RaiseLoseLevel(int level) => OnLoseLevel?.Invoke(level);

    public static void RaiseQuitLevel(int level, bool byPlayer) => OnQuitLevel?.Invoke(level, byPlayer);

    public static void RaiseTimeOut() => OnTimeOut?.Invoke();

    public static void RaiseReviveTimeOut() => OnReviveTimeOut?.Invoke();

    public static void RaiseUseTool(ResourceType type) => OnUseTool?.Invoke(type);

    public static void RaiseBeforeEnterHome() => OnBeforeEnterHome?.Invoke();

    public static void RaiseAfterEnterHome() => OnAfterEnterHome?.Invoke();
}
