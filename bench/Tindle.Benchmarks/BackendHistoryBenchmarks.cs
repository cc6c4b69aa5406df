using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;

namespace Tindle.Benchmarks;

/// <summary>
/// The backend client's loops that grow with what the player has done: a date-range query over a long purchase
/// history and the save of a long analytics retry queue (written at every queue change).
/// </summary>
[MemoryDiagnoser]
public class BackendHistoryBenchmarks
{
    private Runtime runtime = null!;

    [Params(1000)]
    public int Purchases { get; set; }

    [Params(200)]
    public int QueuedEvents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        for (var i = 0; i < Purchases; i++)
        {
            TavrinStatistic.InsertPurchase(new PurchaseData
            {
                PackId = "pack_" + (i % 7).ToString(CultureInfo.InvariantCulture),
                PurchaseDate = start.AddHours(i).ToString(TavrinStatistic.DateFormat, CultureInfo.InvariantCulture),
                Amount = 1.99f,
            });
        }

        for (var i = 0; i < QueuedEvents; i++)
        {
            TavrinAnalytic.LogSpendCurrency(i, "popup_time_out", i);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int PurchasesOfTheLastWeek() => TavrinStatistic.GetPurchasedDataEntriesBetweenDates(
        new DateTime(2026, 2, 1), new DateTime(2026, 2, 8)).Count;

    [Benchmark]
    public void SaveTheQueue() => TavrinAnalytic.SaveQueue();
}
