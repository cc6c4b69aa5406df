using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// What the camera draws of a large running level, and what a steady frame of it costs: the cells are one
/// merged mesh per layer, and a frame where nothing moves allocates nothing and rebuilds nothing.
/// </summary>
public sealed class BoardDrawTests : IDisposable
{
    private static readonly string[] Board =
    [
        "1.2.3.4.5.",
        "AaaaBbbb..",
        "..........",
        "CcccDddd..",
        "..........",
        "EeeeFfff..",
        "....##....",
        "GgggHhhh..",
        "..........",
        "....##....",
        "..........",
        "6.7.8.....",
        "..........",
        "..........",
    ];

    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_cells_of_a_ten_by_fourteen_level_are_one_draw_and_a_steady_frame_allocates_nothing()
    {
        world.Start(LevelFixture.Parse(1, 120, Board));

        // Long enough for the snails to settle and the cells under them to ease to their size and merge again.
        world.Runtime.StepFrames(600);
        var batch = EngineObject.FindObjectsByType<StaticBatch>().Single(b => b.GameObject.Name == "Grid");
        // The wall pieces standing on cells (52 round the padding ring, the 4 inner walls), the floor of every
        // other cell (a floor under a piece is not drawn) and the sheet of the gap colour under the tiles.
        Assert.Equal((12 * 16) - (52 + 4) + 52 + 4 + 1, batch.MemberCount);

        // One mesh for the cells (the padding ring's floors, which sit on the cells' ray-cast layer and would need a
        // mesh of their own, all lie under its pieces), a second for the gap sheet's own unlit colour.
        Assert.Equal(2, batch.DrawCount);

        var list = new RenderList();
        var camera = Camera.Main!;
        list.Build(RenderRegistry.Of(world.Runtime), camera);
        var cellsDrawnAlone = list.Opaque.Count(d => d.Renderer.GameObject.Name == "Floor");
        Assert.Equal(0, cellsDrawnAlone);

        var rebuilds = batch.Rebuilds;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            world.Runtime.Step(1f / 60f);
            list.Build(RenderRegistry.Of(world.Runtime), camera);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rebuilds, batch.Rebuilds);
    }
}
