using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>The sparks where a flying reward lands: a ring of light that opens and fades.</summary>
public class SparkBurst : Behaviour
{
    public const float DURATION = 0.45f;

    public Graphic? ring;

    public void Burst()
    {
        if (ring is null)
        {
            return;
        }

        Tween.Kill(ring.Transform);
        Tween.Kill(ring);
        ring.Transform.LocalScale = new Vector3(0.3f);
        ring.Alpha = 1f;
        ring.Transform.TweenScale(1.6f, DURATION).SetEase(Ease.OutQuad).SetOwner(this);
        ring.TweenAlpha(0f, DURATION).SetEase(Ease.InQuad).SetOwner(this);
    }
}
