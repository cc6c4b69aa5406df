/*
 * Sits between the backend and the rankings page. A won level sends the player's level as a
 * statistic, and success marks both player lists dirty. A Request method returns at once while its
 * list is clean; otherwise it goes through RequestPlayers or RequestClans into Load, which covers
 * the page, sends the request, and on success hands the rows to LeaderboardUI and clears the flag.
 * A failed load leaves the flag set, so the next request tries again. The clan flags are combined
 * with static ones in ClanManager, which can be raised without reaching this object.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>
/// Keeps the player's "HighScore" statistic (the level reached) on the backend and fetches the four ranked lists
/// (players and clans, worldwide and of the player's country), each again only once it is marked dirty.
/// </summary>
public class LeaderboardController : Behaviour
{
    public const string HighScoreStatistic = "HighScore";
    public const string AllCountries = "all";
    public const int ListSize = 100;

    private static LeaderboardController? instance;

    public LeaderboardUI? leaderboardUIScreen;
    /// <summary>
    /// Local half of the clan world flag; the other half lives in ClanManager. It starts true so
    /// that the first request really fetches.
    /// </summary>
    private bool clanWorldDirty = true;
    private bool clanLocalDirty = true;

    /// <summary>
    /// The registered callback drops the static reference when StaticState runs its resets, so a
    /// later controller can take the place in Awake.
    /// </summary>
    static LeaderboardController() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// A destroyed controller still held in the field is reported as null, so callers need only a
    /// null check.
    /// </summary>
    public static LeaderboardController? Instance => instance.IsAlive() ? instance : null;

    public LeaderboardUI? LeaderboardUI => leaderboardUIScreen;

    public bool IsWorldLeaderboardDirty { get; set; } = true;

    public bool IsLocalLeaderboardDirty { get; set; } = true;

    /// <summary>Also set by the clan manager when the player joins, creates or leaves a clan; cleared here once fetched.</summary>
    public bool IsClanWorldLeaderboardDirty
    {
        get => clanWorldDirty || ClanManager.ClanWorldLeaderboardDirty;
        // Setting true raises only the local half and leaves ClanManager's flag as it was; setting
        // false clears both. Clearing just one would keep the getter true and fetch the list on
        // each request.
        set => (clanWorldDirty, ClanManager.ClanWorldLeaderboardDirty) = (value, value && ClanManager.ClanWorldLeaderboardDirty);
    }

    public bool IsClanLocalLeaderboardDirty
    {
        get => clanLocalDirty || ClanManager.ClanLocalLeaderboardDirty;
        set => (clanLocalDirty, ClanManager.ClanLocalLeaderboardDirty) = (value, value && ClanManager.ClanLocalLeaderboardDirty);
    }

    /// <summary>The player's country for the country lists; "all" when none is known.</summary>
    public static string LocalCountry => string.IsNullOrEmpty(UserController.CountryCode) ? AllCountries : UserController.CountryCode;

    public void ToggleLeaderboardUI(bool isOn)
    {
        if (isOn)
        {
            leaderboardUIScreen?.Show();
        }
        else
        {
            leaderboardUIScreen?.Hide();
        }
    }

    /// <summary>Sends the level reached as the high score.</summary>
    public void UpdateLeaderboardScoreToServer()
    {
        const string Failed = "Failed to update leaderboard score to server: ";
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = HighScoreStatistic, Value = UserController.CurrentLevel }],
        };
        try
        {
            TavrinClientAPI.UpdatePlayerStatistics(request, _ =>
            {
                Log.Info("Player HighScore updated");
                // Marked only once the backend has accepted the value: the lists fetched earlier
                // may now hold an outdated place for this player. After a failure they stay as
                // they were.
                IsWorldLeaderboardDirty = true;
                IsLocalLeaderboardDirty = true;
            }, error => Log.Error(Failed + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(Failed + e.Message);
        }
    }

    public void RequestWorldLeaderboard() => RequestPlayers(world: true);

    public void RequestLocalLeaderboard() => RequestPlayers(world: false);

    public void RequestClanWorldLeaderBoard() => RequestClans(world: true);

    public void RequestClanLocalLeaderBoard() => RequestClans(world: false);

    /// <summary>After the player left a clan: both clan lists are fetched again at once.</summary>
    public void RefreshClanLeaderboardOnUserAction()
    {
        // The flags have to be raised before the two requests, which would otherwise return early
        // for lists that are still clean.
        IsClanWorldLeaderboardDirty = true;
        IsClanLocalLeaderboardDirty = true;
        RequestClanWorldLeaderBoard();
        RequestClanLocalLeaderBoard();
    }

    /// <summary>The backend's entries as rows, in the backend's order; the place in the list is the rank.</summary>
    public static List<IPlayerRankData> ConvertPlayerLeaderboardEntryToUserRankData(IReadOnlyList<PlayerLeaderboardEntry?>? entries)
    {
        var rows = new List<IPlayerRankData>(entries?.Count ?? 0);
        if (entries is null)
        {
            return rows;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not { } entry)
            {
                continue;
            }

            // Rank comes from the rows added so far and not from i, so a skipped null entry leaves
            // no gap: for A, null, B the ranks are 0 and 1. The statistic's value is the level
            // reached, so it goes into CurrentLevel, and Score stays 0.
            rows.Add(new PlayerRankData
            {
                UserId = entry.UserId ?? string.Empty,
                DisplayName = entry.DisplayName ?? string.Empty,
                CountryName = entry.CountryName ?? string.Empty,
                Score = 0,
                Rank = rows.Count,
                CurrentLevel = entry.StatValue,
                AvatarId = entry.AvatarId,
                FrameId = entry.FrameId,
                NameStyleId = entry.NameId,
            });
        }

        return rows;
    }

    protected override void Awake()
    {
        // The first living controller keeps the place; a later one does not replace it.
        if (Instance is null)
        {
            instance = this;
        }

        GameController.OnWinLevel += OnWinLevel;
    }

    protected override void Start()
    {
        // Makes the first request for each list go to the backend, whatever the flags held before.
        IsWorldLeaderboardDirty = true;
        IsLocalLeaderboardDirty = true;
        IsClanWorldLeaderboardDirty = true;
        IsClanLocalLeaderboardDirty = true;
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription from Awake, so that a win no longer calls into a destroyed
        // controller.
        GameController.OnWinLevel -= OnWinLevel;
        // Only the registered controller clears the reference; destroying another one must not
        // unregister the one in use.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// The level passed by the event is not used; the value sent is UserController.CurrentLevel at
    /// the time of the call.
    /// </summary>
    private void OnWinLevel(int level) => UpdateLeaderboardScoreToServer();

    private void RequestPlayers(bool world)
    {
        if (!(world ? IsWorldLeaderboardDirty : IsLocalLeaderboardDirty))
        {
            return;
        }

        // With no known country, LocalCountry is "all" too, so the local list then asks for the
        // same entries as the world list.
        var request = new GetLeaderboardRequest
        {
            StatisticName = HighScoreStatistic,
            CountryCode = world ? AllCountries : LocalCountry,
            StartPosition = 0,
            MaxResultsCount = ListSize,
        };
        Load<GetLeaderboardResult>(
            world ? "Failed to load world leaderboard: " : "Failed to load local leaderboard: ",
            (shown, failed) => TavrinClientAPI.GetLeaderboard(request, shown, failed),
            result =>
            {
                var rows = ConvertPlayerLeaderboardEntryToUserRankData(result.Leaderboard);
                if (world)
                {
                    leaderboardUIScreen?.UpdateWorldLeaderboard(rows);
                    IsWorldLeaderboardDirty = false;
                }
                else
                {
                    leaderboardUIScreen?.UpdateLocationLeaderboard(rows);
                    IsLocalLeaderboardDirty = false;
                }
            });
    }

    private void RequestClans(bool world)
    {
        if (!(world ? IsClanWorldLeaderboardDirty : IsClanLocalLeaderboardDirty))
        {
            return;
        }

        var request = new GetClanLeaderboardRequest { countryCode = world ? AllCountries : LocalCountry, limit = ListSize, skip = 0 };
        Load<GetClanLeaderboardResult>(
            world ? "Failed to load clan world leaderboard: " : "Failed to load local leaderboard: ",
            (shown, failed) => TavrinClientAPI.GetClanLeaderboard(request, shown, failed),
            result =>
            {
                var rows = new List<IClanLeaderboardRankData>(result.leaderboard.Count);
                foreach (var entry in result.leaderboard)
                {
                    // Null entries are left out, so the rows that follow move up and the panel
                    // receives a list without holes.
                    if (entry is not null)
                    {
                        rows.Add(entry);
                    }
                }

                if (world)
                {
                    leaderboardUIScreen?.UpdateClanWorldLeaderboard(rows);
                    IsClanWorldLeaderboardDirty = false;
                }
                else
                {
                    leaderboardUIScreen?.UpdateClanLocalLeaderboard(rows);
                    IsClanLocalLeaderboardDirty = false;
                }
            });
    }

    // One list's load under the loading mark: the reply shown, or the failure logged; the mark goes either way.
    private void Load<T>(string failedText, Action<Action<T>, Action<TavrinError>> send, Action<T> show)
    {
        leaderboardUIScreen?.ShowLoading();
        try
        {
            send(result =>
            {
                // The rows are shown before the cover is lifted. The show callback also clears the
                // dirty flag, which is why the error path leaves the list due for another fetch.
                show(result);
                leaderboardUIScreen?.HideLoading();
            }, error =>
            {
                Log.Error(failedText + error.GenerateErrorReport());
                leaderboardUIScreen?.HideLoading();
            });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(failedText + e.Message);
            leaderboardUIScreen?.HideLoading();
        }
    }
}
