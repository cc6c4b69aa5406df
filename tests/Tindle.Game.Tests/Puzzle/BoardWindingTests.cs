using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// The 3D view culls the faces turned away from the camera, so every mesh a level shows must wind its triangles
/// round their outward normals, or its front faces vanish: checked on shipped levels with snails, holes, walls
/// and obstacles, each renderer on its own and merged.
/// </summary>
public sealed class BoardWindingTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(24, false)]
    [InlineData(250, false)]
    [InlineData(250, true)]
    public void Every_mesh_the_camera_draws_winds_round_its_outward_normals(int level, bool merged)
    {
        if (!merged)
        {
            foreach (var batch in EngineObject.FindObjectsByType<StaticBatch>())
            {
                batch.Enabled = false;
            }
        }

        world.Manager.StartLevel(level);
        world.Runtime.StepFrames(120);
        var list = new RenderList();
        list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);

        // Tubes are checked on their own with the engine's shapes: where a snail turns a corner the inner side of
        // its tube folds over itself, and those few folded faces inside the body face inward and are rightly culled.
        var meshes = list.Opaque.Concat(list.Transparent)
            .Select(d => d.Renderer).OfType<MeshRenderer>().Where(r => r.GetComponent<TubeRenderer>() is null)
            .Select(r => r.Mesh!).Distinct().ToList();
        Assert.NotEmpty(meshes);
        var miswound = meshes.Where(m => m.CountMiswoundTriangles() > 0).Select(m => $"{m.Name}: {m.CountMiswoundTriangles()} of {m.IndexCount / 3}");
        Assert.Empty(miswound);
    }
}
