/*
 * Samples the hammer's swing at chosen moments of a bare TestWorld: it hovers, winds up, strikes
 * at hitTime, shrinks away and starts over when shown again. Hammer builds the object with its
 * pivot and timings; the tests then only advance the clock and read Angle, Age and scale.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Tests.Obstacles;

public sealed class HammerSwingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static HammerSwing Hammer()
    {
        var o = new GameObject("HammerSmash");
        var pivot = new GameObject("Pivot", o.Transform);
        return o.AddComponent<HammerSwing>(h =>
        {
            h.pivot = pivot.Transform;
            h.hitTime = 3f;
            h.goneAfterHit = 1.2f;
        });
    }

    /// <summary>
    /// With the hit at 3 s, the rows fall in the hover, the wind-up, the hold, the fall and the
    /// rest on the wall, where the angle is 0.
    /// </summary>
    public static TheoryData<float, float, float, float> Poses => new()
    {
        // seconds, least and most raise in degrees, least scale
        { 0.5f, HammerSwing.HOVER_ANGLE, HammerSwing.HOVER_ANGLE, 0.5f },
        { 1.3f, HammerSwing.HOVER_ANGLE + 20f, HammerSwing.RAISED_ANGLE, 1f },
        { 2.5f, HammerSwing.RAISED_ANGLE - 3f, HammerSwing.RAISED_ANGLE + 3f, 1f },
        { 2.95f, 1f, HammerSwing.RAISED_ANGLE - 10f, 1f },
        { 3.5f, 0f, 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void It_spins_in_winds_up_holds_high_and_strikes_at_the_hit(float seconds, float least, float most, float leastScale)
    {
        var hammer = Hammer();
        world.Runtime.RunFor(seconds);

        Assert.InRange(hammer.Angle, least - 0.5f, most + 0.5f);
        Assert.True(hammer.Transform.LocalScale.X >= leastScale - 0.05f, $"scale {hammer.Transform.LocalScale.X}");
    }

    [Fact]
    public void It_lies_on_the_wall_at_the_hit_is_gone_after_it_and_starts_over_when_shown_again()
    {
        var hammer = Hammer();
        var least = float.MaxValue;
        while (hammer.Age < 3.1f)
        {
            world.Runtime.StepFrames(1);
            // Only frames after 2.9 s count, so the smallest angle comes from the strike and not
            // from the earlier hover.
            least = hammer.Age > 2.9f ? MathF.Min(least, hammer.Angle) : least;
        }

        Assert.True(least < 12f, $"closest {least}");
        // Age passes 4.3 s here, beyond the 3 + 1.2 at which the hammer has shrunk to nothing.
        world.Runtime.RunFor(1.2f);
        Assert.Equal(0f, hammer.Transform.LocalScale.X, 1e-3f);

        hammer.GameObject.SetActive(false);
        hammer.GameObject.SetActive(true);
        Assert.Equal(0f, hammer.Age);
        Assert.Equal(HammerSwing.HOVER_ANGLE, hammer.Angle);
    }
}
