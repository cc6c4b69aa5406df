using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Core;

/// <summary>A ticking hand: turns by <see cref="angleStep"/> (InOutBack) at the start of every cycle, then rests.</summary>
public class ClockRotate : Behaviour
{
    public Transform? rotate;
    public float rotateDuration = 0.3f;
    public float delayBetweenRotation = 1f;
    public Vector3 angleStep = new(0, 0, -90);

    private Quaternion startRotation;
    private Sequence ticking;
    private Tween tick;

    protected override void Awake() => startRotation = rotate?.LocalRotation ?? Quaternion.Identity;

    protected override void OnEnable()
    {
        if (rotate is null)
        {
            return;
        }

        rotate.LocalRotation = startRotation;
        ticking = Tween.Sequence().AppendCallback(Tick).AppendInterval(rotateDuration + delayBetweenRotation).SetLoops(-1).SetOwner(this);
    }

    protected override void OnDisable()
    {
        ticking.Kill();
        tick.Kill();
    }

    private void Tick()
    {
        var hand = rotate!;
        var from = Positive(hand.LocalEulerAngles);
        tick.Kill();

        // Tweened as angles, not as a rotation, so a step of -90 turns the way it says.
        tick = Tween.To(hand, static t => Positive(t.LocalEulerAngles), static (t, v) => t.LocalEulerAngles = v, from + angleStep, rotateDuration)
            .From(from).SetEase(Ease.InOutBack).SetOwner(this);
    }

    private static Vector3 Positive(Vector3 angles) => new(Wrap(angles.X), Wrap(angles.Y), Wrap(angles.Z));

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }
}
