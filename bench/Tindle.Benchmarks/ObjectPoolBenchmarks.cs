using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Benchmarks;

/// <summary>
/// A board's worth of copies handed out and given back through the general pool. Each return must cost the
/// same however many copies are out: the time should grow in step with the copies, not with their square.
/// </summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    private readonly List<GameObject> spawned = [];
    private Runtime runtime = null!;
    private ObjectTemplate template = null!;

    [Params(100, 400, 1000)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1, CaptureLog = false });
        template = new ObjectTemplate("Cell", parent => new GameObject("Cell", parent));
        ObjectPoolManager.New(template, Copies);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int SpawnAndReturnBoard()
    {
        for (var i = 0; i < Copies; i++)
        {
            spawned.Add(ObjectPoolManager.Spawn(template, new Vector3(i % 20, 0, i / 20), Quaternion.Identity)!);
        }

        foreach (var go in spawned)
        {
            ObjectPoolManager.Unspawn(go);
        }

        var n = spawned.Count;
        spawned.Clear();
        return n;
    }
}
