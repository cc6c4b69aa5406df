using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// The clan tournament: two tabs, the clans of the group (their ranking is not asked for in this build, so it
/// keeps loading) and the player's clan, whose members are listed by points over the player's own milestones,
/// shown four at a time on one bar. A popup like the others, so home's display queue holds what waits until it is
/// closed.
/// </summary>
public class ClanTournamentPopup : RVBasePopUp
{
    public const int MilestonesShown = 4;

    public Button? btnTournament;
    public Button? btnMyClan;
    public Button? btnClose;
    public GameObject? btnTournamentSelected;
    public GameObject? btnMyClanSelected;
    public GameObject? groupTournament;
    public GameObject? groupMyClan;
    public GameObject? loading;
    public UIClanEventRewardItem[] rewardClans = [];

    /// <summary>The progress bar: its width is the distance covered along the shown milestones.</summary>
    public RectTransform? imgBarScore;

    /// <summary>The marker placed right under the member holding the tournament reward.</summary>
    public RectTransform? imgRewardClanTournament;

    public Label? txtEventTime;

    /// <summary>The member rows: place, avatar, name, points and rank reward each.</summary>
    public List<ClanTournamentMemberRow> clanUsers = [];

    public int ClanUserRaceScore;
    public DateTime eventETime;
    public int currentTab = 1;

    private DelayedCall? timerTween;

    public override void Show()
    {
        base.Show();
        TopBarChangeTab(currentTab);
        UpdateTournamentTimer();
    }

    public override void Hide()
    {
        timerTween?.Cancel();
        base.Hide();
    }

    public void TopBarChangeTab(int index)
    {
        currentTab = index;
        groupTournament?.SetActive(index == 0);
        groupMyClan?.SetActive(index == 1);
        btnTournamentSelected?.SetActive(index == 0);
        btnMyClanSelected?.SetActive(index == 1);
        var showLoading = true;
        if (index == 1)
        {
            ClanManager.Instance?.RequestClanInternal(out showLoading);
        }
        else
        {
            ClanManager.RequestListClanTournament(out showLoading);
        }

        loading?.SetActive(showLoading);
    }

    public void UpdateClanData(ClanInternalData data, int seasonId)
    {
        ArgumentNullException.ThrowIfNull(data);
        eventETime = ClanManager.Instance?.EndTimeTournament ?? default;
        ClanUserRaceScore = 0;
        imgRewardClanTournament?.GameObject.SetActive(false);
        for (var i = 0; i < clanUsers.Count; i++)
        {
            var row = clanUsers[i];
            var shown = i < data.listUser.Count;
            row.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var member = data.listUser[i];
            var mine = member.UserId == UserController.UserId;
            if (mine)
            {
                ClanUserRaceScore = member.ClanUserRaceScore;
            }

            row.SetInfo(i, member, mine, seasonId);
            if (member.RewardClanTournament == 1 && imgRewardClanTournament is { } marker)
            {
                marker.GameObject.SetActive(true);
                marker.AnchoredPosition = row.RectTransform.AnchoredPosition with { Y = row.RectTransform.AnchoredPosition.Y - row.RectTransform.SizeDelta.Y };
            }
        }

        loading?.SetActive(false);
        UpdateRewardMilestoneUI();
        UpdateTournamentTimer();
    }

    /// <summary>Shows the first four milestones until the fourth is reached and claimed, then the rest; sizes the bar along them.</summary>
    public void UpdateRewardMilestoneUI()
    {
        var clans = ClanManager.Instance;
        int Points(int i) => clans?.GetPointRewardMilestoneInternal(i) ?? 0;
        var last = MilestonesShown - 1;
        var secondGroup = rewardClans.Length > MilestonesShown && (clans?.GetEventMilestoneRewardStatus(last) ?? 0) != 0
            && ClanUserRaceScore >= Points(last);
        var first = secondGroup ? MilestonesShown : 0;
        var end = secondGroup ? rewardClans.Length : Math.Min(MilestonesShown, rewardClans.Length);
        var width = 0f;
        var previousX = 0f;
        for (var i = 0; i < rewardClans.Length; i++)
        {
            var item = rewardClans[i];
            var shown = i >= first && i < end;
            item.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var points = Points(i);
            item.SetInfo(i, points);
            item.SetStatus(ClanWeeklyEventPopup.MilestoneStatus(ClanUserRaceScore, points, clans?.GetEventMilestoneRewardStatus(i) ?? 0));
            var x = ((RectTransform)item.Transform).AnchoredPosition.X;
            var segment = x - previousX;
            var from = i == 0 ? 0 : Points(i - 1);
            width += ClanUserRaceScore >= points ? segment
                : points - from <= 0 ? 0 : segment * Math.Max(0f, (float)(ClanUserRaceScore - from) / (points - from));
            previousX = x;
        }

        imgBarScore?.SizeDelta = imgBarScore.SizeDelta with { X = width };
    }

    protected override void Start()
    {
        btnTournament?.OnClick.AddListener(() => TopBarChangeTab(0));
        btnMyClan?.OnClick.AddListener(() => TopBarChangeTab(1));
        btnClose?.OnClick.AddListener(Hide);
    }

    private void UpdateTournamentTimer()
    {
        timerTween?.Cancel();
        var left = eventETime - TimeUtils.Now;
        if (left > TimeSpan.Zero)
        {
            txtEventTime?.Text = StringFormatCls.GetTimeCoolDown(left);
            timerTween = Invoke(UpdateTournamentTimer, 1f);
            return;
        }

        txtEventTime?.Text = "Finished";
    }
}

/// <summary>
/// A member of the player's clan in a clan competition: a medal for the first three, else the place; the avatar in
/// its frame; the name in its style; the points; the mark of the tournament reward's holder; and, for the first
/// three, the member-rank reward of the season when there is one.
/// </summary>
public class ClanTournamentMemberRow : Behaviour
{
    public Label? txtStt;
    public GameObject?[] medals = [];
    public CustomNameText? txtRealName;
    public PlayerAvatar? ava;
    public Label? txtScore;
    public GameObject? frameOtherPlayer;
    public GameObject? rewardClanTournament;
    public RewardItem? itemReward;

    public RectTransform RectTransform => (RectTransform)Transform;

    public void SetInfo(int index, ClanUserInfo member, bool mine, int seasonId)
    {
        ArgumentNullException.ThrowIfNull(member);
        for (var i = 0; i < medals.Length; i++)
        {
            medals[i]?.SetActive(i == index);
        }

        txtStt?.GameObject.SetActive(index >= medals.Length);
        txtStt?.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        CustomNameText.ShowEntry(txtRealName, ava, mine, member.NameStyleId, member.DisplayName, member.AvatarId, member.BorderId);

        txtScore?.Text = StringFormatCls.NumberFormat(member.ClanUserRaceScore);
        frameOtherPlayer?.SetActive(!mine);
        rewardClanTournament?.SetActive(member.RewardClanTournament == 1);
        var reward = index < medals.Length ? ClanManager.Instance?.GetRewardRankClanUser(seasonId, index) : null;
        itemReward?.GameObject.SetActive(reward is not null);
        if (reward is not null)
        {
            itemReward?.InitReward(reward);
        }
    }
}
