using Tindle.Engine.Tweening;

namespace Tindle.Engine.Audio;

/// <summary>Tween shortcuts on audio sources (music fades). The source is the tween's target: it dies with the source's object.</summary>
public static class AudioTweens
{
    public static Tween TweenVolume(this AudioSource source, float end, float duration) =>
        Tween.To(source, static s => s.Volume, static (s, v) => s.Volume = v, end, duration);
}
