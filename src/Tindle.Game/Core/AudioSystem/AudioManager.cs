using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// The mixer audio system: hands out pooled <see cref="AudioEmitter"/>s that play a clip with a configuration
/// record and takes each back when its sound has finished, and sets the three exposed volumes of the mixer
/// (0 dB at 1, −80 dB at 0). At most <see cref="MaxIdleEmitters"/> idle emitters are kept; emitters in use are
/// not limited.
/// </summary>
public sealed class AudioManager : SingletonBase<AudioManager>
{
    public const int MaxIdleEmitters = 10;

    public float m_MasterVolume = 1f;
    public float m_MusicVolume = 1f;
    public float m_SFXVolume = 1f;

    /// <summary>The mixer that takes the volumes; the runtime's own when none is set.</summary>
    public AudioMixer? m_AudioMixer;

    /// <summary>The template copied for each new emitter.</summary>
    public ObjectTemplate m_AudioEmitter = AudioEmitter.Template;

    // The pool: idle emitters (inactive), most recently returned on top.
    private readonly Stack<AudioEmitter> m_AudioEmitterPool = new(MaxIdleEmitters);

    /// <summary>Idle emitters waiting in the pool.</summary>
    public int IdleEmitterCount => m_AudioEmitterPool.Count;

    protected override void Awake() => m_AudioMixer ??= Runtime.Current.Audio.Mixer;

    /// <summary>Plays a clip on a free emitter and returns it; none (and no emitter taken) without a clip.</summary>
    public AudioEmitter? PlaySound(AudioClip? clip, AudioConfigurationSO settings, bool hasToLoop, Vector3 position, Action<AudioEmitter>? onFinishedPlaying = null)
    {
        if (clip is null)
        {
            return null;
        }

        var emitter = GetFreeSoundEmitter();
        emitter.PlayAudioClip(clip, settings, hasToLoop, position);
        emitter.OnSoundFinishedPlaying += Finished;
        return emitter;

        void Finished(AudioEmitter done)
        {
            done.OnSoundFinishedPlaying -= Finished;
            onFinishedPlaying?.Invoke(done);
            Release(done);
        }
    }

    /// <summary>An idle emitter from the pool (activated), or a new copy of the template under the manager.</summary>
    public AudioEmitter GetFreeSoundEmitter()
    {
        while (m_AudioEmitterPool.TryPop(out var idle))
        {
            if (idle.IsAlive())
            {
                idle.GameObject.SetActive(true);
                return idle;
            }
        }

        var go = m_AudioEmitter.Instantiate(Transform);
        return go.GetComponent<AudioEmitter>() ?? go.AddComponent<AudioEmitter>();
    }

    public void ChangeMasterVolume(float newVolume)
    {
        m_MasterVolume = newVolume;
        SetGroupVolume("MasterVolume", newVolume);
    }

    public void ChangeMusicVolume(float newVolume)
    {
        m_MusicVolume = newVolume;
        SetGroupVolume("MusicVolume", newVolume);
    }

    public void ChangeSFXVolume(float newVolume)
    {
        m_SFXVolume = newVolume;
        SetGroupVolume("SFXVolume", newVolume);
    }

    /// <summary>Sets an exposed mixer volume from a normalised value (1 is 0 dB, 0 is −80 dB).</summary>
    public void SetGroupVolume(string parameterName, float normalizedVolume)
    {
        var mixer = m_AudioMixer ?? Runtime.Current.Audio.Mixer;
        if (!mixer.SetFloat(parameterName, NormalizedToMixerValue(normalizedVolume)))
        {
            Log.Error("The AudioMixer parameter was not found");
        }
    }

    public static float NormalizedToMixerValue(float normalizedValue) => (normalizedValue - 1f) * 80f;

    public static float MixerValueToNormalized(float mixerValue) => (mixerValue / 80f) + 1f;

    /// <summary>Back to the pool (deactivated, which ends its routines), or destroyed when the pool is full.</summary>
    private void Release(AudioEmitter emitter)
    {
        if (m_AudioEmitterPool.Contains(emitter))
        {
            Log.Error($"AudioManager: the emitter {emitter.Name} was returned to the pool twice");
            return;
        }

        if (m_AudioEmitterPool.Count >= MaxIdleEmitters)
        {
            Destroy(emitter.GameObject);
            return;
        }

        emitter.GameObject.SetActive(false);
        m_AudioEmitterPool.Push(emitter);
    }
}
