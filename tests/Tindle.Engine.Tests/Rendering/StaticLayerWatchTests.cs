/*
 * Checks the watch that decides, frame by frame, whether the static layer must be shaded again and
 * which part of it. A test lets a Board settle with Rest, makes one change, and calls Look, which
 * steps a frame, rebuilds the draw list and hands it to the watch. The answer describes the
 * difference from the look before, so a change shows up on one look and the next must be quiet.
 * The watch keeps its memory between looks, which makes their number and order part of what is
 * tested.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

/// <summary>
/// A small board under a static-layer batch, with a snail-like body (a dynamic mesh) and a see-through block under
/// it (merged where the batch merges see-through pieces): what the layer holds, and which changes make the window
/// shade it again on their frame.
/// </summary>
public class StaticLayerWatchTests
{
    /// <summary>
    /// Each row holds a label, a change and whether the next look must report it. The see-through
    /// block may move unreported because this board does not merge see-through pieces, which keeps
    /// the block out of the layer.
    /// </summary>
    public static TheoryData<string, Action<Board>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a cell recoloured (a blink)", b => b.Cells[4].SharedMaterial = new Material(Color.FromBytes(200, 40, 40)), true },
        { "a cell moved", b => b.Cells[4].Transform.LocalPosition += new Vector3(0, 0.1f, 0), true },
        { "a cell taken away (a broken wall)", b => b.Cells[4].GameObject.SetActive(false), true },
        { "a cell destroyed", b => EngineObject.DestroyImmediate(b.Cells[4].GameObject), true },
        { "a cell added", b => b.AddCell(5, 5), true },
        { "the rested body moved", b => b.Body.Transform.LocalPosition += new Vector3(1, 0, 0), true },
        { "the rested body re-meshed", b => b.Body.Mesh!.MarkChanged(), true },
        { "the see-through block moved", b => b.Ice.Transform.LocalPosition += new Vector3(1, 0, 0), false },
        { "the camera moved", b => b.Camera.Transform.Position += new Vector3(0, 0.5f, 0), true },
        { "the window resized", b => b.Width = 600, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_static_piece_or_the_view_shows_on_its_frame(string what, Action<Board> change, bool changes)
    {
        using var board = new Board();
        // The body has to be in the layer first, or moving it would change nothing there.
        board.Rest();

        change(board);

        Assert.True(changes == board.Look(), what);
        // A moved cell now draws on its own and is waiting to come back, and that waiting must not
        // count as another change.
        Assert.False(board.Look(), what + ", a frame later");
    }

    // Cells are numbered row by row over the 3 x 3 board: cell 4 is the middle one, 0 and 8 opposite corners.
    public static TheoryData<string, Action<Board>, Vector3[], Vector3[]> Places => new()
    {
        { "a cell recoloured", b => b.Cells[4].SharedMaterial = new Material(Color.FromBytes(200, 40, 40)), [Centre(4)], [Centre(0), Centre(8)] },
        { "a cell moved (it draws on its own)", b => b.Cells[4].Transform.LocalPosition += new Vector3(0, 0.1f, 0), [Centre(4)], [Centre(0), Centre(8)] },
        { "a cell taken away (a broken wall)", b => b.Cells[4].GameObject.SetActive(false), [Centre(4)], [Centre(0), Centre(5), Centre(8)] },
        { "a cell added", b => b.AddCell(5, 5), [new Vector3(5, 0, 5)], [Centre(0), Centre(8)] },
        { "the rested body moved (it leaves the layer)", b => b.Body.Transform.LocalPosition += new Vector3(1, 0, 0), [new Vector3(0, 0, 0.9f), new Vector3(0, 0, -0.9f)], [Centre(8), Centre(2)] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_change_in_part_of_the_layer_is_told_with_a_box_round_what_was_there_and_what_is_there_now(string what, Action<Board> change, Vector3[] inside, Vector3[] outside)
    {
        using var board = new Board();
        board.Rest();

        change(board);

        Assert.True(board.Look(), what);
        // A whole-layer change would also make Look return true, so it is ruled out before the box
        // is read.
        Assert.False(board.Watch.ChangedWhole, what);
        var (min, max) = board.Watch.ChangedBox;
        foreach (var p in inside)
        {
            Assert.True(Vector3.Min(p, min) == min && Vector3.Max(p, max) == max, $"{what}: {p} is outside the change's box {min} .. {max}");
        }

        foreach (var p in outside)
        {
            // These points belong to pieces the change did not touch. A box that took in the whole
            // board would pass the loop above and fail here.
            Assert.False(Vector3.Min(p, min) == min && Vector3.Max(p, max) == max, $"{what}: {p} is inside the change's box {min} .. {max}");
        }

        Assert.False(board.Look(), what + ", a frame later");
        // An empty box is written inside out, with its minimum above its maximum, so it contains
        // no point.
        Assert.True(board.Watch.ChangedBox.Min.X > board.Watch.ChangedBox.Max.X, what + ", a frame later: the box is not empty");
    }

    [Theory]
    [InlineData("the camera moved")]
    [InlineData("the window resized")]
    public void A_change_of_the_view_is_a_change_of_the_whole_layer_until_the_view_comes_back_to_the_one_it_was_shaded_in(string what)
    {
        using var board = new Board();
        board.Rest();
        // Records the present view as the one the layer was shaded in. ViewDiffersFromShaded is
        // measured against this record, while Look compares with the look before.
        board.Watch.Shaded();
        var (position, width) = (board.Camera.Transform.Position, board.Width);

        if (what == "the camera moved")
        {
            board.Camera.Transform.Position += new Vector3(0, 0.5f, 0);
        }
        else
        {
            board.Width = 600;
        }

        Assert.True(board.Look(), what);
        Assert.True(board.Watch.ChangedWhole, what);
        Assert.True(board.Watch.ViewDiffersFromShaded, what);

        (board.Camera.Transform.Position, board.Width) = (position, width);
        // Going back is itself a change from the last look, so Look returns true again. The view
        // now matches the recorded one, though, and that is what lets the earlier shading stand.
        Assert.True(board.Look(), what + ", back");
        Assert.False(board.Watch.ViewDiffersFromShaded, what + ", back: the layer shaded before stands");
    }

    /// <summary>
    /// Integer division gives the row: cell 5 is at x = 5 % 3 = 2 and z = 5 / 3 = 1.
    /// </summary>
    private static Vector3 Centre(int cell) => new(cell % 3, 0, cell / 3);

    [Fact]
    public void The_body_joins_the_layer_once_it_has_rested_and_leaves_it_when_it_moves_while_see_through_things_never_do()
    {
        using var board = new Board();
        // The first look already takes in the cells, while the body's rest is still being counted.
        board.Look();
        Assert.True(board.IsStatic(board.Cells[0]));
        Assert.False(board.IsStatic(board.Body));

        // Together with the look above this makes REST_FRAMES looks with the body still outside.
        // The next one takes it in and reports that as a change.
        for (var i = 0; i < StaticLayerWatch.REST_FRAMES - 1; i++)
        {
            board.Look();
        }

        Assert.False(board.IsStatic(board.Body));
        Assert.True(board.Look());
        Assert.True(board.IsStatic(board.Body));
        Assert.False(board.IsStatic(board.Ice));

        // A single move is enough to put the body out on the same frame; coming back would need
        // the full rest again.
        board.Body.Transform.LocalPosition += new Vector3(0, 0, 1);
        Assert.True(board.Look());
        Assert.False(board.IsStatic(board.Body));
    }

    // A board's cells shrink under the snails together and settle on one frame: shading the layer again round all of
    // them at once would be one frame as dear as shading it whole.
    [Fact]
    public void Cells_that_settle_together_come_back_into_the_layer_a_few_at_a_time_on_every_other_frame()
    {
        using var board = new Board();
        // Adds rows 3 to 5, so 18 cells settle together.
        for (var y = 3; y < 6; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                board.AddCell(x, y);
            }
        }

        board.Rest();
        foreach (var cell in board.Cells)
        {
            cell.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
        }

        Assert.True(board.Look(), "the cells that moved left the layer");
        Assert.DoesNotContain(board.Cells, board.IsStatic);
        var lastChange = 0;
        // The two waits, in the batch and in the watch, pass before cells return; the 20 further
        // looks leave room for the groups to follow one another.
        for (var look = 1; look <= StaticBatch.REJOIN_FRAMES + StaticLayerWatch.REST_FRAMES + 20; look++)
        {
            // The list is copied before the look, so the cells that came back on it can be told
            // from those already there.
            var before = board.Cells.Where(board.IsStatic).ToList();
            if (!board.Look())
            {
                continue;
            }

            // At least one quiet look must lie between two changes: after a change on look 40 the
            // next may come on look 42. As lastChange starts at 0, look 1 must be quiet too.
            Assert.True(look > lastChange + 1, $"look {look}: the layer changed on two looks in a row");
            lastChange = look;
            var came = board.Cells.Where(c => board.IsStatic(c) && !before.Contains(c)).ToList();
            // The lower bound matters as well: a look that reports a change without bringing a
            // cell back fails here.
            Assert.InRange(came.Count, 1, RenderRegistry.REJOINS_A_FRAME);
            var (min, max) = board.Watch.ChangedBox;
            bool Inside(MeshRenderer c) => Vector3.Min(c.Transform.Position, min) == min && Vector3.Max(c.Transform.Position, max) == max;
            Assert.All(came, c => Assert.True(Inside(c), $"look {look}: {c.GameObject.Name} came back outside the change's box"));
            // At least one cell must lie outside the box, or the look would ask for the whole
            // board to be shaded after all.
            Assert.Contains(board.Cells, c => !Inside(c));
        }

        Assert.All(board.Cells, c => Assert.True(board.IsStatic(c), $"{c.GameObject.Name} never came back"));
    }

    [Fact]
    public void Merged_see_through_pieces_join_the_layer_where_the_batch_merges_them_and_their_change_shows_on_its_frame()
    {
        // Here the batch merges see-through pieces, so the block is part of a merged mesh that the
        // layer holds, unlike on the default board.
        using var board = new Board(mergeSeeThrough: true);
        board.Rest();
        Assert.True(board.IsStatic(board.Ice));
        Assert.False(board.Look());

        // The new material is see-through too and differs in colour, so the piece stays in the
        // layer and its recolouring has to be noticed there.
        board.Ice.SharedMaterial = Material.Transparent(new Color(1, 0.5f, 0.5f, 0.5f));
        Assert.True(board.Look(), "the recoloured see-through piece left the layer as it was");
        Assert.False(board.Look());
    }

    [Fact]
    public void A_look_at_a_still_board_allocates_nothing()
    {
        using var board = new Board();
        board.Rest();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            // Look covers the frame step, the list build and the watch, so an allocation in any of
            // the three would fail the test.
            board.Look();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Public because the public theory data and test methods name it in their Action types, which
    /// C# does not allow for a less visible type.
    /// </summary>
    public sealed class Board : IDisposable
    {
        /// <summary>
        /// The list is filled anew by each look and read by IsStatic afterwards, so IsStatic
        /// answers for the latest look and not for changes made since.
        /// </summary>
        private readonly RenderList list = new();
        private readonly StaticLayerWatch watch = new();
        private readonly Mesh cellMesh = MeshShapes.Box(new Vector3(0.94f, 0.2f, 0.94f));
        private readonly GameObject root;

        public Board(bool mergeSeeThrough = false)
        {
            Runtime = new Runtime();
            Camera = new GameObject("cam").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(1, 8, -4);
            root = new GameObject("Board");
            root.AddComponent<StaticBatch>(b =>
            {
                b.StaticLayer = true;
                b.MergeSeeThrough = mergeSeeThrough;
            });
            for (var y = 0; y < 3; y++)
            {
                for (var x = 0; x < 3; x++)
                {
                    AddCell(x, y);
                }
            }

            var bodyMesh = MeshShapes.Box(new Vector3(0.3f, 0.3f, 2f));
            // The body has a mesh of its own, so marking that mesh as changed does not touch the
            // cells, which share cellMesh.
            bodyMesh.IsDynamic = true;
            Body = new GameObject("Body", root.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = bodyMesh;
                r.SharedMaterial = new Material(Color.FromBytes(40, 120, 220));
            });
            Ice = new GameObject("Ice", root.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = cellMesh;
                r.SharedMaterial = Material.Transparent(new Color(1, 1, 1, 0.5f));
            });
            Runtime.StepFrames(2);
        }

        public Runtime Runtime { get; }

        public Camera Camera { get; }

        public List<MeshRenderer> Cells { get; } = [];

        public MeshRenderer Body { get; }

        public MeshRenderer Ice { get; }

        /// <summary>
        /// Can be set so that a test can resize the window between looks; the height stays at 960.
        /// </summary>
        public int Width { get; set; } = 540;

        public StaticLayerWatch Watch => watch;

        /// <summary>
        /// Adds a cell at (x, 0, y), also outside the 3 x 3 board. The renderer sits on the cell
        /// object itself, and its material is its own, so recolouring one cell leaves the others
        /// alone.
        /// </summary>
        public void AddCell(int x, int y)
        {
            var cell = new GameObject($"Cell {x},{y}", root.Transform);
            cell.Transform.LocalPosition = new Vector3(x, 0, y);
            Cells.Add(cell.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = cellMesh;
                r.SharedMaterial = new Material(Color.FromBytes(230, 230, 240));
            }));
        }

        /// <summary>Steps a frame as the window does and looks at the layer: true when it must be shaded again.</summary>
        public bool Look()
        {
            // The order matters: the step lets the batch take in the change, the build lists what
            // is drawn now, and the watch compares that list with what it saw before. Each call
            // also counts as one frame of rest.
            Runtime.StepFrames(1);
            list.Build(RenderRegistry.Of(Runtime), Camera);
            return watch.Look(list, Camera, Width, 960);
        }

        /// <summary>Looks until the body has rested and joined the layer.</summary>
        public void Rest()
        {
            // This makes REST_FRAMES + 2 looks. The body joins on look REST_FRAMES + 1, and the
            // extra one takes the board past that change, so the caller starts from a quiet layer.
            for (var i = 0; i <= StaticLayerWatch.REST_FRAMES + 1; i++)
            {
                Look();
            }

            Assert.True(IsStatic(Body));
        }

        public bool IsStatic(Renderer renderer)
        {
            // A merged member is drawn by its batch's mesh: the layer holds it when it holds that mesh.
            var items = list.Opaque.Concat(list.Transparent);
            // A member has no draw item of its own, so the layer's mesh of the same kind, opaque
            // or see-through, stands in for it. First throws if there is no such mesh.
            var drawn = renderer.Batch is null ? renderer : items.First(i => i.Renderer.InStaticLayer && i.Renderer.IsTransparent == renderer.IsTransparent).Renderer;
            foreach (var item in items)
            {
                if (item.Renderer == drawn)
                {
                    return watch.IsStatic(item);
                }
            }

            // A renderer that is not in the latest draw list, such as one switched off, counts as
            // outside the layer.
            return false;
        }

        public void Dispose() => Runtime.Dispose();
    }
}
