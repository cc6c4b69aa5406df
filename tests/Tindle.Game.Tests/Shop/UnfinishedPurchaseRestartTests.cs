using System.Text.Json;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// Purchases paid just before the game closed, left in the sandbox store's list: the next start grants each by its
/// seller, records and reports it once; the start after that owes nothing. Every product the store sells, whoever
/// sells it, is walked that way: paid, the game killed before its grant, granted once by the next start.
/// </summary>
public class UnfinishedPurchaseRestartTests(StandInBackend backend) : IClassFixture<StandInBackend>
{
    private const string Piggy = "tavrin.game.tindle.piggy.tier1";
    private const string Sale = "tavrin.game.tindle.sale.tier1";
    private const string Starter = "tavrin.game.tindle.bundle.starter";
    private const string Tier2 = "tavrin.game.tindle.sale.tier2";

    // The jar's 5000, the sale pack's 3000 and the starter's 1500.
    private const int Coins = 5000 + 3000 + 1500;

    [Fact]
    public void Each_paid_product_is_granted_recorded_and_reported_once_over_two_starts_and_unknown_lines_are_dropped()
    {
        using var session = new ClientSession(backend);
        var list = string.Join('\n', Piggy, "tavrin.game.tindle.nothing", Sale, "purchase_\u0001\u001b[2J", Starter);
        File.WriteAllText(Path.Combine(session.World.Folder, DesktopStore.UnfinishedFileName), list);

        // First start: the three products are granted; the two other lines are gone from the list.
        session.World.Restart();
        StartHome(session);
        Assert.True(session.RunUntil(() => GameResourceManager.Instance!.GetCoinQuantity() == Coins && IapEvents(session).Count == 3 && !TavrinAnalytic.IsHaveEvent), $"granted {GameResourceManager.Instance!.GetCoinQuantity()} coins, {IapEvents(session).Count} iap events");
        Assert.Empty(((DesktopStore)session.Runtime.Platform.Store).Unfinished);
        Assert.Equal(1, PiggyBankController.Instance!.PiggyCountPurchases);
        Assert.True(TavrinStatistic.GetBoolField(ShopController.PurchasedStarterStat, StatsMode.Global));
        Assert.Equal([Piggy, Sale, Starter], PurchaseRecords());
        Assert.Equal(3, IapEvents(session).Distinct().Count());
        Assert.DoesNotContain(IapEvents(session), e => e.Contains("nothing", StringComparison.Ordinal) || e.Contains("\\u0001", StringComparison.Ordinal));
        Assert.True(session.Runtime.LogLines!.Contains("name no product of this store; dropped"));

        // Second start: nothing is owed, so nothing more is granted, recorded or reported.
        session.World.Restart();
        StartHome(session);
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn && session.Runtime.LogLines!.Contains("Store: sandbox store ready")), "the second start did not come up");
        session.Runtime.RunFor(1f);
        Assert.Equal(Coins, GameResourceManager.Instance!.GetCoinQuantity());
        Assert.Equal([Piggy, Sale, Starter], PurchaseRecords());
        Assert.True(3 == IapEvents(session).Count, string.Join("\n", IapEvents(session)));
    }

    [Fact]
    public void Each_product_on_sale_paid_just_before_a_kill_is_granted_once_by_the_next_start()
    {
        using var session = new ClientSession(backend);
        StartHome(session);
        Assert.True(session.RunUntil(() => session.Runtime.Platform.Store.IsInitialized), "the store did not come up");

        // What the store sells is what the sellers offer; each of them must have a grant that works without a request.
        var products = session.Runtime.Platform.Store.Products.Select(p => p.Id).ToList();
        Assert.NotEmpty(products);
        Assert.Empty(products.Except(PurchaseController.Instance!.GrantedProducts));

        var problems = new List<string>();
        string? previous = null;
        foreach (var product in products.Append(null))
        {
            if (product is not null)
            {
                // Paid on the store's confirmation, then the program dies before the grant's frame comes.
                PurchaseController.Instance!.BuyProduct(product);
                Assert.True(Store(session).Pending is { } pending && pending.Product.Id == product, product + " did not reach the store");
                Store(session).Pending!.Confirm();
                Assert.Equal([product], Store(session).Unfinished);
            }

            session.World.Restart();
            var completed = new List<string>();
            Dictionary<string, string>? before = null;
            Dictionary<string, string>? after = null;
            PurchaseController.OnPackagePurchased += (id, _) =>
            {
                completed.Add(id);
                before ??= Snapshot(session);
            };
            StartHome(session);
            if (!session.RunUntil(() => session.Runtime.Platform.Store.IsInitialized && Store(session).Unfinished.Count == 0 && (product is null || completed.Count > 0)))
            {
                problems.Add($"{product}: still unfinished after the restart ({string.Join(", ", Store(session).Unfinished)})");
                continue;
            }

            session.Runtime.StepFrames(1);
            after = Snapshot(session);
            session.Runtime.RunFor(1f);
            if (product is not null && !completed.SequenceEqual([product]))
            {
                problems.Add($"{product}: completed as [{string.Join(", ", completed)}]");
            }
            else if (product is not null && before is not null && before.SequenceEqual(after))
            {
                problems.Add($"{product}: its grant stored nothing");
            }

            if (previous is not null && completed.Contains(previous))
            {
                problems.Add($"{previous}: delivered again at the start after its grant");
            }

            previous = product;
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A stored choice that cannot be read (a damaged store) is reported, and the pack's own contents are granted.
    [Theory]
    [InlineData(null)]
    [InlineData("{\"rewards\": [")]
    [InlineData("{\"rewards\": []}")]
    public void A_pick_your_bonus_pack_paid_just_before_a_kill_is_granted_as_picked_by_the_next_start(string? storedChoice)
    {
        using var session = new ClientSession(backend);
        StartHome(session);
        Assert.True(session.RunUntil(() => session.Runtime.Platform.Store.IsInitialized), "the store did not come up");

        // The cycle after a starter pack begins with the first tier; the pick-your-bonus tier comes next.
        TavrinStatistic.SetBoolField(ShopController.PurchasedStarterStat, true, StatsMode.Global);
        var sales = PackSaleLimitTimeController.Instance!;
        sales.CalculateNextCycle();
        sales.ChangeToNextPack();
        sales.RefreshUI(true);
        sales.ShowActivePackPopup();
        var popup = Assert.IsType<PopupPackPickYourBonus>(sales.ActiveSalePopup);
        session.Runtime.RunFor(0.6f);

        // The player picks the second and third bonus and buys; the store takes the payment; the game dies.
        var picks = new[] { 1, 2 };
        foreach (var pick in picks)
        {
            session.Runtime.Click(popup.itemBonus[pick].btnClickSelect!);
            session.Runtime.StepFrames(2);
        }

        var picked = picks.Select(p => popup._config!.OptionRewards[p]).ToList();
        Assert.Equal(2, picked.Select(r => r.rewardType).Distinct().Count());
        var before = picked.ToDictionary(r => r.rewardType, r => GameResourceManager.Instance!.GetResourceQuantity(r.rewardType));
        session.Runtime.Click(popup.buyBtnActive!);
        Assert.True(Store(session).Pending is { } pending && pending.Product.Id == Tier2, "the pack did not reach the store");
        Store(session).Pending!.Confirm();
        Assert.Equal([Tier2], Store(session).Unfinished);
        if (storedChoice is not null)
        {
            Prefs.SetString(PurchaseController.ChoiceKeyPrefix + Tier2, storedChoice);
        }

        session.World.Restart();
        StartHome(session);
        Assert.True(session.RunUntil(() => session.Runtime.Platform.Store.IsInitialized && Store(session).Unfinished.Count == 0), "the pack stayed unfinished");
        session.Runtime.StepFrames(2);
        foreach (var reward in picked)
        {
            var expected = before[reward.rewardType] + (storedChoice is null ? reward.quantity : 0);
            Assert.True(expected == GameResourceManager.Instance!.GetResourceQuantity(reward.rewardType), $"{reward.rewardType}: {expected} expected, {GameResourceManager.Instance!.GetResourceQuantity(reward.rewardType)} held after the restart");
        }

        Assert.Equal(storedChoice is not null, session.Runtime.LogLines!.Contains("The contents chosen for " + Tier2));
        Assert.True(GameResourceManager.Instance!.GetCoinQuantity() > 0, "the pack's own coins were not granted");

        // The choice went with the grant: none is kept for a later purchase of the pack.
        Assert.Null(PurchaseController.ChoiceOf(Tier2));
    }

    private static DesktopStore Store(ClientSession session) => (DesktopStore)session.Runtime.Platform.Store;

    // Every stored value, as text, in key order.
    private static Dictionary<string, string> Snapshot(ClientSession session)
    {
        var prefs = session.Runtime.Preferences;
        return prefs.Keys.Order(StringComparer.Ordinal).ToDictionary(
            k => k,
            k => string.Join('|', prefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(k)),
            StringComparer.Ordinal);
    }

    private static void StartHome(ClientSession session)
    {
        session.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        session.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        session.Runtime.StepFrames(2);
    }

    private static List<string> IapEvents(ClientSession session) =>
        [.. session.Server.Requests.For("/log/WritePlayerEvent").Select(r => r.Body).Where(b => b.Contains("\"EventName\":\"iap\"", StringComparison.Ordinal))];

    private static List<string> PurchaseRecords()
    {
        var text = Prefs.GetString(TavrinStatistic.statistic_purchase_datas);
        return string.IsNullOrEmpty(text)
            ? []
            : [.. (JsonSerializer.Deserialize<PurchaseDataList>(text)?.PurchaseDatas ?? []).Select(p => p.PackId)];
    }
}
