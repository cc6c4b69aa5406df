/*
 * Drives the static TavrinStatistic against a TestWorld, whose clock the tests move and whose
 * Prefs store they read and spoil directly. A test writes through the setters or puts raw values
 * into Prefs, then advances the clock or restarts the world and reads back through the getters.
 * Stored values lie under "statistic_" plus the name, and a day value keeps its stamp under the
 * same key plus "_date". Raw keys are checked beside the answers, so a renamed key or a changed
 * stamp format fails here.
 */
using System.Globalization;
using Tindle.Engine.Persistence;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The statistics scopes, their day stamps, the days since install and the purchase history.</summary>
public class StatisticTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// Start.AddDays(-3) gives "03/11/2026 10:00:00", the form the purchase history test expects in
    /// the store.
    /// </summary>
    private static string Stamp(DateTime time) => time.ToString(TavrinStatistic.DateFormat, CultureInfo.InvariantCulture);

    [Fact]
    public void LevelValuesLiveForOneAttemptSessionValuesForTheRunGlobalValuesInTheStore()
    {
        using var world = new TestWorld(Start);

        // One name in three scopes must hold three separate numbers: 1 + 1 = 2, then 5, then -2.
        TavrinStatistic.IncreaseIntField("x", 1, StatsMode.Level);
        TavrinStatistic.IncreaseIntField("x", 1, StatsMode.Level);
        TavrinStatistic.IncreaseIntField("x", 5, StatsMode.Session);
        TavrinStatistic.IncreaseIntField("x", -2, StatsMode.Global);
        Assert.Equal((2, 5, -2), (TavrinStatistic.GetIntField("x", StatsMode.Level),
            TavrinStatistic.GetIntField("x", StatsMode.Session), TavrinStatistic.GetIntField("x", StatsMode.Global)));
        Assert.Equal(-2, Prefs.GetInt("statistic_x"));

        TavrinStatistic.ResetInLevel();
        Assert.Equal((0, 5), (TavrinStatistic.GetIntField("x", StatsMode.Level), TavrinStatistic.GetIntField("x", StatsMode.Session)));

        // A value of another type reads as the default.
        TavrinStatistic.SetStringField("t", "text", StatsMode.Session);
        Assert.False(TavrinStatistic.GetBoolField("t", StatsMode.Session));
        Assert.Equal(0f, TavrinStatistic.GetFloatField("t", StatsMode.Session));

        // The restart drops the session's 5, while the global -2 comes back from Prefs.
        world.Restart();
        Assert.Equal((0, -2), (TavrinStatistic.GetIntField("x", StatsMode.Session), TavrinStatistic.GetIntField("x", StatsMode.Global)));
        Assert.Equal(0, TavrinStatistic.GetIntField("x", (StatsMode)7));
    }

    /// <summary>
    /// The flag is put into the store as an integer. The row with 2 fails a getter that takes any
    /// nonzero number for true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void AStoredFlagIsTrueOnlyForOne(int stored, bool expected)
    {
        using var world = new TestWorld(Start);
        Prefs.SetInt("statistic_flag", stored);

        Assert.Equal(expected, TavrinStatistic.GetBoolField("flag", StatsMode.Global));
    }

    [Fact]
    public void ADayValueResetsOnALaterDayAndAnUnreadableStampCountsAsANewDay()
    {
        using var world = new TestWorld(Start);
        TavrinStatistic.IncreaseIntField("d", 4, StatsMode.Day);
        world.Clock.Advance(TimeSpan.FromHours(13)); // 23:00, the same day
        Assert.Equal(4, TavrinStatistic.GetIntField("d", StatsMode.Day));

        world.Clock.Advance(TimeSpan.FromHours(2)); // the next day
        // The read itself does the reset: it answers 0, writes 0 over the stored 4 and stamps the
        // new day.
        Assert.Equal(0, TavrinStatistic.GetIntField("d", StatsMode.Day));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("statistic_d", -1));
        Assert.Equal(Stamp(world.Clock.Now), Prefs.GetString("statistic_d_date"));
        TavrinStatistic.IncreaseIntField("d", 3, StatsMode.Day);
        Assert.Equal(3, TavrinStatistic.GetIntField("d", StatsMode.Day));

        Prefs.SetString("statistic_d_date", "garbage");
        // The 3 counted earlier the same day is lost, and the current time replaces the garbage
        // stamp.
        Assert.Equal(0, TavrinStatistic.GetIntField("d", StatsMode.Day));
        Assert.Equal(Stamp(world.Clock.Now), Prefs.GetString("statistic_d_date"));

        // Written without a setter: no stamp, so it never resets.
        Prefs.SetInt("statistic_raw", 9);
        world.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(9, TavrinStatistic.GetIntField("raw", StatsMode.Day));
    }

    [Fact]
    public void DaysSinceInstallStartAtZeroAndCountWholeDays()
    {
        using var world = new TestWorld(Start);

        Assert.Equal(0, TavrinStatistic.GetDayPlay());
        Assert.Equal(Stamp(Start), Prefs.GetString("statistic_install_date"));
        world.Clock.Advance(TimeSpan.FromHours(47));
        // From 10:00, 47 hours cross two midnights but hold one full span of 24 hours. The answer
        // is 1, so elapsed time counts and not calendar dates.
        Assert.Equal(1, TavrinStatistic.GetDayPlay());

        Prefs.SetString("statistic_install_date", "not a date");
        // An unreadable install date starts the count again from the present moment.
        Assert.Equal(0, TavrinStatistic.GetDayPlay());
        Assert.Equal(Stamp(world.Clock.Now), Prefs.GetString("statistic_install_date"));
    }

    [Fact]
    public void ThePurchaseHistoryIsStoredAndAnsweredByRangeAmountAndPack()
    {
        using var world = new TestWorld(Start);
        Assert.Null(TavrinStatistic.GetLastPurchase());
        TavrinStatistic.InsertPurchase(new PurchaseData { PackId = "pack.A", PurchaseDate = Stamp(Start.AddDays(-3)), Amount = 4.99f });
        TavrinStatistic.InsertPurchase(new PurchaseData { PackId = "pack.b", PurchaseDate = "unreadable", Amount = 100f });
        TavrinStatistic.InsertPurchase(new PurchaseData { PackId = "pack.a", PurchaseDate = Stamp(Start.AddHours(-1)), Amount = 1.99f });

        // The 88 characters cover the list's opening and its whole first entry, which fixes the
        // field order and shows that entries are stored in the order of insertion.
        Assert.Equal("{\"PurchaseDatas\":[{\"PackId\":\"pack.A\",\"PurchaseDate\":\"03/11/2026 10:00:00\",\"Amount\":4.99}",
            Prefs.GetString("statistic_purchase_datas")[..88]);
        world.Restart();

        // The entry inserted last wins, not the latest date: pack.b's unreadable date reads as
        // now, which is later than pack.a's.
        Assert.Equal("pack.a", TavrinStatistic.GetLastPurchase()!.PackId);
        // 4.99 + 100 + 1.99: the entry with the unreadable date still counts towards the total.
        Assert.Equal(106.98f, TavrinStatistic.GetTotalPurchaseAmount(), 3);
        Assert.Equal(world.Clock.Now, TavrinStatistic.GetPurchasedDataEntriesByPackId("PACK.B")[0].PurchaseDateInDateTime);
        Assert.Equal(2, TavrinStatistic.GetPurchasedDataEntriesByPackId("Pack.A").Count);

        // Exactly three days ago to the second is inside the window; an amount equal to the bound counts.
        Assert.True(TavrinStatistic.IsUserPurchaseAnyPackGreaterThanAmountOfMForTheLastNDay(3, 4.99f));
        // The 100 of pack.b would pass this bound, so an entry with an unreadable date is left out
        // of the window.
        Assert.False(TavrinStatistic.IsUserPurchaseAnyPackGreaterThanAmountOfMForTheLastNDay(3, 5f));
        // Two days back leaves pack.a with 1.99, which is below the bound.
        Assert.False(TavrinStatistic.IsUserPurchaseAnyPackGreaterThanAmountOfMForTheLastNDay(2, 4.99f));

        // The range starts exactly at pack.a's purchase time, so the lower bound is inclusive.
        Assert.Single(TavrinStatistic.GetPurchasedDataEntriesBetweenDates(Stamp(Start.AddHours(-1)), Stamp(Start)));
        Assert.Empty(TavrinStatistic.GetPurchasedDataEntriesBetweenDates("2026-03-01", Stamp(Start)));
        Assert.True(world.Runtime.LogLines!.Contains("Invalid start or end date format."));
    }

    [Fact]
    public void AnUnreadableHistoryStartsEmptyAndIsReplacedByTheNextPurchase()
    {
        using var world = new TestWorld(Start);
        Prefs.SetString("statistic_purchase_datas", "{not json");

        // Broken JSON reads as an empty history and does not throw.
        Assert.Equal(0f, TavrinStatistic.GetTotalPurchaseAmount());
        TavrinStatistic.InsertPurchase(new PurchaseData { PackId = "p", PurchaseDate = Stamp(Start), Amount = 1f });

        Assert.StartsWith("{\"PurchaseDatas\":[{\"PackId\":\"p\"", Prefs.GetString("statistic_purchase_datas"), StringComparison.Ordinal);
    }
}
