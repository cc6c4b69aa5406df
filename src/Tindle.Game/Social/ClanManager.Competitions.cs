using Tindle.Engine.Diagnostics;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Social;

/// <summary>
/// The clan weekly event and the clan tournament. Only the socket protocol drives them (season, end date,
/// milestones, claims, members and rewards); with that protocol dormant both home buttons stay hidden.
/// </summary>
public partial class ClanManager
{
    public ClanEventConfig clanEventConfig = new();

    /// <summary>The shipped file of the clan competitions' milestones and rewards.</summary>
    public const string EventConfigName = "ClanEventConfig";

    /// <summary>The clan competitions' milestones and what each milestone and rank pays, as shipped.</summary>
    public static ClanEventConfig LoadEventConfig() => ConfigManager.LoadRecord(EventConfigName, () => new ClanEventConfig());
    public Button? btnClanEvent;
    public Label? txtTimerClanEvent;
    public Button? btnClanTournament;
    public Label? txtTimerClanTournament;
    public ClanWeeklyEventPopup? popupClanEventInternal;
    public ClanTournamentPopup? popupClanTournament;
    public ClanTournamentCompletePopup? popupClanTournamentComplete;
    public bool enableClanEvent = true;
    public bool enableClanTournament = true;

    public int ClanSeasonId;
    public DateTime EndTimeTournament;
    public int ClanGroupId;
    public List<int> ClaimRewardMilestoneInternal = [];
    public int ClaimRewardRankUserInternal;
    public int ClaimRewardRankClanTournament;
    public List<int> PointRewardMilestoneInternal = [];

    private DelayedCall? timerTween;

    public ClanEventConfig EventConfig => clanEventConfig;

    public ClanTournamentPopup? PopupClanTournament => popupClanTournament;

    /// <summary>The clan and its members as the competitions' popups last received them.</summary>
    public ClanInternalData? ClanInternal { get; private set; }

    /// <summary>The clans of the tournament group, in rank order.</summary>
    public List<ClanInfo> TournamentClans { get; private set; } = [];

    /// <summary>The clan-info popup's members, by user id.</summary>
    public List<string> ClanInfoMembers { get; } = [];

    public bool ClanInfoShown { get; set; }

    public bool ChatListShown { get; private set; }

    public bool LeaderboardLoading { get; set; }

    /// <summary>Rewards granted by the competitions, with the rank that earned a clan top reward (0 for milestones and member ranks).</summary>
    public List<(int Rank, List<ResourceReward> Rewards)> GrantedCompetitionRewards { get; } = [];

    public bool CanClaimRewardRankClanTournament => ClaimRewardRankClanTournament == 0 || ClaimRewardRankUserInternal == 0;

    // ---- season state ----

    public void SetClanTournamentInfo(ClanTournamentInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ClanSeasonId = info.ClanSeasonId;
        ClanGroupId = info.ClanGroupId;
        EndTimeTournament = info.ETime;
        PointRewardMilestoneInternal = info.PointReward ?? [];
        SetStatusClaimRewardClanTournament(info.ClaimRewardRankClanTournament, info.ClaimRewardRankUserInternal,
            info.ClaimRewardMilestoneInternal ?? []);
    }

    public void SetStatusClaimRewardClanTournament(int claimRewardRankClanTournament, int claimRewardRankUserInternal,
        List<int> claimRewardMilestoneInternal)
    {
        ClaimRewardRankClanTournament = claimRewardRankClanTournament;
        ClaimRewardRankUserInternal = claimRewardRankUserInternal;
        ClaimRewardMilestoneInternal = claimRewardMilestoneInternal ?? [];
        if (ClanSeasonId == 0 && popupClanEventInternal is { } popup && ClanInternal is { } data)
        {
            popup.UpdateEventInfo(data, ClanSeasonId);
        }
        else if (ClanSeasonId != 0 && popupClanTournament is { GameObject.ActiveSelf: true } tournament)
        {
            tournament.UpdateRewardMilestoneUI();
        }

        CheckShowClanEvent();
    }

    public void CheckShowClanEvent()
    {
        SetShown(btnClanEvent, false);
        SetShown(btnClanTournament, false);
        if (!UserController.IsLoggedIn() || !UserController.IsClanUnlocked())
        {
            return;
        }

        if (Later(EndTimeTournament, 2) < TimeUtils.Now || !CanClaimRewardRankClanTournament)
        {
            return;
        }

        if (ClanSeasonId <= 0 && enableClanEvent)
        {
            SetShown(btnClanEvent, true);
            UpdateEventTimer();
        }
        else if (ClanSeasonId > 0 && enableClanTournament)
        {
            SetShown(btnClanTournament, true);
            UpdateTournamentTimer();
        }
    }

    public void UpdateEventTimer() => UpdateTimer(txtTimerClanEvent, UpdateEventTimer);

    public void UpdateTournamentTimer() => UpdateTimer(txtTimerClanTournament, UpdateTournamentTimer);

    // ---- reward lookups (0-based; outside the configured lists: nothing) ----

    public List<ResourceReward>? GetRewardTopRankClanTournament(int index) => At(clanEventConfig.tournamentTopReward, index)?.listReward;

    public ResourceReward? GetRewardRankClanUser(int seasonId, int index) =>
        seasonId <= 0 ? At(clanEventConfig.weeklyEventTopReward, index) : null;

    public List<ResourceReward>? GetRewardMilestone(int seasonId, int index) =>
        At(seasonId <= 0 ? clanEventConfig.weeklyEventMilestoneReward : clanEventConfig.tournamentMilestoneReward, index)?.listReward;

    public int GetEventMilestoneRewardStatus(int index) => index >= 0 && index < ClaimRewardMilestoneInternal.Count ? ClaimRewardMilestoneInternal[index] : 0;

    public int GetPointRewardMilestoneInternal(int index)
    {
        if (index >= 0 && index < PointRewardMilestoneInternal.Count)
        {
            return PointRewardMilestoneInternal[index];
        }

        var configured = ClanSeasonId != 0 ? clanEventConfig.tournamentMilestones : clanEventConfig.weeklyEventMilestones;
        return index >= 0 && index < configured.Count ? configured[index] : 0;
    }

    // ---- rewards ----

    public void ReceiveMilestoneReward(int seasonId, List<int> milestones)
    {
        var rewards = new List<ResourceReward>();
        foreach (var index in milestones ?? [])
        {
            if (GetRewardMilestone(seasonId, index) is { } list)
            {
                rewards.AddRange(list.Select(r => r.Clone()));
            }
        }

        if (rewards.Count > 0)
        {
            Record(0, rewards);
            if (CompetitionPopupShown)
            {
                // Claimed in the competition's popup: the chest opens over it at once.
                GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(rewards), ChestType.Race, 0);
            }
            else
            {
                GameResourceManager.Instance?.ReceiveResourceRewardAtHome(new RewardData(rewards), ChestType.Race, 0);
            }
        }
    }

    public void ReceiveClanTopReward(int seasonId, int eventRank, int tournamentRank)
    {
        if (eventRank > 0 && GetRewardRankClanUser(seasonId, eventRank - 1) is { } memberReward)
        {
            var reward = memberReward.Clone();
            Record(0, [reward]);
            GameResourceManager.Instance?.ReceiveResourceRewardAtHome(new RewardData([reward]), ChestType.Race, eventRank - 1);
        }

        if (tournamentRank > 0)
        {
            var list = GetRewardTopRankClanTournament(tournamentRank - 1)?.Select(r => r.Clone()).ToList() ?? [];
            Record(tournamentRank, list);
            GameResourceManager.Instance?.ReceiveClanRankRewardAtHome(new RewardData(list), tournamentRank);
        }
    }

    // ---- screens and requests ----

    public void OnClickClanTournament()
    {
        if (!UserController.IsLoggedIn())
        {
            Log.Info("You are not logged in");
            return;
        }

        if (string.IsNullOrEmpty(MyClanId))
        {
            UIHomeController.Instance?.ShowNotification("Not yet in clan");
            return;
        }

        if (ClanSeasonId != 0)
        {
            popupClanTournament?.Show();
        }
        else
        {
            popupClanEventInternal?.Show();
        }
    }

    public void ProcessClanInternal(ClanInternalData data)
    {
        ClanInternal = data;
        if (ClanSeasonId <= 0)
        {
            popupClanEventInternal?.UpdateEventInfo(data, ClanSeasonId);
        }
        else
        {
            popupClanTournament?.UpdateClanData(data, ClanSeasonId);
        }
    }

    public void UpdateClanTournament(List<ClanInfo> listClan) => TournamentClans = listClan ?? [];

    /// <summary>Asks for the clan's members when the socket is logged in and the player has a clan; else the popup keeps loading.</summary>
    public void RequestClanInternal(out bool showLoading)
    {
        if (UserController.Instance?.IsLogined == true && !string.IsNullOrEmpty(MyClanId))
        {
            showLoading = false;
            CPacketHandler.Instance.RequestClanInternal();
            return;
        }

        showLoading = true;
    }

    /// <summary>The tournament's clan ranking is never asked for: its popup keeps loading.</summary>
    public static void RequestListClanTournament(out bool showLoading) => showLoading = true;

    public static void RequestClaimRewardMilestoneClanTournament() => CPacketHandler.Instance.RequestClaimRewardMilestoneClanTournament();

    public static void RequestCheckUserClan() => CPacketHandler.Instance.RequestCheckUserClan();

    /// <summary>The level-end report; it finds no link while the protocol is dormant.</summary>
    public static void RequestProgressClanEvent(int gamemode) => CPacketHandler.Instance.RequestUserCompleteLevel(gamemode);

    // ---- what the socket's clan messages change ----

    public void ClearChatMessages()
    {
        ChatMessages.Clear();
        ChatListShown = false;
    }

    public void ShowChatList() => ChatListShown = true;

    public void HideLeaderboardLoading() => LeaderboardLoading = false;

    // The pushes come at any moment, wherever the player is: each is granted at once and home shows it from its grant,
    // as a chest or in the completion popup, when the player is next at home with nothing over it.
    private bool CompetitionPopupShown =>
        popupClanEventInternal is { GameObject.ActiveInHierarchy: true } || popupClanTournament is { GameObject.ActiveInHierarchy: true };

    private void Record(int rank, List<ResourceReward> rewards) => GrantedCompetitionRewards.Add((rank, rewards));

    private void UpdateTimer(Label? label, Action again)
    {
        var left = EndTimeTournament - TimeUtils.Now;
        timerTween?.Cancel();
        timerTween = null;
        if (left > TimeSpan.Zero)
        {
            label?.Text = GlobalFunction.ToReadableString(left);
            timerTween = Invoke(again, 1f);
            return;
        }

        label?.Text = "Finished";
    }

    private static DateTime Later(DateTime date, int days) => date > DateTime.MaxValue.AddDays(-days) ? DateTime.MaxValue : date.AddDays(days);

    private static void SetShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    private static T? At<T>(List<T> list, int index) where T : class => index >= 0 && index < list.Count ? list[index] : null;
}
