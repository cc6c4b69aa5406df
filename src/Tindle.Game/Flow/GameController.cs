using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Flow;

/// <summary>
/// The level hub, with the least the running level needs of it: the level-start event, the out-of-time flag
/// and the outcome calls, which only record that they were made.
/// </summary>
public class GameController : SingletonBase<GameController>
{
    static GameController() => StaticState.Register(static () =>
    {
        OnStartLevel = null;
        OutOfTime = false;
    });

    /// <summary>Raised with the current level when a level's file has loaded.</summary>
    public static event Action<int>? OnStartLevel;

    /// <summary>True while a level has run out of time and was neither continued nor left.</summary>
    public static bool OutOfTime { get; set; }

    public int WinLevelCalls { get; private set; }

    public int LoseLevelCalls { get; private set; }

    public int GoBackToHomeCalls { get; private set; }

    public static void RaiseStartLevel(int level) => OnStartLevel?.Invoke(level);

    public void WinLevel() => WinLevelCalls++;

    public bool CheckLose(bool outOfTime)
    {
        if (!outOfTime)
        {
            return false;
        }

        OutOfTime = true;
        return true;
    }

    public void LoseLevel() => LoseLevelCalls++;

    public void GoBackToHome()
    {
        GoBackToHomeCalls++;
        OutOfTime = false;
    }
}
