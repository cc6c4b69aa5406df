using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// The clan weekly event: the clan's score against three shared milestones on one bar, the milestones' chests
/// and the members by their points. It waits (its loading shown) until the socket delivers the clan's members.
/// A popup like the others, so home's display queue holds what waits until it is closed.
/// </summary>
public class ClanWeeklyEventPopup : RVBasePopUp
{
    /// <summary>What one reached milestone adds to the bar: three of them fill it.</summary>
    public const float MilestoneShare = 0.33f;

    public Label? txtClanName;
    public Label? txtClanScore;
    public Image? imgBarScore;
    public Label? txtEventTimer;
    public GameObject? loading;
    public List<UIClanEventRewardItem> milestoneRewards = [];

    /// <summary>The member rows, one label each: rank, name and points.</summary>
    public List<ClanTournamentMemberRow> clanMembers = [];

    public ClanInfo? clanInfo;
    public DateTime eventEndTime;

    private DelayedCall? timerTween;

    public int ClanScore => clanInfo?.ClanRaceScore ?? 0;

    public override void Show()
    {
        base.Show();
        var showLoading = true;
        ClanManager.Instance?.RequestClanInternal(out showLoading);
        loading?.SetActive(showLoading);
        UpdateTimer();
    }

    public void UpdateEventInfo(ClanInternalData data, int seasonId)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clans = ClanManager.Instance;
        loading?.SetActive(false);
        clanInfo = data.clanInfo;
        eventEndTime = clans?.EndTimeTournament ?? default;
        txtClanName?.Text = clanInfo.ClanName ?? string.Empty;
        txtClanScore?.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", ClanScore,
            clans?.GetPointRewardMilestoneInternal(2) ?? 0);

        var points = new int[milestoneRewards.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = clans?.GetPointRewardMilestoneInternal(i) ?? 0;
            milestoneRewards[i].SetInfo(i, points[i]);
            milestoneRewards[i].SetStatus(MilestoneStatus(ClanScore, points[i], clans?.GetEventMilestoneRewardStatus(i) ?? 0));
        }

        imgBarScore?.FillAmount = BarFill(ClanScore, points);
        for (var i = 0; i < clanMembers.Count; i++)
        {
            var shown = i < data.listUser.Count;
            clanMembers[i].GameObject.SetActive(shown);
            if (shown)
            {
                var member = data.listUser[i];
                clanMembers[i].SetInfo(i, member, member.UserId == UserController.UserId, seasonId);
            }
        }

        UpdateTimer();
    }

    /// <summary>
    /// The bar: each reached milestone adds a third; the first one not reached adds its share of the way from the
    /// milestone before it (never below 0).
    /// </summary>
    public static float BarFill(int score, IReadOnlyList<int> milestones)
    {
        var fill = 0f;
        for (var i = 0; i < milestones.Count; i++)
        {
            if (score >= milestones[i])
            {
                fill += MilestoneShare;
                continue;
            }

            var from = i == 0 ? 0 : milestones[i - 1];
            var span = milestones[i] - from;
            fill += span <= 0 ? 0 : MilestoneShare * Math.Max(0f, (float)(score - from) / span);
        }

        return fill;
    }

    /// <summary>0 not reached, 1 reached and claimable, 2 claimed.</summary>
    public static int MilestoneStatus(int score, int points, int claimed) => score < points ? 0 : claimed != 0 ? 2 : 1;

    private void UpdateTimer()
    {
        timerTween?.Cancel();
        var left = eventEndTime - TimeUtils.Now;
        if (left > TimeSpan.Zero)
        {
            txtEventTimer?.Text = StringFormatCls.GetTimeCoolDown(left);
            timerTween = Invoke(UpdateTimer, 1f);
            return;
        }

        txtEventTimer?.Text = "Finished";
    }
}
