using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Content;

/// <summary>
/// Every picture a scene of the game asks for as it is built and in its first seconds exists, as a file or drawn
/// in code: one that is missing is drawn as a plain white square.
/// </summary>
public sealed class SceneSpriteTests
{
    public static TheoryData<string> Scenes()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Runtime);
        var rows = new TheoryData<string>();
        foreach (var name in world.Runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
        {
            rows.Add(name);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sprite_a_scene_asks_for_is_there(string scene)
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Runtime);
        world.Runtime.Scenes.LoadScene(scene);
        world.Runtime.StepFrames(240);

        var missing = world.Runtime.LogLines!.Entries
            .Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Sprite not found: ", StringComparison.Ordinal))
            .Select(e => e.Message)
            .Distinct(StringComparer.Ordinal);
        Assert.Empty(missing);
    }
}
