using Tindle.Engine.Loop;

namespace Tindle.Game.Scenes;

/// <summary>Registers the game's scene builders with a runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene the program opens when no other is asked for.</summary>
    public static string? StartScene => HomeScene.SceneName;

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        HomeScene.Register(runtime);
    }
}
