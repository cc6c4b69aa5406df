using System.Numerics;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// A running level feeds the garbage collector nothing frame after frame: at rest, with a snail held and the
/// pointer wiggling on its head, and with the snail dragged a cell out and back (the moves, the path search
/// and the body's mesh included), the camera's draw list built each frame as the window builds it.
/// </summary>
public sealed class FrameAllocationTests : IDisposable
{
    private static readonly string[] Board =
    [
        "1.2.3.....",
        "..........",
        "..........",
        "Aaa.......",
        "..........",
        "Bbbb..Ccc.",
        "..........",
    ];

    private readonly GameplayWorld world = new();
    private readonly RenderList list = new();

    public void Dispose() => world.Dispose();

    public enum Kind
    {
        Resting,
        Held,
        Dragged,
    }

    [Theory]
    [InlineData(Kind.Resting, 0)]
    [InlineData(Kind.Held, 0)]
    [InlineData(Kind.Dragged, 0)]
    [InlineData(Kind.Resting, 250)]
    public void A_frame_allocates_nothing(Kind kind, int shippedLevel)
    {
        // The fixture board, or a shipped level (250: the largest, with every kind of obstacle about).
        if (shippedLevel > 0)
        {
            world.Manager.StartLevel(shippedLevel);
        }
        else
        {
            world.Start(LevelFixture.Parse(1, 120, Board));
        }

        // Long enough for the snails to settle, the cells to ease and the batches to merge what sits still.
        world.Runtime.StepFrames(600);

        // Snail A's head is at grid (1, 4); the cell above it is free.
        var head = world.ScreenOf(1, 4);
        var nudged = head + new Vector2(9, 3);
        var above = world.ScreenOf(1, 5);
        if (kind != Kind.Resting)
        {
            world.Runtime.PointerDown(head);
            Frame();
            Assert.NotNull(world.Manager.currentSnake);
        }

        var moves = world.Manager.veruzMoveCount;
        var step = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, step++)
            {
                switch (kind)
                {
                    case Kind.Held:
                        world.Runtime.PointerMove((step & 1) == 0 ? head : nudged);
                        break;
                    case Kind.Dragged when step % 16 is 0 or 8:
                        world.Runtime.PointerMove(step % 16 == 0 ? above : head);
                        break;
                }

                Frame();
            }
        }

        // Warm: pools, lists and caches grow to their size on the first rounds.
        Run(96);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(96);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        if (kind == Kind.Dragged)
        {
            Assert.True(world.Manager.veruzMoveCount >= moves + 20, $"The snail was not dragged out and back ({world.Manager.veruzMoveCount - moves} steps)");
        }
    }

    private void Frame()
    {
        world.Runtime.Step(GameplayWorld.Frame);
        list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);
    }
}
