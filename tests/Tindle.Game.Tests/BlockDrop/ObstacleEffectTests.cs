using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Misc;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>What a player sees of the obstacles besides their layers: the trail along a magnet chain, the burst where its ends meet, glass shards.</summary>
public sealed class ObstacleEffectTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    private static InGameFxController Fx => InGameFxController.Instance!;

    [Fact]
    public void A_trail_runs_the_chain_of_six_cells_in_0_6_s_and_starts_again_every_1_1_s()
    {
        Start(". . . . . .\nM = = = = M", ObjectiveType.MAGNET);
        var trail = Fx.GetMagnetTrail(0)!;
        Assert.Equal(0.6f, trail.MoveDuration, 0.001f);

        // Started afresh along the same chain, so its lap begins now.
        trail.Move(((ViewMagnetItem)world.View[0, 0].Item!).GridPositions);
        var first = Cell(0, 0);
        var last = Cell(5, 0);
        Step(0.3f);
        Assert.Equal((first.X + last.X) / 2f, trail.Transform.Position.X, 0.15f);
        Step(0.35f);
        Assert.Equal(last, trail.Transform.Position);
        Step(0.4f);
        Assert.Equal(last, trail.Transform.Position);
        Step(0.1f);
        Assert.True(trail.Transform.Position.X < first.X + 0.6f, "the next lap did not start from the first cell");
        Assert.True(trail.IsEmitting);
    }

    [Fact]
    public void A_pulled_end_starts_the_trail_afresh_along_the_shorter_chain_while_the_old_one_fades()
    {
        Start(". . . . . .\nM = = = = M", ObjectiveType.MAGNET);
        var old = Fx.GetMagnetTrail(0)!;

        Assert.True(((ViewMagnetItem)world.View[0, 0].Item!).NextState());

        var trail = Fx.GetMagnetTrail(0)!;
        Assert.NotSame(old, trail);
        Assert.Equal(0.5f, trail.MoveDuration, 0.001f);
        Assert.False(old.IsRunning);
        Step(0.5f);
        Assert.True(old.GameObject.ActiveSelf, "the old trail went at once");
        Step(0.2f);
        Assert.False(old.GameObject.ActiveSelf, "the old trail did not go back to its pool");
        Assert.True(trail.IsRunning);
    }

    // The ends meet: the trail stops, and where they meet (midway between the chain's first and last cells) a burst
    // plays a moment later, once for the pair, and goes back to its pool after 3 s. Side by side, the head moves
    // onto the tail's cell and they meet there.
    [Theory]
    [InlineData(". .\nM M", 0, 1f)]
    [InlineData(". . .\nM = M", 2, 0.5f)]
    public void Ends_that_meet_stop_the_trail_and_burst_once_where_they_meet(string board, int hitX, float meetX)
    {
        Start(board, ObjectiveType.MAGNET);
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET);

        ((ViewMagnetItem)world.View[hitX, 0].Item!).NextState();

        Assert.Null(Fx.GetMagnetTrail(0));
        Assert.Equal(before - 2, world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET));
        Assert.Empty(Active("Magnet Merge"));
        Step(0.4f);
        var merge = Assert.Single(Active("Magnet Merge"));
        var expected = Vector3.Lerp(world.View.GetWorldPosition(0, 0), world.View.GetWorldPosition(1, 0), meetX) + new Vector3(0, -0.35f, -1f);
        Assert.Equal(0f, Vector3.Distance(expected, merge.Transform.Position), 0.01f);
        Assert.True(merge.GetComponent<ParticleEmitter>()!.IsAlive);
        Step(3.1f);
        Assert.Empty(Active("Magnet Merge"));
        Assert.Empty(Active("Magnet"));
    }

    // Each pane of a glass (upper-left red under upper-right blue: blue on top) breaks into shards of its layer's
    // colour: a whole pane cracks into a few, a cracked pane shatters into many.
    [Theory]
    [InlineData(1, "BLUE", "Half")]
    [InlineData(2, "BLUE", "Full")]
    [InlineData(3, "RED", "Half")]
    [InlineData(4, "RED", "Full")]
    public void A_breaking_pane_throws_shards_of_its_layers_colour(int hits, string color, string shards)
    {
        Start(". .\nL:RB .", ObjectiveType.GLASS);
        var glass = (ViewGlassItem)world.View[0, 0].Item!;

        for (var i = 0; i < hits; i++)
        {
            Assert.Equal(i < 3, glass.NextState());
            Step(i < hits - 1 ? 3.2f : 0.1f);
        }

        var fx = Assert.Single(EngineObject.FindObjectsByType<GlassBreakFx>());
        var group = Assert.Single(Enumerable.Range(0, fx.Transform.ChildCount).Select(fx.Transform.GetChild), child => child.GameObject.ActiveSelf && child.GetComponent<ParticleEmitter>() is null);
        Assert.Equal(shards, group.GameObject.Name);
        Assert.Equal(BlockDropLooks.Colors[color].Color.WithAlpha(0.8f), group.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(BlockDropLooks.Colors[color].Color, fx.glassColorParticles[0].Particles[0].Color);
        Step(3.1f);
        Assert.Empty(EngineObject.FindObjectsByType<GlassBreakFx>());
    }

    // A whole pane that breaks leaves its cracked pane on top, which waits, then settles into the middle of the
    // glass at twice the depth; a cracked pane that breaks moves nothing.
    [Fact]
    public void The_cracked_pane_left_on_top_settles_into_the_middle_of_the_glass()
    {
        Start(". .\nL:RB .", ObjectiveType.GLASS);
        var glass = (ViewGlassItem)world.View[0, 0].Item!;
        var cracked = glass.states[2].Transform;
        var scale = cracked.LocalScale;

        glass.NextState();
        Step(0.3f);
        Assert.Equal(scale, cracked.LocalScale);

        Step(0.35f);
        Assert.True(cracked.GameObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(Vector3.Zero, cracked.LocalPosition), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(new Vector3(1, 1, 2), cracked.LocalScale), 0f, 0.001f);

        var below = glass.states[0].Transform;
        var belowScale = below.LocalScale;
        glass.NextState();
        Step(0.7f);
        Assert.Equal(belowScale, below.LocalScale);
    }

    // A whole fish on the bottom row drops out of the board; it splashes once as it falls into the water, a
    // quarter unit over the point of the fish nearest the water's centre, and nothing splashes before.
    [Fact]
    public void A_fish_that_leaves_the_board_splashes_once_where_it_falls_into_the_water()
    {
        Start(". .\nFFRR .", ObjectiveType.FISH);
        var water = EngineObject.FindFirstObjectByType<WaterBackground>()!;
        var surface = water.Transform.Position.Y + (water.triggerSize.Y / 2f);
        var block = world.View.CreateDropItem(world.Board.GetItemTemplate("JELLY")!, BlockBoards.Quarters("RRRR"));
        Assert.True(world.Board.TryFillElement(world.LocalOfColumn(0), block.View!.GameObject));

        var splashes = new List<Vector3>();
        var showing = new HashSet<GameObject>();
        for (var t = 0f; t < 4f; t += BlockDropWorld.Frame)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            foreach (var splash in Active("Water Drop"))
            {
                if (showing.Add(splash))
                {
                    splashes.Add(splash.Transform.Position);
                }
            }

            showing.RemoveWhere(splash => !splash.ActiveInHierarchy);
        }

        Assert.Equal(0, world.Hub.GetObjectiveRemain(ObjectiveType.FISH));
        var at = Assert.Single(splashes);
        Assert.Equal(world.View.GetWorldPosition(0, 0).X, at.X, 0.2f);
        Assert.InRange(at.Y, surface + 0.05f, surface + 0.45f);
        Assert.Empty(Active("Water Drop"));
    }

    [Theory]
    [InlineData(0f, 2f, 0.5f, 0f, 1.75f)]
    [InlineData(3f, 0f, 1f, 2f, 0.25f)]
    [InlineData(0f, 0.2f, 0.5f, 0f, 0.25f)]
    public void The_splash_is_a_quarter_unit_over_the_point_of_the_body_nearest_the_waters_centre(float x, float y, float radius, float splashX, float splashY)
    {
        var at = WaterBackground.SplashPoint(new Vector3(x, y, 0), radius, Vector3.Zero);

        Assert.Equal(splashX, at.X, 0.001f);
        Assert.Equal(splashY, at.Y, 0.001f);
    }

    // The book that leaves a pile, and a glass whose last pane broke, fly to their counter on the HUD: the count
    // falls as they land, not at the hit, and the board is busy on the way. A level that counts no books shows no
    // BOOK counter: a book that leaves just shrinks away, and the board does not wait for it.
    [Theory]
    [InlineData("O1:R", ObjectiveType.BOOK, 1, true)]
    [InlineData("L:R", ObjectiveType.GLASS, 2, true)]
    [InlineData("O1:R", ObjectiveType.BOOK, 1, false)]
    public void A_collected_piece_flies_to_its_counter_and_counts_as_it_lands(string token, ObjectiveType kind, int hits, bool counted)
    {
        var level = BlockBoards.Level(token + " .");
        level.Objectives[ObjectiveType.JELLY] = 50;
        if (counted)
        {
            level.Objectives[kind] = 5;
        }

        Assert.True(world.Start(level));
        var item = (ViewLayeredItem)world.View[0, 0].Item!;
        var flyer = kind == ObjectiveType.BOOK ? item.states[1].Transform : item.Transform;
        for (var i = 1; i < hits; i++)
        {
            Assert.True(item.NextState());
        }

        var before = world.Hub.GetObjectiveRemain(kind);
        world.Board.ChangeStatefulItemState(world.View, item);
        world.Runtime.Step(BlockDropWorld.Frame);

        Assert.Equal(before, world.Hub.GetObjectiveRemain(kind));
        Assert.Equal(counted, BoardController.IsBusy);
        world.Settle();
        Assert.Equal(counted ? before - 1 : 0, world.Hub.GetObjectiveRemain(kind));
        Assert.False(flyer.GameObject.ActiveInHierarchy);
        if (counted)
        {
            var counter = UIGamePlay.Instance!.GetObjectiveWorldPosition(kind)!.Value;
            Assert.Equal(0f, Vector3.Distance(counter, flyer.Position), 0.01f);
        }
    }

    private void Start(string board, ObjectiveType kind)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[kind] = 10;
        Assert.True(world.Start(level));
    }

    private Vector3 Cell(int x, int y) => world.View.GetWorldPosition(new GridPosition(x, y)) + new Vector3(0, 0, -0.6f);

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += BlockDropWorld.Frame)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
        }
    }

    private static List<GameObject> Active(string name) =>
        [.. EngineObject.FindObjectsByType<Transform>().Select(t => t.GameObject).Where(o => o.Name == name && o.ActiveInHierarchy)];
}
