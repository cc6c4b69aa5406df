using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// The window's static layer over the block-drop board: at rest it holds the board; through a drop and the
/// cascade it sets off, every frame that reuses the layer finds its pieces exactly as they were when it was last
/// shaded (their vertices, colours, places), so no frame shows a settled block, a cleared cell or a recoloured
/// cell late; and once the board rests again the layer holds it again and stops being shaded.
/// </summary>
public sealed class BlockDropStaticLayerTests : IDisposable
{
    private readonly BlockDropWorld world = new();
    private readonly RenderList list = new();
    private readonly StaticLayerWatch watch = new();
    private long shaded;

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_frame_through_a_cascade_shows_the_layer_as_the_board_is_and_the_rested_board_is_in_it()
    {
        // The cascade of three passes of the board's allocation check: red takes the right half of the block
        // below, its green regrown meets the green quarter under it, and that block's blue meets its neighbour's.
        var level = BlockBoards.Level(". . . .\n. . . .\n. . . .\nGRGR . GRGR .\nBBBG RRBR BBBG RRBR");
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        world.Settle();
        Step(StaticLayerWatch.REST_FRAMES + StaticBatch.REJOIN_FRAMES + 10);
        AssertRested("before the drop");

        var block = world.View.CreateDropItem(world.Board.GetItemTemplate("JELLY")!, BlockBoards.Quarters("RRRR"));
        Assert.True(world.Board.TryFillElement(world.LocalOfColumn(0), block.View!.GameObject));
        var refreshes = 0;
        for (int i = 0, idle = 0; i < 2000 && idle < StaticLayerWatch.REST_FRAMES + StaticBatch.REJOIN_FRAMES + 10; i++)
        {
            refreshes += Step(1) ? 1 : 0;
            idle = BoardController.IsBusy ? 0 : idle + 1;
        }

        Assert.Equal(3, world.Board.Combo);
        Assert.True(refreshes > 0, "the layer was never shaded again through the cascade");
        AssertRested("after the cascade");
    }

    // The next block's choice is a drop's heaviest update: the frame that makes it must not shade the layer again
    // (its coming would rebuild the board's batch), nor follow a frame that did (the window smooths the layer on
    // the next frame). Level 60 (8 x 11, the largest board), drops that clear nothing and drops whose cascade's
    // end rebuilds the batch.
    [Fact]
    public void The_frame_that_makes_the_next_block_neither_shades_nor_smooths_the_layer()
    {
        Assert.True(world.Start(GameController.ReadDataLevel(GameController.DataLevelKey(60))!, seed: 60));
        for (var drop = 0; drop < 4; drop++)
        {
            for (var i = 0; i < 2000 && (world.Input.View is null || BoardController.IsBusy); i++)
            {
                Step(1);
            }

            var from = world.ScreenOf(world.Input.View!.Position);
            var to = world.ScreenOf(world.View.GetWorldPosition(drop * 3 % world.View.BoardSizeX, world.View.BoardSizeY));
            world.Runtime.PointerDown(from);
            Step(1);
            world.Runtime.PointerMove(to);
            Step(1);
            world.Runtime.PointerUp(to);
            Step(1);
            Assert.Null(world.Input.View);
            var looks = new List<bool>();
            for (var i = 0; i < 2000 && world.Input.View is null; i++)
            {
                looks.Add(Step(1));
            }

            Assert.NotNull(world.Input.View);
            Assert.True(looks.Count >= 2, $"drop {drop}: the block came at once");
            Assert.False(looks[^1], $"drop {drop}: the frame that made the block shaded the layer again");
            Assert.False(looks[^2], $"drop {drop}: the frame that made the block smoothed a layer shaded the frame before");
        }
    }

    private void AssertRested(string when)
    {
        var loose = list.Opaque.Where(i => !watch.IsStatic(i)).Select(i => i.Renderer.GameObject.Name).ToList();
        Assert.True(loose.Count == 0, when + ": board pieces drawn outside the layer at rest: " + string.Join(", ", loose));
        Assert.True(watch.HasStatic, when + ": the layer is empty");
        Assert.False(Step(30), when + ": a board at rest shades its layer again");
    }

    // Steps frames as the window does, looking at the layer each: a frame that keeps the layer must find what it
    // holds as it was shaded. Whether any look found it changed.
    private bool Step(int frames)
    {
        var changed = false;
        for (var i = 0; i < frames; i++)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);
            var look = watch.Look(list, Camera.Main!, world.Runtime.Screen.Width, world.Runtime.Screen.Height);
            var now = Picture();
            if (look)
            {
                shaded = now;
            }
            else
            {
                Assert.True(now == shaded, "the layer was kept, yet what it holds changed since it was shaded");
            }

            changed |= look;
        }

        return changed;
    }

    // What the layer holds, from the pieces' own data: each static piece's vertices and colours in the world, its
    // material's colour and texture.
    private long Picture()
    {
        var hash = new HashCode();
        foreach (var item in list.Opaque)
        {
            if (!watch.IsStatic(item) || item.Renderer is not MeshRenderer { Mesh: { } mesh } r)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            hash.Add(r.SharedMaterial?.Color);
            hash.Add(r.SharedMaterial?.Texture);
            foreach (var v in mesh.Vertices)
            {
                hash.Add(Vector3.Transform(v, world));
            }

            foreach (var c in mesh.Colors)
            {
                hash.Add(c);
            }

            foreach (var k in mesh.Indices)
            {
                hash.Add(k);
            }
        }

        return hash.ToHashCode();
    }
}
