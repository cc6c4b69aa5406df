using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Progression.Collection;

/// <summary>
/// The seasonal card collection: sets of cards by rarity, packs pulled under the pity rule and queued for their
/// reveal, duplicate tokens, set and collection rewards, and the season that wipes the album when it ends.
/// Card counts live in the preference store and are read on every query. The rarity lists are built when the
/// data is set, whatever the unlock, so a pack granted before the page is built still finds its cards.
/// </summary>
[RecordedGrant("card set reward")]
[RecordedGrant("card collection reward")]
public partial class NewCollectionController : Behaviour
{
    /// <summary>Card ids are set index × 10 + card index, so a set holds at most ten cards.</summary>
    public const int MaxCardsPerSet = 10;

    public const string RewardKey = "STACK_IAP_REWARD";

    /// <summary>Where an unreadable queue text is kept, so that no opened pack is lost for good.</summary>
    public const string RewardBackupKey = "STACK_IAP_REWARD_Unreadable";

    public const string CollectionTokenKey = "CollectionToken";
    public const string CollectionDateEndKey = "CollectionDateEnd";
    public const string CurrentCollectionIdKey = "CurrentCollectionId";
    public const string CollectionCompletedSetKey = "CollectionCompletedSet";
    public const string ClaimRewardCollectionKey = "ClaimRewardCollection";
    public const string GlobalNewCardChanceKey = "GlobalNewCardChance";

    private static readonly string?[] CardKeys = new string?[100 * MaxCardsPerSet];
    private static NewCollectionController? instance;

    public CardCollectionData[] allCollection = [];
    public int CurrentCollection;
    public CardBundle[] allBundle = [];

    /// <summary>The tokens a duplicate of each rarity pays.</summary>
    public int[] TokenThroughCard = [];

    public int durationInDays = 1;

    /// <summary>One entry per <see cref="CardRarity"/>, position = rarity.</summary>
    public List<AllCardsBaseOnRarity> allCardsBaseOnRarity = [];

    /// <summary>Cards first owned and not yet looked at; memory only.</summary>
    public List<int> newCardIdList = [];

    public DateTime SeasonEndDate = DateTime.MinValue;
    public int collectionToken;
    public bool initCollection;

    /// <summary>A new card arrived since the last collection-reward check.</summary>
    public bool CanCheck;

    public DateTime timeCoolDownRequestCard = DateTime.MinValue;
    public DateTime timeCoolDownTradeCard = DateTime.MinValue;

    public CollectionTokenController? tokenController;

    // ---- the page's parts, set by its builder; all optional ----
    public GameObject? Blocker;
    public Label? blockerAnnouce;
    public Label? totalGoldReward;
    public Label? totalToolReward;
    public Label? tokenCountText;
    public Label? CountTimeReset;
    public FillBarWithRectDelta? fillBarRect;
    public List<CardSetUI> collectionSetList = [];
    public RectTransform? rectParent;
    public PopUpCardSet? popupCardSet;
    public PopUpRollCard? popupRollOut;
    public PopUpCardCollection? popUpCardCollection;
    public PopupRequestCardResult? PopupRequestCardResult;
    public PopupCreateTradeCard? popupCreateTradeCard;
    public GameObject? informationGO;

    private StackIAPReward? stackIAPReward;
    private long shownSecondsLeft = long.MinValue;

    static NewCollectionController() => StaticState.Register(static () =>
    {
        instance = null;
        OnNewCardsUpdated = null;
        OnIAPStackPackUpdate = null;
        CardCountChanged = null;
    });

    public static event Action? OnNewCardsUpdated;

    /// <summary>A card's count changed (copies added or given away), with the card's id.</summary>
    public static event Action<int>? CardCountChanged;

    public static event Action? OnIAPStackPackUpdate;

    public static NewCollectionController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The queue of opened packs, loaded from the store on first use.</summary>
    public StackIAPReward StackIAPReward => stackIAPReward ??= LoadIAPStackReward();

    public bool Top1Count
    {
        get => SaveLoadGameData.GetBoolValue(SaveKey.COLLECTION_EVENT_TOP1_COUNT);
        set => SaveLoadGameData.SetBoolValue(SaveKey.COLLECTION_EVENT_TOP1_COUNT, value);
    }

    public static int ConvertToIdCard(int indexSet, int indexCard) => (indexSet * MaxCardsPerSet) + indexCard;

    public static (int Set, int Card) ConverIdCardToIndex(int id) => (id / MaxCardsPerSet, id % MaxCardsPerSet);

    /// <summary>The rarity lists of a collection: one per rarity, each in set order then card order.</summary>
    public static List<AllCardsBaseOnRarity> BuildRarityLists(CardCollectionData? collection)
    {
        var lists = new List<AllCardsBaseOnRarity>();
        foreach (var rarity in Enum.GetValues<CardRarity>())
        {
            lists.Add(new AllCardsBaseOnRarity { myRarity = rarity });
        }

        if (collection is null)
        {
            return lists;
        }

        for (var s = 0; s < collection.allCardsSet.Length; s++)
        {
            var cards = collection.allCardsSet[s].allCards;
            for (var c = 0; c < cards.Length && c < MaxCardsPerSet; c++)
            {
                var r = (int)cards[c].myRarity;
                if (r >= 0 && r < lists.Count)
                {
                    lists[r].allCards.Add(ConvertToIdCard(s, c));
                }
            }
        }

        return lists;
    }

    /// <summary>Takes the designer data and builds the rarity lists at once.</summary>
    public void Apply(CardCollectionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        allCollection = config.allCollection;
        allBundle = config.allBundle;
        TokenThroughCard = config.TokenThroughCard;
        durationInDays = config.durationInDays;
        ListAllCards();
    }

    public void ListAllCards() => allCardsBaseOnRarity = BuildRarityLists(GetCurrentCardCollectionData());

    public CardCollectionData? GetCardCollectionData() => GetCurrentCardCollectionData();

    public CardCollectionData? GetCurrentCardCollectionData() =>
        CurrentCollection >= 0 && CurrentCollection < allCollection.Length ? allCollection[CurrentCollection] : null;

    public CardData? GetCardData(int cardId)
    {
        if (cardId < 0 || GetCurrentCardCollectionData() is not { } collection)
        {
            return null;
        }

        var (set, card) = ConverIdCardToIndex(cardId);
        return set < collection.allCardsSet.Length && card < collection.allCardsSet[set].allCards.Length
            ? collection.allCardsSet[set].allCards[card]
            : null;
    }

    /// <summary>Whether the id names a card of the current collection.</summary>
    public bool IsCardInCollection(int cardId) => GetCardData(cardId) is not null;

    public bool IsEventStarted() => UserController.CheckUnlockedCollection() && Clock.Now < SeasonEndDate;

    public int GetCardNumber(int CardId) => Prefs.GetInt(CardKey(CardId), 0);

    public bool IsNewCard(int cardId) => newCardIdList.Contains(cardId);

    public int CountNewCards() => newCardIdList.Count;

    public bool IsNewBundleWaitForUnlock() => StackIAPReward.Rewards.Count > 0;

    public int CountNewCardsInSet(int setId)
    {
        var count = 0;
        foreach (var id in newCardIdList)
        {
            if (id / MaxCardsPerSet == setId)
            {
                count++;
            }
        }

        return count;
    }

    public void RemoveAllNewCardsInSet(int setId)
    {
        newCardIdList.RemoveAll(id => id / MaxCardsPerSet == setId);
        OnNewCardsUpdated?.Invoke();
    }

    public void RemoveAllNewCardsInSameSet(int cardId)
    {
        var set = cardId / MaxCardsPerSet;
        newCardIdList.RemoveAll(id => id / MaxCardsPerSet == set);
    }

    /// <summary>The number of the set's cards owned at least once.</summary>
    public int CheckCardFoundInSet(int id)
    {
        if (GetCurrentCardCollectionData() is not { } collection || id < 0 || id >= collection.allCardsSet.Length)
        {
            return 0;
        }

        var found = 0;
        for (var c = 0; c < collection.allCardsSet[id].allCards.Length; c++)
        {
            if (GetCardNumber(ConvertToIdCard(id, c)) > 0)
            {
                found++;
            }
        }

        return found;
    }

    public bool CheckCompleteSet(int setId) =>
        GetCurrentCardCollectionData() is { } collection && setId >= 0 && setId < collection.allCardsSet.Length
        && CheckCardFoundInSet(setId) == collection.allCardsSet[setId].allCards.Length;

    public bool IsCollectionComplete()
    {
        if (GetCurrentCardCollectionData() is not { } collection)
        {
            return false;
        }

        for (var s = 0; s < collection.allCardsSet.Length; s++)
        {
            if (!CheckCompleteSet(s))
            {
                return false;
            }
        }

        return true;
    }

    public int GetTotalCompleteSet() => Prefs.GetInt(CollectionCompletedSetKey, 0);

    public static bool IsSetRewardClaimed(int setId) => Prefs.GetInt(ClaimSetKey(setId), 0) == 1;

    /// <summary>
    /// Adds copies of a card and pushes the cloud record. An id outside the current collection (a random card
    /// that found none, a stale id from the backend) is refused, so no stray count is ever stored.
    /// </summary>
    public bool AddCardNumber(int CardId, int NumberToAdd)
    {
        if (!IsCardInCollection(CardId))
        {
            Log.Warning($"Card {CardId} is not in the collection; nothing added");
            return false;
        }

        var count = GetCardNumber(CardId);
        Prefs.SetInt(CardKey(CardId), count + NumberToAdd);
        if (count == 0)
        {
            CanCheck = true;
            if (!newCardIdList.Contains(CardId))
            {
                newCardIdList.Add(CardId);
                OnNewCardsUpdated?.Invoke();
            }

            if (CheckCompleteSet(CardId / MaxCardsPerSet))
            {
                Prefs.SetInt(CollectionCompletedSetKey, GetTotalCompleteSet() + 1);
                CheckCompleteCollection();
            }
        }

        if (SignInManager.Instance is { } signIn)
        {
            _ = signIn.SavePlayerCloudData();
        }

        CardCountChanged?.Invoke(CardId);
        return true;
    }

    /// <summary>The position of the first rarity list holding the card, 0 when none does.</summary>
    public int GetRarityThroughID(int id)
    {
        for (var i = 0; i < allCardsBaseOnRarity.Count; i++)
        {
            if (allCardsBaseOnRarity[i].allCards.Contains(id))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>A uniform pick from the rarity's list; −1 when the rarity has no cards.</summary>
    public int RandomCardBaseOnRariry(int rarity)
    {
        if (rarity < 0 || rarity >= allCardsBaseOnRarity.Count || allCardsBaseOnRarity[rarity].allCards.Count == 0)
        {
            return -1;
        }

        var cards = allCardsBaseOnRarity[rarity].allCards;
        return cards[Rng.Range(0, cards.Count)];
    }

    public void GetTokenThroughDupplicate(int rarityyy)
    {
        if (rarityyy >= 0 && rarityyy < TokenThroughCard.Length)
        {
            SetCollectionToken(TokenThroughCard[rarityyy]);
        }
    }

    /// <summary>Adds to the token balance (negative to spend), stores it and refreshes the label.</summary>
    public void SetCollectionToken(int ammount)
    {
        collectionToken += ammount;
        Prefs.SetInt(CollectionTokenKey, collectionToken);
        ShowTokenBalance();
    }

    /// <summary>The store key of a card's count; kept once built, as pulls and page draws read it for every card.</summary>
    public static string CardKey(int cardId)
    {
        if (cardId < 0 || cardId >= CardKeys.Length)
        {
            return "CardId" + cardId.ToString(CultureInfo.InvariantCulture);
        }

        return CardKeys[cardId] ??= "CardId" + cardId.ToString(CultureInfo.InvariantCulture);
    }

    public static string ClaimSetKey(int setId) => "ClaimRewardSet" + setId.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        instance ??= this;
        if (allCardsBaseOnRarity.Count == 0)
        {
            ListAllCards();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void ShowTokenBalance()
    {
        if (tokenCountText is not null)
        {
            tokenCountText.Text = StringFormatCls.NumberFormat(collectionToken);
        }

        tokenController?.displayToken?.Display();
    }

    private void CheckCompleteCollection()
    {
        if (!IsCollectionComplete() || Top1Count)
        {
            return;
        }

        Top1Count = true;
        Social.ProfileController.Instance?.UpdateUserAchievements(new Backend.ProfileDataPatch { collectionCompleted = 1 }, true);
    }
}
