using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>Pulling packs under the pity rule, and the persistent queue of opened packs.</summary>
public partial class NewCollectionController
{
    private static readonly JsonSerializerOptions QueueJson = new() { IncludeFields = true };

    /// <summary>The pity bonus a pack of the kind adds when it brings no new card.</summary>
    public static float GetPackBonusRate(CardBundleType type) => type switch
    {
        CardBundleType.Brown => 5,
        CardBundleType.Green => 10,
        CardBundleType.Blue => 15,
        CardBundleType.Purple => 30,
        CardBundleType.Red => 100,
        _ => 0,
    };

    /// <summary>The first card not owned, Bronze list first; −1 when every card is owned.</summary>
    public int GetGuaranteedNewCard()
    {
        foreach (var list in allCardsBaseOnRarity)
        {
            foreach (var id in list.allCards)
            {
                if (GetCardNumber(id) == 0)
                {
                    return id;
                }
            }
        }

        return -1;
    }

    /// <summary>The first card of the rarity not owned; −1 when none.</summary>
    public int GetAnyCardWithRarity(CardRarity rarity)
    {
        var r = (int)rarity;
        if (r < 0 || r >= allCardsBaseOnRarity.Count)
        {
            return -1;
        }

        foreach (var id in allCardsBaseOnRarity[r].allCards)
        {
            if (GetCardNumber(id) == 0)
            {
                return id;
            }
        }

        return -1;
    }

    /// <summary>
    /// Pulls one pack now and queues it for its reveal. An index past the end pulls pack 0; a pack that cannot
    /// give any card of the collection (no collection yet, rates only on empty rarities, no cards a pack) is refused.
    /// </summary>
    public void QueueBundleData(int bundleIndex)
    {
        if (bundleIndex > allBundle.Length - 1 || bundleIndex < 0)
        {
            bundleIndex = 0;
        }

        if (allBundle.Length == 0 || allBundle[bundleIndex].totalPull < 1 || !CardCollectionConfig.CanGiveCard(allBundle[bundleIndex], allCardsBaseOnRarity))
        {
            Log.Error($"Card pack {bundleIndex} can give no card of the collection; it is not opened");
            return;
        }

        var bundle = allBundle[bundleIndex];
        var data = new BundleData { idOfBundle = bundleIndex };
        var pity = Prefs.GetFloat(GlobalNewCardChanceKey, 0);
        var bonus = GetPackBonusRate(bundle.cardBundleType);
        bool gotNew = false, gotHigher = false;
        while (data.idOfCardHasPulled.Count < bundle.totalPull)
        {
            if (!RollCard(bundle, out var rarity, out var picked))
            {
                continue;
            }

            var before = GetCardNumber(picked);
            var isNew = before == 0;
            var card = picked;
            if (pity >= 100 && before > 0 && GetGuaranteedNewCard() is var guaranteed and >= 0)
            {
                card = guaranteed;
                isNew = true;
                pity = 0;
            }

            AddCardNumber(card, 1);
            if (isNew)
            {
                gotNew = true;
            }
            else
            {
                GetTokenThroughDupplicate((int)rarity);
            }

            data.idOfCardHasPulled.Add(new RewarCollectionEventData(RewardType.CARD_COLLECTION, isNew ? 1 : 0, card));
            gotHigher |= rarity != CardRarity.Bronze;
        }

        if (bundle.cardBundleType == CardBundleType.Red && !gotNew)
        {
            var guaranteed = GetGuaranteedNewCard();
            if (guaranteed >= 0)
            {
                ReplaceFirstLine(data, guaranteed);
                pity = 0;
            }
            else
            {
                pity += bonus;
            }
        }
        else
        {
            if (bundle.cardBundleType == CardBundleType.Purple && !gotHigher && GetAnyCardWithRarity(CardRarity.Silver) is var silver and >= 0)
            {
                ReplaceFirstLine(data, silver);
            }

            pity = gotNew ? 0 : pity + bonus;
        }

        Prefs.SetFloat(GlobalNewCardChanceKey, pity);
        Prefs.Save();
        PushRewardToStack(data);
        UpdateProgressOfCollection();
    }

    public void PushRewardToStack(BundleData reward)
    {
        StackIAPReward.Rewards.Add(reward);
        SaveIAPStackRewards();
    }

    public void SaveIAPStackRewards()
    {
        OnIAPStackPackUpdate?.Invoke();
        Prefs.SetString(RewardKey, JsonSerializer.Serialize(StackIAPReward, QueueJson));
        Prefs.Save();
    }

    /// <summary>
    /// The stored queue, or an empty one when none is stored. A text that cannot be read is kept under
    /// <see cref="RewardBackupKey"/> before the queue starts empty, so the next store cannot erase it.
    /// </summary>
    public static StackIAPReward LoadIAPStackReward()
    {
        if (!Prefs.HasKey(RewardKey))
        {
            return new StackIAPReward();
        }

        var text = Prefs.GetString(RewardKey);
        try
        {
            var queue = JsonSerializer.Deserialize<StackIAPReward>(text, QueueJson) ?? throw new JsonException("the queue is null");
            queue.Rewards ??= [];
            queue.Rewards.RemoveAll(r => r is null || r.idOfCardHasPulled is null || r.idOfCardHasPulled.Contains(null!));
            return queue;
        }
        catch (JsonException e)
        {
            Log.Error($"The queue of opened card packs ({RewardKey}) is unreadable ({e.Message}); kept as {RewardBackupKey}, starting empty");
            Prefs.SetString(RewardBackupKey, text);
            Prefs.DeleteKey(RewardKey);
            return new StackIAPReward();
        }
    }

    /// <summary>
    /// Opens the reveal of the oldest queued pack and takes it off the queue; with none left, checks the collection
    /// reward once a new card came.
    /// </summary>
    public void ShowCardFromQueue()
    {
        var queue = StackIAPReward;
        if (queue.Rewards.Count > 0)
        {
            // With no reveal built (the page not on screen yet) the pack stays queued for the next showing.
            if (popupRollOut is null)
            {
                return;
            }

            var next = queue.Rewards[0];
            queue.Rewards.RemoveAt(0);
            SaveIAPStackRewards();
            popupRollOut.Show(next.idOfCardHasPulled, next.idOfBundle);
            return;
        }

        if (CanCheck)
        {
            CanCheck = false;
            ClaimRewardCollection();
        }
    }

    // One roll over the rate list; false when the roll fell past every rate (it is then rolled again).
    private bool RollCard(CardBundle bundle, out CardRarity rarity, out int card)
    {
        var r = (float)(Rng.Source.NextDouble() * 100.0);
        var sum = 0f;
        foreach (var rate in bundle.RateList)
        {
            var index = (int)rate.typeRare;
            if (index < 0 || index >= allCardsBaseOnRarity.Count || allCardsBaseOnRarity[index].allCards.Count == 0)
            {
                continue;
            }

            sum += rate.theRate;
            if (r <= sum)
            {
                rarity = rate.typeRare;
                var cards = allCardsBaseOnRarity[index].allCards;
                card = cards[Rng.Range(0, cards.Count)];
                return true;
            }
        }

        rarity = CardRarity.None;
        card = -1;
        return false;
    }

    // The replaced card keeps its copy and tokens; only its line leaves the reveal.
    private void ReplaceFirstLine(BundleData data, int newCard)
    {
        AddCardNumber(newCard, 1);
        data.idOfCardHasPulled[0] = new RewarCollectionEventData(RewardType.CARD_COLLECTION, 1, newCard);
    }
}
