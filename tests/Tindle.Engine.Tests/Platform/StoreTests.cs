/*
 * Checks how the desktop store answers purchases, reaching it through the platform of a Runtime.
 * Each test opens the store with a short product list and starts purchases whose callbacks add a
 * line to one shared list. A purchase that can start waits as the pending one until it is
 * confirmed or cancelled, so the list shows which callback ran, how often and in what order.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so no pending purchase or
    /// recorded outcome carries over.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly List<string> outcomes = [];

    public void Dispose() => runtime.Dispose();

    private DesktopStore Store => (DesktopStore)runtime.Platform.Store;

    private void Buy(string id) => Store.Purchase(
        id,
        p => outcomes.Add("paid " + p),
        (p, reason) => outcomes.Add($"failed {p} {reason}"),
        p => outcomes.Add("cancelled " + p));

    private void Open() => Store.Initialize(
        [new("coins_small", 0.99m), new("coins_big", 9.99m), new("coins_small", 4.99m), new("", 1m)], null, null);

    [Fact]
    public void Products_get_their_dollar_price_text_and_the_first_definition_of_an_id_wins()
    {
        var ready = false;
        Store.Initialize([new("coins_small", 0.99m), new("coins_big", 9.99m), new("coins_small", 4.99m), new("", 1m)], () => ready = true, null);

        Assert.True(ready && Store.IsInitialized);
        Assert.Equal(["coins_small", "coins_big"], Store.Products.Select(p => p.Id));
        Assert.Equal(("$0.99", 0.99m, "USD"), (Store.FindProduct("coins_small")!.LocalizedPriceString, Store.FindProduct("coins_small")!.LocalizedPrice, Store.FindProduct("coins_small")!.IsoCurrencyCode));
    }

    [Fact]
    public void A_purchase_waits_on_the_panel_and_succeeds_once_when_confirmed()
    {
        Open();
        Buy("coins_big");
        var pending = Store.Pending;
        Assert.NotNull(pending);
        Assert.Empty(outcomes);

        // The purchase is held in a local because the later calls must reach the same object after
        // it is settled. The second Confirm and the Cancel must add no outcome.
        pending.Confirm();
        pending.Confirm();
        pending.Cancel();

        Assert.Equal(["paid coins_big"], outcomes);
        Assert.Null(Store.Pending);
    }

    [Fact]
    public void A_cancelled_purchase_runs_only_the_cancel_callback_and_frees_the_panel()
    {
        Open();
        Buy("coins_big");
        Store.Pending!.Cancel();
        Buy("coins_small");

        Assert.Equal(["cancelled coins_big"], outcomes);
        Assert.Equal("coins_small", Store.Pending!.Product.Id);
    }

    [Theory]
    [InlineData(false, null, "coins_big", "failed coins_big PurchasingUnavailable")]
    [InlineData(true, null, "unknown", "failed unknown ProductUnavailable")]
    [InlineData(true, "coins_small", "coins_big", "failed coins_big ExistingPurchasePending")]
    public void A_purchase_that_cannot_start_fails_at_once_with_its_reason(bool initialized, string? waiting, string product, string expected)
    {
        if (initialized)
        {
            Open();
        }

        if (waiting is not null)
        {
            Buy(waiting);
        }

        // In the third case coins_small is still waiting, so coins_big is refused. The single
        // outcome also shows that the waiting purchase got no callback.
        Buy(product);

        Assert.Equal([expected], outcomes);
    }
}
