using Tindle.Engine.Loop;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// Whether this is a developer build (the build property TindleDeveloperBuild: on in Debug, off in Release and in
/// the README's run command). Only a developer build carries the cheat panels and the test panels and scenes: a
/// player's build leaves their code out of the assembly, so no access code is kept in the client. The program
/// reaches them through this class alone, which every build has.
/// </summary>
public static class DeveloperBuild
{
    public static bool Enabled { get; } =
#if TINDLE_DEVELOPER_BUILD
        true;
#else
        false;
#endif

    /// <summary>Opens the cheat panel over the scene; false in a player's build, which has none.</summary>
    public static bool OpenCheatPanel()
    {
#if TINDLE_DEVELOPER_BUILD
        CheatPanel.Open();
        return true;
#else
        return false;
#endif
    }

    /// <summary>Registers the developer scenes (the backend test bench, home with its test panel); none in a player's build.</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
#if TINDLE_DEVELOPER_BUILD
        BackendTestScene.Register(runtime);
        HomeTestScene.Register(runtime);
#endif
    }
}
