using Tindle.Engine.Audio;

namespace Tindle.Game.Core;

/// <summary>How one sound of the mixer audio system plays: its mixer group, priority, mute, volume and pitch.</summary>
public sealed class AudioConfigurationSO
{
    public AudioMixerGroup? OutputAudioMixerGroup;
    public PriorityLevel PriorityLevel = PriorityLevel.Standard;
    public bool Mute;
    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>Copies the record onto a source: group, mute, priority, volume, pitch.</summary>
    public void ApplyTo(AudioSource audioSource)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        audioSource.OutputGroup = OutputAudioMixerGroup;
        audioSource.Mute = Mute;
        audioSource.Priority = (int)PriorityLevel;
        audioSource.Volume = Volume;
        audioSource.Pitch = Pitch;
    }
}
