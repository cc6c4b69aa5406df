using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Audio;

/// <summary>One clip sounding from a source. Recycled once it has ended.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool Loop;
    public bool OneShot;
    public float VolumeScale;
    public double Time;
    public bool Paused;
    public int StartFrame;
    public int Handle = -1;
    public float SentGain = -1f;
    public float SentPitch = -1f;
    public bool SentPaused;
}
