using System.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.Core;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.BlockDropModel;
using Tindle.Game.Tests.Editor;
using Tindle.Game.Tests.Puzzle.Screens;
using Xunit.Abstractions;

namespace Tindle.Game.Tests.Sweep;

/// <summary>
/// One sweep over every scene the game registers and every screen and popup those scenes hold: each control is
/// pressed at its pixels and must change something a player sees, and each popup must have a press that closes it.
/// </summary>
public sealed class ScreenSweepTests(ITestOutputHelper output)
{
    private const int Settle = 40;

    /// <summary>
    /// How the game enters a scene where loading it alone is not how a player meets it; every other registered
    /// scene is loaded by its name.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneSweep.Entered>> Entries = new(StringComparer.Ordinal)
    {
        [HomeScene.SceneName] = () => Home(play: false),
        [GameplayScene.SceneName] = () => Home(play: true),
        [LevelEditorScene.SceneName] = () =>
        {
            var w = new EditorWorld();
            return new SceneSweep.Entered(w, w.Runtime);
        },
        [BlockDropScene.SceneName] = () =>
        {
            var w = new BlockDropWorld();
            w.Start(1);
            return new SceneSweep.Entered(w, w.Runtime);
        },
    };

    [Fact]
    public void Every_control_of_every_screen_changes_something_and_every_popup_has_a_way_out()
    {
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        var swept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in RegisteredScenes())
        {
            var group = new SceneSweep(scene, Entries.GetValueOrDefault(scene) ?? (() => Load(scene)), faults, output);
            group.Sweep(swept);
            output.WriteLine($"{scene}: {clock.Elapsed.TotalSeconds:0.0} s");
        }

        faults = [.. faults.Distinct(StringComparer.Ordinal)];
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<string> RegisteredScenes()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Runtime);
        return [.. world.Runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
    }

    private static SceneSweep.Entered Home(bool play)
    {
        var w = new ScreensWorld(adsFinishAtOnce: true);
        if (play)
        {
            w.Play(1);
        }
        else
        {
            // Far enough on that every feature of home is open, each with its side button.
            Tindle.Game.Flow.UserController.CurrentLevel = 60;
            w.Home.EnterHome();
        }

        w.Runtime.StepFrames(Settle);
        return new SceneSweep.Entered(w, w.Runtime);
    }

    private static SceneSweep.Entered Load(string scene)
    {
        var w = new TestWorld();
        GameScenes.RegisterAll(w.Runtime);
        w.Runtime.Scenes.LoadScene(scene);
        w.Runtime.StepFrames(Settle);
        return new SceneSweep.Entered(w, w.Runtime);
    }
}
