/*
 * Fills the daily reward popup from DailyRewardManager, which supplies the tiers and the time
 * left; the popup itself keeps only the handle of its countdown coroutine. Show calls UpdateUI,
 * which restarts the countdown, sets up the milestone rows and sets the fill at once. While
 * enabled, the popup also answers two events: one shows a notification, the other tweens the fill
 * and broadcasts an art change for a tier. Disabling it removes both listeners and stops the
 * countdown.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>The daily popup: the ladder of tiers, its progress fill and the time left in the day.</summary>
public class DailyRewardUI : RVBasePopUp
{
    public Label? txtTimer;
    public Image? fillMilestones;
    public Button? btnClose;
    public DailyRewardMilestone[] dailyRewardMilestones = [];
    public string notificationStr = "Get the above reward before getting this reward.";

    private Coroutine? timer;

    public override void Show()
    {
        // UpdateUI starts the countdown only on an object active in the hierarchy, so the base
        // call comes first.
        base.Show();
        UpdateUI();
    }

    public void UpdateUI()
    {
        var manager = DailyRewardManager.Instance;
        if (manager is null)
        {
            return;
        }

        if (GameObject.ActiveInHierarchy)
        {
            // Repeated calls replace the running countdown, so two loops never write txtTimer side
            // by side.
            if (timer is not null)
            {
                StopCoroutine(timer);
            }

            timer = StartCoroutine(Timer());
        }

        var tiers = manager.dataDailyReward.RewardMilestones;
        var lastClaimable = -1;
        for (var i = 0; i < tiers.Count && i < dailyRewardMilestones.Length; i++)
        {
            dailyRewardMilestones[i].Init(tiers[i], i == 0 || tiers[i - 1].opened);
            lastClaimable = tiers[i].canOpen ? i : lastClaimable;
        }

        if (fillMilestones is not null && tiers.Count > 1)
        {
            // With five tiers, a last claimable index of 2 gives 3 / 4 = 0.75, and index 4 gives 5
            // / 4, clamped to 1. Index 0 or none falls back to whether tier 0 is opened: 1 / 4 or
            // 0.
            var reached = lastClaimable > 0 ? lastClaimable + 1 : tiers[0].opened ? 1 : 0;
            fillMilestones.FillAmount = Math.Clamp(reached / (float)(tiers.Count - 1), 0f, 1f);
        }
    }

    public void OnClickBtnClose() => Hide();

    /// <summary>The timer text, "hh:mm:ss".</summary>
    public static string TimerText(TimeSpan left)
    {
        // Hours come from TotalHours, so a span of 1 day 01:02:03 reads 25:02:03; a negative span
        // reads 00:00:00.
        left = left < TimeSpan.Zero ? TimeSpan.Zero : left;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    protected override void Awake() => btnClose?.OnClick.AddListener(OnClickBtnClose);

    protected override void OnEnable()
    {
        EventManager.AddListener<DailyRewardInformReceiveEvent>(OnInformReceive);
        EventManager.AddListener<DailyRewardFillAmountEvent>(OnFillAmount);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener<DailyRewardInformReceiveEvent>(OnInformReceive);
        EventManager.RemoveListener<DailyRewardFillAmountEvent>(OnFillAmount);
        if (timer is not null)
        {
            StopCoroutine(timer);
            timer = null;
        }
    }

    private void OnInformReceive(DailyRewardInformReceiveEvent e) => UIHomeController.Instance?.ShowNotification(notificationStr);

    private void OnFillAmount(DailyRewardFillAmountEvent e)
    {
        if (fillMilestones is not null)
        {
            Tween.To(fillMilestones, f => f.FillAmount, (f, v) => f.FillAmount = v, e.amount, 0.4f).SetEase(Ease.OutQuad);
        }

        EventManager.Broadcast(new DailyRewardChangeArtMilestoneEvent(e.tier, false), nameof(DailyRewardUI));
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            if (txtTimer is not null && DailyRewardManager.Instance is { } manager)
            {
                txtTimer.Text = TimerText(manager.timing);
            }

            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
