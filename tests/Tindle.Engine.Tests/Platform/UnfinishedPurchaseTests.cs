/*
 * Checks the list of paid but unfinished purchases that the desktop store keeps in the data
 * folder. A new DesktopStore on the same folder plays a restart: it reads the list when
 * constructed, and Initialize raises UnrequestedPurchase for the entries that name a known
 * product. FinishPurchase takes an entry off the list. Other tests write the file by hand to see
 * which lines are accepted.
 */
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

/// <summary>A purchase paid on the desktop store and not finished by the game is delivered again at the next start.</summary>
public sealed class UnfinishedPurchaseTests : DataFolderTest
{
    private static readonly ProductDefinition[] Products = [new("coins_small", 0.99m), new("coins_big", 9.99m)];

    /// <summary>
    /// The handler has to be attached before Initialize, because the deliveries happen during that
    /// call. The returned list is therefore already filled.
    /// </summary>
    private static List<string> Start(DesktopStore store)
    {
        var delivered = new List<string>();
        store.UnrequestedPurchase += delivered.Add;
        store.Initialize(Products, null, null);
        return delivered;
    }

    private static void BuyAndConfirm(DesktopStore store, string id)
    {
        store.Purchase(id, _ => { }, (_, _) => { }, _ => { });
        store.Pending!.Confirm();
    }

    [Fact]
    public void A_paid_purchase_comes_back_after_a_restart_until_it_is_finished()
    {
        var first = new DesktopStore(Data);
        Assert.Empty(Start(first));
        BuyAndConfirm(first, "coins_big");
        BuyAndConfirm(first, "coins_small");
        // Only coins_small is finished, so coins_big alone is still owed to the second store. Once
        // that one finishes it, a third store delivers nothing.
        first.FinishPurchase("coins_small");

        var second = new DesktopStore(Data);
        Assert.Equal(["coins_big"], Start(second));
        second.FinishPurchase("coins_big");

        Assert.Empty(Start(new DesktopStore(Data)));
    }

    [Fact]
    public void A_cancelled_purchase_is_not_owed()
    {
        var store = new DesktopStore(Data);
        Start(store);
        store.Purchase("coins_big", _ => { }, (_, _) => { }, _ => { });
        store.Pending!.Cancel();

        Assert.Empty(store.Unfinished);
        Assert.Empty(Start(new DesktopStore(Data)));
    }

    [Theory]
    [InlineData("coins_big\n\n  \ncoins_small\n", 2)]
    [InlineData("coins_big\r\ncoins_big", 2)]
    [InlineData("", 0)]
    public void The_stored_list_is_read_line_by_line(string text, int count)
    {
        File.WriteAllText(Path.Combine(Data, DesktopStore.UnfinishedFileName), text);

        // Blank lines and lines of spaces are skipped, while a repeated id counts twice because
        // each line is a purchase of its own. The store is not initialized here, so no line is
        // checked against the products.
        Assert.Equal(count, new DesktopStore(Data).Unfinished.Count);
    }

    [Fact]
    public void An_oversized_or_overlong_list_delivers_nothing_it_cannot_trust()
    {
        var path = Path.Combine(Data, DesktopStore.UnfinishedFileName);
        File.WriteAllText(path, new string('x', 200) + "\ncoins_big");
        Assert.Equal(["coins_big"], new DesktopStore(Data).Unfinished);

        // The file now holds 5000 lines of 10 characters, 50,000 in all, and is refused as a
        // whole. The 200-character line above cost only itself.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("coins_big\n", 5000)));
        Assert.Empty(new DesktopStore(Data).Unfinished);
    }

    [Theory]
    [InlineData("coins_big\nno_such_product\n")]
    [InlineData("coins_big\npurchase_\u0001\u0007\u001b[2J\n")]
    [InlineData("\u0000\u0000coins_big\ncoins_big\u0003\ncoins_big\n")]
    public void Only_lines_naming_a_product_of_the_store_are_delivered_and_the_rest_are_dropped_for_good(string text)
    {
        File.WriteAllText(Path.Combine(Data, DesktopStore.UnfinishedFileName), text);

        Assert.Equal(["coins_big"], Start(new DesktopStore(Data)));
        // This store is not initialized, so it shows the file as the previous one left it: bad
        // lines are gone, and the delivered coins_big stays because nobody finished it.
        Assert.Equal(["coins_big"], new DesktopStore(Data).Unfinished);
    }
}
