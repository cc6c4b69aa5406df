using System.Collections;
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.BlockDrop;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

/// <summary>
/// The single owner of the player's countable resources: amounts cached over the preference store, clamped
/// and announced on every change; hearts regenerated on the device clock; timed infinite periods; fallbacks
/// for tools and boosters not unlocked yet; and the grant where every reward path ends.
/// </summary>
public class GameResourceManager : Behaviour
{
    private const float HeartCheckSeconds = 1f;
    private static readonly WaitForSecondsRealtime HeartWait = new(HeartCheckSeconds);
    private static GameResourceManager? instance;

    public PriceGameplayData priceGameplayData = new();
    public List<ToolBoosterConfigSO> toolAndBoosterConfigs = [];

    private readonly Dictionary<string, int> resourcesDataDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> resourcesSpriteDict = new(StringComparer.Ordinal);

    // The key texts are built once per kind: bars and buttons ask for amounts often.
    private readonly Dictionary<(ResourceType, int), string> keys = [];
    private DateTime lastHeartRestoreTs;

    static GameResourceManager() => StaticState.Register(static () =>
    {
        instance = null;
        OnResourceUpdate = null;
        OnResourceUpdateWithType = null;
        RewardGranted = null;
    });

    /// <summary>Raised once per grant, after every line of it is in the store: what was granted and where it came from.</summary>
    public static event Action<RewardGrant>? RewardGranted;

    /// <summary>Raised on every amount change, also when the amount stayed the same; before <see cref="OnResourceUpdateWithType"/>.</summary>
    public static event Action? OnResourceUpdate;

    public static event Action<ResourceType>? OnResourceUpdateWithType;

    public static GameResourceManager? Instance => instance;

    public List<ToolBoosterConfigSO> ToolAndBoosterConfigs => toolAndBoosterConfigs;

    /// <summary>The heart clock: the moment from which the next heart is counted.</summary>
    public DateTime LastHeartRestoreTs => lastHeartRestoreTs;

    // ---- amounts ----

    public int GetResourceQuantity(ResourceType type, int archetypeId = -1)
    {
        var key = Key(type, archetypeId);
        if (!resourcesDataDict.TryGetValue(key, out var amount))
        {
            LoadResourceData(type, archetypeId);
            amount = resourcesDataDict[key];
        }

        return amount;
    }

    public void LoadResourceData(ResourceType type, int archetypeId = -1)
    {
        var key = Key(type, archetypeId);
        resourcesDataDict[key] = 0;
        resourcesDataDict[key] = type == ResourceType.HEART
            ? SaveLoadGameData.GetAmountValue(key, 0, 0, StoredHeartCap())
            : SaveLoadGameData.GetResourceDataValue(type, archetypeId);
    }

    // The most hearts a stored game can hold. The season pass raises the cap while its premium track is owned, but
    // only once it starts, which may be after hearts are first read: hearts within the cap it may raise to are kept
    // until it says (it applies its cap at once); more than that cannot be the game's.
    private static int StoredHeartCap() =>
        SaveLoadGameData.GetBoolValue(SaveKey.SEASON_PASS_PURCHASED)
            ? Math.Max(GameGlobalConfig.MAX_HEART, BPController.BonusMaxHeart)
            : GameGlobalConfig.MAX_HEART;

    /// <summary>
    /// Adds a signed amount (never assigns): a positive amount of a locked tool or booster becomes its fallback
    /// when <paramref name="fallback"/> is set; the result stays at 0 or more, hearts at most <see cref="GameGlobalConfig.MAX_HEART"/>.
    /// </summary>
    public void SetResourceQuantity(int addNumber, ResourceType type, int archetypeId = -1, bool fallback = false)
    {
        if (addNumber > 0 && fallback)
        {
            var substitute = GetFallbackReward(type, addNumber);
            type = substitute.rewardType;
            addNumber = substitute.quantity;
        }

        var old = GetResourceQuantity(type, archetypeId);

        // Summed wide so a huge grant saturates instead of wrapping to a negative amount (which would read as 0).
        var now = (int)Math.Clamp((long)old + addNumber, 0, int.MaxValue);
        if (type == ResourceType.HEART)
        {
            now = Math.Min(now, GameGlobalConfig.MAX_HEART);
            if (old == GameGlobalConfig.MAX_HEART && now < GameGlobalConfig.MAX_HEART)
            {
                SetHeartClock(Clock.Now);
            }
        }

        SaveLoadGameData.SetResourceDataValue(now, type, archetypeId);
        resourcesDataDict[Key(type, archetypeId)] = now;
        OnResourceUpdate?.Invoke();
        OnResourceUpdateWithType?.Invoke(type);
    }

    public void SetCoinQuantity(int addValue) => SetResourceQuantity(addValue, ResourceType.COIN);

    public void SetAreaResourceQuantity(int addValue) => SetResourceQuantity(addValue, ResourceType.AREA_RESOURCE);

    public int GetCoinQuantity() => GetResourceQuantity(ResourceType.COIN);

    public int GetAreaResourceQuantity() => GetResourceQuantity(ResourceType.AREA_RESOURCE);

    public string GetResourceValueText(ResourceType type, int archetypeId = -1) =>
        StringFormatCls.DamageNumberFormat(GetResourceQuantity(type, archetypeId));

    public string GetCoinQuantityText() => GetResourceValueText(ResourceType.COIN);

    public string GetAreaResourceQuantityText() => GetResourceValueText(ResourceType.AREA_RESOURCE);

    public int GetTotalNumberOfTools()
    {
        var total = 0;
        foreach (var tool in GameGlobalConfig.TOOLS_USED_INGAME)
        {
            total += GetResourceQuantity(tool);
        }

        return total;
    }

    public static ResourceType GetNormalizedResourceType(ResourceType type) =>
        type == ResourceType.INFI_HEART ? ResourceType.HEART : type;

    /// <summary>The coin price of a resource; 0 when it has none.</summary>
    public int GetResourcePrice(ResourceType type)
    {
        foreach (var price in priceGameplayData.ResourcePrices)
        {
            if (price.type == type)
            {
                return price.coin;
            }
        }

        return 0;
    }

    // ---- hearts and coins ----

    public bool HasHeart() => IsResourceCurrentlyInfinite(ResourceType.HEART) || GetResourceQuantity(ResourceType.HEART) > 0;

    /// <summary>Takes a heart (none while hearts are infinite); without one, opens the add-heart popup when asked.</summary>
    public bool TryConsumeHeart(bool showHeartPopup, bool needToGoHomeOnClose)
    {
        if (HasHeart())
        {
            if (!IsResourceCurrentlyInfinite(ResourceType.HEART))
            {
                SetResourceQuantity(-1, ResourceType.HEART);
            }

            return true;
        }

        if (showHeartPopup)
        {
            UIHomeController.Instance?.ShowAddHeartPopup(needToGoHomeOnClose);
        }

        return false;
    }

    /// <summary>Takes the coins when they suffice; otherwise opens the shop when asked. Nothing is charged for 0 or less.</summary>
    public bool TryUseCoin(int coinRequired, bool showShop)
    {
        if (coinRequired <= 0)
        {
            return false;
        }

        if (GetCoinQuantity() >= coinRequired)
        {
            SetResourceQuantity(-coinRequired, ResourceType.COIN);
            return true;
        }

        if (showShop)
        {
            TavrinPathBuilder.AddToPath(PathType.BUY_WITH_COIN);
            ShopController.Instance?.ShowShop(() => TavrinPathBuilder.RemovePath(PathType.BUY_WITH_COIN));
        }

        return false;
    }

    // ---- infinite periods ----

    public bool IsResourceCurrentlyInfinite(ResourceType type) =>
        SaveLoadGameData.GetResourceInfiEndtime(type, -1) > Clock.Now;

    /// <summary>Starts a period of <paramref name="minutes"/>, or extends the running one (only then raising <see cref="OnResourceUpdate"/>).</summary>
    public void AddResourceInfiniteDuration(int minutes, ResourceType type)
    {
        var end = SaveLoadGameData.GetResourceInfiEndtime(type, -1);
        var now = Clock.Now;
        if (end <= now)
        {
            SaveLoadGameData.SetResourceInfiEndtime(Later(now, minutes), type, -1);
            return;
        }

        SaveLoadGameData.SetResourceInfiEndtime(Later(end, minutes), type, -1);
        OnResourceUpdate?.Invoke();
    }

    // A period that would run past the largest date ends there: the reward that asked for it still goes on.
    private static DateTime Later(DateTime from, int minutes)
    {
        var room = (DateTime.MaxValue - from).TotalMinutes;
        return minutes >= room ? DateTime.MaxValue : from.AddMinutes(Math.Max(minutes, -(from - DateTime.MinValue).TotalMinutes));
    }

    public void AddInfiniteHeartDuration(int minutes) => AddResourceInfiniteDuration(minutes, ResourceType.HEART);

    public string GetResourceRemainInfiniteTimeText(ResourceType type)
    {
        if (!IsResourceCurrentlyInfinite(type))
        {
            return "00:00";
        }

        var left = SaveLoadGameData.GetResourceInfiEndtime(type, -1) - Clock.Now;
        var hours = (int)left.TotalHours;
        return hours <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D1}h{1:D2}m", hours, left.Minutes);
    }

    public string GetInfiniteHeartRemainTimeText() => GetResourceRemainInfiniteTimeText(ResourceType.HEART);

    /// <summary>"FULL", "00:00" when a heart is due, else the time to the next heart.</summary>
    public string GetRemainTimeUntilNextHeartRecoveryText()
    {
        if (GetResourceQuantity(ResourceType.HEART) >= GameGlobalConfig.MAX_HEART)
        {
            return "FULL";
        }

        var left = lastHeartRestoreTs.AddSeconds(GameGlobalConfig.RESTORE_HEART_COOLDOWN_IN_SECONDS) - Clock.Now;
        if (left <= TimeSpan.Zero)
        {
            return "00:00";
        }

        return left.Hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D1}h{1:D2}m", left.Hours, left.Minutes);
    }

    // ---- rewards ----

    /// <summary>
    /// Grants every line in order, then announces the grant; home's reward display hears it and shows the reward
    /// popup when asked (<paramref name="onClosed"/> runs when it closes).
    /// </summary>
    public void ReceiveResourceReward(RewardData rewardData, bool showPopup, bool fallback, Action? onClosed, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, fallback, new RewardGrant(rewardData.rewards, source, showPopup) { Data = rewardData, Fallback = fallback, OnClosed = onClosed });

    /// <summary>Grants a claim pressed on screen: home's reward display flies its lines up from <paramref name="flyFrom"/>, card packs revealed after.</summary>
    public void ReceiveResourceReward(RewardData rewardData, RewardOrigin flyFrom, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, false, new RewardGrant(rewardData.rewards, source, false) { Data = rewardData, FlyFrom = flyFrom });

    /// <summary>Grants at once; home's reward display opens the reward popup <paramref name="showAfter"/> seconds of real time later.</summary>
    public void ReceiveResourceReward(RewardData rewardData, float showAfter, bool fallback, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, fallback, new RewardGrant(rewardData.rewards, source, true) { Data = rewardData, Fallback = fallback, ShowAfter = showAfter });

    /// <summary>Grants a chest's contents; home's reward display shows them rolling out of the chest (the chest popup).</summary>
    public void ReceiveResourceReward(RewardData rewardData, ChestType chest, int chestId, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, false, new RewardGrant(rewardData.rewards, source, true) { Data = rewardData, Chest = (chest, chestId) });

    /// <summary>
    /// Grants at once, wherever the player is; home's reward display opens the reward popup when the player is next
    /// at home with nothing open over it (the display queue holds it until then).
    /// </summary>
    public void ReceiveResourceRewardAtHome(RewardData rewardData, bool fallback, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, fallback, new RewardGrant(rewardData.rewards, source, true) { Data = rewardData, Fallback = fallback, AtHome = true });

    /// <summary>
    /// Grants a chest's contents at once, wherever the player is; home's reward display shows them rolling out of the
    /// chest (the chest popup) when the player is next at home with nothing open over it.
    /// </summary>
    public void ReceiveResourceRewardAtHome(RewardData rewardData, ChestType chest, int chestId, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, false, new RewardGrant(rewardData.rewards, source, true) { Data = rewardData, Chest = (chest, chestId), AtHome = true });

    /// <summary>
    /// Grants what a clan earned by its rank at a tournament's end, at once, wherever the player is; home's reward
    /// display shows it in the tournament's completion popup at <paramref name="clanRank"/> when the player is next at
    /// home with nothing open over it. A rank with nothing to pay is shown too (the popup tells the rank).
    /// </summary>
    public void ReceiveClanRankRewardAtHome(RewardData rewardData, int clanRank, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        Grant(rewardData, false, new RewardGrant(rewardData.rewards, source, true) { Data = rewardData, ClanRank = clanRank, AtHome = true });

    /// <summary>
    /// Opens a batch of grants shown together: each <see cref="RewardBatch.Receive"/> is in the store at once, and
    /// closing the batch announces them as one grant, shown by home in one reward popup.
    /// </summary>
    public RewardBatch BeginRewardBatch([System.Runtime.CompilerServices.CallerMemberName] string source = "") => new(this, source);

    /// <summary>Grants given one by one and announced as one: see <see cref="BeginRewardBatch"/>.</summary>
    public sealed class RewardBatch : IDisposable
    {
        private readonly GameResourceManager owner;
        private readonly string source;
        private readonly List<ResourceReward> lines = [];
        private bool closed;

        internal RewardBatch(GameResourceManager owner, string source) => (this.owner, this.source) = (owner, source);

        /// <summary>The lines granted so far.</summary>
        public IReadOnlyList<ResourceReward> Lines => lines;

        /// <summary>Grants every line now; it is shown when the batch closes.</summary>
        public void Receive(RewardData rewardData)
        {
            ObjectDisposedException.ThrowIf(closed, this);
            owner.Store(rewardData, false);
            lines.AddRange(rewardData.rewards);
        }

        /// <summary>Announces what was granted, once, as one grant asking for the reward popup; a batch that granted nothing announces nothing.</summary>
        public void Dispose()
        {
            if (closed)
            {
                return;
            }

            closed = true;
            if (lines.Count > 0)
            {
                var data = new RewardData(lines);
                RewardGranted?.Invoke(new RewardGrant(data.rewards, source, true) { Data = data });
            }
        }
    }

    private void Grant(RewardData rewardData, bool fallback, RewardGrant grant)
    {
        Store(rewardData, fallback);
        RewardGranted?.Invoke(grant);
    }

    // Every line into the store, in order.
    private void Store(RewardData rewardData, bool fallback)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        foreach (var line in rewardData.rewards)
        {
            // Rewritten in place so the reward popup shows the line as infinite hearts.
            if (line.rewardType == ResourceType.INFI_HEART)
            {
                line.rewardType = ResourceType.HEART;
                line.isInfinite = true;
            }

            if (line.isInfinite)
            {
                AddResourceInfiniteDuration(line.quantity, line.rewardType);
            }
            else if (line.rewardType == ResourceType.NO_ADS)
            {
                SetResourceQuantity(line.quantity, ResourceType.NO_ADS, -1, fallback);
                EventManager.Broadcast(new NoAdsChangeEvent(true), "ReceiveResourceReward");
            }
            else if (line.rewardType == ResourceType.CARD_COLLECTION)
            {
                HandleCardCollectionReward(line);
            }
            else if (line.rewardType == ResourceType.CARD_BUNDLE)
            {
                HandleCardBundleReward(line);
            }
            else
            {
                SetResourceQuantity(line.quantity, line.rewardType, -1, fallback);
            }
        }
    }

    public void ReceiveResourceReward(List<ResourceReward> rewards, bool showPopup, bool fallback, [System.Runtime.CompilerServices.CallerMemberName] string source = "") =>
        ReceiveResourceReward(new RewardData(rewards), showPopup, fallback, null, source);

    /// <summary>What a tool or booster that is locked at the current level turns into: the first unlocked entry of its fallback list.</summary>
    public ResourceReward GetFallbackReward(ResourceType type, int quantity)
    {
        var level = UserController.CurrentLevel;
        if (level < GameGlobalConfig.GetUnlockLevelOfItemType(type) && GetToolBoosterConfig(type) is { } config)
        {
            foreach (var entry in config.fallbackList)
            {
                if (level >= GameGlobalConfig.GetUnlockLevelOfItemType(entry.resourceType))
                {
                    return new ResourceReward(entry.resourceType, quantity * entry.convertRate, false);
                }
            }
        }

        return new ResourceReward(type, quantity, false);
    }

    /// <summary>One card per line, whatever its quantity: a named card, or a random one of rarity −id − 1 for ids −1 to −3.</summary>
    public void HandleCardCollectionReward(ResourceReward reward)
    {
        var collection = NewCollectionController.Instance;
        if (collection is null)
        {
            Log.Warning("No card collection to take a card reward");
            return;
        }

        int card;
        int rarity;
        if (reward.rewardId >= 0)
        {
            card = reward.rewardId;
            rarity = collection.GetRarityThroughID(card);
        }
        else if (reward.rewardId >= -3)
        {
            rarity = -reward.rewardId - 1;
            card = collection.RandomCardBaseOnRariry(rarity);
            if (card < 0)
            {
                Log.Warning($"No card of rarity {rarity} to give");
                return;
            }
        }
        else
        {
            return;
        }

        collection.AddCardNumber(card, 1);
        collection.UpdateProgressOfCollection();
        if (collection.GetCardNumber(card) > 1)
        {
            collection.GetTokenThroughDupplicate(rarity);
        }
    }

    public void HandleCardBundleReward(ResourceReward reward)
    {
        var collection = NewCollectionController.Instance;
        if (collection is null)
        {
            Log.Warning("No card collection to open a card pack");
            return;
        }

        for (var i = 0; i < reward.quantity; i++)
        {
            collection.QueueBundleData(reward.rewardId);
        }
    }

    // ---- icons ----

    public ToolBoosterConfigSO? GetToolBoosterConfig(ResourceType type)
    {
        foreach (var config in toolAndBoosterConfigs)
        {
            if (config.resourceType == type)
            {
                return config;
            }
        }

        return null;
    }

    /// <summary>The description's own icon for tools and boosters; otherwise "Icons/" + the lower-case name (with "_" + archetype when it is 0 or more and such an icon exists).</summary>
    public Sprite? GetResourceIcon(ResourceType type, int archetypeId = -1)
    {
        if (GetToolBoosterConfig(type) is { } config)
        {
            return config.GetIconSprite();
        }

        var key = Key(type, archetypeId);
        if (resourcesSpriteDict.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var name = type.ToString().ToLower(CultureInfo.InvariantCulture);
        var path = archetypeId < 0
            ? "Icons/" + name
            : string.Format(CultureInfo.InvariantCulture, "Icons/{0}_{1}", name, archetypeId);
        // A line's id picks a variant where one is drawn (a card pack's kind); any other id shows the kind's own icon.
        var sprite = archetypeId < 0 || Runtime.Current.Resources.HasSprite(path) ? Resources.LoadSprite(path) : Resources.LoadSprite("Icons/" + name);
        if (sprite is null)
        {
            Log.Error("Cannot load icon " + path);
            return null;
        }

        resourcesSpriteDict[key] = sprite;
        return sprite;
    }

    public Sprite? GetObjectiveIcon(ObjectiveType objectiveType) =>
        Resources.LoadSprite("Icons/" + objectiveType.ToString().ToLower(CultureInfo.InvariantCulture));

    // ---- heart regeneration ----

    /// <summary>Credits the hearts the clock has earned since <see cref="LastHeartRestoreTs"/>, keeping the rest of a started period.</summary>
    public void CheckUpdateHeart()
    {
        var now = Clock.Now;

        // A clock set back would leave the heart clock in the future and credit nothing until it caught up.
        if (lastHeartRestoreTs > now)
        {
            SetHeartClock(now);
        }

        var cooldown = GameGlobalConfig.RESTORE_HEART_COOLDOWN_IN_SECONDS;
        if (GetResourceQuantity(ResourceType.HEART) >= GameGlobalConfig.MAX_HEART || now < lastHeartRestoreTs.AddSeconds(cooldown))
        {
            return;
        }

        var periods = (long)(now - lastHeartRestoreTs).TotalSeconds / cooldown;
        if (periods >= 1)
        {
            SetResourceQuantity((int)Math.Min(periods, int.MaxValue), ResourceType.HEART);
            SetHeartClock(lastHeartRestoreTs.AddSeconds(cooldown * periods));
        }
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
        }

        ResourceIcons.Register(Runtime.Current.Resources);
    }

    protected override void Start()
    {
        if (!Prefs.HasKey(nameof(SaveKey.LAST_HEART_RESTORE_TIME)))
        {
            SetResourceQuantity(GameGlobalConfig.MAX_HEART, ResourceType.HEART);
            SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, Clock.Now);
        }

        lastHeartRestoreTs = SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME);
        StartCoroutine(HeartTick());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private string Key(ResourceType type, int archetypeId)
    {
        if (!keys.TryGetValue((type, archetypeId), out var key))
        {
            key = SaveLoadGameData.GetResourceSaveKey(type, archetypeId);
            keys[(type, archetypeId)] = key;
        }

        return key;
    }

    // Every second for the life of the app on unscaled time, so hearts come back during levels and while paused;
    // one wait serves every tick, so a running level feeds the collector nothing for it.
    private IEnumerator HeartTick()
    {
        while (true)
        {
            CheckUpdateHeart();
            yield return HeartWait;
        }
    }

    // The stored form holds whole seconds; the clock in memory keeps the same value the next start reads.
    private void SetHeartClock(DateTime value)
    {
        lastHeartRestoreTs = value.AddTicks(-(value.Ticks % TimeSpan.TicksPerSecond));
        SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, lastHeartRestoreTs);
    }
}
