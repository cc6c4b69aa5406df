using Tindle.Engine.Audio;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Scenes;

/// <summary>Builds the sound service's object: the music source on the mixer's music group, the effects source on its effects group, the clip preset from content.</summary>
public static class SoundControllerBuilder
{
    public static SoundController Build(Transform? parent = null)
    {
        var mixer = Runtime.Current.Audio.Mixer;
        var go = new GameObject("SoundController", parent);
        var music = go.AddComponent<AudioSource>(s => s.OutputGroup = mixer.Music);
        var effects = go.AddComponent<AudioSource>(s => s.OutputGroup = mixer.Effects);
        var preset = AudioClipPreset.Load();
        return go.AddComponent<SoundController>(c =>
        {
            c.musicSource = music;
            c.soundSource = effects;
            c.audioPreset = preset;
        });
    }
}
