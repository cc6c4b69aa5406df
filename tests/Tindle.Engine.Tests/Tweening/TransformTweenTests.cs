/*
 * Checks the tween shortcuts on Transform: moves, rotations, punches, shakes, jumps and paths.
 * Each test creates a Runtime first and then the GameObjects, starts a shortcut, and steps frames
 * to moments where the pose can be worked out by hand. Checks along the way allow a small
 * tolerance, while several end poses are compared exactly because those tweens must land on their
 * target without drift.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// One eighth is exact in binary floating point, so eight steps add up to exactly one second
    /// with no rounding.
    /// </summary>
    private const float Eighth = 0.125f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_local_and_single_axis_moves_change_what_they_name()
    {
        using var runtime = new Runtime();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var world = new GameObject("world", parent).Transform;
        var local = new GameObject("local", parent).Transform;
        var axis = new GameObject("axis", parent).Transform;
        // Three different values make it visible if the Y tween disturbs X or Z.
        axis.LocalPosition = new Vector3(1, 2, 3);

        // With the parent at x = 10, a world target of 12 must give local 2, and a local target of
        // 2 must give world 12. Each result is read in the space the tween did not use.
        world.TweenPosition(new Vector3(12, 0, 0), 1f);
        local.TweenLocalPosition(new Vector3(2, 0, 0), 1f);
        axis.TweenLocalPositionY(6f, 1f);
        runtime.StepFrames(8, Eighth);

        AssertNear(new Vector3(2, 0, 0), world.LocalPosition);
        AssertNear(new Vector3(12, 0, 0), local.Position);
        AssertNear(new Vector3(1, 6, 3), axis.LocalPosition);
    }

    [Fact]
    public void A_full_rotation_of_a_transform_turns_past_360_degrees()
    {
        using var runtime = new Runtime();
        var t = new GameObject("hand").Transform;
        t.TweenLocalRotation(new Vector3(0, 0, 720), 1f, RotateMode.Full);

        // Three eighths of 720 is 270 degrees, which turns the X axis onto negative Y. Taken the
        // shortest way, 720 degrees would equal no turn at all and the axis would not move.
        runtime.StepFrames(3, Eighth);
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitX, t.LocalRotation));
        runtime.StepFrames(5, Eighth);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, t.LocalRotation));
    }

    [Fact]
    public void A_punch_reaches_its_strength_at_the_first_swing_and_comes_back_to_rest()
    {
        using var runtime = new Runtime();
        var t = new GameObject("icon").Transform;
        t.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 1, elasticity: 1f);

        // With one vibration the first swing peaks a quarter of the way through, at 0.25 seconds,
        // where the scale is 1 + 0.5 on each axis.
        runtime.StepFrames(2, Eighth);
        AssertNear(new Vector3(1.5f), t.LocalScale);
        runtime.StepFrames(6, Eighth);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_behind_its_start()
    {
        using var runtime = new Runtime();
        var t = new GameObject("icon").Transform;
        t.TweenPunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 3, elasticity: 0f);
        var lowest = float.MaxValue;
        // Sixty frames cover the whole second. The lowest X is kept over the entire run because a
        // swing behind the start at 0 could last only a few frames.
        for (var i = 0; i < 60; i++)
        {
            runtime.Step(1f / 60f);
            lowest = MathF.Min(lowest, t.LocalPosition.X);
        }

        Assert.True(lowest >= 0f, $"went behind the start to {lowest}");
    }

    /// <summary>
    /// Each call builds its own Runtime with the same seed, so two runs draw the same random
    /// numbers and can be compared sample by sample. Thirty frames of 1/60 second cover the full
    /// half second of the shake.
    /// </summary>
    private static List<Vector3> ShakeRun(Vector3 strength)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        var t = new GameObject("rock").Transform;
        t.LocalPosition = new Vector3(5, 5, 5);
        t.TweenShakePosition(0.5f, strength, vibrato: 20, randomness: 30);
        var seen = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            runtime.Step(1f / 60f);
            seen.Add(t.LocalPosition);
        }

        return seen;
    }

    [Fact]
    public void A_shake_stays_within_its_strength_on_its_axes_ends_at_rest_and_repeats_with_the_seed()
    {
        // The zero on Y shows that an axis without strength stays at exactly 5, not merely close
        // to it.
        var strength = new Vector3(0.25f, 0f, 0.5f);
        var run = ShakeRun(strength);

        Assert.All(run, p =>
        {
            Assert.True(MathF.Abs(p.X - 5f) <= 0.25f + 1e-5f);
            Assert.Equal(5f, p.Y);
            Assert.True(MathF.Abs(p.Z - 5f) <= 0.5f + 1e-5f);
        });
        // Without this check, a shake that never moved would satisfy the bounds above.
        Assert.Contains(run, p => MathF.Abs(p.X - 5f) > 0.05f);
        Assert.Equal(new Vector3(5, 5, 5), run[^1]);
        Assert.Equal(run, ShakeRun(strength));
    }

    [Fact]
    public void A_jump_arcs_to_its_power_between_touchdowns_and_lands_on_its_end()
    {
        using var runtime = new Runtime();
        var t = new GameObject("coin").Transform;
        t.TweenJump(new Vector3(4, 0, 0), power: 2f, jumps: 2, duration: 1f);

        // Two jumps share one second, so the first peaks at 0.25: X has covered a quarter of 4 and
        // Y stands at the full power of 2. At 0.5 it touches down at x = 2.
        runtime.StepFrames(2, Eighth);
        AssertNear(new Vector3(1, 2, 0), t.Position);
        runtime.StepFrames(2, Eighth);
        AssertNear(new Vector3(2, 0, 0), t.Position);
        runtime.StepFrames(4, Eighth);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_point_and_ends_on_the_last()
    {
        using var runtime = new Runtime();
        var t = new GameObject("node").Transform;
        Vector3[] points = [new(2, 0, 0), new(2, 2, 0), new(0, 3, 0)];
        t.TweenPath(points, 1f);
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);
        // The straight lines between the points add up to about 6.2 units, so a frame covers
        // roughly 0.01 at an even speed. That keeps the samples dense enough for the 0.02 limit
        // below.
        for (var i = 0; i < 600; i++)
        {
            runtime.Step(1f / 600f);
            for (var k = 0; k < points.Length; k++)
            {
                nearest[k] = MathF.Min(nearest[k], Vector3.Distance(points[k], t.Position));
            }
        }

        Assert.All(nearest, d => Assert.True(d < 0.02f, $"missed a point by {d}"));
        AssertNear(points[^1], t.Position, 1e-4f);
    }

    [Fact]
    public void A_bezier_path_follows_its_controls_at_an_even_speed()
    {
        using var runtime = new Runtime();
        var t = new GameObject("node").Transform;
        // The first two points are controls and the third is the end; the curve starts where the
        // transform stands, at the origin. Its midpoint weights the four points 1, 3, 3, 1 over 8,
        // giving x = (3 + 1) / 8 = 0.5 and y = (3 + 3) / 8 = 0.75.
        t.TweenPath([new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)], 1f, PathKind.CubicBezier, resolution: 40);

        runtime.StepFrames(4, Eighth);
        AssertNear(new Vector3(0.5f, 0.75f, 0), t.Position, 1e-2f);
        runtime.StepFrames(4, Eighth);
        AssertNear(new Vector3(1, 0, 0), t.Position, 1e-4f);
        // A single point cannot supply the two controls and the end that a cubic segment needs.
        Assert.Throws<ArgumentException>(() => t.TweenPath([new(1, 1, 1)], 1f, PathKind.CubicBezier));
    }

    [Fact]
    public void With_a_look_ahead_the_mover_faces_along_its_path()
    {
        using var runtime = new Runtime();
        var t = new GameObject("arrow").Transform;
        t.TweenPath([new(0, 0, 5), new(5, 0, 5)], 1f, lookAhead: 0.05f);

        // At 0.1 seconds the mover is on the first leg along Z, and at 0.9 on the second along X.
        // A dot product above 0.9 allows about 25 degrees, which leaves room for the rounding of
        // the curve.
        runtime.StepFrames(1, 0.1f);
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitZ) > 0.9f, $"facing {t.Forward}");
        runtime.StepFrames(8, 0.1f);
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.9f, $"facing {t.Forward}");
    }
}
