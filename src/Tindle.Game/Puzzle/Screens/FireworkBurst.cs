using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// One firework of the win screen: each time it is shown, a bright flash and a ring of sparks that fly out,
/// fall under gravity, shrink and, late in their flight, fade over <see cref="life"/> seconds. The sparks are the burst's children,
/// made once and moved in place, so a burst allocates nothing while it plays.
/// </summary>
public class FireworkBurst : Behaviour
{
    public const int SPARKS = 18;

    public float life = WinFireworkSpawner.BURST_SECONDS;
    public float speed = 520f;
    public float gravity = 420f;
    public float sparkSize = 36f;
    public Graphic? flash;

    private readonly List<(RectTransform Rect, Graphic Graphic, Vector2 Velocity)> sparks = [];
    private float age;

    /// <summary>Seconds since the burst was shown.</summary>
    public float Age => age;

    public IReadOnlyList<(RectTransform Rect, Graphic Graphic, Vector2 Velocity)> Sparks => sparks;

    /// <summary>Adds a spark flying out at <paramref name="angle"/> radians, a little faster or slower than the others.</summary>
    public void AddSpark(RectTransform rect, Graphic graphic, float angle, float speedFactor) =>
        sparks.Add((rect, graphic, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * speedFactor));

    protected override void OnEnable()
    {
        age = 0f;
        Place();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var t = MathX.Clamp01(age / Math.Max(life, 0.01f));
        // Full brightness for most of the flight, then out.
        var fade = t < 0.55f ? 1f : 1f - ((t - 0.55f) / 0.45f);
        for (var i = 0; i < sparks.Count; i++)
        {
            var (rect, graphic, velocity) = sparks[i];
            rect.AnchoredPosition = (velocity * age * (1f - (0.35f * t))) - new Vector2(0f, 0.5f * gravity * age * age);
            var size = sparkSize * (1f - (0.6f * t));
            rect.SizeDelta = new Vector2(size, size);
            graphic.Alpha = fade;
        }

        if (flash is not null)
        {
            var f = MathX.Clamp01(1f - (t * 4f));
            flash.Alpha = f;
            flash.RectTransform.SizeDelta = new Vector2(60f + (120f * t * 4f));
        }
    }
}
