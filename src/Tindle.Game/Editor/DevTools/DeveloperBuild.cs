namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// Whether this is a developer build (the build property TindleDeveloperBuild: on in Debug, off in Release and in
/// the README's run command). Only a developer build carries the cheat panels; a player's build has none to open,
/// so no access code is kept in the client.
/// </summary>
public static class DeveloperBuild
{
    /// <summary>Read at run time (not a constant), so the code behind it is compiled and checked in every build.</summary>
    public static bool Enabled { get; } =
#if TINDLE_DEVELOPER_BUILD
        true;
#else
        false;
#endif
}
