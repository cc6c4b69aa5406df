using Tindle.Engine.Platform;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// Every product the store sells, whoever sells it, paid and then the game killed before its grant: the next start
/// grants it once (something the player owns is stored), finishes it in the store, and the start after that owes nothing.
/// </summary>
public class EveryProductRestartTests(StandInBackend backend) : IClassFixture<StandInBackend>
{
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

    private static DesktopStore Store(ClientSession session) => (DesktopStore)session.Runtime.Platform.Store;

    private static void StartHome(ClientSession session)
    {
        session.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        session.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        session.Runtime.StepFrames(2);
    }

    // Every stored value, as text, in key order.
    private static Dictionary<string, string> Snapshot(ClientSession session)
    {
        var prefs = session.Runtime.Preferences;
        return prefs.Keys.Order(StringComparer.Ordinal).ToDictionary(
            k => k,
            k => string.Join('|', prefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(k)),
            StringComparer.Ordinal);
    }
}
