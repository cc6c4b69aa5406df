namespace Tindle.Engine.Audio;

/// <summary>Conversions between decibels and linear gain. −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public const float Maximum = 20f;

    public static float ToLinear(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromLinear(float gain) => gain <= 0.0001f ? Silence : Math.Clamp(20f * MathF.Log10(gain), Silence, Maximum);
}
