using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Sarnic;

namespace Tindle.Benchmarks;

/// <summary>
/// The camera fit's per-frame measure of its object: the renderer's bounds come from every vertex of the
/// mesh, so the cost grows with the mesh (a box of 24 vertices, a sphere of about 3,200).
/// </summary>
[MemoryDiagnoser]
public class CameraSizeFitBenchmarks
{
    private Runtime runtime = null!;
    private CameraSizeFit fit = null!;
    private GameObject box = null!;
    private GameObject sphere = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c => c.Orthographic = true);
        fit = camera.AddComponent<CameraSizeFit>(f => f.fitToObject = true);

        box = new GameObject("box");
        box.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(new Vector3(8, 2, 1)));
        sphere = new GameObject("sphere");
        sphere.Transform.LocalScale = new Vector3(3, 2, 1);
        sphere.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Sphere(1f, 64, 48));
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public Vector2 FitABox()
    {
        fit.fitObject = box;
        return fit.EvaluateSize();
    }

    [Benchmark]
    public Vector2 FitASphere()
    {
        fit.fitObject = sphere;
        return fit.EvaluateSize();
    }
}
