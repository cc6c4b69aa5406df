using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A curve of cubic segments through its knots. Positions and tangents are evaluated at t from 0 (the
/// first knot) to 1 (the last), proportional to length along the curve. The length table is rebuilt after a
/// change, into buffers that only grow.
/// </summary>
public sealed class Spline
{
    /// <summary>Samples per segment of the length table.</summary>
    private const int Steps = 32;

    private readonly List<BezierKnot> knots = [];
    private readonly List<TangentMode> modes = [];
    private Vector3[] outControl = [];
    private Vector3[] inControl = [];
    private float[] table = [];
    private bool dirty = true;
    private float length;

    public int Count => knots.Count;

    public BezierKnot this[int index]
    {
        get => knots[index];
        set
        {
            knots[index] = value;
            dirty = true;
        }
    }

    public IReadOnlyList<BezierKnot> Knots => knots;

    public TangentMode GetTangentMode(int index) => modes[index];

    public void SetTangentMode(int index, TangentMode mode)
    {
        modes[index] = mode;
        dirty = true;
    }

    /// <summary>Gives every knot the same tangent mode.</summary>
    public void SetTangentMode(TangentMode mode)
    {
        for (var i = 0; i < modes.Count; i++)
        {
            modes[i] = mode;
        }

        dirty = true;
    }

    public void Clear()
    {
        knots.Clear();
        modes.Clear();
        dirty = true;
    }

    /// <summary>Appends a knot that keeps its own tangents (unless a mode is given).</summary>
    public void Add(BezierKnot knot, TangentMode mode = TangentMode.Broken) => Insert(knots.Count, knot, mode);

    /// <summary>Appends a point whose tangents the mode makes.</summary>
    public void Add(Vector3 position, TangentMode mode) => Insert(knots.Count, new BezierKnot(position), mode);

    public void Insert(int index, BezierKnot knot, TangentMode mode = TangentMode.Broken)
    {
        knots.Insert(index, knot);
        modes.Insert(index, mode);
        dirty = true;
    }

    public void Insert(int index, Vector3 position, TangentMode mode) => Insert(index, new BezierKnot(position), mode);

    public void RemoveAt(int index)
    {
        knots.RemoveAt(index);
        modes.RemoveAt(index);
        dirty = true;
    }

    /// <summary>The length along the curve.</summary>
    public float GetLength()
    {
        Refresh();
        return length;
    }

    /// <summary>The point at t (0..1, clamped) of the length along the curve; the origin for an empty curve.</summary>
    public Vector3 EvaluatePosition(float t)
    {
        var (segment, u) = Locate(t);
        return segment < 0 ? (knots.Count == 1 ? knots[0].Position : Vector3.Zero) : Bezier(segment, u);
    }

    /// <summary>
    /// The derivative at t (0..1): its direction is the way the curve runs. Zero for fewer than two knots or
    /// where the curve has no direction.
    /// </summary>
    public Vector3 EvaluateTangent(float t)
    {
        var (segment, u) = Locate(t);
        if (segment < 0)
        {
            return Vector3.Zero;
        }

        var d = Derivative(segment, u);
        if (d.LengthSquared() < 1e-12f)
        {
            // A linear segment has no derivative at its ends: take the chord.
            d = knots[segment + 1].Position - knots[segment].Position;
        }

        return d;
    }

    /// <summary>The segment and its local parameter at t, or (-1, 0) when there is no segment.</summary>
    private (int Segment, float U) Locate(float t)
    {
        Refresh();
        var segments = knots.Count - 1;
        if (segments < 1)
        {
            return (-1, 0);
        }

        t = Math.Clamp(t, 0, 1);
        if (length <= 0)
        {
            var s = Math.Min((int)(t * segments), segments - 1);
            return (s, (t * segments) - s);
        }

        var target = t * length;
        var samples = segments * Steps;

        // The first table entry at or beyond the target.
        int lo = 0, hi = samples;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid] < target)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == 0)
        {
            return (0, 0);
        }

        var before = table[lo - 1];
        var span = table[lo] - before;
        var fraction = span > 0 ? (target - before) / span : 0;
        var step = lo - 1 + fraction;
        var segment = Math.Min((int)(step / Steps), segments - 1);
        return (segment, Math.Clamp((step / Steps) - segment, 0, 1));
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        var n = knots.Count;
        if (outControl.Length < n)
        {
            Array.Resize(ref outControl, Math.Max(n, outControl.Length * 2));
            Array.Resize(ref inControl, outControl.Length);
        }

        for (var i = 0; i < n; i++)
        {
            var k = knots[i];
            switch (modes[i])
            {
                case TangentMode.Linear:
                    outControl[i] = k.Position;
                    inControl[i] = k.Position;
                    break;
                case TangentMode.Broken:
                    outControl[i] = k.Position + Vector3.Transform(k.TangentOut, k.Rotation);
                    inControl[i] = k.Position + Vector3.Transform(k.TangentIn, k.Rotation);
                    break;
                default:
                    SmoothControls(i);
                    break;
            }
        }

        var segments = Math.Max(0, n - 1);
        var samples = (segments * Steps) + 1;
        if (table.Length < samples)
        {
            Array.Resize(ref table, Math.Max(samples, table.Length * 2));
        }

        table[0] = 0;
        var total = 0f;
        for (var s = 0; s < segments; s++)
        {
            var previous = knots[s].Position;
            for (var j = 1; j <= Steps; j++)
            {
                var p = Bezier(s, j / (float)Steps);
                total += Vector3.Distance(previous, p);
                table[(s * Steps) + j] = total;
                previous = p;
            }
        }

        length = total;
    }

    /// <summary>
    /// Auto-smooth: the tangent runs parallel to the line between the neighbours, a third of the distance to
    /// each neighbour long; an end knot points a third of the way toward its only neighbour.
    /// </summary>
    private void SmoothControls(int i)
    {
        var p = knots[i].Position;
        var hasPrev = i > 0;
        var hasNext = i < knots.Count - 1;
        if (!hasPrev && !hasNext)
        {
            outControl[i] = p;
            inControl[i] = p;
            return;
        }

        var prev = hasPrev ? knots[i - 1].Position : p;
        var next = hasNext ? knots[i + 1].Position : p;
        var direction = next - prev;
        if (direction.LengthSquared() < 1e-12f)
        {
            outControl[i] = p;
            inControl[i] = p;
            return;
        }

        direction = Vector3.Normalize(direction);
        outControl[i] = p + (direction * (Vector3.Distance(next, p) / 3));
        inControl[i] = p - (direction * (Vector3.Distance(p, prev) / 3));
    }

    private Vector3 Bezier(int s, float u)
    {
        var p0 = knots[s].Position;
        var p1 = outControl[s];
        var p2 = inControl[s + 1];
        var p3 = knots[s + 1].Position;
        var v = 1 - u;
        return (v * v * v * p0) + (3 * v * v * u * p1) + (3 * v * u * u * p2) + (u * u * u * p3);
    }

    private Vector3 Derivative(int s, float u)
    {
        var p0 = knots[s].Position;
        var p1 = outControl[s];
        var p2 = inControl[s + 1];
        var p3 = knots[s + 1].Position;
        var v = 1 - u;
        return (3 * v * v * (p1 - p0)) + (6 * v * u * (p2 - p1)) + (3 * u * u * (p3 - p2));
    }
}
