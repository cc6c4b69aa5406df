using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tindle.BareBoard;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Benchmarks;

/// <summary>
/// The steady frame of the largest shipped level (most cells, then most snails; TINDLE_BENCH_LEVEL picks another
/// and TINDLE_BENCH_CONTENT another content folder): the game's and the engine's work of one frame (the frame
/// loop with every board behaviour, the static batches' checks and the camera's draw list) without a window.
/// It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private readonly RenderList list = new();
    private Runtime runtime = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Environment.GetEnvironmentVariable("TINDLE_BENCH_CONTENT") ?? FindContent();
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1, ContentRoot = content });
        runtime.Screen.Resize(540, 960);
        AESEncryptionHelper.CheckSettings();
        var level = Environment.GetEnvironmentVariable("TINDLE_BENCH_LEVEL") is { } chosen
            ? int.Parse(chosen, CultureInfo.InvariantCulture)
            : LevelPick.Largest(Path.Combine(content, "Levels"));
        GameplayScene.Register(runtime);
        runtime.Scenes.LoadScene(GameplayScene.SceneName);
        runtime.StepFrames(1);
        GameplayManager.Instance!.StartLevel(level);
        if (GameplayManager.Instance.CurrentLevelData is null)
        {
            throw new InvalidOperationException($"Level {level} did not load");
        }

        // Long enough for the snails to settle, the cells to ease to their sizes and the batches to merge them.
        runtime.StepFrames(900);
        camera = Camera.Main!;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int SteadyFrame()
    {
        runtime.Step(1f / 60f);
        list.Build(RenderRegistry.Of(runtime), camera);
        return list.Opaque.Count + list.Transparent.Count;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "Levels")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("No content/Levels above " + AppContext.BaseDirectory);
    }
}
