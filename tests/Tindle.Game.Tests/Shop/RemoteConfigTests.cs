/*
 * Checks how TavrinRemoteConfig turns the text of a fake remote service into numbers, and which
 * value holds when that text is missing or unreadable. Values go into ServiceValues first, Serve
 * then fetches and activates them, and FetchRemoteValue comes last and passes them on to the game.
 * The results are read from the ads controller, from static properties and from Prefs, which
 * carries them over a restart.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class RemoteConfigTests
{
    /// <summary>
    /// Fractions are cut toward zero, so "30.9" gives 30 and "-3.7" gives -3, where rounding down
    /// would give -4. Missing, empty, non-numeric and far too large texts leave 120 and 15.
    /// </summary>
    [Theory]
    [InlineData(null, null, 120f, 15)]
    [InlineData("45", "20", 45f, 20)]
    [InlineData("30.9", "-3.7", 30f, -3)]
    [InlineData("soon", "", 120f, 15)]
    [InlineData("1e12", "15,5", 120f, 15)]
    public void TheInterstitialIntervalAndFirstLevelFallBackWhenUnreadable(string? interval, string? firstLevel, float expectedInterval, int expectedLevel)
    {
        using var world = new TestWorld();
        var remote = FakePlatform.Install(world.Runtime.Platform).RemoteConfig;
        Put(remote, TavrinRemoteConfig.KeyTimeWatchAds, interval);
        Put(remote, TavrinRemoteConfig.KeyLevelShowInter, firstLevel);
        var ads = new GameObject("Ads").AddComponent<AdsController>();
        Serve(remote);

        TavrinRemoteConfig.FetchRemoteValue();

        Assert.Equal((expectedInterval, expectedLevel), (ads.durationLoadInterstitial, ads.LevelShowInter));
    }

    [Fact]
    public void TheSixCachedValuesHoldIntoTheNextRunAndABadOneKeepsTheLast()
    {
        using var world = new TestWorld();
        var remote = FakePlatform.Install(world.Runtime.Platform).RemoteConfig;
        remote.ServiceValues["num_rewarded_life"] = "3";
        remote.ServiceValues["num_rewarded_item"] = "150";
        remote.ServiceValues["num_rewarded_fail"] = "2";
        remote.ServiceValues["num_rewarded_win"] = "-1";
        remote.ServiceValues["show_inter_end_level"] = "0";
        remote.ServiceValues["num_level_go_home"] = "7";
        Serve(remote);
        var seen = new List<string>();
        // The handler notes both values at the moment of the event, so the single "True 7" shows
        // that they were set before it was raised, and that it was raised once.
        TavrinRemoteConfig.OnFetchRemoteParamsComplete += () => seen.Add($"{TavrinRemoteConfig.IsRemoteConfigLoaded} {TavrinRemoteConfig.StepGoHomeWin}");

        Assert.False(TavrinRemoteConfig.IsRemoteConfigLoaded);
        TavrinRemoteConfig.FetchRemoteValue();
        Assert.Equal(["True 7"], seen);

        // The new run has fetched nothing yet, so these numbers can come only from what the last
        // run stored.
        world.Restart();
        Assert.False(TavrinRemoteConfig.IsRemoteConfigLoaded);
        TavrinRemoteConfig.InitDefaultValue();
        Assert.Equal((3, 150, 2, -1, 0, 7), Values());

        remote = FakePlatform.Install(world.Runtime.Platform).RemoteConfig;
        // "many" is no number, so 3 stays, while the readable 4 replaces 150 in the property and
        // in Prefs.
        remote.ServiceValues["num_rewarded_life"] = "many";
        remote.ServiceValues["num_rewarded_item"] = "4";
        Serve(remote);
        TavrinRemoteConfig.FetchRemoteValue();
        Assert.Equal((3, 4), (TavrinRemoteConfig.NumRewardedLife, TavrinRemoteConfig.NumRewardedItem));
        Assert.Equal(4, Prefs.GetInt("num_rewarded_item", 0));
        Assert.True(world.Runtime.LogLines!.Contains("Remote value 'num_rewarded_life' could not be read; keeping 3"));
    }

    [Fact]
    public void WithoutAFetchTheDefaultsHold()
    {
        using var world = new TestWorld();
        TavrinRemoteConfig.InitDefaultValue();

        Assert.Equal((0, 0, 0, 0, 1, 5), Values());
        Assert.Equal(15, new GameObject("Ads").AddComponent<AdsController>().LevelShowInter);
    }

    private static (int, int, int, int, int, int) Values() =>
        (TavrinRemoteConfig.NumRewardedLife, TavrinRemoteConfig.NumRewardedItem, TavrinRemoteConfig.NumRewardedFail,
         TavrinRemoteConfig.NumRewardedWin, TavrinRemoteConfig.ShowInterEndLevel, TavrinRemoteConfig.StepGoHomeWin);

    private static void Serve(FakeRemoteConfig remote)
    {
        remote.Fetch(TimeSpan.Zero, _ => { });
        remote.Activate(null);
    }

    /// <summary>
    /// A null leaves the key out altogether, which is a different case from an empty text stored
    /// under it.
    /// </summary>
    private static void Put(FakeRemoteConfig remote, string key, string? value)
    {
        if (value is not null)
        {
            remote.ServiceValues[key] = value;
        }
    }
}
