/*
 * Runs one row of the daily ladder, from its look to paying out its reward. Init sets the look
 * from the tier's flags; a press goes to OnClickBtnGet, which stops, starts a rewarded ad or pays.
 * A watched ad returns through RewardSuccess, which unlocks the tier and enters OnClickBtnGet
 * again. A claim changes the tier object shared with the manager as well as the stored flags, then
 * tells the rest of the interface by events.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>One tier row of the daily popup: its rewards, status picture, ad mark and take button.</summary>
[RecordedGrant("daily reward tier")]
public class DailyRewardMilestone : Behaviour
{
    public const string AdLocation = "watch_ads_daily";

    public Button? btnGet;

    /// <summary>0 locked, 1 available, 2 taken.</summary>
    public GameObject?[] imgsStatus = new GameObject?[3];
    public GameObject? imgAds;
    public DailyRewardPerTier? data;
    public Label?[] slotTexts = [];
    public int quantityReward;

    public int Status { get; private set; }

    public void Init(DailyRewardPerTier tierData, bool statusPrevReward)
    {
        data = tierData;
        // Taken wins over the rest. Otherwise either flag is enough for "available", so a tier
        // with canOpen false but statusPrevReward true shows 1 and still carries the ad mark set
        // below.
        SetStatus(tierData.opened ? 2 : statusPrevReward || tierData.canOpen ? 1 : 0);
        imgAds?.SetActive(!tierData.opened && !tierData.canOpen);
        if (btnGet is not null)
        {
            btnGet.Interactable = !tierData.opened;
        }
    }

    public void OnClickBtnGet(bool turnOnSound)
    {
        if (data is null || data.opened)
        {
            return;
        }

        if (turnOnSound)
        {
            SoundController.Instance?.PlayDefaultButtonSound();
        }

        var manager = DailyRewardManager.Instance;
        if (manager is null)
        {
            return;
        }

        var tiers = manager.dataDailyReward.RewardMilestones;
        if (!PlayerDataManager.GetDailyRewardMilestoneOpened(data.id, data.tier - 1))
        {
            EventManager.Broadcast(new DailyRewardInformReceiveEvent(), nameof(DailyRewardMilestone));
            return;
        }

        if (!data.canOpen)
        {
            // Nothing is paid on this path; the claim resumes only when the ad calls
            // RewardSuccess.
            AdsController.Instance?.ShowRewardedVideo(AdLocation, RewardSuccess, null);
            return;
        }

        // Marked as opened before the payout, so a further press stops at the check at the top and
        // cannot pay twice.
        data.opened = true;
        PlayerDataManager.SetDailyRewardMilestoneOpened(data.id, data.tier, true);
        // After an ad, canOpen was set only in memory; this line stores it.
        PlayerDataManager.SetDailyRewardMilestoneCanOpen(data.id, data.tier, true);
        var lines = new List<ResourceReward>();
        foreach (var reward in data.Rewards)
        {
            lines.Add(reward.ToResourceReward());
        }

        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
        if (btnGet is not null)
        {
            btnGet.Interactable = false;
        }

        EventManager.Broadcast(new DailyRewardFlyItemEvent([]), nameof(DailyRewardMilestone));
        var last = data.tier >= tiers.Count - 1;
        if (!last)
        {
            // The cast avoids whole-number division. With 5 tiers, claiming tier 0 gives 1 / 4 =
            // 0.25 and claiming tier 3 gives 1, a full bar; the event also names the next tier.
            var fill = (data.tier + 1) / (float)Math.Max(1, tiers.Count - 1);
            EventManager.Broadcast(new DailyRewardFillAmountEvent(fill, data.tier + 1), nameof(DailyRewardMilestone));
        }

        // Only the picture waits 0.35 seconds; the flags and the button have already changed.
        Invoke(() => SetStatus(2), 0.35f);
        if (last)
        {
            EventManager.Broadcast(new DailyRewardHideButtonInLobbyEvent(true), nameof(DailyRewardMilestone));
        }

        EventManager.Broadcast(new DailyRewardUpdateButtonInLobbyEvent(), nameof(DailyRewardMilestone));
        FirebaseController.Instance?.OnEvent("get_daily_reward");
    }

    /// <summary>The ad paid: the tier may be taken, and is taken at once.</summary>
    public void RewardSuccess()
    {
        if (data is null)
        {
            return;
        }

        imgAds?.SetActive(false);
        // Must come before the call below, which would otherwise start another ad.
        data.canOpen = true;
        OnClickBtnGet(false);
        SetStatus(2);
    }

    public void ChangeArt(DailyRewardChangeArtMilestoneEvent e)
    {
        // The event reaches each enabled row, so only the matching tier reacts, and a taken row
        // keeps its picture.
        if (data is not null && e.tier == data.tier && !data.opened)
        {
            Invoke(() => SetStatus(1), 0.35f);
        }
    }

    protected override void Awake() => btnGet?.OnClick.AddListener(() => OnClickBtnGet(true));

    protected override void OnEnable() => EventManager.AddListener<DailyRewardChangeArtMilestoneEvent>(ChangeArt);

    protected override void OnDisable() => EventManager.RemoveListener<DailyRewardChangeArtMilestoneEvent>(ChangeArt);

    private void SetStatus(int status)
    {
        Status = status;
        for (var i = 0; i < imgsStatus.Length; i++)
        {
            // The status is used as an index, so the pictures must be in the order locked,
            // available, taken.
            imgsStatus[i]?.SetActive(i == status);
        }
    }
}
