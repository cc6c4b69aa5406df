using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// What a frame of the block-drop board costs: the largest shipped board at rest draws in a few merged meshes
/// and feeds the garbage collector nothing (its block waiting, or held over a column), and while a drop cascades
/// the board's drawing (the merged meshes brought up to date, the camera's draw list, the look at the window's
/// static layer) allocates nothing in any frame, rebuilds included.
/// </summary>
public sealed class BoardFrameAllocationTests : IDisposable
{
    // 8 x 11, the largest board shipped, with jelly and fish only.
    private const int LargestLevel = 60;

    // The most draws a frame of the board at rest may take (167 when every piece drew on its own).
    private const int MostDraws = 40;

    private readonly DrawingProbe probe = new();
    private readonly BlockDropWorld world;
    private readonly RenderList list = new();
    private readonly StaticLayerWatch watch = new();

    public BoardFrameAllocationTests() => world = new BlockDropWorld(beforeScene: probe.Install);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_the_largest_board_draws_merged_and_allocates_nothing(bool held)
    {
        Assert.True(world.Start(LargestLevel));
        Assert.Equal((8, 11), (world.View.BoardSizeX, world.View.BoardSizeY));
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        world.Runtime.RunFor(1f);
        if (held)
        {
            var at = world.ScreenOf(world.Input.View!.Position);
            Tindle.Engine.Testing.TestInput.PointerDown(world.Runtime, at);
            Frame();
            Tindle.Engine.Testing.TestInput.PointerMove(world.Runtime, at + new System.Numerics.Vector2(60, 0));
        }

        Run(96);
        var rebuilds = Rebuilds();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(96);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rebuilds, Rebuilds());
        var draws = list.Opaque.Count + list.Transparent.Count;
        Assert.InRange(draws, 1, MostDraws);
    }

    [Fact]
    public void Starting_a_level_again_on_the_board_leaves_one_frame_and_one_water_and_draws_as_the_first_start()
    {
        Assert.True(world.Start(LargestLevel));
        world.Settle();
        Run(StaticBatch.REJOIN_FRAMES + 10);
        var draws = list.Opaque.Count + list.Transparent.Count;
        for (var i = 0; i < 2; i++)
        {
            Assert.True(world.Start(LargestLevel));
            world.Settle();
            Run(StaticBatch.REJOIN_FRAMES + 10);
        }

        Assert.Equal(1, Named("Board Frame"));
        Assert.Equal(1, Named("Water"));
        Assert.Equal(draws, list.Opaque.Count + list.Transparent.Count);
    }

    [Fact]
    public void No_frame_of_a_cascade_allocates_for_the_board_drawing()
    {
        // Two copies of a three-pass cascade side by side: the first one warms the lists and merged meshes up,
        // the second is measured. Red takes the right half of the block below, its green regrown meets the green
        // quarter under it, and that block's blue regrown meets the blue quarter of its neighbour.
        var level = BlockBoards.Level(". . . .\n. . . .\n. . . .\nGRGR . GRGR .\nBBBG RRBR BBBG RRBR");
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        world.Settle();
        Cascade(0);
        var rebuilds = Rebuilds();
        var worst = Cascade(2);

        Assert.Equal(3, world.Board.Combo);
        Assert.True(Rebuilds() > rebuilds, "the cascade rebuilt no merged mesh");
        Assert.Equal(0, worst);
    }

    // Drops a red block into column x and steps until the board has rested a while; the most the drawing allocated in a frame.
    private long Cascade(int x)
    {
        var block = world.View.CreateDropItem(world.Board.GetItemTemplate("JELLY")!, BlockBoards.Quarters("RRRR"));
        Assert.True(world.Board.TryFillElement(world.LocalOfColumn(x), block.View!.GameObject));
        long worst = 0;
        for (int i = 0, idle = 0; i < 2000 && idle < StaticBatch.REJOIN_FRAMES + 10; i++)
        {
            probe.Bytes = 0;
            Frame();
            worst = Math.Max(worst, probe.Bytes);
            idle = BoardController.IsBusy ? 0 : idle + 1;
        }

        Assert.False(BoardController.IsBusy);
        return worst;
    }

    private static int Named(string name) => EngineObject.FindObjectsByType<Transform>().Count(t => t.GameObject.Name == name);

    private static int Rebuilds() => EngineObject.FindObjectsByType<StaticBatch>().Sum(b => b.Rebuilds);

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        world.Runtime.Step(BlockDropWorld.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);
        watch.Look(list, Camera.Main!, world.Runtime.Screen.Width, world.Runtime.Screen.Height);
        probe.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Counts what the render registry's frame work allocates (the static batches' sync): one system just before
    /// it and one just after, both at the phase it works in.
    /// </summary>
    private sealed class DrawingProbe
    {
        private long start;

        public long Bytes { get; set; }

        public void Install(Runtime runtime)
        {
            Assert.Null(runtime.GetSystem<RenderRegistry>());
            runtime.AddSystem(new Edge(this, first: true));
            RenderRegistry.Of(runtime);
            runtime.AddSystem(new Edge(this, first: false));
        }

        private sealed class Edge(DrawingProbe probe, bool first) : IFrameSystem
        {
            public void Run(FramePhase phase)
            {
                if (phase != FramePhase.AfterLateUpdate)
                {
                    return;
                }

                var now = GC.GetAllocatedBytesForCurrentThread();
                if (first)
                {
                    probe.start = now;
                }
                else
                {
                    probe.Bytes += now - probe.start;
                }
            }
        }
    }
}
