/*
 * Checks which sound slots AudioClipPreset.Load fills from Settings/AudioClipPreset.json and what
 * it logs when that file is wrong or missing. Load takes no path, so it works on the content of
 * the running TestWorld: the first test uses the default content, the others prepare a temporary
 * folder and hand it over as contentRoot before calling Load.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Audio;

public sealed class AudioClipPresetTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, a new one for each test, so tests never meet in the same folder.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "tindle-preset-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The shipped preset's test never creates the folder, and Directory.Delete throws when it
        // is missing.
        if (Directory.Exists(content))
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_preset_loads_a_clip_for_each_puzzle_sound_and_leaves_the_rest_empty()
    {
        using var world = new TestWorld();

        var preset = AudioClipPreset.Load();

        Assert.Equal("button", preset.defaultButtonSound?.Name);
        Assert.Equal("popup", preset.defaultPopupSound?.Name);
        Assert.Equal("win", preset.GameWin?.Name);
        Assert.Equal("chain_break", preset.ChainBreak?.Name);
        Assert.Null(preset.homeMusic);
        Assert.Null(preset.birdFly);
        // The empty slots above must leave no message: a slot without a sound is not a missing
        // clip.
        Assert.False(world.Runtime.LogLines!.Contains("Clip preset"));
        Assert.False(world.Runtime.LogLines.Contains("Audio clip"));
    }

    [Theory]
    [InlineData("{ \"notASlot\": \"Sounds/x\" }", "Audio clip not found: Sounds/x")]
    [InlineData("{ \"GameWin\": \"Sounds/missing\" }", "Audio clip not found: Sounds/missing")]
    [InlineData("[1, 2", "Clip preset Settings/AudioClipPreset is not valid")]
    public void A_bad_preset_file_is_reported_and_the_game_goes_on_silent(string json, string message)
    {
        Directory.CreateDirectory(Path.Combine(content, "Settings"));
        File.WriteAllText(Path.Combine(content, "Settings", "AudioClipPreset.json"), json);
        using var world = new TestWorld(contentRoot: content);

        var preset = AudioClipPreset.Load();

        Assert.Null(preset.GameWin);
        Assert.True(world.Runtime.LogLines!.Contains(message, LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_slot_with_a_real_sound_is_named_in_the_warning()
    {
        Directory.CreateDirectory(Path.Combine(content, "Settings"));
        Directory.CreateDirectory(Path.Combine(content, "Sounds"));
        // The clip has to exist for the slot name to be what is wrong; with a missing sound the
        // warning is about the clip, as in the "notASlot" row above.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Sounds", "button.wav"), Path.Combine(content, "Sounds", "button.wav"));
        File.WriteAllText(Path.Combine(content, "Settings", "AudioClipPreset.json"), "{ \"buton\": \"Sounds/button\" }");
        using var world = new TestWorld(contentRoot: content);

        AudioClipPreset.Load();

        Assert.True(world.Runtime.LogLines!.Contains("Clip preset Settings/AudioClipPreset: no sound slot is named 'buton'", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_preset_file_is_reported()
    {
        // The content root exists but is empty, so the preset file itself is what Load fails to
        // find.
        Directory.CreateDirectory(content);
        using var world = new TestWorld(contentRoot: content);

        AudioClipPreset.Load();

        Assert.True(world.Runtime.LogLines!.Contains("Clip preset not found: Settings/AudioClipPreset", LogLevel.Warning));
    }
}
