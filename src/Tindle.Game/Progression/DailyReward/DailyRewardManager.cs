using System.Collections;
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>
/// The daily reward ladder that refills every 24 hours from a stored start of day. Switched off in this build:
/// <see cref="IsUnlock"/> is false, so the start check waits for ever and the daily cycle never runs in the game.
/// </summary>
public class DailyRewardManager : SRSingleton<DailyRewardManager>
{
    public const string DAILY_REWARD_TIMER_KEY = "DAILY_REWARD_TIMER";

    public DailyRewardData dataDailyReward = DailyRewardData.CreateDefault();
    public DailyRewardUI? popup;
    public DailyRewardMenuButton? dailyRewardMenuButton;

    /// <summary>Time left in the current day.</summary>
    public TimeSpan timing;

    private Coroutine? countdown;

    /// <summary>The feature's unlock test: off in this build.</summary>
    public static bool IsUnlock => false;

    /// <summary>The ladder with its flags loaded.</summary>
    public DailyRewardData DataDR
    {
        get
        {
            dataDailyReward.Init();
            return dataDailyReward;
        }
    }

    /// <summary>Tiers still waiting today.</summary>
    public int RewardsNotReceived
    {
        get
        {
            var opened = 0;
            foreach (var entry in dataDailyReward.RewardMilestones)
            {
                opened += entry.opened ? 1 : 0;
            }

            return dataDailyReward.RewardMilestones.Count - opened;
        }
    }

    /// <summary>The home button's action.</summary>
    public void ShowPanel()
    {
        if (popup is not null)
        {
            popup.Show();
        }
    }

    /// <summary>The daily cycle: counts the current day down, or starts a new day when the stored one has passed.</summary>
    public void Timing()
    {
        var now = Clock.Now;
        var start = ReadStart(now);
        var end = start.AddDays(1);
        if (end > now)
        {
            dataDailyReward.Init();
            timing = end - now;
            if (countdown is not null)
            {
                StopCoroutine(countdown);
            }

            countdown = StartCoroutine(Countdown());
            return;
        }

        // Missed days are skipped in whole days, so the day keeps its time of day.
        var wholeDays = Math.Floor((now - end).TotalDays);
        StoreStart(end.AddDays(wholeDays));
        ResetDaily();
        Timing();
        StartCoroutine(QueuePopupAtEndOfFrame());
    }

    public void ResetDaily()
    {
        dataDailyReward.ResetReward();
        dataDailyReward.Init();
        if (popup is not null && popup.GameObject.ActiveInHierarchy)
        {
            popup.UpdateUI();
        }

        if (dailyRewardMenuButton is not null)
        {
            dailyRewardMenuButton.GameObject.SetActive(true);
            dailyRewardMenuButton.UpdateButton();
        }
    }

    protected override void Start() => StartCoroutine(WaitForUnlock());

    protected override void OnDisable()
    {
        if (countdown is not null)
        {
            StopCoroutine(countdown);
            countdown = null;
        }
    }

    private static void StoreStart(DateTime start) =>
        Prefs.SetString(DAILY_REWARD_TIMER_KEY, start.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored start of day: ticks, or older date text rewritten as ticks; now when absent or unreadable.</summary>
    private static DateTime ReadStart(DateTime now)
    {
        var text = Prefs.GetString(DAILY_REWARD_TIMER_KEY, string.Empty);
        if (text.Length > 0 && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
        {
            if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.AddDays(-2).Ticks)
            {
                return new DateTime(ticks);
            }
        }
        else if (text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            StoreStart(date);
            return date;
        }

        StoreStart(now);
        return now;
    }

    private IEnumerator WaitForUnlock()
    {
        while (!IsUnlock)
        {
            yield return new WaitForSeconds(1f);
        }

        Timing();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            timing = ReadStart(Clock.Now).AddDays(1) - Clock.Now;
            if (timing <= TimeSpan.Zero)
            {
                ResetDaily();
                StoreStart(Clock.Now);
                countdown = null;
                Timing();
                yield break;
            }
        }
    }

    private IEnumerator QueuePopupAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        ScreenHomeController.Instance?.RegisterShowVfx(ShowPanel, 0f);
        dailyRewardMenuButton?.UpdateButton();
    }
}
