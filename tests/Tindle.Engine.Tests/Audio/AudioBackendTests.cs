/*
 * Checks what the audio system sends to its output device, by putting fake devices in place of
 * runtime.Audio.Backend. AbsentDevice throws from its playback calls, so a test using it passes if
 * none of them is made. RecordingDevice writes calls down as text, and tests compare that log, in
 * order, with an expected list. A test sets the device first, then changes the source, mixer or
 * global pause and steps frames between the changes.
 */
using Tindle.Engine.Audio;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Audio;

public sealed class AudioBackendTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });
    /// <summary>
    /// 4000 frames at 8000 Hz make half a second of sound, and the name "half" is what the recorded
    /// start lines show.
    /// </summary>
    private readonly AudioClip clip = AudioClip.FromWavBytes("half", SoundFiles.Wav(8000, 1, 16, 4000));

    public void Dispose() => runtime.Dispose();

    /// <summary>A device that is not there: any call to it is a fault.</summary>
    private sealed class AbsentDevice : IAudioBackend
    {
        public bool IsAvailable => false;

        public int Start(AudioClip clip, bool loop, float startSeconds, float gain, float pitch) => throw new InvalidOperationException("played");

        public void SetGain(int voice, float gain, float pitch) => throw new InvalidOperationException("gain");

        public void SetPaused(int voice, bool paused) => throw new InvalidOperationException("pause");

        public void Seek(int voice, float seconds) => throw new InvalidOperationException("seek");

        public void Stop(int voice) => throw new InvalidOperationException("stop");

        public void Update() => throw new InvalidOperationException("update");

        public void Dispose()
        {
        }
    }

    private sealed class RecordingDevice : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public bool IsAvailable => true;

        public int Start(AudioClip clip, bool loop, float startSeconds, float gain, float pitch)
        {
            // The entry is added before the count is returned, so a voice number is at least 1 and
            // no two starts share one.
            Calls.Add($"start {clip.Name} loop={loop} gain={gain:0.##}");
            return Calls.Count;
        }

        public void SetGain(int voice, float gain, float pitch) => Calls.Add($"gain {gain:0.##}");

        public void SetPaused(int voice, bool paused) => Calls.Add($"paused {paused}");

        public void Seek(int voice, float seconds) => Calls.Add($"seek {seconds:0.##}");

        public void Stop(int voice) => Calls.Add("stop");

        /// <summary>
        /// Left out of the log, so that the expected lists hold no per-frame entries.
        /// </summary>
        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Without_a_device_nothing_is_loaded_or_played_and_nothing_fails()
    {
        runtime.Audio.Backend = new AbsentDevice();
        var source = new GameObject("s").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
        });

        source.Play();
        source.PlayOneShot(clip);
        runtime.Audio.Mixer.Master.VolumeDb = -10f;
        runtime.Audio.Paused = true;
        runtime.StepFrames(10);
        // Seeking during the global pause, with the looping source still started, covers the path
        // that would reach the throwing Seek.
        source.Time = 0.2f;
        runtime.Audio.Paused = false;
        runtime.StepFrames(40);
        source.Stop();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_hears_starts_volume_changes_pauses_and_stops_once_each()
    {
        var device = new RecordingDevice();
        runtime.Audio.Backend = device;
        var source = new GameObject("s").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = 0.5f;
        });

        source.Play();
        runtime.StepFrames(2);
        runtime.Audio.Mixer.Master.Mute = true;
        runtime.StepFrames(2);
        runtime.Audio.Paused = true;
        runtime.StepFrames(2);
        runtime.Audio.Paused = false;
        runtime.Audio.Mixer.Master.Mute = false;
        // The 40 frames must outlast what is left of the half-second clip, because its natural end
        // gives the last "stop".
        runtime.StepFrames(40);

        // The whole list is compared, so a gain or pause sent again on a frame without a change
        // would fail here. It also fixes the order when both change between two frames: resume
        // first, then gain.
        Assert.Equal(
            ["start half loop=False gain=0.5", "gain 0", "paused True", "paused False", "gain 0.5", "stop"],
            device.Calls);
    }

    [Fact]
    public void A_clip_without_sound_data_is_never_sent_to_the_device()
    {
        var device = new RecordingDevice();
        runtime.Audio.Backend = device;
        var source = new GameObject("s").AddComponent<AudioSource>();

        source.PlayOneShot(AudioClip.CreateSilent("placeholder", 0.1f));
        runtime.StepFrames(10);

        Assert.Empty(device.Calls);
        // A silent clip can still hold a voice while it lasts, so the ten frames have to cover its
        // 0.1 seconds before the count is back to zero.
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void A_clip_started_under_the_global_pause_is_held_from_its_start()
    {
        var device = new RecordingDevice();
        runtime.Audio.Backend = device;
        runtime.Audio.Paused = true;
        var source = new GameObject("s").AddComponent<AudioSource>();

        source.PlayOneShot(clip);
        runtime.StepFrames(2);

        // The start is sent even though the pause is already on, and the pause follows it, so the
        // device has a voice to resume later.
        Assert.Equal(["start half loop=False gain=1", "paused True"], device.Calls);
    }
}
