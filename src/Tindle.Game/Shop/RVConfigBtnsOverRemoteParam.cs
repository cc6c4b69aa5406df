using System.Globalization;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Shop;

/// <summary>The backgrounds an offer's button pair takes.</summary>
public enum BtnColor
{
    Default = 0,
    Green = 1,
    Gray = 2,
    Orange = 3,
}

/// <summary>
/// A watch-ad and buy-for-coins button pair laid out by the remote value N of its offer, by the one rule every
/// rewarded-ad button follows (<see cref="RewardedAdRule"/>): −1 no ad button; 0 the standard reward without
/// limit; 1 to 50 the standard reward N times a calendar day, counted under <see cref="RemoteConfigKey"/>; above
/// 100 N coins. Any other value would grant nothing, so its ad button is hidden too.
/// </summary>
public class RVConfigBtnsOverRemoteParam : Behaviour
{
    public static readonly Color Gray = Color.FromBytes(150, 150, 150);
    public static readonly Color Green = Color.FromBytes(86, 196, 120);
    public static readonly Color Orange = Color.FromBytes(246, 160, 60);

    /// <summary>The ad button, and the faces of both buttons that take the colours.</summary>
    public GameObject? watchAdButton;
    public Graphic? watchAdButtonGraphic;
    public Graphic? buyButtonGraphic;

    /// <summary>The daily-limit content with its "{0}/{1}" text, the no-limit content, and the coins content with its "+{0}".</summary>
    public GameObject? perDayBlock;
    public Label? perDayText;
    public GameObject? unlimitedBadge;
    public GameObject? coinBadge;
    public Label? coinBadgeText;

    private string remoteConfigKey = string.Empty;
    private int itemPrice;

    /// <summary>The key of the day-scoped counter of watched ads.</summary>
    public virtual string RemoteConfigKey
    {
        get => remoteConfigKey;
        set => remoteConfigKey = value;
    }

    /// <summary>The rule value N.</summary>
    public virtual int RemoteConfigValue { get; set; }

    /// <summary>The coin price of the paid choice.</summary>
    public virtual int ItemPrice
    {
        get => itemPrice;
        set => itemPrice = value;
    }

    public virtual void Setup(object? data)
    {
    }

    /// <summary>Lays the pair out for the coins held now and the ads watched today.</summary>
    public virtual void SetupAdsButtonViaRemoteConfig()
    {
        var n = RemoteConfigValue;
        var affordable = (GameResourceManager.Instance?.GetCoinQuantity() ?? 0) >= ItemPrice;
        var withoutAd = affordable ? BtnColor.Green : BtnColor.Gray;
        var withAd = affordable ? BtnColor.Orange : BtnColor.Gray;
        var grant = RewardedAdRule.GrantOf(n);
        if (grant is RewardedAdGrant.Hidden or RewardedAdGrant.Nothing)
        {
            watchAdButton?.SetActive(false);
            perDayBlock?.SetActive(false);
            ChangeButtonColor(buyButtonGraphic, withoutAd);
            return;
        }

        ChangeButtonColor(watchAdButtonGraphic, BtnColor.Green);
        if (grant == RewardedAdGrant.PerDay)
        {
            var used = PlayerDataManager.GetIntValueWithinDay(RemoteConfigKey);
            var left = used < n;
            perDayBlock?.SetActive(left);
            watchAdButton?.SetActive(left);
            perDayText?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n - used, n);
            ChangeButtonColor(buyButtonGraphic, left ? withAd : withoutAd);
        }
        else
        {
            watchAdButton?.SetActive(true);
            perDayBlock?.SetActive(false);
            ChangeButtonColor(buyButtonGraphic, withAd);
        }

        unlimitedBadge?.SetActive(n < 50);
        coinBadge?.SetActive(grant == RewardedAdGrant.Coins);
        if (grant == RewardedAdGrant.Coins)
        {
            coinBadgeText?.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", n);
        }
    }

    /// <summary>Puts the colour's background on a button's face; Default and a missing face change nothing.</summary>
    public static void ChangeButtonColor(Graphic? button, BtnColor colour)
    {
        if (button is null || colour == BtnColor.Default)
        {
            return;
        }

        button.Color = colour switch
        {
            BtnColor.Green => Green,
            BtnColor.Orange => Orange,
            _ => Gray,
        };
    }
}

/// <summary>The add-heart popup's pair: one heart's refill price, limited by "num_rewarded_life".</summary>
public class AddHeartBtnConfigOverRemoteParam : RVConfigBtnsOverRemoteParam
{
    public const string DAY_COUNTER_KEY = "num_rewarded_life_within_day";

    public override string RemoteConfigKey => DAY_COUNTER_KEY;

    public override int RemoteConfigValue => TavrinRemoteConfig.NumRewardedLife;

    public override int ItemPrice => GameResourceManager.Instance?.GetResourcePrice(ResourceType.HEART) ?? 0;
}

/// <summary>The buy-tool popup's pair: the tool's price times the pack, limited per tool by "num_rewarded_item".</summary>
public class BuyToolBtnConfigOverRemoteParam : RVConfigBtnsOverRemoteParam
{
    public const string DAY_COUNTER_PREFIX = "num_rewarded_item_";

    public ResourceType ToolItemWantToBuy;
    public int CountBuyCoin = 3;

    public override string RemoteConfigKey => DayCounterKey(ToolItemWantToBuy);

    public override int RemoteConfigValue => TavrinRemoteConfig.NumRewardedItem;

    public override int ItemPrice => (GameResourceManager.Instance?.GetResourcePrice(ToolItemWantToBuy) ?? 0) * CountBuyCoin;

    public static string DayCounterKey(ResourceType type) => DAY_COUNTER_PREFIX + type.ToString().ToLowerInvariant();
}
