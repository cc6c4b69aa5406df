/*
 * Checks the life of a hole: the queue of colours it takes on as it is filled, the mark announcing
 * a further colour, and the closing animation that ends with the hole's removal. The bounce and
 * shake actions are tested here too, for when they call back. Animations move forward as the test
 * runtime runs, so the checks sit just before and just after the moment something should happen.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class HoleTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a hole of colour 3 with the child layout the hole looks up by name, and hands it the
    /// colours still to come. SetColor runs last, once queue and mark are in place, so the mark
    /// already matches the queue.
    /// </summary>
    private static Hole NewHole(params int[] queue)
    {
        var go = new GameObject("Hole");
        var wrapper = new GameObject(Hole.WRAPPER, go.Transform);
        var mark = new GameObject("Mark", wrapper.Transform).AddComponent<Engine.Rendering.SpriteRenderer>();
        var hole = go.AddComponent<Hole>(h =>
        {
            h.colorId = 3;
            h.StackedColorIds = [.. queue];
            h.NextColorExclamation = mark;
        });
        hole.SetColor(null);
        return hole;
    }

    /// <summary>
    /// Starting from 3 with 5 and 7 queued, the first filling gives 5 and leaves one colour, so the
    /// mark stays. The second gives 7 and empties the queue, so the mark goes.
    /// </summary>
    [Fact]
    public void A_queue_gives_the_next_colour_at_each_filling_and_the_mark_the_one_after()
    {
        var hole = NewHole(5, 7);
        Assert.True(hole.IsExclamationShown);

        hole.ApplyNextColor(null);
        hole.SetColor(null);
        Assert.Equal((5, true, 1), (hole.ColorId, hole.IsExclamationShown, hole.StackedColorIds.Count));

        hole.ApplyNextColor(null);
        hole.SetColor(null);
        Assert.Equal((7, false), (hole.ColorId, hole.IsExclamationShown));
    }

    [Fact]
    public void The_closing_animation_sinks_the_wrapper_and_removes_the_hole_a_third_of_a_second_after_a_second()
    {
        var hole = NewHole();
        Assert.False(hole.IsExclamationShown);

        hole.DoAnimation(null);
        // The wrapper drops in the same call, before any frame has run.
        Assert.Equal(-0.41f, hole.Transform.Find(Hole.WRAPPER)!.LocalPosition.Y, 4);
        // Removal is due at about 1.33 seconds, so the hole must live at 1.3 and be gone at 1.4.
        world.Runtime.RunFor(1.3f);
        Assert.True(hole.IsAlive());
        world.Runtime.RunFor(0.1f);

        Assert.False(hole.IsAlive());
        Assert.True(world.Runtime.LogLines!.Contains("DoAnimation called"));
    }

    [Fact]
    public void The_built_in_hole_shuts_under_a_lid_in_place_then_shrinks_before_it_goes()
    {
        var hole = HoleLook.Build(new GameObject("Board").Transform).GetComponent<Hole>()!;
        var lift = hole.Transform.Find(Hole.WRAPPER)!.Find(HoleLook.LIFT)!;
        var hinge = lift.Find(HoleLook.LID_HINGE)!;
        var discY = lift.Position.Y;
        Assert.False(hinge.GameObject.ActiveSelf);

        hole.DoAnimation(null);

        // The wrapper went down, the disc did not: the lid stands open over it.
        Assert.Equal(discY, lift.Position.Y, 1e-4f);
        Assert.True(hinge.GameObject.ActiveSelf);
        // This is the cosine of the lid's tilt: below 0.9 it leans by more than about 25 degrees,
        // and 1 means it lies flat.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, hinge.LocalRotation).Y) < 0.9f);

        world.Runtime.RunFor(HoleLook.LID_SWING + 0.05f);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, hinge.LocalRotation).Y, 1e-3f);
        Assert.Equal(Vector3.One, lift.LocalScale);

        // Subtracts the time already run, so the clock stands at SINK_DELAY plus nine tenths of
        // SINK: nearly shrunk, not yet removed.
        world.Runtime.RunFor(HoleLook.SINK_DELAY + (HoleLook.SINK * 0.9f) - HoleLook.LID_SWING - 0.05f);
        Assert.True(hole.IsAlive());
        Assert.True(lift.LocalScale.X < 0.9f);

        world.Runtime.RunFor(0.2f);
        Assert.False(hole.IsAlive());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bounce_calls_back_after_its_duration_unless_it_loops(bool loop, bool called)
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var element = GameObject.CreateWith<RectTransform>("Hand", canvas.Transform);
        var bounce = element.AddComponent<MoveUpDownAction>(b => b.isLoop = loop);
        var done = false;

        bounce.MoveUpDown(new Vector2(0, 10), new Vector2(0, 10), () => done = true);
        world.Runtime.RunFor(0.55f);

        Assert.Equal(called, done);
    }

    [Fact]
    public void A_shake_of_a_destroyed_object_does_not_call_back()
    {
        var (kept, gone) = (new GameObject("Kept").AddComponent<ShakeAction>(), new GameObject("Gone").AddComponent<ShakeAction>());
        var calls = new List<string>();
        // The kept object is the control: its callback proves that half a second is enough for a
        // shake to end.
        kept.Shake(() => calls.Add("kept"));
        gone.Shake(() => calls.Add("gone"));
        EngineObject.Destroy(gone.GameObject);

        world.Runtime.RunFor(0.5f);

        Assert.Equal(["kept"], calls);
    }
}
