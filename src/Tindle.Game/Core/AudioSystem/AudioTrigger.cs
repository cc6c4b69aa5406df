using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>Plays and stops one sound of the mixer audio system; meant to be bound to a button or an animation event.</summary>
public sealed class AudioTrigger : Behaviour
{
    public AudioClip? audioClip;
    public AudioConfigurationSO? audioConfiguration;
    public bool isLoop;

    /// <summary>The emitter of the sound this trigger last started, until it is stopped.</summary>
    public AudioEmitter? audioEmitter;

    public void PlayAudio()
    {
        if (audioClip is null || audioConfiguration is null)
        {
            Log.Warning("AudioClip or AudioConfigurationSO is not set.");
            return;
        }

        audioEmitter = AudioManager.Instance?.PlaySound(audioClip, audioConfiguration, isLoop, Vector3.Zero);
    }

    public void StopAudio()
    {
        if (audioEmitter is null)
        {
            Log.Warning("No audio emitter to stop.");
            return;
        }

        audioEmitter.Stop();
        audioEmitter = null;
    }
}
