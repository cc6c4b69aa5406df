/*
 * Tests the synthesised game sounds and the tool that writes them as WAV files. One theory renders
 * each sound of SoundBank in memory and checks its format, length and loudness. Another test lets
 * the tool write the whole bank to a temporary folder and compares it with the files in the
 * content folder.
 */
using Tindle.Engine.Audio;
using Tindle.SoundTool;

namespace Tindle.Game.Tests.Tools;

public sealed class SoundToolTests : IDisposable
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "content", "Sounds");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tindle-soundtool-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the writing test makes the folder, so it may be missing here.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> Names => [.. SoundBank.All.Select(s => s.Name)];

    /// <summary>
    /// At 22,050 samples a second the length limits allow about 662 to 26,460 samples.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_a_short_mono_clip_that_starts_and_ends_quietly(string name)
    {
        var samples = SoundBank.All.Single(s => s.Name == name).Render();

        var clip = AudioClip.FromWavBytes(name, WavWriter.Encode(samples, Synth.SampleRate));

        Assert.Equal((1, 22_050), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.03f, 1.2f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 0.81f));
        Assert.True(samples.Max(Math.Abs) > 0.3f, "the sound is audible");
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, "no click at either end");
    }

    /// <summary>
    /// The comparison is byte for byte, so rendering must be repeatable, and a changed sound needs
    /// its content file written anew.
    /// </summary>
    [Fact]
    public void The_checked_in_sounds_are_what_the_tool_writes()
    {
        var output = new StringWriter();
        Assert.Equal(0, SoundTool.SoundTool.Run(["write", folder], output, TextWriter.Null));

        foreach (var sound in SoundBank.All)
        {
            var name = sound.Name + ".wav";
            Assert.True(File.Exists(Path.Combine(Sounds, name)), $"{name} is checked in");
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, name)), File.ReadAllBytes(Path.Combine(Sounds, name)));
        }
    }

    [Fact]
    public void Wrong_use_prints_the_usage()
    {
        var error = new StringWriter();

        Assert.Equal(2, SoundTool.SoundTool.Run(["bake"], TextWriter.Null, error));
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }
}
