using System.Text.Json.Serialization;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// A limited-time sale offer: a shop bundle with a life time, a discount to show, its contents, and the home side
/// button and popup it is shown with. <see cref="view"/> names which popup and shop item the offer uses.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FallBackToBaseType)]
[JsonDerivedType(typeof(SaleLimitTimeBundle), "sale")]
[JsonDerivedType(typeof(ChooseYourOptionBundle), "chooseYourOffer")]
[JsonDerivedType(typeof(MilestoneBundle), "milestone")]
[JsonDerivedType(typeof(PickYourBonusBundle), "pickYourBonus")]
public class SaleLimitTimeBundle : ShopBundleConfig
{
    public int LifeTimeInSeconds = 21600;
    public int SaleOffPercent = 50;
    public int CoinReward;
    public ResourceReward HeartReward = new();
    public List<ResourceReward> CardRewards = [];
    public List<ResourceReward> Rewards = [];

    /// <summary>The views this offer is shown with: "weekend", "happyHour", "milestone", "surprise", "onePlusOne", "chooseYourOffer", "pickYourBonus".</summary>
    public string view = "surprise";

    [JsonIgnore]
    public ObjectTemplate? MenuButton;

    [JsonIgnore]
    public ObjectTemplate? Popup;

    /// <summary>The heart line counts only from one heart (or minute) up.</summary>
    public bool HasHeart => HeartReward is { quantity: >= 1 };
}

/// <summary>Three options bought one at a time, or all at once through the record itself.</summary>
public class ChooseYourOptionBundle : SaleLimitTimeBundle
{
    public List<SaleLimitTimeBundle> SubSalePacks = [];
}

/// <summary>The offer that opens when the player reaches <see cref="LevelUnlock"/>.</summary>
public class MilestoneBundle : SaleLimitTimeBundle
{
    public int LevelUnlock;

    /// <summary>The stored id of this milestone's record: product id then level.</summary>
    public string MilestonePackId => packageId + LevelUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An offer whose buyer picks two of <see cref="OptionRewards"/> as a bonus.</summary>
public class PickYourBonusBundle : SaleLimitTimeBundle
{
    public List<ResourceReward> OptionRewards = [];
}

/// <summary>The sale offers of the game: the cycle's tiers, its choose-your-offer pack, and the weekend, happy-hour and milestone packs.</summary>
public class SalePackConfig
{
    public const string FileName = "SalePackConfig";

    public ChooseYourOptionBundle? optionPackSaleLimitTimeConfigLvl1;
    public List<SaleLimitTimeBundle> packSaleLimitConfigs = [];
    public List<SaleLimitTimeBundle> weekendPacksConfigs = [];
    public SaleLimitTimeBundle? happyHourConfig;
    public List<MilestoneBundle> milestonePacksConfigs = [];

    /// <summary>The shipped sale offers; none (logged) when the file is missing or unreadable.</summary>
    public static SalePackConfig Load() => ConfigManager.LoadRecord(FileName, () => new SalePackConfig());

    /// <summary>Every record, sub-options included, in a fixed order.</summary>
    public IEnumerable<SaleLimitTimeBundle> All
    {
        get
        {
            foreach (var tier in packSaleLimitConfigs)
            {
                yield return tier;
            }

            if (optionPackSaleLimitTimeConfigLvl1 is { } option)
            {
                yield return option;
                foreach (var sub in option.SubSalePacks)
                {
                    yield return sub;
                }
            }

            foreach (var weekend in weekendPacksConfigs)
            {
                yield return weekend;
            }

            if (happyHourConfig is { } happy)
            {
                yield return happy;
            }

            foreach (var milestone in milestonePacksConfigs)
            {
                yield return milestone;
            }
        }
    }
}
