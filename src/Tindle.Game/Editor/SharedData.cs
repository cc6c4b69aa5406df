using Tindle.Engine.Loop;

namespace Tindle.Game.Editor;

/// <summary>Values the level editor shares with gameplay.</summary>
public static class SharedData
{
    /// <summary>While true, level numbers past the last authored level map back onto earlier levels.</summary>
    public static bool isLoopLevels = true;

    /// <summary>The level the editor's play-test starts.</summary>
    public static int levelToLoad;

    static SharedData() => StaticState.Register(static () =>
    {
        isLoopLevels = true;
        levelToLoad = 0;
    });
}
