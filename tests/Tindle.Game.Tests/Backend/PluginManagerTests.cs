/*
 * Checks how PluginManager hands out plugins by contract and name, and when a logger built on
 * TavrinLoggerBase queues a line and uploads it. The registry and TavrinSettings.SharedSettings
 * are reached through static members, so each test first makes a TestWorld, and a test that needs
 * other settings assigns them after that. FakeTransport matters only by reference, while
 * CountingLogger keeps uploaded lines in memory. Uploads happen on a worker, so the tests that
 * expect a line wait for it before checking the rest.
 */
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

public class PluginManagerTests
{
    private sealed class FakeTransport : ITavrinPlugin
    {
    }

    private sealed class CountingLogger : TavrinLoggerBase
    {
        /// <summary>
        /// Concurrent because the logger's worker adds lines while the test thread counts and
        /// searches them.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Lines = new();

        public int Uploaded => Lines.Count;

        public int Queued
        {
            get
            {
                // The count is taken under a lock on the queue object itself, since the worker may
                // be removing a line at that moment.
                lock (LogMessageQueue)
                {
                    return LogMessageQueue.Count;
                }
            }
        }

        protected override void BeginUploadLog()
        {
        }

        protected override void UploadLog(string message) => Lines.Enqueue(message);

        protected override void EndUploadLog()
        {
        }
    }

    [Fact]
    public void TheDefaultSerializerIsMadeOnceAndKept()
    {
        using var world = new TestWorld();
        var first = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");

        Assert.IsType<TavrinJsonSerializer>(first);
        Assert.Same(first, PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, ""));
    }

    [Fact]
    public void ARegisteredPluginReplacesTheEarlierOneFromThenOn()
    {
        using var world = new TestWorld();
        var first = new FakeTransport();
        var second = new FakeTransport();
        PluginManager.SetPlugin(first, PluginContract.Tavrin_Transport, "");
        Assert.Same(first, PluginManager.GetPlugin<FakeTransport>(PluginContract.Tavrin_Transport, ""));
        Assert.Same(first, PluginManager.GetPlugin<FakeTransport>(PluginContract.Tavrin_Transport, ""));

        PluginManager.SetPlugin(second, PluginContract.Tavrin_Transport, "");
        Assert.Same(second, PluginManager.GetPlugin<FakeTransport>(PluginContract.Tavrin_Transport, ""));
    }

    [Fact]
    public void NamesDifferingInCaseAreDifferentKeys()
    {
        using var world = new TestWorld();
        var upper = new FakeTransport();
        var lower = new FakeTransport();
        PluginManager.SetPlugin(upper, PluginContract.Tavrin_Transport, "Main");
        PluginManager.SetPlugin(lower, PluginContract.Tavrin_Transport, "main");

        Assert.Same(upper, PluginManager.GetPlugin<FakeTransport>(PluginContract.Tavrin_Transport, "Main"));
        Assert.Same(lower, PluginManager.GetPlugin<FakeTransport>(PluginContract.Tavrin_Transport, "main"));
        // Neither name was registered, so both calls fall back to a default serializer. Getting
        // two instances shows that defaults are kept per exact name too.
        Assert.NotSame(
            PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "a"),
            PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "A"));
    }

    [Fact]
    public void MissingPluginsAndUnknownContractsAreRefused()
    {
        using var world = new TestWorld();

        var missing = Assert.Throws<ArgumentNullException>(() => PluginManager.SetPlugin(null!, PluginContract.Tavrin_Serializer, ""));
        Assert.Equal("plugin", missing.ParamName);
        // Only the start is compared, because ArgumentException appends the parameter name to
        // Message.
        Assert.StartsWith("Plugin instance cannot be null", missing.Message, StringComparison.Ordinal);
        var unknown = Assert.Throws<ArgumentException>(() => PluginManager.GetPlugin<ITavrinPlugin>((PluginContract)9, ""));
        Assert.Equal("contract", unknown.ParamName);
        Assert.StartsWith("This contract is not supported", unknown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRegistryStartsEmptyInEveryRuntime()
    {
        var fake = new FakeTransport();
        // The inner block disposes the first world before the second is made; a fake that outlived
        // it would be returned below in place of the default TavrinZarvoHttp.
        using (var first = new TestWorld())
        {
            PluginManager.SetPlugin(fake, PluginContract.Tavrin_Transport, "");
        }

        using var second = new TestWorld();
        Assert.IsType<TavrinZarvoHttp>(PluginManager.GetPlugin<ITavrinPlugin>(PluginContract.Tavrin_Transport, ""));
    }

    [Fact]
    public void WithRealTimeLoggingOffTheLoggerQueuesNothingAndStartsNoWorker()
    {
        using var world = new TestWorld();
        var logger = new CountingLogger();

        // Uses Error so that the result rests on the setting: even a severe line is dropped while
        // real-time logging is off.
        logger.HandleZarvoLog("hello", "", Tindle.Engine.Diagnostics.LogLevel.Error);

        Assert.Equal(0, logger.Queued);
        Assert.False(logger.HasWorker);
    }

    [Fact]
    public void WithRealTimeLoggingOnALineIsQueuedAndTheWorkerUploadsIt()
    {
        using var world = new TestWorld();
        TavrinSettings.SharedSettings = new TavrinSharedSettings { EnableRealTimeLogging = true, LoggerHost = "127.0.0.1" };
        var logger = new CountingLogger();

        logger.HandleZarvoLog("hello", "", Tindle.Engine.Diagnostics.LogLevel.Warning);

        // The upload runs on the worker, so the test polls for up to five seconds and fails if the
        // line has not arrived by then.
        Assert.True(SpinWait.SpinUntil(() => logger.Uploaded == 1, TimeSpan.FromSeconds(5)));
        Assert.Equal("Warning: hello", Assert.Single(logger.Lines));
        Assert.True(logger.HasWorker);
        Assert.Equal(0, logger.Queued);
    }

    [Fact]
    public void AnEnabledLoggerFollowsTheEngineLogFromTheEndOfTheFrameWhenAHostIsSet()
    {
        using var world = new TestWorld();
        TavrinSettings.SharedSettings = new TavrinSharedSettings { LoggerHost = "127.0.0.1" };
        var logger = new CountingLogger();
        logger.OnEnable();
        // OnEnable does not attach to the engine log until the frame ends, so without this step
        // the line logged below would be missed.
        world.Runtime.StepFrames(1);

        // Turned on only after attaching, which shows that the host alone decides whether the
        // logger follows the engine log.
        TavrinSettings.SharedSettings.EnableRealTimeLogging = true;
        Tindle.Engine.Diagnostics.Log.Info("copied");
        logger.OnDisable();
        Tindle.Engine.Diagnostics.Log.Info("not copied");

        // Waiting for the first line comes before the absence check, so the worker has run by the
        // time the second line is looked for.
        Assert.True(SpinWait.SpinUntil(() => logger.Lines.Contains("Info: copied"), TimeSpan.FromSeconds(5)));
        Assert.DoesNotContain("Info: not copied", logger.Lines);
    }
}
