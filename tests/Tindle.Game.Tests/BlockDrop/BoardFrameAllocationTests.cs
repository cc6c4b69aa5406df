using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// A steady frame of the largest shipped block-drop board feeds the garbage collector nothing: the board at rest
/// with its block waiting, and the same while the waiting block is held over a column, the camera's draw list
/// built each frame as the window builds it.
/// </summary>
public sealed class BoardFrameAllocationTests : IDisposable
{
    // 8 x 11, the largest board shipped, with jelly and fish only.
    private const int LargestLevel = 60;

    private readonly BlockDropWorld world = new();
    private readonly RenderList list = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_the_largest_board_allocates_nothing(bool held)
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(96);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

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
        list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);
    }
}
