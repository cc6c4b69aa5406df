using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

/// <summary>The ads component on fake platform services, with resources and analytics beside it; ads stay up until finished.</summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(Action<FakePlatform>? platform = null)
    {
        Fakes = FakePlatform.Install(World.Runtime.Platform);
        Fakes.Ads.AutoFinish = false;
        platform?.Invoke(Fakes);
        var meta = new GameObject("Meta");
        meta.AddComponent<GameResourceManager>();
        meta.AddComponent<FirebaseController>();
        Ads = meta.AddComponent<AdsController>();
        World.Runtime.StepFrames(3);
    }

    public TestWorld World { get; } = new();

    public FakePlatform Fakes { get; }

    public FakeAds Platform => Fakes.Ads;

    public AdsController Ads { get; }

    public Runtime Runtime => World.Runtime;

    public int InterCount => TavrinStatistic.GetIntField("inter_count", StatsMode.Global);

    public int WatchAdsCount => TavrinStatistic.GetIntField("watch_ads_count", StatsMode.Global);

    public void Frames(int n = 1) => Runtime.StepFrames(n);

    /// <summary>Opens every gate of the interstitial but the one a test closes: level 15 reached, interval run.</summary>
    public void PassInterval(float interval = 30f)
    {
        Ads.durationLoadInterstitial = interval;
        Runtime.RunFor(interval + 0.5f);
    }

    public void Dispose() => World.Dispose();
}
