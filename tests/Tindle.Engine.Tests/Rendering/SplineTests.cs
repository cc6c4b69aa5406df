/*
 * Checks the spline against shapes whose length, points and directions are known in closed form:
 * straight lines, a right-angled corner and a quarter circle. Line and QuarterCircle build the
 * curves, the tests read them back through GetLength, EvaluatePosition and EvaluateTangent, and
 * AssertNear compares vectors by distance. Tangents are normalised before they are compared, so
 * the tests fix their direction and leave their magnitude open.
 */
using System.Numerics;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class SplineTests
{
    // Control distance that makes a cubic segment a close fit of a quarter circle.
    private const float Kappa = 0.5522847f;

    [Theory]
    [InlineData(TangentMode.Linear)]
    [InlineData(TangentMode.AutoSmooth)]
    public void A_straight_curve_is_measured_and_walked_by_length(TangentMode mode)
    {
        // Unevenly spaced knots on a line: t must follow the length, not the knot index.
        var spline = Line(mode, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0));

        // The segments are 1 and 9 long. At t = 0.5 the point must be at x = 5; stepping by knot
        // index would give the middle knot, x = 1.
        Assert.Equal(10f, spline.GetLength(), 3);
        foreach (var t in new[] { 0f, 0.05f, 0.25f, 0.5f, 0.9f, 1f })
        {
            AssertNear(new Vector3(10 * t, 0, 0), spline.EvaluatePosition(t), 0.01f);
            AssertNear(Vector3.UnitX, Vector3.Normalize(spline.EvaluateTangent(t)), 1e-3f);
        }
    }

    [Fact]
    public void A_quarter_circle_has_the_circle_length_and_points_and_turns_with_it()
    {
        var spline = QuarterCircle();

        // A quarter of a unit circle is about 1.571 long. The cubic only approximates it, so the
        // length is compared to two decimals and the points within 0.004.
        Assert.Equal(MathF.PI / 2, spline.GetLength(), 2);
        foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            var angle = t * MathF.PI / 2;
            AssertNear(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), spline.EvaluatePosition(t), 0.004f);

            // The tangent of a circle is at right angles to the radius, turning counter-clockwise.
            AssertNear(new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)), Vector3.Normalize(spline.EvaluateTangent(t)), 0.01f);
        }
    }

    [Fact]
    public void Linear_knots_make_a_corner_and_auto_smooth_knots_pass_it_without_a_kink()
    {
        Vector3[] corner = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1)];
        var linear = Line(TangentMode.Linear, corner);
        var smooth = Line(TangentMode.AutoSmooth, corner);

        // Both pass through the middle knot, halfway along by symmetry.
        AssertNear(corner[1], linear.EvaluatePosition(0.5f), 1e-3f);
        AssertNear(corner[1], smooth.EvaluatePosition(0.5f), 0.01f);

        // Linear: straight segments, a right-angled turn.
        Assert.Equal(2f, linear.GetLength(), 3);
        Assert.Equal(0f, linear.EvaluatePosition(0.25f).Z, 4);
        // The linear curve is 2 long, so these samples lie 0.02 before and after the corner. Their
        // directions are +X and +Z, whose dot product is 0; a smooth pass gives nearly 1.
        Assert.True(Dot(linear, 0.49f, 0.51f) < 0.1f, "A linear knot should turn sharply");

        // Auto-smooth: the curve bows out around the knot and keeps its direction through it.
        Assert.True(smooth.GetLength() > 2.01f);
        Assert.True(MathF.Abs(smooth.EvaluatePosition(0.25f).Z) > 0.02f, "The smooth curve should bow out");
        Assert.True(Dot(smooth, 0.49f, 0.51f) > 0.99f, "An auto-smooth knot should not kink");

        static float Dot(Spline s, float a, float b) =>
            Vector3.Dot(Vector3.Normalize(s.EvaluateTangent(a)), Vector3.Normalize(s.EvaluateTangent(b)));
    }

    [Fact]
    public void Edits_change_the_curve_and_its_length()
    {
        var spline = Line(TangentMode.Linear, new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        Assert.Equal(2f, spline.GetLength(), 3);

        // From here each step edits the curve the step before left, so the expected lengths depend
        // on the order: 2 + 3 = 5, then 1 more in front makes 6, and dropping the last knot takes
        // the 3 away again.
        spline.Add(new Vector3(2, 0, 3), TangentMode.Linear);
        Assert.Equal(5f, spline.GetLength(), 3);

        spline.Insert(0, new Vector3(-1, 0, 0), TangentMode.Linear);
        Assert.Equal(6f, spline.GetLength(), 3);
        AssertNear(new Vector3(-1, 0, 0), spline.EvaluatePosition(0), 1e-4f);

        spline.RemoveAt(spline.Count - 1);
        Assert.Equal(3f, spline.GetLength(), 3);
        AssertNear(new Vector3(2, 0, 0), spline.EvaluatePosition(1), 1e-4f);

        // The knots are now at x = -1, 0 and 2. Lifting the middle one to z = 4 gives straight
        // distances of sqrt(1 + 16) and sqrt(4 + 16), so a knot made from a position alone must
        // not bend its segments.
        spline[1] = new BezierKnot(new Vector3(0, 0, 4));
        Assert.Equal(MathF.Sqrt(17) + MathF.Sqrt(20), spline.GetLength(), 2);

        // An empty spline answers with zeros instead of throwing.
        spline.Clear();
        Assert.Equal(0, spline.Count);
        Assert.Equal(0f, spline.GetLength());
        Assert.Equal(Vector3.Zero, spline.EvaluatePosition(0.5f));
        Assert.Equal(Vector3.Zero, spline.EvaluateTangent(0.5f));
    }

    [Fact]
    public void Setting_one_mode_on_every_knot_replaces_their_own_tangents()
    {
        var spline = QuarterCircle();
        spline.SetTangentMode(TangentMode.Linear);

        // Without the knots' own tangents the arc falls back to its chord from (1, 0, 0) to (0, 0,
        // 1).
        Assert.Equal(MathF.Sqrt(2), spline.GetLength(), 3);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(TangentMode.Linear, spline.GetTangentMode(i)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Parameters_outside_0_to_1_clamp_to_the_ends(float t, float end)
    {
        var spline = Line(TangentMode.Linear, new Vector3(0, 0, 0), new Vector3(4, 0, 0));

        AssertNear(new Vector3(4 * end, 0, 0), spline.EvaluatePosition(t), 1e-4f);
    }

    [Fact]
    public void Repeated_knots_give_no_invalid_numbers()
    {
        // With a total length of zero, dividing by a length or normalising a difference would give
        // NaN.
        var spline = Line(TangentMode.AutoSmooth, Vector3.One, Vector3.One, Vector3.One);

        Assert.Equal(0f, spline.GetLength());
        AssertNear(Vector3.One, spline.EvaluatePosition(0.3f), 1e-5f);
        Assert.False(float.IsNaN(spline.EvaluateTangent(0.3f).X));
    }

    private static Spline QuarterCircle()
    {
        var spline = new Spline();
        // Tangents are offsets from their knot, incoming before outgoing: the control points are
        // (1, 0, Kappa) and (Kappa, 0, 1). The two outer tangents are zero because no segment uses
        // them.
        spline.Add(new BezierKnot(new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 0, Kappa), Quaternion.Identity));
        spline.Add(new BezierKnot(new Vector3(0, 0, 1), new Vector3(Kappa, 0, 0), Vector3.Zero, Quaternion.Identity));
        return spline;
    }

    private static Spline Line(TangentMode mode, params Vector3[] points)
    {
        var spline = new Spline();
        foreach (var p in points)
        {
            spline.Add(p, mode);
        }

        return spline;
    }

    /// <summary>
    /// A NaN distance fails the comparison, so invalid positions are caught here as well.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
