using System.Numerics;

namespace Tindle.Engine.Tweening;

/// <summary>
/// A shake: a zigzag through random offsets, a new one every 1 / vibrato seconds, each turning away from the
/// previous one by at most <see cref="Randomness"/> degrees from straight back; with fade-out the offsets
/// shrink toward the end. Offsets come from the runtime's seeded random source when the shake starts, and the
/// shake ends on its start value.
/// </summary>
internal sealed class ShakeTween : MotionTween
{
    private readonly List<Vector3> offsets = [];

    internal Vector3 Strength { get; set; }

    internal float Vibrato { get; set; } = 10f;

    internal float Randomness { get; set; } = 90f;

    internal bool FadeOut { get; set; } = true;

    internal Random? Random { get; set; }

    protected override void Startup()
    {
        base.Startup();
        var random = Random ?? System.Random.Shared;
        var segments = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        offsets.Clear();
        offsets.Add(Vector3.Zero);
        var direction = RandomUnit(random);
        var flip = 1f;
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                var axis = RandomUnit(random);
                var angle = ((float)((random.NextDouble() * 2.0) - 1.0)) * Randomness * (MathF.PI / 180f);
                direction = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, angle));
            }

            var onAxes = OnStrengthAxes(direction);
            if (onAxes.LengthSquared() < 1e-6f)
            {
                onAxes = FirstAxis() * flip;
            }

            flip = -flip;
            var reach = FadeOut ? 1f - (i / (float)segments) : 1f;
            offsets.Add(Vector3.Normalize(onAxes) * Strength * reach);
        }

        offsets.Add(Vector3.Zero);
    }

    protected override Vector3 ValueAt(float e)
    {
        var last = offsets.Count - 1;
        var x = Math.Clamp(e, 0f, 1f) * last;
        var i = Math.Min((int)x, last - 1);
        return StartValue + Vector3.Lerp(offsets[i], offsets[i + 1], x - i);
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = (float)((random.NextDouble() * 2.0) - 1.0);
        var a = (float)(random.NextDouble() * 2.0 * Math.PI);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 OnStrengthAxes(Vector3 v) =>
        new(Strength.X != 0f ? v.X : 0f, Strength.Y != 0f ? v.Y : 0f, Strength.Z != 0f ? v.Z : 0f);

    private Vector3 FirstAxis() =>
        Strength.X != 0f ? Vector3.UnitX : Strength.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;

    protected override void Clear()
    {
        base.Clear();
        offsets.Clear();
        Strength = default;
        Vibrato = 10f;
        Randomness = 90f;
        FadeOut = true;
        Random = null;
    }
}
