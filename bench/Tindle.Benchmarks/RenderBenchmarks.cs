using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;

namespace Tindle.Benchmarks;

/// <summary>
/// The 3D side of a frame: 20 tubes of 40 points rebuilt every frame, and one frame of the board demo
/// (the frame loop, the held snail's pointer ray cast and the camera's draw list) without a window.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private const int Tubes = 20;
    private const int PointsPerTube = 40;

    private readonly Mesh[] meshes = new Mesh[Tubes];
    private readonly Vector3[][] points = new Vector3[Tubes][];
    private readonly RenderList list = new();
    private Runtime runtime = null!;
    private Camera camera = null!;
    private Vector2[] pointer = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        for (var t = 0; t < Tubes; t++)
        {
            meshes[t] = new Mesh { IsDynamic = true };
            points[t] = new Vector3[PointsPerTube];
            Wave(t, 0);
            TubeMeshBuilder.Build(meshes[t], points[t], 0.25f, 16, caps: true);
        }

        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        BoardDemo.Register(runtime);
        runtime.Scenes.LoadScene(BoardDemo.SceneName);
        runtime.StepFrames(5);
        camera = Camera.Main!;

        // Hold the yellow snail by its head and sweep the pointer over the free cells to its right and back.
        var board = EngineObject.FindFirstObjectByType<DemoBoard>()!;
        var snail = board.Snails[2];
        runtime.PointerDown(Screen(snail.HeadTransform!.Position));
        pointer = [Screen(new Vector3(2, 0, 4)), Screen(new Vector3(4, 0, 6)), Screen(new Vector3(1, 0, 5)), Screen(new Vector3(6, 0, 1))];
        runtime.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void RebuildTwentyTubes()
    {
        frame++;
        for (var t = 0; t < Tubes; t++)
        {
            Wave(t, frame);
            TubeMeshBuilder.Build(meshes[t], points[t], 0.25f, 16, caps: true);
        }
    }

    [Benchmark]
    public void DemoBoardFrame()
    {
        frame++;
        runtime.PointerMove(pointer[(frame / 30) % pointer.Length]);
        runtime.Step(1f / 60f);
        list.Build(RenderRegistry.Of(runtime), camera);
    }

    private Vector2 Screen(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Wave(int tube, int phase)
    {
        var line = points[tube];
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = new Vector3(i * 0.2f, MathF.Sin((i + phase) * 0.2f) * 0.5f, tube);
        }
    }
}
