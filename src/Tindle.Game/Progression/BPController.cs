using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Social;

namespace Tindle.Game.Progression;

/// <summary>Raised when the premium pass is bought: milestone 0's row claims its premium reward at once.</summary>
public class BPOnClaimMilestone0 : GameEvent
{
}

/// <summary>
/// The season pass: points from won levels climb a ladder of milestones with a free and a premium reward each;
/// past the last one they fill the bonus bank, whose deposit earns coins per whole day, paid at the season's end.
/// The season's clock, the premium purchase and its heart maximum live here; the screens read this state.
/// </summary>
public partial class BPController : Behaviour
{
    public const string PointRequirePath = "Data/PointRequire";
    public const string ConfigName = "BPConfig";

    /// <summary>The points per bank deposit when no thresholds are loaded.</summary>
    public const int DefaultPointRequiredToDeposit = 20;

    /// <summary>The heart maximum with the pass once every milestone is reached.</summary>
    public const int BonusMaxHeart = 10;

    public const int NormalMaxHeart = 5;

    private static BPController? instance;

    public BPConfig bpConfig = new();

    private int bankDeposit;
    private int currentBankGain;
    private DelayedCall? checkTimeTween;

    static BPController() => StaticState.Register(static () => instance = null);

    public static BPController? Instance => instance;

    /// <summary>The configuration shipped under content/, or the code defaults (logged) when it is missing or damaged.</summary>
    public static BPConfig LoadConfig() => ConfigManager.LoadRecord(ConfigName, () => new BPConfig());

    public int BPPoint { get; private set; }

    public int BPLevel { get; private set; }

    public DateTime ExpiredDate { get; private set; }

    public bool BattlePassPurchased { get; private set; }

    public List<int> RequiredPoint { get; } = [];

    public int BankDeposit => bankDeposit;

    public int CurrentBankGain => currentBankGain;

    public int PointRequiredToDeposit => RequiredPoint.Count > 0 ? RequiredPoint[^1] : DefaultPointRequiredToDeposit;

    public bool MaxBankDepositReached => bankDeposit >= bpConfig.maxDeposit;

    /// <summary>Every milestone is reached.</summary>
    public bool CheckCompleteAllStage() => BPLevel >= RequiredPoint.Count - 1 && BPLevel > 0;

    public RewardData GetFreeRewardDataOfLevel(int level) => RewardAt(bpConfig.freeReward, level);

    public RewardData GetPaidRewardDataOfLevel(int level) => RewardAt(bpConfig.paidReward, level);

    /// <summary>
    /// Reads the thresholds: the text's first line is a header, every further line gives its second comma-separated
    /// field. A line without a whole number there is skipped with a warning.
    /// </summary>
    public static List<int> ParseRequiredPoints(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var points = new List<int>();
        var lines = text.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                continue;
            }

            var fields = line.Split(',');
            if (fields.Length > 1 && int.TryParse(fields[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0)
            {
                points.Add(value);
            }
            else
            {
                Log.Warning($"{PointRequirePath}: line {i + 1} has no threshold (\"{line}\"); skipped");
            }
        }

        return points;
    }

    /// <summary>Loads the thresholds when none are loaded yet.</summary>
    public void InitRequiredPoint()
    {
        if (RequiredPoint.Count == 0)
        {
            LoadSeasonTokenMileStone();
        }
    }

    public void LoadSeasonTokenMileStone()
    {
        RequiredPoint.Clear();
        if (Resources.LoadText(PointRequirePath) is not { } asset)
        {
            Log.Error($"The season pass's thresholds {PointRequirePath} are missing; points are not counted");
            return;
        }

        RequiredPoint.AddRange(ParseRequiredPoints(asset.Text));
    }

    /// <summary>Adds season points: milestones first, then bank deposits (with the pass) or nothing (without).</summary>
    public void IncreasePoint(int point)
    {
        if (point < 0 || !UserController.IsSeasonPassUnlocked())
        {
            return;
        }

        InitRequiredPoint();
        if (RequiredPoint.Count == 0)
        {
            return;
        }

        var last = RequiredPoint.Count - 1;
        BPPoint += point;
        if (BPLevel < last)
        {
            while (BPLevel < last && BPPoint >= RequiredPoint[BPLevel])
            {
                BPPoint -= RequiredPoint[BPLevel];
                BPLevel++;
            }

            _popupSeasonPass?.RecheckData();
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, BPPoint);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LEVEL, BPLevel);
            if (BPLevel >= last)
            {
                SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM, Clock.Now);
                IncreasePoint(0);
            }
        }
        else if (MaxBankDepositReached)
        {
            BPPoint = BattlePassPurchased ? PointRequiredToDeposit : 0;
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, BPPoint);
        }
        else if (BattlePassPurchased)
        {
            var old = bankDeposit;
            var step = PointRequiredToDeposit;
            var k = BPPoint / step;
            bankDeposit += bpConfig.depositPerLevel * k;
            if (bankDeposit < bpConfig.maxDeposit)
            {
                BPPoint -= step * k;
            }
            else
            {
                bankDeposit = bpConfig.maxDeposit;
                BPPoint = step;
            }

            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, BPPoint);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_BANK_DEPOSIT, bankDeposit);
            if (_popupSeasonPass is not null && bpConfig.depositPerLevel > 0)
            {
                _popupSeasonPass.newDepositCount += (bankDeposit - old) / bpConfig.depositPerLevel;
            }
        }
        else
        {
            BPPoint = 0;
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, BPPoint);
        }

        ClaimBonusReward();
        CheckNotiFairRewardsBtn();
    }

    /// <summary>Adds the bank's earnings for the whole days since the last claim, up to the season's end.</summary>
    public void GainIncomePerDay()
    {
        var key = nameof(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM);
        var now = Clock.Now;
        if (!Runtime.Current.Preferences.HasKey(key))
        {
            SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM, now);
            return;
        }

        var lastClaim = SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM);
        var end = now > ExpiredDate && ExpiredDate != DateTime.MinValue ? ExpiredDate : now;
        var days = (int)Math.Floor((end - lastClaim).TotalDays);
        if (days < 1)
        {
            return;
        }

        currentBankGain += (int)((float)((long)days * bankDeposit * bpConfig.bonusPerday) / 100f);
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_CURRENT_BANK_GAIN, currentBankGain);

        // Only the whole days credited move the claim date: the part of a day since then still counts tomorrow.
        SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM, lastClaim.AddDays(days));
    }

    /// <summary>Ends the season: the next expiry past now, the bank paid, progress, purchase and claims wiped.</summary>
    public void ResetSeason()
    {
        var now = Clock.Now;
        var expiry = SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE);
        var days = Math.Max(1, bpConfig.daysInSeason);
        if (expiry == DateTime.MinValue)
        {
            expiry = now.Date.AddDays(days);
        }
        else
        {
            while (now >= expiry)
            {
                expiry = expiry.AddDays(days);
            }
        }

        ExpiredDate = expiry;
        SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE, expiry);
        ClaimBonusBank();

        var wasPurchased = BattlePassPurchased;
        foreach (var key in new[] { SaveKey.SEASON_PASS_POINT, SaveKey.SEASON_PASS_LEVEL, SaveKey.SEASON_PASS_BANK_DEPOSIT, SaveKey.SEASON_PASS_CURRENT_BANK_GAIN })
        {
            SaveLoadGameData.SetIntValue(key, 0);
        }

        SaveLoadGameData.SetBoolValue(SaveKey.SEASON_PASS_PURCHASED, false);
        GameGlobalConfig.SetNewMaxHeart(NormalMaxHeart);
        BattlePassPurchased = false;
        bankDeposit = currentBankGain = BPPoint = BPLevel = 0;
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, 0);
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_PREVIOUS_TOKEN, 0);

        _popupSeasonPass?.UpdateLevel();
        for (var i = 0; i < bpConfig.freeReward.Length; i++)
        {
            SaveLoadGameData.SetBPFreeRewardStatus(i, false);
            SaveLoadGameData.SetBPPremiumRewardStatus(i, false);
        }

        _popupSeasonPass?.RecheckData();
        ScheduleSeasonCheck();
        LockSeasonPassLooks();

        // The pass is on sale again for the new season in this run, not only from the next start.
        if (wasPurchased && _isUIInitialized)
        {
            OfferPremiumPassInShop();
        }

        CheckNotiFairRewardsBtn();
    }

    /// <summary>Applies a completed premium purchase: pass, hearts, milestone 0's premium reward, the frame.</summary>
    public void OnBuyPremiumPass()
    {
        _popupBuy?.Hide();
        BattlePassPurchased = true;
        SaveLoadGameData.SetBoolValue(SaveKey.SEASON_PASS_PURCHASED, true);
        _popupSeasonPass?.RecheckData();
        UpdateBonusBank();
        GameGlobalConfig.SetNewMaxHeart(GameGlobalConfig.BP_PREMIUM_MAX_HEART);
        GameResourceManager.Instance?.SetResourceQuantity(GameGlobalConfig.BP_PREMIUM_MAX_HEART, ResourceType.HEART, -1, false);
        RemovePremiumPassFromShop();

        // The thanks open where the purchase popup stood (over the shop, in a level too).
        if (_popupBuy?.Transform.Parent is { } parent && _popupBuySuccess is { } thanks && thanks.Transform.Parent != parent)
        {
            thanks.Transform.SetParent(parent, worldPositionStays: false);
        }

        _popupBuySuccess?.Show(null);
        EventManager.Broadcast(new BPOnClaimMilestone0(), "OnBuyPremiumPass");
        ClaimBonusReward();
        PutOn(UserController.AvatarId, PassFrameId);

        CheckNotiFairRewardsBtn();
    }

    /// <summary>Whether the shop should list the premium pass: unlocked and not bought.</summary>
    public bool IsPremiumPassAvailableForPurchase() => !BattlePassPurchased && UserController.IsSeasonPassUnlocked();

    /// <summary>The rewards of the reached milestones that wait to be claimed (premium ones only with the pass).</summary>
    public int CountFairRewards()
    {
        var count = 0;
        for (var i = 0; i <= BPLevel && i < bpConfig.freeReward.Length; i++)
        {
            count += SaveLoadGameData.GetBPFreeRewardStatus(i) ? 0 : 1;
            if (BattlePassPurchased && !SaveLoadGameData.GetBPPremiumRewardStatus(i))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Premium rewards of the reached milestones that buying the pass would make claimable.</summary>
    public int CountFairRewards1()
    {
        if (BattlePassPurchased)
        {
            return 0;
        }

        var count = 0;
        for (var i = 0; i <= BPLevel && i < bpConfig.paidReward.Length; i++)
        {
            count += SaveLoadGameData.GetBPPremiumRewardStatus(i) ? 0 : 1;
        }

        return count;
    }

    /// <summary>Unlocks the season-pass avatar and frame a reward carries and puts them on, with the pass's name style.</summary>
    public void CheckUnlockAvartarFrame(RewardData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        foreach (var line in reward.rewards)
        {
            if (line.rewardType is ResourceType.BATTLE_PASS_AVATAR_1 or ResourceType.BATTLE_PASS_FRAME_1)
            {
                PlayerDataManager.BPUnlockAvatar(line.rewardType);
                PlayerDataManager.BPUnlockFrame(line.rewardType);
                PutOn(PassAvatarId, PassFrameId);
                PutOnNameStyle(ProfileController.SeasonPassNameStyle);
            }
        }
    }

    protected override void Awake()
    {
        instance ??= this;
        BattlePassPurchased = SaveLoadGameData.GetBoolValue(SaveKey.SEASON_PASS_PURCHASED);
    }

    protected override void Start()
    {
        if (!UserController.IsSeasonPassUnlocked())
        {
            return;
        }

        InitRequiredPoint();
        ExpiredDate = SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE);
        BPLevel = Math.Clamp(SaveLoadGameData.GetAmountValue(SaveKey.SEASON_PASS_LEVEL, 0, 0), 0, Math.Max(0, RequiredPoint.Count - 1));
        BPPoint = SaveLoadGameData.GetAmountValue(SaveKey.SEASON_PASS_POINT, 0, 0);
        if (BattlePassPurchased)
        {
            GameGlobalConfig.SetNewMaxHeart(CheckCompleteAllStage() ? BonusMaxHeart : GameGlobalConfig.BP_PREMIUM_MAX_HEART);
            currentBankGain = SaveLoadGameData.GetAmountValue(SaveKey.SEASON_PASS_CURRENT_BANK_GAIN, 0, 0);
            bankDeposit = Math.Clamp(SaveLoadGameData.GetAmountValue(SaveKey.SEASON_PASS_BANK_DEPOSIT, 0, 0), 0, Math.Max(0, bpConfig.maxDeposit));
            if (CheckCompleteAllStage())
            {
                GainIncomePerDay();
            }
        }

        CheckUnlockSeasonPass();
    }

    protected override void OnDestroy()
    {
        checkTimeTween?.Cancel();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static RewardData RewardAt(RewardData[] rewards, int level) =>
        level >= 0 && level < rewards.Length && rewards[level] is { } reward ? reward : new RewardData([]);

    /// <summary>Checks the season's end now, and again every second of real time.</summary>
    private void CheckSeasonPassTime()
    {
        if (!UserController.IsSeasonPassUnlocked())
        {
            return;
        }

        if (ExpiredDate <= Clock.Now)
        {
            ResetSeason();
        }
        else
        {
            ScheduleSeasonCheck();
        }
    }

    private void ScheduleSeasonCheck()
    {
        checkTimeTween?.Cancel();
        checkTimeTween = Invoke(CheckSeasonPassTime, 1f, realtime: true);
    }

    private void ClaimBonusBank()
    {
        if (currentBankGain > 0 && BattlePassPurchased)
        {
            GameResourceManager.Instance?.SetCoinQuantity(currentBankGain);
            Log.Info("Bonus Bank paid " + currentBankGain.ToString(CultureInfo.InvariantCulture) + " coins");
        }
    }

    /// <summary>With the pass and every milestone reached: ten hearts at most, and the hearts refilled to it.</summary>
    private void ClaimBonusReward()
    {
        if (BattlePassPurchased && CheckCompleteAllStage())
        {
            GameGlobalConfig.SetNewMaxHeart(BonusMaxHeart);
            GameResourceManager.Instance?.SetResourceQuantity(BonusMaxHeart, ResourceType.HEART, -1, false);
        }
    }

    // The season's avatar and frame are no longer owned. Only the season's frame is taken off: the avatar is the
    // player's own choice and stays.
    private static void LockSeasonPassLooks()
    {
        PlayerDataManager.BPLockAvatar(ResourceType.BATTLE_PASS_AVATAR_1);
        PlayerDataManager.BPLockFrame(ResourceType.BATTLE_PASS_FRAME_1);
        if (ProfileController.Instance is { } profile)
        {
            profile.ResetFrameWhenBattlePassExpired();
        }
        else if (UserController.BorderId == PassFrameId)
        {
            UserController.BorderId = ProfileController.DefaultFrameId;
        }

        // The season's avatar is locked again with the rest: worn, it would stand selected under a padlock.
        if (UserController.AvatarId == PassAvatarId)
        {
            PutOn(ProfileController.DefaultAvatarId, UserController.BorderId);
        }

        if (UserController.NameStyleId == ProfileController.SeasonPassNameStyle)
        {
            PutOnNameStyle(0);
        }
    }

    private static int PassAvatarId => ProfileController.Instance?.idOfSeasonPassAvatar ?? ProfileController.SeasonPassAvatarId;

    private static int PassFrameId => ProfileController.Instance?.idOfSeasonPassFrame ?? ProfileController.SeasonPassFrameId;

    // Through the profile where the scene has one, so its displays follow; else straight to the player's record.
    private static void PutOn(int avatar, int frame)
    {
        if (ProfileController.Instance is { } profile)
        {
            profile.UpdateNewAva(avatar, frame);
            return;
        }

        UserController.AvatarId = avatar;
        UserController.BorderId = frame;
    }

    private static void PutOnNameStyle(int style)
    {
        if (ProfileController.Instance is { } profile)
        {
            profile.UpdateNewNameStyle(style);
            return;
        }

        UserController.NameStyleId = style;
    }
}
