/*
 * Checks the motion of a firework burst by stepping the runtime through fractions of its life.
 * Burst builds a small object with evenly spaced sparks, and the test samples their position, size
 * and alpha early, late and after a restart.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle.Screens;

public sealed class FireworkBurstTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static FireworkBurst Burst(int sparks)
    {
        var root = GameObject.CreateWith<RectTransform>("Firework");
        var burst = root.AddComponent<FireworkBurst>();
        for (var i = 0; i < sparks; i++)
        {
            // Angles divide the full turn evenly: with four sparks, numbers 0, 1, 2 and 3 fly
            // right, up, left and down.
            var spark = GameObject.CreateWith<RectTransform>("Spark", root.Transform);
            burst.AddSpark((RectTransform)spark.Transform, spark.AddComponent<Circle>(), i * MathF.Tau / sparks, 1f);
        }

        return burst;
    }

    [Fact]
    public void Sparks_fly_out_in_a_ring_then_fall_shrink_and_fade_and_start_again_when_shown_again()
    {
        var burst = Burst(4);
        Assert.All(burst.Sparks, s => Assert.Equal(Vector2.Zero, s.Rect.AnchoredPosition));

        world.Runtime.RunFor(burst.life * 0.3f);
        var right = burst.Sparks[0].Rect.AnchoredPosition;
        var left = burst.Sparks[2].Rect.AnchoredPosition;
        Assert.True(right.X > 50f && left.X < -50f);
        Assert.Equal(right.Y, left.Y, 1e-3f);
        // Sparks 0 and 2 leave level, so a height below zero can come only from the fall.
        Assert.True(right.Y < 0f);
        var early = burst.Sparks[0].Graphic.Alpha;

        // Brings the age to 0.95 of the life: late enough to show shrinking and fading, yet before
        // the end.
        world.Runtime.RunFor(burst.life * 0.65f);
        Assert.True(burst.Sparks[0].Graphic.Alpha < early);
        Assert.True(burst.Sparks[0].Rect.SizeDelta.X < burst.sparkSize * 0.6f);
        Assert.True(burst.Sparks[1].Rect.AnchoredPosition.Y > burst.Sparks[3].Rect.AnchoredPosition.Y);

        burst.GameObject.SetActive(false);
        burst.GameObject.SetActive(true);
        // Hiding and showing must reset the age, or a reused burst would resume nearly burnt out.
        Assert.Equal(0f, burst.Age);
        Assert.Equal(Vector2.Zero, burst.Sparks[0].Rect.AnchoredPosition);
        Assert.Equal(1f, burst.Sparks[0].Graphic.Alpha);
    }
}
