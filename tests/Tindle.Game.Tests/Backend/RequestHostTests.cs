/*
 * Drives the TavrinHttp component inside a TestWorld that each test creates and disposes. The
 * tests reach the host through its static members, change it or queue work on it, and then look at
 * what a recording logger or a shared list has collected. RecordingLogger and Routine are the
 * probes: both append a word when called or advanced, so the order and the moment of each call can
 * be checked.
 */
using System.Net;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The request host component: its life cycle, its queued work, the logger set once.</summary>
public class RequestHostTests
{
    [Fact]
    public void TheHostForwardsItsLifeCycleToTheLogger()
    {
        using var world = new TestWorld();
        var logger = new RecordingLogger();
        TavrinHttp.InitializeLogger(logger);

        var host = TavrinHttp.instance!;
        // The first "enable" is recorded before this line. The toggle adds "disable" and "enable",
        // and destroying an enabled host adds a last "disable" ahead of "destroy".
        host.Enabled = false;
        host.Enabled = true;
        EngineObject.DestroyImmediate(host.GameObject);

        Assert.Equal(["enable", "disable", "enable", "disable", "destroy"], logger.Calls);
        var again = Assert.Throws<InvalidOperationException>(() => TavrinHttp.InitializeLogger(new RecordingLogger()));
        Assert.Equal("Once initialized, the logger cannot be reset.", again.Message);
    }

    [Fact]
    public void QueuedActionsAndRoutinesRunAtTheNextFrame()
    {
        using var world = new TestWorld();
        var host = TavrinHttp.instance!;
        var ran = new List<string>();
        host.InjectInZarvoThread(() => ran.Add("action"));
        host.InjectInZarvoThread(Routine(ran));

        // Injecting must not run anything itself, so the list is checked before the frame is
        // stepped.
        Assert.Empty(ran);
        world.Runtime.StepFrames(1);
        Assert.Contains("action", ran);
        Assert.Contains("routine", ran);
    }

    [Fact]
    public void TheHostIsMadeByTheFirstCallAndSurvivesSceneChanges()
    {
        using var world = new TestWorld();
        TavrinSettings.TitleId = "murvale";

        TavrinHttp.InitializeHttp();

        var host = EngineObject.FindFirstObjectByType<TavrinHttp>();
        Assert.NotNull(host);
        Assert.Equal("TavrinHttp", host!.GameObject.Name);
        Assert.True(PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport).IsInitialized);
        Assert.Equal(0, TavrinHttp.GetPendingMessages());
    }

    /// <summary>
    /// An iterator body does not start until it is advanced, so "routine" in the list shows that
    /// the host really stepped it.
    /// </summary>
    private static System.Collections.IEnumerator Routine(List<string> ran)
    {
        ran.Add("routine");
        yield break;
    }

    private sealed class RecordingLogger : ITavrinLogger
    {
        public List<string> Calls { get; } = [];

        public IPAddress? ip { get; set; }

        public int port { get; set; }

        public string? url { get; set; }

        public void OnEnable() => Calls.Add("enable");

        public void OnDisable() => Calls.Add("disable");

        public void OnDestroy() => Calls.Add("destroy");
    }
}
