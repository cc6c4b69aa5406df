namespace Tindle.Game.Obstacles;

/// <summary>How a cover block shakes before it lifts.</summary>
public sealed class CoverBlockConfig
{
    public float shakeStrength = 0.6f;
    public float shakeDuration = 0.6f;
    public float shakeRandomness = 90f;
    public int shakeVibrato = 20;
}
