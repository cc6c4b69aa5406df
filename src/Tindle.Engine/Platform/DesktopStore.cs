using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>
/// A sandbox store: every product is for sale at its catalogue price in dollars; a purchase waits on a
/// confirmation panel (drawn by the window) and succeeds when the player confirms, is cancelled otherwise.
/// Only one purchase can wait at a time. A confirmed purchase stays on the list in "store-unfinished.txt" until the
/// game finishes it, so one paid just before the game closed is delivered again at the next start.
/// </summary>
public sealed class DesktopStore : IStore
{
    public const string UnfinishedFileName = "store-unfinished.txt";
    private const int MaxUnfinished = 64;
    private const int MaxIdLength = 128;
    private readonly List<StoreProduct> products = [];
    private readonly List<string> unfinished = [];
    private readonly string? unfinishedPath;

    public DesktopStore(string? dataFolder = null)
    {
        unfinishedPath = dataFolder is null ? null : Path.Combine(dataFolder, UnfinishedFileName);
        LoadUnfinished();
    }

    public event Action<string>? UnrequestedPurchase;

    /// <summary>Paid purchases not finished yet, oldest first.</summary>
    public IReadOnlyList<string> Unfinished => unfinished;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchase on the confirmation panel, if any.</summary>
    public PendingPurchase? Pending { get; private set; }

    public void Initialize(IReadOnlyList<ProductDefinition> definitions, Action? initialized, Action<string>? failed)
    {
        foreach (var d in definitions)
        {
            if (string.IsNullOrEmpty(d.Id) || FindProduct(d.Id) is not null)
            {
                continue;
            }

            var price = "$" + d.DefaultPrice.ToString("0.00", CultureInfo.InvariantCulture);
            products.Add(new StoreProduct(d.Id, price, d.DefaultPrice, "USD", AvailableToPurchase: true));
        }

        IsInitialized = true;
        Log.Info($"Store: sandbox store ready with {products.Count} products");
        initialized?.Invoke();
        // Only a product this store sells is owed; a line naming none (damaged, or edited by hand) is dropped.
        if (unfinished.RemoveAll(id => FindProduct(id) is null) is var dropped and > 0)
        {
            Log.Warning($"Store: {dropped} line(s) of {UnfinishedFileName} name no product of this store; dropped");
            SaveUnfinished();
        }

        foreach (var id in unfinished.ToArray())
        {
            Log.Info($"Store: purchase of {id} was paid and not finished; delivering it again");
            UnrequestedPurchase?.Invoke(id);
        }
    }

    public void FinishPurchase(string productId)
    {
        if (unfinished.Remove(productId))
        {
            SaveUnfinished();
        }
    }

    /// <summary>The player paid on the confirmation panel: the purchase is owed until the game finishes it.</summary>
    internal void Paid(string productId)
    {
        unfinished.Add(productId);
        SaveUnfinished();
    }

    private void LoadUnfinished()
    {
        if (unfinishedPath is null)
        {
            return;
        }

        try
        {
            var bytes = PrivateFile.ReadAllBytes(unfinishedPath, MaxUnfinished * (MaxIdLength + 1)) ?? [];
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (line.Length <= MaxIdLength && unfinished.Count < MaxUnfinished)
                {
                    unfinished.Add(line);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Store: {UnfinishedFileName} could not be read ({e.Message}); no unfinished purchase is delivered");
        }
    }

    private void SaveUnfinished()
    {
        if (unfinishedPath is null)
        {
            return;
        }

        try
        {
            PrivateFile.WriteAllText(unfinishedPath, string.Join('\n', unfinished));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: {UnfinishedFileName} could not be written ({e.Message})");
        }
    }

    public StoreProduct? FindProduct(string productId) => products.Find(p => p.Id == productId);

    public void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        ArgumentNullException.ThrowIfNull(cancelled);
        if (!IsInitialized)
        {
            failed(productId, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        if (Pending is not null)
        {
            failed(productId, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        if (FindProduct(productId) is not { AvailableToPurchase: true } product)
        {
            failed(productId, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        Pending = new PendingPurchase(this, product, succeeded, cancelled, failed);
        Log.Info($"Store: purchase of {productId} ({product.LocalizedPriceString}) waits for confirmation");
    }

    internal bool Close(PendingPurchase purchase)
    {
        if (Pending != purchase)
        {
            return false;
        }

        Pending = null;
        return true;
    }
}
