namespace Tindle.SoundTool;

/// <summary>The shape of an oscillator.</summary>
public enum Wave
{
    Sine,
    Triangle,

    /// <summary>A square made of its first odd harmonics: hollow, without the harsh edge of a true square.</summary>
    SoftSquare,
}

/// <summary>
/// A tiny additive synthesizer: tones with a pitch glide and noise bursts, each with a short attack and an
/// exponential decay, mixed into one mono buffer. Deterministic: the noise comes from a fixed-seed generator, so
/// the same recipe always writes the same file.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22_050;

    // Every voice ends with this fade, so no sound stops on a click.
    private const float ReleaseSeconds = 0.006f;

    private readonly float[] buffer;
    private uint noiseState;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        buffer = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        noiseState = seed == 0 ? 1u : seed;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="decay"/> is the time constant of its
    /// fade in seconds (0 holds the level).
    /// </summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, float amplitude, Wave wave = Wave.Sine, float attack = 0.003f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            buffer[first + i] += amplitude * Envelope(t, duration, attack, decay) * Oscillate(wave, p);
        }

        return this;
    }

    /// <summary>
    /// A burst of noise; <paramref name="smoothing"/> 0..1 is a one-pole low-pass (higher is darker) and
    /// <paramref name="bright"/> takes the difference of neighbouring samples instead (a hiss, for ice and metal).
    /// </summary>
    public Synth Noise(float start, float duration, float amplitude, float decay, float smoothing = 0f, bool bright = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        float low = 0f, previous = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var white = NextNoise();
            low += (1f - smoothing) * (white - low);
            var sample = bright ? (white - previous) * 0.5f : low;
            previous = white;
            buffer[first + i] += amplitude * Envelope(t, duration, 0.001f, decay) * sample;
        }

        return this;
    }

    /// <summary>A value in [0, 1) from the synthesizer's own generator (for scattering hits).</summary>
    public float NextUnit() => (NextNoise() + 1f) * 0.5f;

    /// <summary>The mix, scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        var result = new float[buffer.Length];
        var k = max > 0 ? peak / max : 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            result[i] = buffer[i] * k;
        }

        return result;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var level = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0)
        {
            level *= MathF.Exp(-t / decay);
        }

        var left = duration - t;
        return left < ReleaseSeconds ? level * Math.Max(0f, left / ReleaseSeconds) : level;
    }

    private static float Oscillate(Wave wave, float p) => wave switch
    {
        Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
        Wave.SoftSquare => (MathF.Sin(Tau * p) + (MathF.Sin(3 * Tau * p) / 3f) + (MathF.Sin(5 * Tau * p) / 5f)) * 0.9f,
        _ => MathF.Sin(Tau * p),
    };

    private const float Tau = MathF.PI * 2f;

    // xorshift32: fixed across runtimes, unlike a library generator whose algorithm may change.
    private float NextNoise()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
