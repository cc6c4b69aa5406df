using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>
/// The seasonal card collection: for now the cards owned, their rarities, duplicate tokens and the queue of
/// opened packs. Sets, seasons and their screens come with the collection itself.
/// </summary>
public partial class NewCollectionController : Behaviour
{
    private static NewCollectionController? instance;
    private readonly Queue<int> openedPacks = new();

    /// <summary>The card ids of each rarity, rarity 0 first.</summary>
    public List<List<int>> cardsByRarity = [];

    /// <summary>The tokens a duplicate of each rarity is worth.</summary>
    public List<int> tokensPerDuplicate = [];

    public int collectionToken;
    public int CurrentCollection;

    /// <summary>When the current season ends.</summary>
    public DateTime seasonEndTime = DateTime.MaxValue;

    static NewCollectionController() => StaticState.Register(static () => instance = null);

    public static NewCollectionController? Instance => instance;

    /// <summary>Packs opened and waiting to be shown, oldest first.</summary>
    public IReadOnlyCollection<int> QueuedPacks => openedPacks;

    public int ProgressRefreshes { get; private set; }

    public bool IsEventStarted() => UserController.CheckUnlockedCollection() && Clock.Now < seasonEndTime;

    public int GetCardNumber(int cardId) => Prefs.GetInt(CardKey(cardId), 0);

    public void AddCardNumber(int cardId, int count) => Prefs.SetInt(CardKey(cardId), GetCardNumber(cardId) + count);

    /// <summary>The index of the rarity list holding the card, 0 when none does.</summary>
    public int GetRarityThroughID(int cardId)
    {
        for (var i = 0; i < cardsByRarity.Count; i++)
        {
            if (cardsByRarity[i].Contains(cardId))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>A uniformly random card of the rarity, −1 when the rarity has no cards.</summary>
    public int RandomCardBaseOnRariry(int rarity)
    {
        if (rarity < 0 || rarity >= cardsByRarity.Count || cardsByRarity[rarity].Count == 0)
        {
            return -1;
        }

        var cards = cardsByRarity[rarity];
        return cards[Rng.Range(0, cards.Count)];
    }

    public void GetTokenThroughDupplicate(int rarity)
    {
        if (rarity >= 0 && rarity < tokensPerDuplicate.Count)
        {
            SetCollectionToken(tokensPerDuplicate[rarity]);
        }
    }

    public void SetCollectionToken(int amount)
    {
        collectionToken += amount;
        Prefs.SetInt("CollectionToken", collectionToken);
    }

    /// <summary>Opens a card pack for display.</summary>
    public void QueueBundleData(int bundleIndex) => openedPacks.Enqueue(bundleIndex);

    /// <summary>Shows the next opened pack (for now it takes it off the queue).</summary>
    public void ShowCardFromQueue() => openedPacks.TryDequeue(out _);

    public void UpdateProgressOfCollection() => ProgressRefreshes++;

    protected override void Awake()
    {
        instance ??= this;
        collectionToken = Prefs.GetInt("CollectionToken", 0);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string CardKey(int cardId) => "CardId" + cardId.ToString(CultureInfo.InvariantCulture);
}
