using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The running level: the least the level views and the level hub need of it (the in-game flag, the level
/// record and the static events the views listen to). The full class replaces this one.
/// </summary>
public class GameplayManager : SingletonBase<GameplayManager>
{
    /// <summary>A level is set up and on screen; the level hub clears it when it goes home.</summary>
    public bool isIngame;

    public LevelData? currentLevelData;

    static GameplayManager() => StaticState.Register(static () =>
    {
        OnTimeChanged = null;
        OnFreezeTimeChanged = null;
        OnLevelStarted = null;
        OnFirstSnakeTouchedChanged = null;
        OnTimeAdded = null;
        OnFreezeTimeEnded = null;
        OnFreezeTimeStarted = null;
    });

    // Raised by the full class's level flow; this stand-in only lets the views subscribe.
#pragma warning disable CS0414
    public static event Action<float>? OnTimeChanged;

    public static event Action<float, float>? OnFreezeTimeChanged;

    public static event Action<LevelData>? OnLevelStarted;

    public static event Action<bool>? OnFirstSnakeTouchedChanged;

    public static event Action<float>? OnTimeAdded;

    public static event Action? OnFreezeTimeEnded;

    public static event Action<float>? OnFreezeTimeStarted;
#pragma warning restore CS0414

    public LevelData? CurrentLevelData
    {
        get => currentLevelData;
        set => currentLevelData = value;
    }
}
