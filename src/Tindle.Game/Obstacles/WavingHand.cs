/*
 * Shows a hand that swings between two tilt angles until told to stop. StartWaving and StopWaving
 * each clear the running tween before setting the rotation, so either may be called at any time.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Obstacles;

/// <summary>The hammer tutorial's hand: it rocks back and forth over a board cell while it shows.</summary>
public class WavingHand : Behaviour
{
    public Transform? handTransform;
    public float waveAngle = 30f;
    public float waveDuration = 0.5f;
    public Image? handImage;

    public bool IsWaving { get; private set; }

    public void StartWaving()
    {
        GameObject.SetActive(true);
        IsWaving = true;
        if (handTransform is not { } hand)
        {
            return;
        }

        // The yoyo loop never ends by itself, so a second start without this would leave two
        // tweens turning one transform.
        Tween.Kill(hand);
        // Starts at the far end of the swing: with 30 the hand goes from -30 to +30 degrees in
        // waveDuration, then back.
        hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -waveAngle * MathF.PI / 180f);
        hand.TweenLocalRotation(new Vector3(0f, 0f, waveAngle), waveDuration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    public void StopWaving()
    {
        IsWaving = false;
        if (handTransform is { } hand)
        {
            Tween.Kill(hand);
            hand.LocalRotation = Quaternion.Identity;
        }

        GameObject.SetActive(false);
    }

    public void SetHandSprite(Sprite? sprite)
    {
        if (handImage is null)
        {
            return;
        }

        handImage.Sprite = sprite;
        handImage.Enabled = sprite is not null;
    }

    protected override void Awake() => GameObject.SetActive(false);
}
