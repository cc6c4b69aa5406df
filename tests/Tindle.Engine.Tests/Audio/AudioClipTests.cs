/*
 * Checks how audio clips are read, from bytes in memory and from a content folder on disk.
 * SoundFiles builds small WAV and OGG files whose length is known from their sample counts, and
 * the tests compare that with what the clip reports. The loading tests write their files into a
 * temporary folder first and then start a runtime with that folder as its ContentRoot.
 */
using Tindle.Engine.Audio;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder or the
    /// files in it.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("tindle-audio-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Seconds are frames divided by rate, whatever the channels and bits: 11,025 / 22,050 = 0.5.
    /// The last row has an empty data chunk and must give length 0.
    /// </summary>
    [Theory]
    [InlineData(44_100, 1, 16, 44_100, 1.0f)]
    [InlineData(22_050, 2, 16, 11_025, 0.5f)]
    [InlineData(48_000, 2, 8, 12_000, 0.25f)]
    [InlineData(8_000, 1, 16, 0, 0f)]
    public void A_wav_clip_knows_its_length_from_the_header(int rate, int channels, int bits, int frames, float seconds)
    {
        var clip = AudioClip.FromWavBytes("tone", SoundFiles.Wav(rate, channels, bits, frames));

        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((channels, rate, AudioClipFormat.Wav), (clip.Channels, clip.Frequency, clip.Format));
    }

    [Fact]
    public void Bytes_that_are_not_a_wav_file_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWavBytes("junk", "not a sound at all"u8.ToArray()));
    }

    [Fact]
    public void Clips_load_from_content_as_wav_or_ogg_with_their_length_and_are_cached()
    {
        Directory.CreateDirectory(Path.Combine(content, "Sounds"));
        File.WriteAllBytes(Path.Combine(content, "Sounds", "click.wav"), SoundFiles.Wav(44_100, 1, 16, 22_050));
        // Its last page stands at sample 4,320,000, which at 48,000 per second is 90 seconds. A
        // page halfway carries half of that, so taking the length from it would give 45.
        File.WriteAllBytes(Path.Combine(content, "Sounds", "theme.ogg"), SoundFiles.Ogg(48_000, 2, 48_000 * 90));
        using var runtime = new Runtime(new RuntimeOptions { ContentRoot = content });

        var click = runtime.Audio.LoadClip("Sounds/click");
        var theme = runtime.Audio.LoadClip("Sounds/theme");

        Assert.NotNull(click);
        Assert.Equal(0.5f, click.Length, 4);
        Assert.NotNull(theme);
        Assert.Equal((AudioClipFormat.Ogg, 90f, 2), (theme.Format, theme.Length, theme.Channels));
        Assert.Same(click, runtime.Audio.LoadClip("Sounds/click"));
    }

    [Theory]
    [InlineData("Sounds/missing")]
    [InlineData("../outside")]
    [InlineData("Sounds/broken")]
    public void A_missing_outside_or_unreadable_clip_is_none_with_a_warning(string path)
    {
        Directory.CreateDirectory(Path.Combine(content, "Sounds"));
        File.WriteAllBytes(Path.Combine(content, "Sounds", "broken.ogg"), "OggS but nothing else"u8.ToArray());
        // A valid WAV really exists at "../outside", so a null result there comes from the path
        // leaving the content root and not from a missing file.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(content)!, "outside.wav"), SoundFiles.Wav(8000, 1, 16, 8));
        using var runtime = new Runtime(new RuntimeOptions { ContentRoot = content });

        Assert.Null(runtime.Audio.LoadClip(path));
        Assert.True(runtime.LogLines!.Contains("Audio clip", Diagnostics.LogLevel.Warning));
    }
}
