namespace Tindle.Engine.Audio;

/// <summary>A bus of the mixer: a volume in decibels and a mute, applied on top of its parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, kept between −80 (silence) and +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = Math.Clamp(float.IsNaN(value) ? 0f : value, Decibels.Silence, Decibels.Maximum);
    }

    public bool Mute { get; set; }

    /// <summary>The linear gain through this group and every parent; 0 when any of them is muted.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute)
                {
                    return 0f;
                }

                gain *= Decibels.ToLinear(g.volumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => Name;
}
