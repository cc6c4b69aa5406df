using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Flow;

/// <summary>
/// Turns <see cref="RewardType"/> reward lines into grants and pictures: converts them to resource lines for
/// the resource manager's grant, routes cards and card packs to the collection, gives each kind its sprite and
/// amount text, and flies pooled stars for coin and booster effects.
/// </summary>
public class CurrencyManager : Behaviour
{
    public const int MaxStarsPerEffect = 20;
    private static CurrencyManager? instance;

    /// <summary>Sprites of the fly effects: 0 coin, 1 hammer, 2 spawn, 3 hand.</summary>
    public List<Sprite> spritesEffect = [];

    /// <summary>The star pool; a star is free while its object is inactive.</summary>
    public List<StarEffect> Stars = [];

    public Sprite[] cardBundleSprite = [];

    /// <summary>Reward sprites indexed by the <see cref="RewardType"/> number.</summary>
    public Sprite?[] spriteOfReward = [];

    static CurrencyManager() => StaticState.Register(static () => instance = null);

    public static CurrencyManager? Instance => instance;

    /// <summary>The resource kind of a reward kind; kinds the grant cannot take fail.</summary>
    public static ResourceType ConvertRewardType(RewardType rewardType) => rewardType switch
    {
        RewardType.COIN or RewardType.TOOL_ITEM1 or RewardType.TOOL_ITEM2 or RewardType.TOOL_ITEM3
            or RewardType.START_BOOSTER1 or RewardType.START_BOOSTER2
            or RewardType.CARD_COLLECTION or RewardType.CARD_BUNDLE => (ResourceType)(int)rewardType,
        RewardType.INFI_HEART => ResourceType.HEART,
        _ => throw new ArgumentOutOfRangeException(nameof(rewardType), rewardType, "Unsupported reward type"),
    };

    /// <summary>
    /// The resource line of a reward line. An infinite-heart line stays infinite (its amount is minutes), as the
    /// grant reads INFI_HEART; a plain heart line would grant hearts instead of time.
    /// </summary>
    public static ResourceReward ConvertToResourceReward(RewarCollectionEventData rewardData) =>
        new(ConvertRewardType(rewardData.rewardType), rewardData.ammount, rewardData.rewardId,
            rewardData.rewardType == RewardType.INFI_HEART);

    /// <summary>Grants a list of reward lines through one reward popup; the caller's list is never changed. A gacha ball grants nothing.</summary>
    public void GetItemOfList(List<RewarCollectionEventData> dataaaa, bool isGachaBall, bool ShowChest = false, int typeeChest = 0, int idChest = 0, string title = "")
    {
        var copies = dataaaa.ConvertAll(d => d.Clone());
        if (isGachaBall)
        {
            return;
        }

        // Converted in full before anything is granted: an unsupported line aborts the whole grant.
        var lines = copies.ConvertAll(ConvertToResourceReward);
        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
    }

    /// <summary>Grants one card or card-pack line; the card id given, or −1.</summary>
    public int GetItemOfType(RewarCollectionEventData dataaa, bool ShowCard)
    {
        var collection = NewCollectionController.Instance;
        if (collection is null)
        {
            return -1;
        }

        if (dataaa.rewardType == RewardType.CARD_COLLECTION)
        {
            int card, rarity;
            if (dataaa.rewardId >= 0)
            {
                card = dataaa.rewardId;
                rarity = collection.GetRarityThroughID(card);
            }
            else if (dataaa.rewardId >= -3)
            {
                rarity = -dataaa.rewardId - 1;
                card = collection.RandomCardBaseOnRariry(rarity);
                if (card < 0)
                {
                    return -1;
                }
            }
            else
            {
                return -1;
            }

            collection.AddCardNumber(card, 1);
            collection.UpdateProgressOfCollection();
            if (collection.GetCardNumber(card) > 1)
            {
                collection.GetTokenThroughDupplicate(rarity);
            }

            return card;
        }

        if (dataaa.rewardType == RewardType.CARD_BUNDLE)
        {
            for (var i = 0; i < dataaa.ammount; i++)
            {
                collection.QueueBundleData(dataaa.rewardId);
            }

            if (ShowCard)
            {
                collection.ShowCardFromQueue();
            }
        }

        return -1;
    }

    /// <summary>The sprite of a reward kind (a card pack's by its id); none for an index outside the table or NONE.</summary>
    public Sprite? GetSpriteReward(RewardType type, int id)
    {
        if (type == RewardType.CARD_BUNDLE)
        {
            if (cardBundleSprite.Length == 0)
            {
                return null;
            }

            return id >= 0 && id < cardBundleSprite.Length ? cardBundleSprite[id] : cardBundleSprite[0];
        }

        var index = (int)type;
        return type != RewardType.NONE && index >= 0 && index < spriteOfReward.Length ? spriteOfReward[index] : null;
    }

    /// <summary>An infinite-heart duration as time (1h30), otherwise "x" and the abbreviated amount (x1.5K).</summary>
    public static string GetDescriptionOfItem(RewardType type, int quant) =>
        type == RewardType.INFI_HEART ? FloatMinuteToStringTime(quant) : "x" + StringFormatCls.DamageNumberFormat(quant);

    /// <summary>45m, 1h, 1h30, 2h5: minutes below an hour, else hours and the minutes left without a unit.</summary>
    public static string FloatMinuteToStringTime(float ammount)
    {
        var minutes = (int)ammount;
        if (minutes < 60)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + "m";
        }

        var text = (minutes / 60).ToString(CultureInfo.InvariantCulture) + "h";
        return minutes % 60 == 0 ? text : text + (minutes % 60).ToString(CultureInfo.InvariantCulture);
    }

    public void GetEffect(RewardType typee, int quant, bool Purchase, Transform? startPoint)
    {
        switch (typee)
        {
            case RewardType.COIN:
                PlayReceiveCoinEffect(quant, Purchase, startPoint, 1f);
                break;
            case RewardType.TOOL_ITEM1:
                PlayReceiveHammerEffect(quant, Purchase, startPoint);
                break;
            case RewardType.TOOL_ITEM2:
                PlayReceiveHandEffect(quant, Purchase, startPoint);
                break;
            case RewardType.TOOL_ITEM3:
                PlayReceiveSpawnEffect(quant, Purchase, startPoint);
                break;
        }
    }

    /// <summary>Up to 20 stars fly from the start to the origin; together they carry <paramref name="Count"/> coins (none for a purchase).</summary>
    public void PlayReceiveCoinEffect(int Count, bool Purchase, Transform? tfStart, float Scale)
    {
        if (Count <= 0)
        {
            return;
        }

        var start = tfStart?.Position ?? Vector3.Zero;
        var n = Math.Min(Count, MaxStarsPerEffect);
        for (var i = 0; i < n; i++)
        {
            // A used-up pool hands out no star: that part of the effect is skipped.
            if (GetAStar() is not { } star)
            {
                continue;
            }

            star.sprite = EffectSprite(0);
            star.Transform.LocalScale *= Scale;
            star.Transform.Position = start;
            var carried = Purchase ? 0 : i < n - 1 ? 1 : Count - n + 1;
            star.MoveCurve(Vector3.Zero, carried);
        }
    }

    public void PlayReceiveHammerEffect(int Count, bool Purchase, Transform? tfStart) => PlaceBoosterStars(Count, tfStart, 1);

    public void PlayReceiveSpawnEffect(int Count, bool Purchase, Transform? tfStart) => PlaceBoosterStars(Count, tfStart, 2);

    public void PlayReceiveHandEffect(int Count, bool Purchase, Transform? tfStart) => PlaceBoosterStars(Count, tfStart, 3);

    /// <summary>The first free star of the pool, activated; none when every star is flying.</summary>
    public StarEffect? GetAStar()
    {
        foreach (var star in Stars)
        {
            if (star.IsAlive() && !star.GameObject.ActiveSelf)
            {
                star.GameObject.SetActive(true);
                return star;
            }
        }

        return null;
    }

    /// <summary>A uniform random reward number from 1 to the number of reward kinds minus 2.</summary>
    public static int RandomBooster() => Rng.Range(1, Enum.GetValues<RewardType>().Length - 1);

    // Balances live in the resource manager; the cloud restore still calls these.
    public void SetTextCoin(int AddPoint)
    {
    }

    public void SetHeart(int add, bool saveCloud)
    {
    }

    public void CheckTimeHeart()
    {
    }

    public void SetCoinPiggy(int addCoin)
    {
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private Sprite? EffectSprite(int index) => index < spritesEffect.Count ? spritesEffect[index] : null;

    // The booster effects place their stars; nothing starts a flight for them yet.
    private void PlaceBoosterStars(int count, Transform? tfStart, int sprite)
    {
        if (count <= 0)
        {
            return;
        }

        var start = tfStart?.Position ?? Vector3.Zero;
        for (var i = 0; i < Math.Min(count, MaxStarsPerEffect); i++)
        {
            if (GetAStar() is { } star)
            {
                star.sprite = EffectSprite(sprite);
                star.Transform.Position = start;
            }
        }
    }
}
