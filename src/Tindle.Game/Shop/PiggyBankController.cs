using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// The piggy bank: a coin jar that wins fill up to the capacity of its tier and that can be bought out once full.
/// Three purchases on a tier move the player up a tier; fourteen days without a purchase after the last one move
/// the player down one tier, once. The stored state is the save keys; every setter writes at once.
/// </summary>
public partial class PiggyBankController : Behaviour
{
    public const int MAXIMUM_NUMBER_OF_PAYMENTS_PER_TIER = 3;
    public const int MAXIMUM_NUMBER_OF_DAYS_TO_TIER_DOWN = 14;
    public const int ADD_PIGGY_COINS = 7000;

    // Older builds wrote the payment date in this fixed form; it is still read.
    private const string LegacyDateFormat = "MM/dd/yyyy HH:mm:ss";

    private static PiggyBankController? instance;

    /// <summary>The purchase location sent with the store purchase.</summary>
    public string location = "popup";

    /// <summary>The tiers, the first at index 0; taken from the shop's catalogue when the scene gives none.</summary>
    public List<PiggyBankConfigSO> configs = [];

    static PiggyBankController() => StaticState.Register(static () => instance = null);

    public static PiggyBankController? Instance => instance;

    /// <summary>The jar, the tier, the purchase count or the downgrade changed.</summary>
    public event Action? Changed;

    public int PiggyTier
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.PIGGYBANK_TIER, 0);
        set
        {
            SaveLoadGameData.SetIntValue(SaveKey.PIGGYBANK_TIER, Math.Clamp(value, 0, Math.Max(0, configs.Count - 1)));

            // A smaller tier must not leave the jar holding more than it can.
            if (PiggyCoin > PiggyMaxCoin)
            {
                PiggyCoin = PiggyMaxCoin;
            }
        }
    }

    public int PiggyCoin
    {
        get => SaveLoadGameData.GetAmountValue(SaveKey.PIGGYBANK_COIN, 0, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.PIGGYBANK_COIN, Math.Max(0, Math.Min(value, PiggyMaxCoin)));
    }

    /// <summary>The jar's capacity: the coin milestone of the current tier.</summary>
    public int PiggyMaxCoin => CurrentConfig?.coinMilestone ?? 0;

    /// <summary>The coin multiplier of the tier: 5, 8, 10 for tiers 0, 1, 2, else 3.</summary>
    public int MultipleValue => PiggyTier switch
    {
        0 => 5,
        1 => 8,
        2 => 10,
        _ => 3,
    };

    public int PiggyCountPurchases
    {
        get => SaveLoadGameData.GetAmountValue(SaveKey.PIGGY_BANK_COUNT_PURCHASES, 0, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.PIGGY_BANK_COUNT_PURCHASES, Math.Min(value, MAXIMUM_NUMBER_OF_PAYMENTS_PER_TIER));
    }

    /// <summary>
    /// When the jar was last bought; none before the first purchase. Written as invariant round-trip text; read
    /// back from that, from the fixed form of older builds or from the device culture's form, else none (logged).
    /// </summary>
    public DateTime? PiggyPaymentDate
    {
        get => ParsePaymentDate(SaveLoadGameData.GetStringValue(SaveKey.PIGGY_BANK_PAYMENT_DATE, string.Empty));
        set => SaveLoadGameData.SetStringValue(SaveKey.PIGGY_BANK_PAYMENT_DATE, value?.ToString("o", CultureInfo.InvariantCulture) ?? string.Empty);
    }

    public bool PiggyWasDowngraded
    {
        get => SaveLoadGameData.GetBoolValue(SaveKey.PIGGY_BANK_WAS_DOWNGRADED);
        set => SaveLoadGameData.SetBoolValue(SaveKey.PIGGY_BANK_WAS_DOWNGRADED, value);
    }

    public string PiggyPackageId => CurrentConfig?.packageId ?? string.Empty;

    public string PiggyDefaultPrice => CurrentConfig?.DefaultPriceInStr ?? string.Empty;

    public bool IsFull => PiggyMaxCoin > 0 && PiggyCoin >= PiggyMaxCoin;

    private PiggyBankConfigSO? CurrentConfig =>
        configs.Count == 0 ? null : configs[Math.Clamp(SaveLoadGameData.GetIntValue(SaveKey.PIGGYBANK_TIER, 0), 0, configs.Count - 1)];

    private static DateTime Now => Runtime.Current.Clock.Now;

    /// <summary>Adds coins up to the capacity; a negative amount is ignored.</summary>
    public void AddCoinToPiggyBank(int coinAdded)
    {
        if (coinAdded < 0)
        {
            return;
        }

        PiggyCoin = (int)Math.Min((long)PiggyCoin + coinAdded, PiggyMaxCoin);
        Redraw();
    }

    /// <summary>A developer's shortcut: 7000 coins, capped.</summary>
    public void AddPiggy() => AddCoinToPiggyBank(ADD_PIGGY_COINS);

    /// <summary>Buys the current tier's jar through the store; the success action pays it out.</summary>
    public void BuyPiggyBank()
    {
        if (PurchaseController.Instance is not { } purchases || PiggyPackageId.Length == 0)
        {
            Log.Warning("The piggy bank cannot be bought: no store or no product for tier " + PiggyTier.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The grant is the product's registered one.
        purchases.BuyProductWithAction(PiggyPackageId, location, null);
    }

    /// <summary>The store confirmed the purchase: the capacity in coins, and the tier and its count move on.</summary>
    public void OnPurchaseSuccess() => OnPurchaseSuccess(null);

    /// <summary>A bought jar pays out the capacity of the tier it was bought on (the current one when unknown).</summary>
    public void OnPurchaseSuccess(PiggyBankConfigSO? bought)
    {
        var coins = bought?.coinMilestone ?? PiggyMaxCoin;
        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData([new ResourceReward(ResourceType.COIN, coins, false)]), true, false, null, "piggy_bank");
        PiggyWasDowngraded = false;
        if (PiggyCountPurchases + 1 >= MAXIMUM_NUMBER_OF_PAYMENTS_PER_TIER)
        {
            PiggyTier++;
            PiggyCountPurchases = 0;
        }
        else
        {
            PiggyCountPurchases++;
        }

        PiggyPaymentDate = Now;
        PiggyCoin = 0;
        Redraw();
    }

    /// <summary>Fourteen days (fractions count) after the last purchase without another, the tier drops by one, once.</summary>
    public void CheckDowngrade()
    {
        if (PiggyWasDowngraded || PiggyPaymentDate is not { } paid)
        {
            return;
        }

        if ((Now - paid).TotalDays >= MAXIMUM_NUMBER_OF_DAYS_TO_TIER_DOWN && PiggyCountPurchases <= MAXIMUM_NUMBER_OF_PAYMENTS_PER_TIER - 1)
        {
            PiggyTier--;
            PiggyCountPurchases = 0;
            PiggyWasDowngraded = true;
            Log.Info("Piggy bank: tier down to " + PiggyTier.ToString(CultureInfo.InvariantCulture));
            Redraw();
        }
    }

    public static DateTime? ParsePaymentDate(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
            || DateTime.TryParseExact(text, LegacyDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
        {
            return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        }

        Log.Warning("Piggy bank: the stored payment date '" + text + "' is unreadable; no downgrade until the next purchase");
        return null;
    }

    protected override void Awake()
    {
        instance ??= this;
        if (configs.Count == 0 && ShopController.Instance is { } shop)
        {
            configs = shop.ShopConfig.piggyBankConfig;
        }
    }

    protected override void Start()
    {
        // Every tier's jar grants itself, also when its purchase arrives without a request (paid before a restart).
        if (PurchaseController.Instance is { } purchases)
        {
            foreach (var tier in configs)
            {
                var bought = tier;
                purchases.RegisterGrant(bought.packageId, () => OnPurchaseSuccess(bought));
            }
        }

        CheckUnlockPiggyBank();
        StartCoroutine(DowngradeChecks());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator DowngradeChecks()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            CheckDowngrade();
            yield return second;
        }
    }

    private void Redraw()
    {
        Changed?.Invoke();
        popup?.UpdateUI();
        menuBtn?.UpdateButton();
    }
}
