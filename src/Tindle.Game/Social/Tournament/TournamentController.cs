/*
 * Holds the tournament state and moves it between the backend and the leaderboard screen.
 * RefreshTournament is the entry point: while no season is known it loads the season, checks the
 * previous season's rank reward and then loads the group ranking; later visits reload only the
 * ranking. Answers arrive in callbacks that store rank data and milestone statuses here and push
 * them to leaderboardUIScreen. Milestone rewards are granted after the backend accepts the claim,
 * while the rank reward is granted first and guarded by a season number in Prefs. The season id
 * has to be set before the ranking, status and claim requests, because they send it.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Social.Leaderboards;

namespace Tindle.Game.Social.Tournament;

/// <summary>
/// The season tournament: one point per won level once the leaderboard is unlocked, the season and its time left,
/// the player's group ranking, three score milestones, the previous season's rank reward and the hall of fame. The
/// backend keeps the scores and which rewards were claimed; a reward is granted only after the backend accepted its
/// claim, so it is granted once whatever happens between the tap and the answer.
/// </summary>
public class TournamentController : Behaviour
{
    public const int RankingSize = 100;
    public const int HallOfFameSize = 50;
    /// <summary>
    /// Shares one range of ids with the milestones, which use 1 to 3, both in the claim request and
    /// in ReceiveTournamentReward.
    /// </summary>
    public const int RankRewardId = 4;

    private static TournamentController? instance;

    public LeaderboardUI? leaderboardUIScreen;
    public PanelTournamentUI? panelTournamentUI;
    /// <summary>
    /// Null until a ranking answer carries a Player entry; until then MyScoreTournament reads as 0
    /// and no milestone counts as reached.
    /// </summary>
    public ITournamentRankData? myRankData;
    /// <summary>
    /// Seconds left as measured at TimeRemainTakenAt, not a running countdown: this class writes it
    /// only in SetTournamentInfo. The time left right now is this value minus the real time passed
    /// since then.
    /// </summary>
    public double m_timeRemainEvent;
    /// <summary>
    /// -1 means that no season has been loaded yet, which makes RefreshTournament ask for the
    /// season before anything else.
    /// </summary>
    public int m_seasonTournamentId = -1;
    public TournamentRewardConfigSO myTournamentReward = new();
    public int pointScore1 = 50;
    /// <summary>
    /// For all three statuses 0 counts as unclaimed and 1 as claimed.
    /// </summary>
    public int statusReward1;
    public int pointScore2 = 100;
    public int statusReward2;
    public int pointScore3 = 200;
    public int statusReward3;

    // The claims sent and not yet answered: a second tap does not send the same claim again.
    private readonly HashSet<int> claimsInFlight = [];

    /// <summary>
    /// A static reference outlives the object it points to, so a callback that clears it is
    /// registered before the class is first used.
    /// </summary>
    static TournamentController() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// Filters the stored reference through IsAlive, so callers get null for a controller that is
    /// no longer alive and need only a plain null check.
    /// </summary>
    public static TournamentController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>
    /// Gate of GetGroupRankingTournament. A win accepted by the backend or a new visit to the tab
    /// sets it, and only a ranking answer clears it, so a failed request is repeated on the next
    /// call.
    /// </summary>
    public bool IsTournamentRankDirty { get; set; } = true;

    public bool IsHallOfFameDirty { get; set; } = true;

    public int MyScoreTournament => myRankData?.Score ?? 0;

    public bool IsEventMyTournament => m_timeRemainEvent > 0 && m_seasonTournamentId >= 0;

    public int SeasonId => m_seasonTournamentId;

    /// <summary>The real time (seconds since start-up) at which the time left was taken from the backend.</summary>
    public float TimeRemainTakenAt { get; private set; }

    public double GetTimeRemain() => m_timeRemainEvent;

    public string GetTimeRemainTournament() =>
        m_timeRemainEvent > 0 ? Core.GlobalFunction.ToReadableString(TimeSpan.FromSeconds(m_timeRemainEvent)) : string.Empty;

    /// <summary>The panel's tournament tab opened.</summary>
    public void RefreshTournament()
    {
        if (m_seasonTournamentId == -1)
        {
            RequestGetUserTournamentInfo();
        }
        else
        {
            // Rivals join the group and score while the player is away: each visit shows the ranking as it stands.
            IsTournamentRankDirty = true;
            GetGroupRankingTournament();
        }
    }

    public void RequestGetUserTournamentInfo()
    {
        const string Failed = "Failed to get tournamnet data from server: ";
        // The content is hidden here and shown again by the ranking answer, which is the last step
        // of the chain started below.
        panelTournamentUI?.HideContent();
        ShowLoading();
        try
        {
            TavrinClientAPI.GetCurrentSeason(new GetTournamentSeasonRequest(), result =>
            {
                // Covers both a missing season and an unreadable id. Like the time check below, it
                // stops before any field is changed, so the season id stays unset and the next
                // visit starts over.
                if (result.Season is not { } season || !season.TryReadSeasonId(out var id))
                {
                    Log.Error("Invalid seasonId from server.");
                    HideLoading();
                    return;
                }

                if (!season.TryReadTimeLeft(out var left))
                {
                    Log.Error("Invalid endTime from server.");
                    HideLoading();
                    return;
                }

                // Has to come first: the old-season check works out its season from
                // m_seasonTournamentId, and the ranking request sends that id.
                SetTournamentInfo(id, left);
                RequestGetRewardTopOldSeason();
                // Comes before the ranking request, which shows the loading state for itself. With
                // the two calls swapped, this one could hide the loading state that the ranking
                // still needs.
                HideLoading();
                GetGroupRankingTournament();
            }, error =>
            {
                Log.Error(Failed + error.GenerateErrorReport());
                HideLoading();
            });
        }
        catch (TavrinError.TavrinException e)
        {
            // A failure can arrive in two ways, through the error callback or as an exception from
            // the call. Each path has to hide the loading state, or it would stay on the screen.
            Log.Error(Failed + e.Message);
            HideLoading();
        }
    }

    public void GetGroupRankingTournament()
    {
        if (!IsTournamentRankDirty)
        {
            return;
        }

        ShowLoading();
        try
        {
            TavrinClientAPI.GetTopGroupRankingTournament(new GetTopGroupTournamentRequest { top = RankingSize, seasonId = m_seasonTournamentId },
                result =>
                {
                    // Without a Player entry the former rank data and statuses stay. The score is
                    // stored before the statuses are pushed, because
                    // UIRewardMilestone.ChangeStatus compares MyScoreTournament with its points to
                    // decide on the light.
                    if (result.Player is { } player)
                    {
                        SetMyRankData(TournamentRankData.From(player));
                        SetStatusMileRewardTournament(player.reward1, player.reward2, player.reward3);
                    }

                    // A missing list becomes an empty one and null entries are dropped, so the
                    // screen receives a list without nulls.
                    var ranks = new List<ITournamentRankData>();
                    foreach (var entry in result.Rankings ?? [])
                    {
                        if (entry is not null)
                        {
                            ranks.Add(TournamentRankData.From(entry));
                        }
                    }

                    UpdateUIRankTournament(ranks);
                    IsTournamentRankDirty = false;
                    HideLoading();
                    panelTournamentUI?.ShowContent();
                }, error =>
                {
                    Log.Error("Failed to get group ranking tournament: " + error.GenerateErrorReport());
                    HideLoading();
                });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to get ranking tournament: {0}", e.Message));
            HideLoading();
        }
    }

    public void RequestGetHallOfFame()
    {
        const string Failed = "Failed to get hall of fame: ";
        // One successful answer closes this gate, and later calls send nothing until
        // IsHallOfFameDirty is set again. A failure leaves it open for another try.
        if (!IsHallOfFameDirty)
        {
            return;
        }

        ShowLoading();
        try
        {
            TavrinClientAPI.GetHallOfFame(new GetHallOfFameRequest { limit = HallOfFameSize }, result =>
            {
                var list = new List<ITournamentRankData>();
                foreach (var season in result.ListHallOfFame ?? [])
                {
                    foreach (var player in season?.players ?? [])
                    {
                        if (player is not null)
                        {
                            // Flattening loses the grouping by season, so each row carries its
                            // season id, by which UIHallOfFameItem.SetUser picks its players. The
                            // season cannot be null here, since a null season yields no players to
                            // loop over.
                            list.Add(TournamentRankData.From(player, season!.seasonId));
                        }
                    }
                }

                // Turns round the whole flat list, so the players within a season are reversed
                // too: seasons [A, B] and [C, D] become D, C, B, A. UIHallOfFameItem places
                // players by Rank and does not depend on this order.
                list.Reverse();
                HideLoading();
                UpdateUIHallOfFame(list);
                IsHallOfFameDirty = false;
            }, error =>
            {
                Log.Error(Failed + error.GenerateErrorReport());
                HideLoading();
            });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(Failed + e.Message);
            HideLoading();
        }
    }

    /// <summary>The cached claim state of milestone 1 to 3 (1 for any other id); the states are asked again for the next tap.</summary>
    public int GetStatusMilesRewardTournament(int id)
    {
        try
        {
            TavrinClientAPI.GetRankUser(new GetRankUserRequest { seasonId = m_seasonTournamentId }, result =>
            {
                // An answer without raceHistory keeps the cached states. Only the fields change
                // here; the milestone chests are not redrawn.
                if (result.raceHistory is { } history)
                {
                    (statusReward1, statusReward2, statusReward3) = (history.reward1, history.reward2, history.reward3);
                }
            }, error => Log.Error("Failed to get status reward milestone: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to get status reward milestone: {0}", e.Message));
        }

        // An unknown id reads as claimed, so a caller that tests for 0 does not start a claim for
        // it.
        return id switch
        {
            1 => statusReward1,
            2 => statusReward2,
            3 => statusReward3,
            _ => 1,
        };
    }

    public RewardData? GetRewardMileData(int rewardId) => rewardId switch
    {
        1 => myTournamentReward.milestone1_Data,
        2 => myTournamentReward.milestone2_Data,
        3 => myTournamentReward.milestone3_Data,
        _ => null,
    };

    /// <summary>The reward of a final place: ranks 1, 2, 3, then 4 to 10 and 11 to 20; none for any other rank.</summary>
    public RewardData? GetRewardTopTournament(int rank)
    {
        // Rank 7 gets rewardForTop10 and rank 20 gets rewardForTop20, while 0 and 21 give null,
        // which Grant ignores and the chest bubble treats as nothing to show.
        var source = rank switch
        {
            1 => myTournamentReward.rewardForTop1,
            2 => myTournamentReward.rewardForTop2,
            3 => myTournamentReward.rewardForTop3,
            >= 4 and <= 10 => myTournamentReward.rewardForTop10,
            >= 11 and <= 20 => myTournamentReward.rewardForTop20,
            _ => null,
        };
        return source is null ? null : new RewardData(source.rewards);
    }

    /// <summary>Claims milestone 1, 2 or 3; granted only once the backend accepted the claim.</summary>
    public void RequestGetMileRewardTournament(int rewardId)
    {
        const string Failed = "Failed to get milestone reward tournament: ";
        // The range is tested first, so a wrong id never enters the set. Add returns false for an
        // id already waiting. The score and the claim status are not tested here;
        // UIRewardMilestone.OnClickChest does that before it calls.
        if (rewardId is < 1 or > 3 || !claimsInFlight.Add(rewardId))
        {
            return;
        }

        try
        {
            TavrinClientAPI.UpdateTournamentReward(new UpdateTournamentRewardRequest { idReward = rewardId, seasonId = m_seasonTournamentId },
                _ =>
                {
                    // The id is released on success, error and exception alike; an id left in the
                    // set would block that milestone for as long as this controller lives.
                    claimsInFlight.Remove(rewardId);
                    // The rank plays no part for milestones, hence 0. This call grants the reward
                    // and updates the chest on the screen; the next one updates the cached status
                    // that CountFairMileStone and the next tap read.
                    ReceiveTournamentReward(rewardId, 0);
                    UpdateStatusReward(rewardId);
                }, error =>
                {
                    claimsInFlight.Remove(rewardId);
                    Log.Error(Failed + error.GenerateErrorReport());
                });
        }
        catch (TavrinError.TavrinException e)
        {
            claimsInFlight.Remove(rewardId);
            Log.Error(Failed + e.Message);
        }
    }

    /// <summary>How many milestones up to the highest one reached are not claimed yet.</summary>
    public int CountFairMileStone()
    {
        // Tests from the highest threshold down, so the three scores must ascend. With a score of
        // 120 and thresholds 50, 100 and 200, two are reached; statuses 1, 0, 0 then give a count
        // of 1, because the third is not looked at.
        var reached = MyScoreTournament >= pointScore3 ? 3 : MyScoreTournament >= pointScore2 ? 2 : MyScoreTournament >= pointScore1 ? 1 : 0;
        var states = new[] { statusReward1, statusReward2, statusReward3 };
        var count = 0;
        for (var i = 0; i < reached; i++)
        {
            count += states[i] == 0 ? 1 : 0;
        }

        return count;
    }

    /// <summary>Grants a milestone (1 to 3) with the reward popup, or the season rank reward (4) of the rank.</summary>
    public void ReceiveTournamentReward(int rewardId, int rank)
    {
        switch (rewardId)
        {
            case >= 1 and <= 3:
                Grant(GetRewardMileData(rewardId), "tournament milestone " + rewardId.ToString(CultureInfo.InvariantCulture));
                ChangeStatusReward(rewardId, 1);
                break;
            case RankRewardId:
                // Only a first place adds to the player's count of tournament wins and updates the
                // profile; the reward itself is granted below for any rank that has one.
                if (rank == 1)
                {
                    UserController.CountTop1Tournament += 1;
                    ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { top1TournamentCount = 1 }, true);
                }

                RewardPlayerBasedOnRank(rank);
                break;
        }
    }

    public void RewardPlayerBasedOnRank(int rank)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "season ended. reward rank {0}", rank));
        Grant(GetRewardTopTournament(rank), "tournament rank " + rank.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTournamentInfo(int seasonId, double time)
    {
        // A time of zero or less leaves the former time and its timestamp untouched, while the
        // season id is still replaced. The two time values change together because one is
        // meaningless without the other.
        if (time > 0)
        {
            m_timeRemainEvent = time;
            TimeRemainTakenAt = Time.RealtimeSinceStartup;
        }

        m_seasonTournamentId = seasonId;
        leaderboardUIScreen?.UpdateMilestoneScore(pointScore1, pointScore2, pointScore3);
    }

    public void SetStatusMileRewardTournament(int status1, int status2, int status3)
    {
        (statusReward1, statusReward2, statusReward3) = (status1, status2, status3);
        ChangeStatusReward(1, status1);
        ChangeStatusReward(2, status2);
        ChangeStatusReward(3, status3);
    }

    /// <summary>
    /// Tells only the screen. The cached field is changed separately by UpdateStatusReward, so a
    /// claim needs both to keep the chest and the count in step.
    /// </summary>
    public void ChangeStatusReward(int rewardId, int statusReward) =>
        leaderboardUIScreen?.UpdateTournamentMilestoneRewardStatus(rewardId, statusReward);

    public void UpdateStatusReward(int rewardId)
    {
        switch (rewardId)
        {
            case 1:
                statusReward1 = 1;
                break;
            case 2:
                statusReward2 = 1;
                break;
            case 3:
                statusReward3 = 1;
                break;
        }
    }

    public void SetMyRankData(ITournamentRankData rank) => myRankData = rank;

    public void UpdateUIRankTournament(List<ITournamentRankData>? ranks) => leaderboardUIScreen?.UpdateRankTournament(ranks);

    public void UpdateUIHallOfFame(List<ITournamentRankData> listUser) => leaderboardUIScreen?.UpdateHistoryTournament(listUser);

    public void ShowLoading() => leaderboardUIScreen?.ShowLoading();

    public void HideLoading() => leaderboardUIScreen?.HideLoading();

    protected override void Awake()
    {
        instance = this;
        // The event's subscriber list keeps this object reachable, so OnDestroy has to
        // unsubscribe; otherwise a destroyed controller would go on sending a point for each win.
        GameController.OnWinLevel += OnWinLevel;
    }

    protected override void OnDestroy()
    {
        GameController.OnWinLevel -= OnWinLevel;
        // Another controller may have replaced this one in its own Awake; its reference must not
        // be cleared.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Grant(RewardData? reward, string source)
    {
        if (reward is null)
        {
            return;
        }

        // Only the lines returned by Accept are granted, not the raw reward list. When none
        // remain, no reward is handed to the resource manager.
        var lines = IncomingRewards.Accept(reward.rewards, source);
        if (lines.Count > 0)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
        }
    }

    // The previous season's place: sent as claimed first, granted once the backend accepted it (a claim that
    // fails is asked again on the next run, and never granted twice).
    private void RequestGetRewardTopOldSeason()
    {
        // With season 7 running this asks about season 6. In season 1 the result is 0 and no
        // request is sent.
        var previous = m_seasonTournamentId - 1;
        if (previous <= 0)
        {
            return;
        }

        try
        {
            TavrinClientAPI.GetRankUser(new GetRankUserRequest { seasonId = previous }, result =>
            {
                // reward4 is used as the final rank, unlike reward1 to reward3, which hold claim
                // statuses. A missing history or a value of 0 or less means there is nothing to
                // claim.
                var rank = result.raceHistory?.reward4 ?? 0;
                if (rank <= 0)
                {
                    return;
                }

                ClaimRankReward(previous, rank);
            }, error => Log.Error("Failed to get reward old season: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to get reward old season: " + e.Message);
        }
    }

    /// <summary>The last season whose rank reward this device granted (kept until the backend took the mark).</summary>
    public const string RankRewardGrantedKey = "TOURNAMENT_RANK_REWARD_GRANTED_SEASON";

    // Grant, then mark: a mark that fails leaves the reward claimable at the backend, and the season noted here keeps
    // the next check from granting it a second time (it only sends the mark again).
    private void ClaimRankReward(int season, int rank)
    {
        const string Failed = "Failed to update tournament reward: ";
        // The default of 0 cannot match, because the caller passes only seasons above 0. If season
        // 6 is already noted, the grant is skipped and just the mark is sent again.
        if (Prefs.GetInt(RankRewardGrantedKey, 0) != season)
        {
            ReceiveTournamentReward(RankRewardId, rank);
            Prefs.SetInt(RankRewardGrantedKey, season);
            // Saved before the request goes out, so the note does not depend on the backend's
            // answer.
            Prefs.Save();
        }

        try
        {
            TavrinClientAPI.UpdateTournamentReward(new UpdateTournamentRewardRequest { idReward = RankRewardId, seasonId = season },
                _ => Log.Info("Milestone reward claimed."), error => Log.Error(Failed + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(Failed + e.Message);
        }
    }

    private void OnWinLevel(int level)
    {
        const string Failed = "Failed to update tournament score: ";
        if (!UserController.IsLeaderBoardUnlocked())
        {
            return;
        }

        try
        {
            // Sends 1 for the win, not a total. The local score does not move here; it changes
            // when the ranking is next fetched, which the dirty flag set in the answer allows.
            TavrinClientAPI.UpdateScoreTournament(new UpdateScoreTournamentRequest { score = 1 }, _ =>
            {
                IsTournamentRankDirty = true;
                Log.Info("Success to update tournament score");
            }, error => Log.Error(Failed + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(Failed + e.Message);
        }
    }
}
