using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;

namespace Tindle.Desktop.Demos;

/// <summary>
/// "platform-demo": the desktop stand-ins on screen. The banner shows at once; after half a second a rewarded
/// ad covers the window; closing it opens the sandbox store's purchase panel. A soft tone loops as music
/// (silent where there is no sound device).
/// </summary>
public static class PlatformDemo
{
    public const string SceneName = "platform-demo";

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(SceneName, _ => new GameObject("PlatformDemo").AddComponent<Driver>());

    /// <summary>A mono 16-bit WAV of a sine tone that fades in and out, so it loops without a click.</summary>
    internal static byte[] Tone(float frequency, float seconds, int rate = 22_050)
    {
        var frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)rate;
            var envelope = MathF.Sin(MathF.PI * i / frames);
            w.Write((short)(MathF.Sin(2 * MathF.PI * frequency * t) * envelope * 6000));
        }

        return ms.ToArray();
    }

    private sealed class Driver : Behaviour
    {
        private bool adShown;

        protected override void Start()
        {
            var platform = Runtime.Current.Platform;
            platform.Ads.Initialize(null);
            platform.Ads.ShowBanner();
            platform.Store.Initialize([new ProductDefinition("demo.coins_1000", 4.99m)], null, null);

            var music = GameObject.AddComponent<AudioSource>(s =>
            {
                s.Clip = AudioClip.FromWavBytes("tone", Tone(220f, 2f));
                s.Loop = true;
                s.Volume = 0.3f;
                s.OutputGroup = Runtime.Current.Audio.Mixer.Music;
            });
            music.Play();
        }

        protected override void Update()
        {
            if (adShown || Time.UnscaledTime < 0.5)
            {
                return;
            }

            adShown = true;
            var platform = Runtime.Current.Platform;
            platform.Ads.ShowRewarded("demo_reward", () => Log.Info("Demo: reward granted"), OpenStore, reason => Log.Warning("Demo: no ad, " + reason));
        }

        private static void OpenStore() =>
            Runtime.Current.Platform.Store.Purchase(
                "demo.coins_1000",
                id => Log.Info($"Demo: bought {id}"),
                (id, reason) => Log.Warning($"Demo: purchase of {id} failed, {reason}"),
                id => Log.Info($"Demo: purchase of {id} cancelled"));
    }
}
