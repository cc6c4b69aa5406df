namespace Tindle.SoundTool;

/// <summary>One synthesized sound: its file name (without extension) and how to make it.</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Render);

/// <summary>The sounds the puzzle and its screens need most, as short synthesized recipes.</summary>
public static class SoundBank
{
    // Note frequencies (equal temperament, A4 = 440 Hz).
    private const float C4 = 261.63f, E4 = 329.63f, G4 = 392.00f, C5 = 523.25f, E5 = 659.25f, G5 = 783.99f;
    private const float A5 = 880.00f, C6 = 1046.50f, E6 = 1318.51f, G6 = 1567.98f;

    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("button", Button),
        new("popup", Popup),
        new("hole_step", HoleStep),
        new("hole_complete", HoleComplete),
        new("win", Win),
        new("lose", Lose),
        new("clock_tick", ClockTick),
        new("time_out", TimeOut),
        new("ice_crack", IceCrack),
        new("ice_shatter", IceShatter),
        new("stone_hit", StoneHit),
        new("stone_crumble", StoneCrumble),
        new("key", Key),
        new("unlock", Unlock),
        new("lock_break", LockBreak),
        new("chain_break", ChainBreak),
    ];

    /// <summary>A soft, short pop with a falling pitch.</summary>
    private static float[] Button() => new Synth(0.08f)
        .Tone(0, 0.08f, 1100, 620, 1f, Wave.Sine, 0.001f, 0.025f)
        .Tone(0, 0.02f, 2400, 2000, 0.25f, Wave.Sine, 0.001f, 0.006f)
        .Render(0.7f);

    /// <summary>A rising bubble: the panel opening.</summary>
    private static float[] Popup() => new Synth(0.2f)
        .Tone(0, 0.2f, 380, 980, 1f, Wave.Sine, 0.01f, 0.08f)
        .Tone(0.02f, 0.16f, 760, 1960, 0.2f, Wave.Sine, 0.01f, 0.05f)
        .Render(0.7f);

    /// <summary>A small wet plip, one per body point slipping into the hole.</summary>
    private static float[] HoleStep() => new Synth(0.09f)
        .Tone(0, 0.09f, 700, 360, 1f, Wave.Triangle, 0.002f, 0.03f)
        .Render(0.55f);

    /// <summary>A two-note bell: the snail is home.</summary>
    private static float[] HoleComplete() => new Synth(0.5f)
        .Tone(0, 0.45f, E5, E5, 0.8f, Wave.Sine, 0.002f, 0.14f)
        .Tone(0, 0.45f, E5 * 2.01f, E5 * 2.01f, 0.2f, Wave.Sine, 0.002f, 0.06f)
        .Tone(0.1f, 0.4f, A5, A5, 0.9f, Wave.Sine, 0.002f, 0.16f)
        .Tone(0.1f, 0.4f, A5 * 2.01f, A5 * 2.01f, 0.25f, Wave.Sine, 0.002f, 0.07f)
        .Render(0.75f);

    /// <summary>A bright rising arpeggio ending on a held chord.</summary>
    private static float[] Win()
    {
        var s = new Synth(1.1f);
        float[] notes = [C5, E5, G5];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.11f, 0.2f, notes[i], notes[i], 0.8f, Wave.Triangle, 0.004f, 0.1f);
        }

        foreach (var n in (float[])[C6, E6, G6])
        {
            s.Tone(0.33f, 0.75f, n, n, 0.45f, Wave.Triangle, 0.006f, 0.3f);
            s.Tone(0.33f, 0.75f, n * 1.003f, n * 1.003f, 0.2f, Wave.Sine, 0.006f, 0.3f);
        }

        return s.Render(0.8f);
    }

    /// <summary>A slow falling line with a sagging last note.</summary>
    private static float[] Lose()
    {
        var s = new Synth(1.1f);
        s.Tone(0, 0.24f, G4, G4, 0.7f, Wave.SoftSquare, 0.01f, 0.2f);
        s.Tone(0.24f, 0.24f, E4, E4, 0.7f, Wave.SoftSquare, 0.01f, 0.2f);
        s.Tone(0.48f, 0.6f, C4, C4 * 0.94f, 0.8f, Wave.SoftSquare, 0.01f, 0.3f);
        return s.Render(0.7f);
    }

    /// <summary>A dry tick of the countdown's warning phase.</summary>
    private static float[] ClockTick() => new Synth(0.05f)
        .Noise(0, 0.02f, 0.6f, 0.004f, bright: true)
        .Tone(0, 0.05f, 2200, 2000, 0.7f, Wave.Sine, 0.0005f, 0.008f)
        .Render(0.6f);

    /// <summary>Two alarm beeps and a low buzz: the time is up.</summary>
    private static float[] TimeOut()
    {
        var s = new Synth(0.8f);
        s.Tone(0, 0.12f, A5, A5, 0.6f, Wave.SoftSquare, 0.003f);
        s.Tone(0.18f, 0.12f, A5, A5, 0.6f, Wave.SoftSquare, 0.003f);
        s.Tone(0.36f, 0.44f, 150, 110, 0.9f, Wave.SoftSquare, 0.01f, 0.2f);
        return s.Render(0.7f);
    }

    /// <summary>A short crystalline crack: one ice taking damage.</summary>
    private static float[] IceCrack()
    {
        var s = new Synth(0.18f, 11);
        s.Noise(0, 0.18f, 0.8f, 0.03f, bright: true);
        for (var i = 0; i < 4; i++)
        {
            var f = 2600 + (s.NextUnit() * 2400);
            s.Tone(i * 0.012f, 0.14f, f, f * 0.98f, 0.35f, Wave.Sine, 0.0005f, 0.03f);
        }

        return s.Render(0.65f);
    }

    /// <summary>A longer glassy shatter with scattered shards: a run of ice breaking.</summary>
    private static float[] IceShatter()
    {
        var s = new Synth(0.45f, 23);
        s.Noise(0, 0.45f, 0.9f, 0.08f, bright: true);
        for (var i = 0; i < 9; i++)
        {
            var start = s.NextUnit() * 0.25f;
            var f = 2000 + (s.NextUnit() * 3500);
            s.Tone(start, 0.18f, f, f, 0.3f, Wave.Sine, 0.0005f, 0.04f);
        }

        return s.Render(0.7f);
    }

    /// <summary>A dull knock: a rock is hit.</summary>
    private static float[] StoneHit() => new Synth(0.22f, 37)
        .Tone(0, 0.22f, 160, 70, 1f, Wave.Sine, 0.001f, 0.05f)
        .Noise(0, 0.12f, 0.7f, 0.03f, smoothing: 0.85f)
        .Render(0.75f);

    /// <summary>A rumbling crumble of falling pieces: a rock breaks apart.</summary>
    private static float[] StoneCrumble()
    {
        var s = new Synth(0.5f, 41);
        s.Tone(0, 0.3f, 120, 55, 1f, Wave.Sine, 0.001f, 0.08f);
        s.Noise(0, 0.5f, 0.9f, 0.12f, smoothing: 0.9f);
        for (var i = 0; i < 6; i++)
        {
            s.Noise(0.05f + (s.NextUnit() * 0.35f), 0.05f, 0.5f, 0.012f, smoothing: 0.7f);
        }

        return s.Render(0.75f);
    }

    /// <summary>A quick sparkle of two high bell notes: a key is taken.</summary>
    private static float[] Key() => new Synth(0.35f)
        .Tone(0, 0.2f, E6, E6, 0.7f, Wave.Sine, 0.001f, 0.06f)
        .Tone(0.07f, 0.28f, G6 * 1.125f, G6 * 1.125f, 0.7f, Wave.Sine, 0.001f, 0.09f)
        .Tone(0.07f, 0.28f, G6 * 2.25f, G6 * 2.25f, 0.15f, Wave.Sine, 0.001f, 0.03f)
        .Render(0.65f);

    /// <summary>A metallic click-clack: the key reaches its lock.</summary>
    private static float[] Unlock()
    {
        var s = new Synth(0.22f, 53);
        foreach (var at in (float[])[0f, 0.07f])
        {
            s.Noise(at, 0.04f, 0.8f, 0.006f, bright: true);
            s.Tone(at, 0.1f, 1250, 1200, 0.5f, Wave.Sine, 0.0005f, 0.02f);
            s.Tone(at, 0.1f, 3130, 3100, 0.25f, Wave.Sine, 0.0005f, 0.012f);
        }

        return s.Render(0.65f);
    }

    /// <summary>A heavier metal clank with a short ring: the lock springs open.</summary>
    private static float[] LockBreak()
    {
        var s = new Synth(0.4f, 59);
        s.Noise(0, 0.06f, 0.9f, 0.012f, bright: true);
        s.Tone(0, 0.4f, 620, 600, 0.5f, Wave.Sine, 0.0005f, 0.1f);
        s.Tone(0, 0.4f, 1710, 1700, 0.35f, Wave.Sine, 0.0005f, 0.07f);
        s.Tone(0, 0.4f, 2930, 2900, 0.2f, Wave.Sine, 0.0005f, 0.05f);
        return s.Render(0.7f);
    }

    /// <summary>A jingle of loose links: chain pieces break.</summary>
    private static float[] ChainBreak()
    {
        var s = new Synth(0.42f, 61);
        for (var i = 0; i < 5; i++)
        {
            var at = (i * 0.05f) + (s.NextUnit() * 0.03f);
            var k = 0.9f + (s.NextUnit() * 0.2f);
            s.Noise(at, 0.03f, 0.5f, 0.005f, bright: true);
            s.Tone(at, 0.15f, 1900 * k, 1900 * k, 0.35f, Wave.Sine, 0.0005f, 0.035f);
            s.Tone(at, 0.15f, 2770 * k, 2770 * k, 0.25f, Wave.Sine, 0.0005f, 0.03f);
            s.Tone(at, 0.15f, 3560 * k, 3560 * k, 0.15f, Wave.Sine, 0.0005f, 0.025f);
        }

        return s.Render(0.65f);
    }
}
