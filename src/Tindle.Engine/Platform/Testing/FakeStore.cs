namespace Tindle.Engine.Platform.Testing;

/// <summary>A store that records purchase requests and answers them as the test says.</summary>
public sealed class FakeStore : IStore
{
    private readonly List<StoreProduct> products = [];
    private (string Id, Action<string> Succeeded, Action<string, PurchaseFailureReason> Failed, Action<string> Cancelled)? held;

    public bool IsInitialized { get; private set; }

    /// <summary>False makes initialisation fail (and every purchase with it).</summary>
    public bool InitializeSucceeds { get; set; } = true;

    public FakePurchaseOutcome Outcome { get; set; } = FakePurchaseOutcome.Succeed;

    public PurchaseFailureReason FailureReason { get; set; } = PurchaseFailureReason.PaymentDeclined;

    /// <summary>Currency and price text of every product: the default price with this prefix.</summary>
    public string CurrencySymbol { get; set; } = "$";

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>Every product id a purchase was asked for, in order.</summary>
    public List<string> Requests { get; } = [];

    public bool HasHeldPurchase => held is not null;

    /// <summary>Product ids the game finished (granted), in order.</summary>
    public List<string> Finished { get; } = [];

    /// <summary>Localised price text and ISO code by product id; unset products cost their default price in dollars.</summary>
    public Dictionary<string, (string Text, decimal Price, string Iso)> LocalPrices { get; } = new(StringComparer.Ordinal);

    public event Action<string>? UnrequestedPurchase;

    public void FinishPurchase(string productId) => Finished.Add(productId);

    /// <summary>The store delivers a paid purchase nobody asked for in this run (restored, approved, or from before a restart).</summary>
    public void DeliverUnrequested(string productId) => UnrequestedPurchase?.Invoke(productId);

    public void Initialize(IReadOnlyList<ProductDefinition> definitions, Action? initialized, Action<string>? failed)
    {
        if (!InitializeSucceeds)
        {
            failed?.Invoke("PurchasingUnavailable");
            return;
        }

        foreach (var d in definitions)
        {
            if (!string.IsNullOrEmpty(d.Id) && FindProduct(d.Id) is null)
            {
                var text = CurrencySymbol + d.DefaultPrice.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                products.Add(LocalPrices.TryGetValue(d.Id, out var local)
                    ? new StoreProduct(d.Id, local.Text, local.Price, local.Iso, true)
                    : new StoreProduct(d.Id, text, d.DefaultPrice, "USD", true));
            }
        }

        IsInitialized = true;
        initialized?.Invoke();
    }

    public StoreProduct? FindProduct(string productId) => products.Find(p => p.Id == productId);

    public void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled)
    {
        Requests.Add(productId);
        if (!IsInitialized)
        {
            failed(productId, PurchaseFailureReason.PurchasingUnavailable);
        }
        else if (FindProduct(productId) is null)
        {
            failed(productId, PurchaseFailureReason.ProductUnavailable);
        }
        else if (held is not null)
        {
            failed(productId, PurchaseFailureReason.ExistingPurchasePending);
        }
        else
        {
            held = (productId, succeeded, failed, cancelled);
            if (Outcome != FakePurchaseOutcome.Hold)
            {
                Complete(Outcome);
            }
        }
    }

    /// <summary>Answers the held purchase.</summary>
    public void Complete(FakePurchaseOutcome outcome)
    {
        if (held is not { } p || outcome == FakePurchaseOutcome.Hold)
        {
            return;
        }

        held = null;
        switch (outcome)
        {
            case FakePurchaseOutcome.Succeed:
                p.Succeeded(p.Id);
                break;
            case FakePurchaseOutcome.Fail:
                p.Failed(p.Id, FailureReason);
                break;
            case FakePurchaseOutcome.Defer:
                p.Failed(p.Id, PurchaseFailureReason.Deferred);
                break;
            default:
                p.Cancelled(p.Id);
                break;
        }
    }
}
