/*
 * Checks how loud a source is heard and how the mixer's settings feed into that. EffectiveVolume
 * is the product of the source's own volume, the gain of its group, the master's gain and the
 * listener volume, and a mute anywhere along the way makes it zero. The tests set these parts
 * directly, through exposed parameter names or with a tween, and mostly read the result without
 * playing anything.
 */
using Tindle.Engine.Audio;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 dB gives 0.1 and -6.0206 dB about 0.5. From -80
    /// dB downwards it is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_convert_to_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(db), 3);
        // Silence has no single value to convert back to, since -80 and -200 dB both give gain 0,
        // so the way back is checked for audible gains.
        if (gain > 0)
        {
            Assert.Equal(db, Decibels.FromLinear(gain), 2);
        }
    }

    /// <summary>
    /// Gains multiply along the chain: two groups at -6.0206 dB give 0.5 × 0.5 = 0.25, and -20 dB
    /// with a source volume of 0.5 gives 0.1 × 0.5 = 0.05.
    /// </summary>
    public static TheoryData<float, bool, float, bool, float, float> Chains => new()
    {
        // master dB, master mute, music dB, music mute, source volume, heard gain
        { 0f, false, 0f, false, 1f, 1f },
        { -6.0206f, false, -6.0206f, false, 1f, 0.25f },
        { 0f, false, -80f, false, 1f, 0f },
        { 0f, true, 0f, false, 1f, 0f },
        { 0f, false, 0f, true, 1f, 0f },
        { 0f, false, -20f, false, 0.5f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_source_is_heard_through_its_group_and_the_master(float masterDb, bool masterMute, float musicDb, bool musicMute, float volume, float expected)
    {
        var mixer = runtime.Audio.Mixer;
        mixer.Master.VolumeDb = masterDb;
        mixer.Master.Mute = masterMute;
        mixer.Music.VolumeDb = musicDb;
        mixer.Music.Mute = musicMute;
        var source = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.OutputGroup = mixer.Music;
            s.Volume = volume;
        });

        Assert.Equal(expected, source.EffectiveVolume, 3);
    }

    [Fact]
    public void Effects_do_not_follow_the_music_group_but_every_group_follows_the_master()
    {
        var mixer = runtime.Audio.Mixer;
        var sfx = new GameObject("sfx").AddComponent<AudioSource>(s => s.OutputGroup = mixer.Effects);
        var plain = new GameObject("plain").AddComponent<AudioSource>();

        mixer.Music.Mute = true;
        Assert.Equal(1f, sfx.EffectiveVolume);

        mixer.Master.Mute = true;
        // The plain source was given no output group and still goes silent, so the master applies
        // to it too.
        Assert.Equal((0f, 0f), (sfx.EffectiveVolume, plain.EffectiveVolume));
    }

    [Fact]
    public void The_listener_volume_scales_every_source_except_those_that_ignore_it()
    {
        var normal = new GameObject("normal").AddComponent<AudioSource>();
        var ignoring = new GameObject("ignoring").AddComponent<AudioSource>(s => s.IgnoreListenerVolume = true);

        runtime.Audio.Volume = 0.5f;

        Assert.Equal((0.5f, 1f), (normal.EffectiveVolume, ignoring.EffectiveVolume));
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_playing()
    {
        var clip = AudioClip.CreateSilent("c", 1f);
        var source = new GameObject("s").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Mute = true;
        });

        source.Play();
        runtime.StepFrames(3);

        Assert.Equal(0f, source.EffectiveVolume);
        // Muting changes the gain and leaves the voice running, so the sound can come back at the
        // right place.
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Values are clamped to -80 to 20 dB: -100 reads back as -80 and 50 as 20. SetFloat still
    /// returns true when it clamps.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", -10f, -10f)]
    [InlineData("MusicVolume", -40f, -40f)]
    [InlineData("SFXVolume", -100f, -80f)]
    [InlineData("SFXVolume", 50f, 20f)]
    public void Exposed_parameters_set_their_group_volume_within_range(string parameter, float set, float read)
    {
        var mixer = runtime.Audio.Mixer;

        Assert.True(mixer.SetFloat(parameter, set));
        Assert.True(mixer.GetFloat(parameter, out var db));
        Assert.Equal(read, db);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_and_changes_nothing()
    {
        var mixer = runtime.Audio.Mixer;

        Assert.False(mixer.SetFloat("Nope", -10f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // Groups start at 0 dB, so a group that is still at 0 was not touched by the refused call.
        Assert.All(mixer.Groups, g => Assert.Equal(0f, g.VolumeDb));
    }

    [Fact]
    public void A_volume_tween_fades_the_source_and_dies_with_its_object()
    {
        var music = new GameObject("music").AddComponent<AudioSource>();
        var fade = music.TweenVolume(0f, 1f);

        runtime.RunFor(0.5f);
        // Halfway through the one-second fade from 1 to 0 the volume is about 0.5, compared to one
        // decimal because frames need not land exactly on the half second.
        Assert.Equal(0.5f, music.Volume, 1);

        EngineObject.DestroyImmediate(music.GameObject);
        runtime.StepFrames(2);
        // The fade had half a second left, so it is inactive here because its object is gone and
        // not because it finished.
        Assert.False(fade.IsActive);
    }
}
