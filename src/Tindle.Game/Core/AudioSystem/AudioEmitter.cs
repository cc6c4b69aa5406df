using System.Collections;
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Core;

/// <summary>
/// One pooled player of the mixer audio system: an audio source on the same object. A one-shot raises
/// <see cref="OnSoundFinishedPlaying"/> when its clip length of game time has passed; a loop raises it only after
/// <see cref="Finish"/> lets the current pass end, and a fade-out when the fade ends.
/// </summary>
public sealed class AudioEmitter : Behaviour
{
    /// <summary>The emitter template the manager copies when no other is set: an object with a source and an emitter.</summary>
    public static readonly ObjectTemplate Template = new("AudioEmitter", parent =>
    {
        var go = new GameObject("AudioEmitter", parent);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioEmitter>();
        return go;
    });

    private AudioSource? m_AudioSource;

    public event Action<AudioEmitter>? OnSoundFinishedPlaying;

    /// <summary>The source this emitter plays on.</summary>
    public AudioSource Source => m_AudioSource ??= FetchSource();

    protected override void Awake() => m_AudioSource = FetchSource();

    public void PlayAudioClip(AudioClip clip, AudioConfigurationSO settings, bool hasToLoop, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(settings);
        var source = Source;

        // A pooled emitter may come back while a fade of its last sound still runs: that fade must not touch this one.
        Tween.Kill(source);
        settings.ApplyTo(source);
        source.Clip = clip;
        Transform.Position = position;
        source.Loop = hasToLoop;
        source.Play();
        source.Time = 0f;
        if (!hasToLoop)
        {
            StartCoroutine(FinishedPlaying(clip.Length));
        }
    }

    /// <summary>Starts the music looping at volume 0 (from <paramref name="startTime"/> when it lies within the clip) and fades it in.</summary>
    public void FadeMusicIn(AudioClip musicClip, AudioConfigurationSO settings, float duration, float startTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(musicClip);
        ArgumentNullException.ThrowIfNull(settings);
        PlayAudioClip(musicClip, settings, true, Vector3.Zero);
        var source = Source;
        source.Volume = 0f;
        if (startTime <= musicClip.Length)
        {
            source.Time = startTime;
        }

        source.TweenVolume(settings.Volume, duration);
    }

    /// <summary>Fades the volume out and raises the finish event when the fade ends; returns the play position now, to resume later.</summary>
    public float FadeMusicOut(float duration)
    {
        var source = Source;
        var time = source.Time;
        source.TweenVolume(0f, duration).OnComplete(NotifyBeingDone);
        return time;
    }

    /// <summary>A loop stops looping and raises the finish event when its current pass ends; a one-shot is left alone.</summary>
    public void Finish()
    {
        var source = Source;
        if (!source.Loop)
        {
            return;
        }

        source.Loop = false;
        var rest = (source.Clip?.Length ?? 0f) - source.Time;
        StartCoroutine(FinishedPlaying(rest));
    }

    /// <summary>Raises the finish event now.</summary>
    public void NotifyBeingDone() => OnSoundFinishedPlaying?.Invoke(this);

    public void Pause() => Source.Pause();

    public void Resume() => Source.UnPause();

    public void Stop() => Source.Stop();

    public AudioClip? GetClip() => Source.Clip;

    public bool IsPlaying() => Source.IsPlaying;

    public bool IsLooping() => Source.Loop;

    private AudioSource FetchSource()
    {
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private IEnumerator FinishedPlaying(float clipLength)
    {
        yield return new WaitForSeconds(clipLength);
        NotifyBeingDone();
    }
}
