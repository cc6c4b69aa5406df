using Tindle.Game.Editor.DevTools;

namespace Tindle.Game.Tests.Editor;

/// <summary>A player's build leaves the developer aids out of the game's assembly; a developer build has them all.</summary>
public sealed class DeveloperBuildTests
{
    [Theory]
    [InlineData("Cheat")]
    [InlineData("CheatPanel")]
    [InlineData("LevelJump")]
    [InlineData("HomeTestController")]
    [InlineData("BackendTestScene")]
    [InlineData("HammerToolTest")]
    public void The_developer_aids_are_in_the_assembly_exactly_in_a_developer_build(string name)
    {
        var type = typeof(DeveloperBuild).Assembly.GetType("Tindle.Game.Editor.DevTools." + name);

        Assert.Equal(DeveloperBuild.Enabled, type is not null);
    }
}
