using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Scenes;

/// <summary>Registers the game's scene builders with a runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene the program opens when no other is asked for: the first scene, which loads the others.</summary>
    public static string StartScene => LoadingScene.SceneName;

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // Every level is read through the cipher: a build without its settings says so at start-up.
        AESEncryptionHelper.CheckSettings();
        LoadingScene.Register(runtime);
        HomeScene.Register(runtime);
        GameplayScene.Register(runtime);
        LevelEditorScene.Register(runtime);
        BlockDrop.BlockDropScene.Register(runtime);
    }
}
