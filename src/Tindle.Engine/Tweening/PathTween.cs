/*
 * Moves a position along a curve at even speed by looking up distances. Startup turns the
 * waypoints into absolute points and a table of running distances; on each move ValueAt searches
 * that table and Raw computes the curve point, after which MoveLoop may turn the target. Kind,
 * Resolution and the waypoints have to be set before Startup, because ValueAt reads the table with
 * the sample count it was built with.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

/// <summary>
/// Moves along a curve that starts where the target stands and runs through the given points, at an even
/// speed: each segment is measured at <see cref="Resolution"/> samples and the eased progress is mapped to
/// distance along the curve. With a look-ahead above 0 the target also turns to face the point that far
/// further along the path (as a fraction of the whole path).
/// </summary>
internal sealed class PathTween : MotionTween
{
    private readonly List<Vector3> waypoints = [];
    private readonly List<Vector3> points = [];
    /// <summary>
    /// Running distance at each sample: entry 0 is 0 and entry i belongs to curve parameter i /
    /// samples, counted in segments, so the values never decrease.
    /// </summary>
    private readonly List<float> lengths = [];
    private Accessor<Quaternion> rotation;

    internal PathKind Kind { get; set; }

    internal int Resolution { get; set; } = 10;

    internal float LookAhead { get; set; }

    internal List<Vector3> Waypoints => waypoints;

    internal void BindRotation(Accessor<Quaternion> access) => rotation = access;

    /// <summary>
    /// The start counts as a point, so 6 Bezier waypoints make 7 points and (7 - 1) / 3 = 2
    /// segments; without waypoints the result is 0.
    /// </summary>
    private int Segments => Kind == PathKind.CubicBezier ? (points.Count - 1) / 3 : points.Count - 1;

    protected override void Startup()
    {
        // Has to run first: it reads the start value, which becomes the first point and the base
        // of every relative waypoint.
        base.Startup();
        points.Clear();
        points.Add(StartValue);
        foreach (var p in waypoints)
        {
            points.Add(Relative ? StartValue + p : p);
        }

        lengths.Clear();
        lengths.Add(0f);
        var samples = Math.Max(1, Resolution);
        var total = 0f;
        var previous = StartValue;
        for (var s = 0; s < Segments; s++)
        {
            for (var i = 1; i <= samples; i++)
            {
                var p = Raw(s, i / (float)samples);
                total += Vector3.Distance(previous, p);
                lengths.Add(total);
                previous = p;
            }
        }
    }

    protected override void MoveLoop(int loop, float local, bool callbacks)
    {
        base.MoveLoop(loop, local, callbacks);
        if (!rotation.IsSet || LookAhead <= 0f || Segments == 0)
        {
            return;
        }

        var p = Duration > 0f ? local / Duration : 1f;
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var e = Math.Clamp(EaseValue(backward ? 1f - p : p), 0f, 1f);
        var here = ValueAt(e);
        var direction = backward ? here - ValueAt(e - LookAhead) : ValueAt(e + LookAhead) - here;
        // Close to the end the point ahead is clamped to the end and the difference would shrink
        // to nothing, so the heading comes from the stretch just behind.
        if (e + LookAhead > 1f && !backward)
        {
            direction = here - ValueAt(e - LookAhead);
        }

        // Points that nearly coincide give no usable heading, so the last rotation stays.
        if (direction.LengthSquared() > 1e-10f)
        {
            rotation.Set(MathX.LookRotation(direction));
        }
    }

    protected override Vector3 ValueAt(float e)
    {
        var segments = Segments;
        if (segments == 0)
        {
            return StartValue;
        }

        // Keeps overshooting eases such as Back on the path.
        e = Math.Clamp(e, 0f, 1f);
        var total = lengths[^1];
        if (total <= 0f)
        {
            return points[^1];
        }

        var distance = e * total;
        var samples = Math.Max(1, Resolution);
        var lo = 0;
        var hi = lengths.Count - 1;
        // Narrows lo and hi to the two neighbouring samples around the distance; f is then the
        // fraction between them.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (lengths[mid] < distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = lengths[hi] - lengths[lo];
        var f = span > 0f ? (distance - lengths[lo]) / span : 0f;
        // Converts the table position back to segments: with 10 samples, lo = 23 and f = 0.5 give
        // 2.35, so segment 2 at 0.35. At the very end the cap picks the last segment at 1.
        var param = (lo + f) / samples;
        var segment = Math.Min((int)param, segments - 1);
        return Raw(segment, param - segment);
    }

    /// <summary>The point at parameter <paramref name="t"/> (0..1) of segment <paramref name="s"/>.</summary>
    private Vector3 Raw(int s, float t)
    {
        if (Kind == PathKind.CubicBezier)
        {
            var a = points[3 * s];
            var b = points[(3 * s) + 1];
            var c = points[(3 * s) + 2];
            var d = points[(3 * s) + 3];
            var u = 1f - t;
            return (u * u * u * a) + (3f * u * u * t * b) + (3f * u * t * t * c) + (t * t * t * d);
        }

        // Uniform Catmull-Rom; the ends repeat the first and last points.
        var p1 = points[s];
        var p2 = points[s + 1];
        var p0 = s > 0 ? points[s - 1] : p1;
        var p3 = s + 2 < points.Count ? points[s + 2] : p2;
        var t2 = t * t;
        var t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1, so neighbouring segments join at their shared point.
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2)
            + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }

    protected override void Clear()
    {
        base.Clear();
        waypoints.Clear();
        points.Clear();
        lengths.Clear();
        rotation = default;
        Kind = PathKind.CatmullRom;
        Resolution = 10;
        LookAhead = 0f;
    }
}
