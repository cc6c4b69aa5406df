/*
 * Checks how a static batch merges the box renderers below it and how little work it does when
 * they change. Each test builds a Board, steps its runtime, and reads either the draw list or the
 * merged mesh and the batch's counters. Cells are numbered row by row and merged in that order, so
 * on an untouched opaque board cell i owns vertices i * 24 to i * 24 + 23. Board.Drawn steps a
 * frame before it looks while Board.MergedMesh does not, which matters wherever frames or rebuilds
 * are counted.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

/// <summary>A board of boxes under a static batch: what the camera draws, and when the merged meshes change.</summary>
public class StaticBatchTests
{
    private static readonly Color Light = new(0.9f, 0.9f, 0.9f);
    private static readonly Color Dark = new(0.2f, 0.2f, 0.3f);

    [Fact]
    public void A_board_of_cells_is_drawn_as_one_mesh_in_the_cells_colours()
    {
        using var board = new Board(columns: 10, rows: 14);

        var drawn = board.Drawn();

        var merged = Assert.Single(drawn);
        var mesh = ((MeshRenderer)merged.Renderer).Mesh!;
        // A box has 24 vertices, four for each of its six faces, so 140 cells make 3360.
        Assert.Equal(140 * 24, mesh.VertexCount);
        Assert.Equal(140, board.Batch.MemberCount);

        // Each cell's vertices sit where the cell is and wear its material's colour.
        var last = board.Cells[^1];
        // The box reaches 0.47 from its centre along X and Z, so a vertex within 0.5 of the cell's
        // position belongs to that cell and not to a neighbour 1 away.
        Assert.Equal(last.Transform.Position.X, mesh.Vertices[^1].X, 0.5f);
        Assert.Equal(last.Transform.Position.Z, mesh.Vertices[^1].Z, 0.5f);
        Assert.Equal(last.SharedMaterial!.Color, mesh.Colors[^1]);
        Assert.Equal(board.Cells[0].SharedMaterial!.Color, mesh.Colors[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looks_that_cannot_share_a_mesh_get_one_each_and_see_through_members_merge_only_when_asked(bool mergeSeeThrough)
    {
        using var board = new Board(columns: 3, rows: 3);
        board.Batch.MergeSeeThrough = mergeSeeThrough;
        board.Cells[0].SharedMaterial = new Material(Color.White) { Unlit = true };
        board.Cells[1].SharedMaterial = Material.Transparent(new Color(1, 1, 1, 0.5f));
        board.Cells[2].SharedMaterial = Material.Transparent(new Color(1, 0, 0, 0.5f));

        var drawn = board.Drawn();

        // Six plain cells merge into one mesh and the unlit one needs its own. The two see-through
        // cells then add two draws when left alone, 4 in all, or one when merged, 3 in all. Left
        // alone they are not counted as members: 9 - 2 = 7.
        Assert.Equal(mergeSeeThrough ? 3 : 4, drawn.Count);
        Assert.Equal(mergeSeeThrough ? 9 : 7, board.Batch.MemberCount);
        var seeThrough = drawn.Where(d => d.Renderer.IsTransparent).Select(d => (MeshRenderer)d.Renderer).ToList();
        if (!mergeSeeThrough)
        {
            Assert.Equal([board.Cells[1], board.Cells[2]], seeThrough);
            return;
        }

        // Merged, the see-through pieces keep their colours (alpha too) and are drawn with the see-through things.
        var mesh = Assert.Single(seeThrough).Mesh!;
        Assert.DoesNotContain(seeThrough[0], board.Cells);
        Assert.Equal(2 * 24, mesh.VertexCount);
        Assert.Equal(new Color(1, 1, 1, 0.5f), mesh.Colors[0]);
        Assert.Equal(new Color(1, 0, 0, 0.5f), mesh.Colors[^1]);
    }

    [Fact]
    public void A_steady_frame_rebuilds_nothing_and_allocates_nothing()
    {
        using var board = new Board(columns: 10, rows: 14);
        // This first draw lets the merged mesh be built before the versions and the allocation
        // count are taken.
        board.Drawn();
        var mesh = board.MergedMesh();
        var (version, rebuilds) = (mesh.Version, board.Batch.Rebuilds);

        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Runtime.StepFrames(60);
        // The difference is taken before the asserts, so what they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(rebuilds, board.Batch.Rebuilds);
    }

    [Fact]
    public void A_rebuild_allocates_nothing_once_the_merged_meshes_have_grown()
    {
        using var board = new Board(columns: 10, rows: 14);
        board.Drawn();
        var cell = board.Cells[7].GameObject;
        // One round of hiding and showing runs unmeasured, so that buffers for both layouts have
        // reached their size before the count starts.
        cell.SetActive(false);
        board.Runtime.StepFrames(1);
        cell.SetActive(true);
        board.Runtime.StepFrames(1);
        var rebuilds = board.Batch.Rebuilds;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
        {
            // The cell goes off, on, off, on: four changes, each on its own frame, hence four
            // rebuilds.
            cell.SetActive(i % 2 == 1);
            board.Runtime.StepFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rebuilds + 4, board.Batch.Rebuilds);
    }

    [Fact]
    public void A_colour_change_rewrites_the_colours_in_place()
    {
        using var board = new Board(columns: 4, rows: 4);
        board.Drawn();
        var mesh = board.MergedMesh();
        var (layout, rebuilds) = (mesh.LayoutVersion, board.Batch.Rebuilds);

        // The colour is changed inside the existing material. Board gives each cell a material of
        // its own, so no other cell changes with it.
        board.Cells[5].SharedMaterial!.Color = Color.FromBytes(255, 0, 0);
        board.Runtime.StepFrames(1);

        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.Equal(rebuilds, board.Batch.Rebuilds);
        // Cell 5 starts at vertex 120, so this reads vertex 123, the fourth of that cell.
        Assert.Equal(Color.FromBytes(255, 0, 0), mesh.Colors[(5 * 24) + 3]);
    }

    [Fact]
    public void A_moving_member_draws_alone_until_it_has_been_still_then_joins_again_without_a_rebuild()
    {
        using var board = new Board(columns: 4, rows: 4);
        board.Drawn();
        var cell = board.Cells[2];
        var mesh = board.MergedMesh();
        var (layout, rebuilds) = (mesh.LayoutVersion, board.Batch.Rebuilds);

        for (var i = 0; i < 10; i++)
        {
            // The scale runs from 1 down to 0.91 in steps of 0.01, one step a frame, so the cell
            // has had no time to count as still.
            cell.Transform.LocalScale = new Vector3(1f - (i * 0.01f));
            board.Runtime.StepFrames(1);
        }

        // Drawn steps one more frame, this time without a change. The cell must still draw alone
        // beside the merged mesh, since one still frame is not enough to rejoin.
        var whileMoving = board.Drawn();
        Assert.Equal(2, whileMoving.Count);
        Assert.Contains(whileMoving, d => d.Renderer == cell);

        // Its place in the merged mesh is folded away meanwhile: no triangle of it is drawn twice.
        var place = mesh.Vertices.Slice(2 * 24, 24).ToArray();
        // With its 24 vertices on a single point, the cell's triangles have no area, yet the
        // layout and the other cells' places stay as they were.
        Assert.All(place, p => Assert.Equal(place[0], p));

        board.Runtime.StepFrames(StaticBatch.REJOIN_FRAMES + 1);

        Assert.Single(board.Drawn());
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.Equal(rebuilds, board.Batch.Rebuilds);
        var corner = mesh.Vertices[(2 * 24) + 2];
        Assert.Equal(cell.Transform.Position.X, corner.X, 0.5f);
    }

    // The window shading a part of its static layer draws only the spans of the merged mesh that reach it.
    [Fact]
    public void Each_member_has_its_span_of_the_merged_indices_with_a_box_round_it_and_a_moving_one_draws_nothing_there()
    {
        using var board = new Board(columns: 4, rows: 4);
        board.Drawn();
        var mesh = board.MergedMesh();

        var sections = mesh.Sections.ToArray();
        Assert.Equal(16, sections.Length);
        for (var i = 0; i < sections.Length; i++)
        {
            var (cell, s) = (board.Cells[i], sections[i]);
            // A box has 12 triangles, so 36 indices: cell 5 owns indices 180 to 215, and these may
            // point only at its vertices 120 to 143.
            Assert.Equal((i * 36, 36), (s.FirstIndex, s.IndexCount));
            var p = cell.Transform.Position;
            // Min(p, s.Min) == s.Min holds when p is not below the box on any axis, and the Max
            // test does the same for the upper side.
            Assert.True(s.Draws && Vector3.Min(p, s.Min) == s.Min && Vector3.Max(p, s.Max) == s.Max, $"cell {i} at {p} is outside its span's box {s.Min} .. {s.Max}");
            var indices = mesh.Indices.Slice(s.FirstIndex, s.IndexCount).ToArray();
            Assert.All(indices, k => Assert.InRange(k, i * 24, (i * 24) + 23));
        }

        board.Cells[5].Transform.LocalPosition += new Vector3(0, 0.5f, 0);
        board.Runtime.StepFrames(1);
        Assert.False(mesh.Sections[5].Draws);

        board.Runtime.StepFrames(StaticBatch.REJOIN_FRAMES + 1);
        Assert.True(mesh.Sections[5].Draws);
        // The middle of the box must have risen by the 0.5 the cell moved, so rejoining measures
        // the span anew and does not bring back the old box.
        Assert.Equal(board.Cells[5].Transform.Position.Y, (mesh.Sections[5].Min.Y + mesh.Sections[5].Max.Y) / 2, 0.01f);

        // A rebuild (a member gone) lays the spans out again.
        board.Cells[0].GameObject.SetActive(false);
        board.Runtime.StepFrames(1);
        Assert.Equal(15, mesh.Sections.Length);
        // With cell 0 gone the next cell's span moves to the front, so a section's number equals a
        // cell's number only until a member leaves.
        Assert.Equal((0, 36), (mesh.Sections[0].FirstIndex, mesh.Sections[0].IndexCount));
    }

    [Fact]
    public void Members_that_come_or_go_are_merged_or_dropped_the_next_frame()
    {
        using var board = new Board(columns: 4, rows: 4);
        board.Drawn();

        board.Cells[0].GameObject.SetActive(false);
        board.Runtime.StepFrames(1);
        Assert.Equal(15 * 24, board.MergedMesh().VertexCount);

        // A renderer that gets its mesh after it was made is noticed too (a wall piece built in two steps).
        var wall = new GameObject("Wall", board.Root.Transform).AddComponent<MeshRenderer>();
        // This frame passes while the wall has no mesh, so the batch has to notice the mesh later,
        // with no new renderer to prompt it.
        board.Runtime.StepFrames(1);
        wall.Mesh = MeshShapes.Box();
        wall.SharedMaterial = new Material(Dark);
        board.Runtime.StepFrames(1);

        Assert.Single(board.Drawn());
        // Fifteen cells are left and the wall's box adds 24 vertices, back to the count of a full
        // board.
        Assert.Equal(16 * 24, board.MergedMesh().VertexCount);
    }

    // Members that keep their place in the merged mesh are not written again; the merged mesh is as written whole.
    [Theory]
    [InlineData(15, 0)]
    [InlineData(0, 15 * 24)]
    [InlineData(5, 10 * 24)]
    public void A_rebuild_writes_only_the_members_that_moved_in_the_merged_mesh(int gone, int written)
    {
        using var board = new Board(columns: 4, rows: 4);
        board.Drawn();
        var before = board.Batch.VerticesWritten;

        board.Cells[gone].GameObject.SetActive(false);
        board.Runtime.StepFrames(1);

        // Members behind the missing one move forward by 24 vertices and are written again.
        // Without cell 5 these are cells 6 to 15, 10 * 24 = 240 vertices; without the last cell
        // nobody moves and nothing is written.
        Assert.Equal(written, board.Batch.VerticesWritten - before);
        var mesh = board.MergedMesh();
        var v = 0;
        foreach (var cell in board.Cells.Where(c => c.GameObject.ActiveInHierarchy))
        {
            var world = cell.Transform.LocalToWorldMatrix;
            for (var j = 0; j < cell.Mesh!.VertexCount; j++, v++)
            {
                // This is compared exactly, and for members that were not rewritten too, so a
                // vertex left over from the old layout would show here. The running index v
                // expects the active cells back to back in board order.
                Assert.Equal(Vector3.Transform(cell.Mesh.Vertices[j], world), mesh.Vertices[v]);
                Assert.Equal(cell.SharedMaterial!.Color, mesh.Colors[v]);
            }
        }

        Assert.Equal(v, mesh.VertexCount);
    }

    [Fact]
    public void A_switched_off_batch_lets_every_member_draw_on_its_own()
    {
        using var board = new Board(columns: 3, rows: 2);
        board.Drawn();

        board.Batch.Enabled = false;

        Assert.Equal(6, board.Drawn().Count);
    }

    [Fact]
    public void A_board_past_the_vertex_limit_is_split_into_several_meshes()
    {
        // 3000 cells of 24 vertices make 72,000, more than one mesh may hold. The sum below shows
        // that no cell was lost or doubled in the split.
        using var board = new Board(columns: 60, rows: 50);

        var drawn = board.Drawn();

        Assert.Equal(2, drawn.Count);
        Assert.All(drawn, d => Assert.True(((MeshRenderer)d.Renderer).Mesh!.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(3000 * 24, drawn.Sum(d => ((MeshRenderer)d.Renderer).Mesh!.VertexCount));
    }

    /// <summary>
    /// A runtime with a camera and a checkerboard of boxes under one batch. The runtime belongs to
    /// the board, so disposing the board ends it.
    /// </summary>
    private sealed class Board : IDisposable
    {
        private readonly RenderList list = new();
        private readonly Camera camera;

        public Board(int columns, int rows)
        {
            Runtime = new Runtime();
            camera = new GameObject("cam").AddComponent<Camera>();
            Root = new GameObject("Grid");
            Batch = Root.AddComponent<StaticBatch>();
            var mesh = MeshShapes.Box(new Vector3(0.94f, 0.2f, 0.94f));
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < columns; x++)
                {
                    var cell = new GameObject($"Cell {x},{y}", Root.Transform);
                    cell.Transform.LocalPosition = new Vector3(x, 0, y);
                    var floor = new GameObject("Floor", cell.Transform);
                    // The renderer sits on a child of the cell object. Cells[i].GameObject is
                    // therefore the floor, and switching it off leaves its parent active; the
                    // cell's place comes from the parent's position.
                    Cells.Add(floor.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = mesh;
                        // A new material per cell lets a test recolour one cell alone. The two
                        // shades alternate, and since looks that differ in colour alone share a
                        // mesh, the whole board still merges into one.
                        r.SharedMaterial = new Material((x + y) % 2 == 0 ? Light : Dark);
                    }));
                }
            }

            Runtime.StepFrames(2);
        }

        public Runtime Runtime { get; }

        public GameObject Root { get; }

        public StaticBatch Batch { get; }

        public List<MeshRenderer> Cells { get; } = [];

        /// <summary>
        /// Steps a frame, so that pending changes reach the batch, then copies the opaque items
        /// followed by the see-through ones. The result is a new list that later builds leave as it
        /// is, and making it allocates, so keep this call out of measured stretches.
        /// </summary>
        public List<DrawItem> Drawn()
        {
            Runtime.StepFrames(1);
            list.Build(RenderRegistry.Of(Runtime), camera);
            return [.. list.Opaque, .. list.Transparent];
        }

        /// <summary>
        /// Builds the draw list without stepping a frame and expects exactly one opaque item. It
        /// therefore fails while a member draws on its own; take the mesh before moving a cell and
        /// keep the reference.
        /// </summary>
        public Mesh MergedMesh()
        {
            list.Build(RenderRegistry.Of(Runtime), camera);
            return ((MeshRenderer)Assert.Single(list.Opaque).Renderer).Mesh!;
        }

        public void Dispose() => Runtime.Dispose();
    }
}
