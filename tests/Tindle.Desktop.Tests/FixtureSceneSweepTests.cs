using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.Sweep;
using Xunit.Abstractions;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The screen sweep of the game's tests over the scenes only this program registers (its fixture scenes under
/// --scene and the developer ones), headless: each control pressed at its pixels must change something a player
/// sees, and each popup must have a press that closes it. The game's own scenes are swept with the game.
/// </summary>
public sealed class FixtureSceneSweepTests(ITestOutputHelper output)
{
    private const int Settle = 40;

    /// <summary>
    /// Scenes that run a round of their own as they open, which a player waits for before pressing; every other
    /// scene is swept as it stands once loaded.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> SettledWhen = new(StringComparer.Ordinal)
    {
        // The socket scenes talk to the stand-in from their first frame; their screens fill as the replies come.
        [SocketDemo.SceneName] = static () => SocketDemo.ExchangeDone,
        [SocketDemo.WeeklyEventScene] = static () => SocketDemo.ExchangeDone,
        [SocketDemo.TournamentScene] = static () => SocketDemo.ExchangeDone,
#if TINDLE_DEVELOPER_BUILD
        // The bench presses each of its calls in turn after the login; its own presses are judged once that is done.
        [Tindle.Game.Editor.DevTools.BackendTestScene.SceneName] = static () =>
            Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<Tindle.Game.Editor.DevTools.BackendTest>() is { } bench
            && bench.Succeeded + bench.Failed >= Tindle.Game.Editor.DevTools.BackendTestScene.ExpectedAnswers,
#endif
    };

    /// <summary>
    /// Fixtures that open one feature the game keeps off over the whole of home, which the game's sweep sweeps: here
    /// only that feature's popups are swept, the first reached by the press of home that opens it, the others by
    /// the presses of those swept. Each must be judged.
    /// </summary>
    private static readonly Dictionary<string, Feature> Features = new(StringComparer.Ordinal)
    {
        // The start screen's type serves the tower too, whose screen is the game sweep's: only the potion's is swept here.
        [PotionDemo.SceneName] = new("Potion Button", [nameof(StartEventPopup), nameof(PotionCraftEventPopup), nameof(StepByStepPopup)],
            static p => p is not StartEventPopup || p.GameObject.Name.StartsWith("Potion", StringComparison.Ordinal)),

        // Home's queue shows the rate popup as the scene opens, no press.
        [RatePopupDemo.SceneName] = new(null, [nameof(PopupRate)]),
    };

    /// <summary>The scenes the program registers beyond the game's own, one row each so the lanes spread them.</summary>
    public static TheoryData<string> Scenes()
    {
        var game = Registered(r => GameScenes.RegisterAll(r));
        using var none = HostedBackend.None();
        var rows = new TheoryData<string>();
        foreach (var name in Registered(r => AssembledGame.RegisterScenes(r, none)).Except(game, StringComparer.Ordinal))
        {
            rows.Add(name);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_control_changes_something_and_every_popup_has_a_way_out(string scene)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var address = Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);
        var timeout = Environment.GetEnvironmentVariable(TavrinSettings.RequestTimeoutVariable);
        var folder = Directory.CreateTempSubdirectory("tindle-sweep-").FullName;
        var faults = new List<string>();
        try
        {
            // As the program starts: the stand-in backend hosted on loopback, which the socket scenes talk to. The
            // game's own 2 s for a call is short for a stand-in on a busy machine: the worlds get the smoke runs' time.
            Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, null);
            Environment.SetEnvironmentVariable(TavrinSettings.RequestTimeoutVariable, DesktopRun.SmokeRequestTimeout);
            using var backend = HostedBackend.Start(folder);
            var judged = new HashSet<string>(StringComparer.Ordinal);
            var unjudged = new Dictionary<string, string>(StringComparer.Ordinal);
            var feature = Features.GetValueOrDefault(scene);
            var sweep = new SceneSweep(scene, () => Enter(scene, backend), faults, output, judged, unjudged,
                feature is null ? null : (_, type) => type == feature.Popups[0] ? new SceneSweep.RoadTo((entered, _) => Open(entered.Runtime, feature.Opener)) : null,
                feature is null ? null : p => feature.Popups.Contains(p.GetType().Name) && (feature.Own?.Invoke(p) ?? true), NotKept);
            sweep.Sweep(new HashSet<string>(StringComparer.Ordinal));
            foreach (var type in feature?.Popups ?? [])
            {
                if (!judged.Any(name => name.StartsWith(type + " ", StringComparison.Ordinal)))
                {
                    faults.Add($"{type}: no road of the sweep opens it, so its presses are not judged");
                }
            }

            // The game's own popups a fixture builds along with home or a level, and that none of its presses
            // opens, are judged by the game's sweep on their roads.
            foreach (var name in unjudged.Keys.Where(name => !judged.Contains(name)).Order(StringComparer.Ordinal))
            {
                output.WriteLine($"not judged here: {name}");
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, address);
            Environment.SetEnvironmentVariable(TavrinSettings.RequestTimeoutVariable, timeout);
            Directory.Delete(folder, recursive: true);
        }

        output.WriteLine($"{scene}: {clock.Elapsed.TotalSeconds:0.0} s");
        faults = [.. faults.Distinct(StringComparer.Ordinal)];
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A feature's first popup: opened by its press, or already up as the scene opens.
    private static void Open(Runtime runtime, string? opener)
    {
        if (opener is not null)
        {
            Press(runtime, opener);
        }
    }

    /// <summary>Controls of the fixture scenes whose change is not kept across a restart by design, with the reason.</summary>
    private static readonly Dictionary<string, string> NotKept = new(StringComparer.Ordinal)
    {
        ["Demo Canvas/Safe Area/Sound Toggle"] = "the UI demo's toggle shows the widget at work; it drives no setting and stores nothing",
    };

    /// <summary>Presses the control whose path ends so, once it shows, as a player does.</summary>
    private static void Press(Runtime runtime, string path)
    {
        var sweep = new ScreenSweep(runtime);
        ScreenSweep.Target? Find() => sweep.Targets(path).FirstOrDefault(t => t.Path.EndsWith(path, StringComparison.Ordinal));
        runtime.RunUntil(() => Find() is not null, maxFrames: 300);
        sweep.Click(Find() ?? throw new InvalidOperationException($"no control {path} on the screen"));
    }

    /// <param name="Opener">The end of the path of the control that opens the feature's first popup, or none when it opens with the scene.</param>
    /// <param name="Popups">The feature's popups by their type, the one its opener opens first.</param>
    /// <param name="Own">Which popups of those types are the feature's, where a type also serves another feature; all when none.</param>
    private sealed record Feature(string? Opener, string[] Popups, Func<Tindle.Engine.Objects.Behaviour, bool>? Own = null);

    private static List<string> Registered(Action<Runtime> register)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, CaptureLog = false });
        register(runtime);
        return [.. runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
    }

    /// <summary>A runtime of the program's shape on a data folder of its own, with every scene registered and this one loaded.</summary>
    private static SceneSweep.Entered Enter(string scene, HostedBackend backend)
    {
        var world = new World();
        AssembledGame.RegisterScenes(world.Runtime, backend);
        world.Runtime.Scenes.LoadScene(scene);
        world.Runtime.StepFrames(Settle);
        if (SettledWhen.TryGetValue(scene, out var settled))
        {
            // The round waits on the stand-in's replies, which a busy machine gives in minutes rather than seconds.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            world.Runtime.RunUntil(() => settled() || clock.Elapsed > TimeSpan.FromMinutes(5), int.MaxValue);
            if (!settled())
            {
                var round = Round(scene);
                world.Dispose();
                Assert.Fail($"{scene} did not finish its own round within 5 minutes{round}");
            }
        }

        return new SceneSweep.Entered(world, world.Runtime);
    }

    // What a scene's own round had come to, for the message of a round that did not finish.
    private static string Round(string scene)
    {
#if TINDLE_DEVELOPER_BUILD
        if (scene == Tindle.Game.Editor.DevTools.BackendTestScene.SceneName
            && Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<Tindle.Game.Editor.DevTools.BackendTest>() is { } bench)
        {
            return $": logged in {bench.LoggedIn}, socket connected {bench.SocketConnected}, {bench.Succeeded} answered, {bench.Failed} failed; its report: {bench.Report.ReplaceLineEndings(" | ")}";
        }
#endif
        return scene == SocketDemo.SceneName || scene == SocketDemo.WeeklyEventScene || scene == SocketDemo.TournamentScene ? ": the socket exchange is not done" : string.Empty;
    }

    private sealed class World : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("tindle-sweep-world-").FullName;

        public World()
        {
            if (Tindle.Game.Tests.Sweep.SceneSweep.StartFrom is { } from)
            {
                // The game started again from the data another world left behind.
                Tindle.Game.Tests.Sweep.SceneSweep.StartFrom = null;
                Tindle.Game.Tests.Sweep.SceneSweep.CopyFolder(from, folder);
            }

            Runtime = new Runtime(new RuntimeOptions
            {
                Seed = 1,
                DataFolder = folder,
                Clock = new ManualClock(DateTime.Now),
            });

            // Each frame waits while one of the game's backend calls is under way.
            var transport = new TavrinZarvoHttp();
            PluginManager.SetPlugin(transport, PluginContract.Tavrin_Transport);
            Runtime.AddSystem(new CallsAwaited(transport));
        }

        public Runtime Runtime { get; }

        public void Dispose()
        {
            Runtime.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Frames step far faster than the backend answers: a press whose answer comes over loopback would be judged
    /// before it came. Each frame waits here (bounded by real time) while one of the game's calls is under way, so
    /// the answer lands within the frames the sweep gives the press.
    /// </summary>
    private sealed class CallsAwaited(TavrinZarvoHttp transport) : IFrameSystem
    {
        private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

        public void Run(FramePhase phase)
        {
            if (phase != FramePhase.EarlyUpdate)
            {
                return;
            }

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (transport.GetPendingMessages() > 0 && clock.Elapsed < Limit)
            {
                Thread.Sleep(1);
            }
        }
    }
}
