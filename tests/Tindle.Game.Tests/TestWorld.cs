using Tindle.Engine.Loop;

namespace Tindle.Game.Tests;

/// <summary>A runtime on a fresh temporary data folder, a manual clock and a fixed seed; disposes both.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(DateTime? now = null, string? contentRoot = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tindle-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (Sweep.SceneSweep.StartFrom is { } from)
        {
            // The game started again from the data another world left behind.
            Sweep.SceneSweep.StartFrom = null;
            Sweep.SceneSweep.CopyFolder(from, Folder);
        }

        Clock = new ManualClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0));
        ContentRoot = contentRoot;
        Runtime = Start();
    }

    public string Folder { get; }

    public ManualClock Clock { get; }

    public string? ContentRoot { get; }

    public Runtime Runtime { get; private set; }

    /// <summary>
    /// Steps frames until the condition holds or <paramref name="seconds"/> of real time have passed: for what comes
    /// from another thread (a reply, a transfer), which no number of frames can be counted on to outlast. True when
    /// the condition was seen to hold: what another thread changes may have moved on again by the time it is asked
    /// once more.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var held = false;
        Runtime.RunUntil(() => (held = condition()) || clock.Elapsed.TotalSeconds > seconds, int.MaxValue);
        return held;
    }

    /// <summary>Saves the preference store and starts a new runtime on the same data folder and clock.</summary>
    public void Restart()
    {
        Runtime.Preferences.Save();
        Runtime.Dispose();
        Runtime = Start();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Runtime Start() => new(new RuntimeOptions
    {
        Seed = 1,
        Clock = Clock,
        DataFolder = Folder,
        ContentRoot = ContentRoot,
    });
}
