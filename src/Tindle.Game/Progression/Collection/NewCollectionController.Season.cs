using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Social;

namespace Tindle.Game.Progression.Collection;

/// <summary>The season's start and end, the page's build and refresh, and the set and collection rewards.</summary>
public partial class NewCollectionController
{
    public const string IntroShownKeyPrefix = "CollectionIntroShown_";

    public static string BlockerText =>
        $"Reach  <color=#FFDC2B>Level {GameGlobalConfig.LEVEL_UNLOCK_COLLECTION_EVENT}</color> to unlock Collection";

    /// <summary>Called on every home refresh: builds the collection once it is unlocked.</summary>
    public void CheckUnlock()
    {
        if (UserController.CheckUnlockedCollection() && !initCollection)
        {
            CheckInternetForCollectionID();
        }
    }

    /// <summary>
    /// Picks the collection to build. The store's "CurrentCollectionId" is never written by this game (-1), so the
    /// first collection is built; the backend's choice of collection is not asked for, since nothing would read it.
    /// </summary>
    public void CheckInternetForCollectionID()
    {
        var stored = Prefs.GetInt(CurrentCollectionIdKey, -1);
        InitCollection(0, stored == -1 ? 0 : stored);
    }

    public void InitCollection(int idSeason, int index)
    {
        if (!UserController.CheckUnlockedCollection() || Clock.Now >= SeasonEndDate)
        {
            return;
        }

        Blocker?.SetActive(false);
        initCollection = true;
        if (index >= 0 && index < allCollection.Length)
        {
            CurrentCollection = index;
            ListAllCards();
            ListAllCardSet();
        }

        if (GetCurrentCardCollectionData() is { } collection)
        {
            if (totalGoldReward is not null)
            {
                totalGoldReward.Text = StringFormatCls.NumberFormat(collection.totalGold);
            }

            if (totalToolReward is not null)
            {
                totalToolReward.Text = "x" + collection.totalToolEach.ToString(CultureInfo.InvariantCulture);
            }
        }

        UpdateProgressOfCollection();
    }

    /// <summary>
    /// Sets the season's end: the stored one while it has not passed, else now + the season's length. An end that
    /// passed while the game was closed wipes last season's progress first, as a running game does at the end.
    /// </summary>
    public void InitCollectionEventDuration(int days)
    {
        if (Prefs.HasKey(CollectionDateEndKey))
        {
            if (DateTime.TryParse(Prefs.GetString(CollectionDateEndKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var end))
            {
                SeasonEndDate = end;
                if (end >= Clock.Now)
                {
                    return;
                }

                ResetAllData();
            }
            else
            {
                Log.Error($"The card season's end ({CollectionDateEndKey}) is unreadable; a new season starts");
            }
        }

        SeasonEndDate = Clock.Now.AddDays(days);
        Prefs.SetString(CollectionDateEndKey, SeasonEndDate.ToString("o", CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>
    /// The season wipe: counts, set and collection claims, tokens and token-box purchase counts. The pity value,
    /// the queue, the completed-set count, the box ready dates, owned avatars and the new-card marks stay.
    /// </summary>
    public void ResetAllData()
    {
        var stored = Prefs.GetInt(CurrentCollectionIdKey, -1);
        var index = stored == -1 ? 0 : stored;
        if (index >= 0 && index < allCollection.Length)
        {
            var sets = allCollection[index].allCardsSet;
            for (var s = 0; s < sets.Length; s++)
            {
                for (var c = 0; c < sets[s].allCards.Length; c++)
                {
                    Prefs.SetInt(CardKey(ConvertToIdCard(s, c)), 0);
                }

                Prefs.SetInt(ClaimSetKey(s), 0);
            }
        }

        collectionToken = 0;
        Prefs.SetInt(CollectionTokenKey, 0);
        ShowTokenBalance();
        tokenController?.ResetTokenPrice();
        Prefs.SetInt(ClaimRewardCollectionKey, 0);
        Top1Count = false;
        Prefs.Save();
        UpdateProgressOfCollection();
    }

    public bool CheckAndShowEventNotify() =>
        UserController.CheckUnlockedCollection() && !Prefs.HasKey(IntroShownKey());

    public void HideNotifyAndMarkShown()
    {
        if (UserController.CheckUnlockedCollection())
        {
            Prefs.SetInt(IntroShownKey(), 1);
        }
    }

    public void ShowIntroduction()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (informationGO is not null)
        {
            informationGO.SetActive(true);
            informationGO.Transform.SetAsLastSibling();
        }
    }

    public void HideIntroduction()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        informationGO?.SetActive(false);
    }

    /// <summary>Grants a set's reward once, with the reward popup.</summary>
    public void ClaimSetReward(int idOfSet)
    {
        if (IsSetRewardClaimed(idOfSet) || GetCurrentCardCollectionData() is not { } collection
            || idOfSet < 0 || idOfSet >= collection.allCardsSet.Length)
        {
            return;
        }

        Prefs.SetInt(ClaimSetKey(idOfSet), 1);
        CurrencyManager.Instance?.GetItemOfList(collection.allCardsSet[idOfSet].allRewardsData, false);
    }

    /// <summary>Grants the collection's reward once every card is owned, with the first collection avatar and frame not yet owned.</summary>
    public void ClaimRewardCollection()
    {
        if (Prefs.GetInt(ClaimRewardCollectionKey, 0) == 1 || !UserController.CheckUnlockedCollection() || !initCollection
            || GetCurrentCardCollectionData() is not { } collection || !IsCollectionComplete())
        {
            return;
        }

        var lines = collection.rewards.ConvertAll(r => r.Clone());
        var avatar = -1;
        for (var i = 0; i < ProfileController.numberOfAvatarCollection; i++)
        {
            var type = ResourceType.CARD_COLLECTION_AVATAR_1 + i;
            if (!PlayerDataManager.IsCollectionAvatarOwned(type))
            {
                lines.Add(new ResourceReward(type, 1, false));
                avatar = i;
                break;
            }
        }

        if (avatar < 0)
        {
            lines.AddRange(collection.bonusRewards.ConvertAll(r => r.Clone()));
        }
        else
        {
            PlayerDataManager.CollectionUnlockAvatar(ResourceType.CARD_COLLECTION_AVATAR_1 + avatar);
            PlayerDataManager.CollectionUnlockFrame(ResourceType.CARD_COLLECTION_FRAME_1 + avatar);
        }

        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
        Prefs.SetInt(ClaimRewardCollectionKey, 1);
    }

    /// <summary>One tile per set, reusing the tiles already built.</summary>
    public void ListAllCardSet()
    {
        if (rectParent is null || GetCurrentCardCollectionData() is not { } collection)
        {
            return;
        }

        foreach (var tile in collectionSetList)
        {
            tile.GameObject.SetActive(false);
        }

        for (var s = 0; s < collection.allCardsSet.Length; s++)
        {
            GetItemList().UpdateData(collection.allCardsSet[s].setName, s);
        }
    }

    /// <summary>The first inactive tile, reactivated, or a new one.</summary>
    public CardSetUI GetItemList()
    {
        foreach (var tile in collectionSetList)
        {
            if (!tile.GameObject.ActiveSelf)
            {
                tile.GameObject.SetActive(true);
                return tile;
            }
        }

        var created = CollectionScreen.BuildSetTile(rectParent!, collectionSetList.Count);
        collectionSetList.Add(created);
        return created;
    }

    /// <summary>Recounts every tile and the collection bar.</summary>
    public void UpdateProgressOfCollection()
    {
        if (GetCurrentCardCollectionData() is not { } collection)
        {
            return;
        }

        var owned = 0;
        for (var s = 0; s < collection.allCardsSet.Length; s++)
        {
            var found = CheckCardFoundInSet(s);
            owned += found;
            if (s < collectionSetList.Count)
            {
                collectionSetList[s].UpdateProgress(found);
            }
        }

        if (fillBarRect is not null)
        {
            fillBarRect.ammountRequired = collection.GetToTalCard();
            fillBarRect.SetRaw(owned);
        }
    }

    /// <summary>
    /// What the home pager runs each time the collection page is shown: the next queued pack, the collection
    /// reward check and the cards clanmates sent.
    /// </summary>
    public void OnPageShown()
    {
        ShowCardFromQueue();
        ClaimRewardCollection();
        CheckRequestCardInClanResult();
    }

    public Tindle.Engine.Content.Sprite? GetSpriteReward(RewardType type, int id) => CollectionScreen.RewardSprite(type, id);

    public string GetDescriptionOfItem(RewardType type, int quant) => CollectionScreen.GetDescriptionOfItem(type, quant);

    /// <summary>A card slot's tap: the card popup with its request or trade.</summary>
    public void OnSelectCard(int idOfCard)
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        popUpCardCollection?.Show(idOfCard);
    }

    protected override void Start()
    {
        if (Blocker is not null)
        {
            Blocker.SetActive(true);
        }

        if (blockerAnnouce is not null)
        {
            blockerAnnouce.Text = BlockerText;
        }

        // The boxes' purchase counts belong to the season: a wipe at start must reach them too.
        tokenController ??= GameObject.GetComponent<CollectionTokenController>();
        InitCollectionEventDuration(durationInDays);
        collectionToken = Prefs.GetInt(CollectionTokenKey, 0);
        ShowTokenBalance();
        CheckUnlock();
        timeCoolDownTradeCard = DateTime.MinValue;
    }

    protected override void Update()
    {
        var now = Clock.Now;
        if (now > SeasonEndDate)
        {
            ResetAllData();
            InitCollectionEventDuration(durationInDays);
        }

        // Rewritten once a second, so a steady frame builds no text.
        var left = (long)(SeasonEndDate - now).TotalSeconds;
        if (CountTimeReset is not null && left != shownSecondsLeft)
        {
            shownSecondsLeft = left;
            CountTimeReset.Text = GlobalFunction.ToReadableString(SeasonEndDate - now);
        }
    }

    private string IntroShownKey() => IntroShownKeyPrefix + SeasonEndDate.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
