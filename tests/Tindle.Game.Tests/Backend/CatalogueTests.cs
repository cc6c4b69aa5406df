/*
 * Holds a table of the typed calls of TavrinClientAPI and runs two theories over it, by name. With
 * a login, a call must arrive as one POST with the expected path, query and ticket; without one,
 * the same call must throw before a request leaves. The table's lambdas run when a test invokes
 * them, so building the table sends nothing and needs no session. A last test, outside the table,
 * covers a call made with no callbacks. To cover a new typed call, add a row: both theories pick
 * it up through CallNames.
 */
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>Every typed call: its service, path and query as the stand-in received them, and the ticket test.</summary>
public class CatalogueTests : StandInTest
{
    /// <summary>
    /// One shape for all rows, whatever result a call gives. Action is contravariant, so a callback
    /// that takes TavrinResultCommon fits where a callback for a type derived from it is asked for.
    /// </summary>
    private delegate void TypedCall(Action<TavrinResultCommon> ok, Action<TavrinError> fail);

    /// <summary>
    /// Path and Query are what the server must see; Query leaves out the part that is added to
    /// every call. Values are escaped and each pair ends in an ampersand, so clanId "c 1&amp;x"
    /// becomes "?clanId=c%201%26x&amp;", and calls that carry their data in the body have an empty
    /// Query. GetClanList leaves out unset filters, down to a bare "?", while SearchClanList writes
    /// them empty. Unset limits can have a default, as limit=50 for GetClanMembers. The heart and
    /// card result calls send their own category: the rows pass the opposite one to show that the
    /// request's value is ignored.
    /// </summary>
    private static readonly Dictionary<string, (TypedCall Call, string Path, string Query)> Calls = new()
    {
        ["GetPlayerClanInfo"] = ((ok, fail) => TavrinClientAPI.GetPlayerClanInfo(new GetPlayerClanInfoRequest(), ok, fail), "/event/clan/player", ""),
        ["GetClanInfoWithId"] = ((ok, fail) => TavrinClientAPI.GetClanInfoWithId(new GetClanInfoWithIdRequest { clanId = "c 1&x" }, ok, fail),
            "/event/clan/info", "?clanId=c%201%26x&"),
        ["GetClanList, filters set"] = ((ok, fail) => TavrinClientAPI.GetClanList(new SearchClanRequest { limit = 35, excludeFull = true, requiredLevel = 12 }, ok, fail),
            "/event/clan/search", "?limit=35&excludeFull=true&requiredLevel=12&"),
        ["GetClanList, every filter"] = ((ok, fail) => TavrinClientAPI.GetClanList(new SearchClanRequest
        {
            limit = 5,
            clanName = "Snail Kings",
            countryCode = "VN",
            excludeFull = false,
            requiredLevel = 0,
        }, ok, fail), "/event/clan/search", "?limit=5&clanName=Snail%20Kings&countryCode=VN&excludeFull=false&requiredLevel=0&"),
        ["GetClanList, no filter"] = ((ok, fail) => TavrinClientAPI.GetClanList(new SearchClanRequest(), ok, fail), "/event/clan/search", "?"),
        ["SearchClanList"] = ((ok, fail) => TavrinClientAPI.SearchClanList(new SearchClanRequest { limit = 20, clanName = "a&b c" }, ok, fail),
            "/event/clan/search", "?limit=20&clanName=a%26b%20c&"),
        ["SearchClanList, nothing set"] = ((ok, fail) => TavrinClientAPI.SearchClanList(new SearchClanRequest(), ok, fail),
            "/event/clan/search", "?limit=&clanName=&"),
        ["GetClanMembers"] = ((ok, fail) => TavrinClientAPI.GetClanMembers(new GetClanMembersRequest { Skip = 10, ClanId = "c1" }, ok, fail),
            "/event/clan/members", "?limit=50&skip=10&clanId=c1&"),
        ["LeaveClan"] = ((ok, fail) => TavrinClientAPI.LeaveClan(new LeaveClanRequest { UserId = "u1", ClanId = "c1" }, ok, fail),
            "/event/clan/leave-clan", "?userId=u1&clanId=c1&"),
        ["KickClanMember"] = ((ok, fail) => TavrinClientAPI.KickClanMember(new LeaveClanRequest { UserId = "u2", ClanId = "c1" }, ok, fail),
            "/event/clan/leave-clan", "?userId=u2&clanId=c1&"),
        ["JoinClan"] = ((ok, fail) => TavrinClientAPI.JoinClan(new JoinClanRequest { ClanId = "c/1" }, ok, fail), "/event/clan/request-join", "?clanId=c%2F1&"),
        ["CreateClan"] = ((ok, fail) => TavrinClientAPI.CreateClan(new CreateClanRequest(), ok, fail), "/event/clan/create", ""),
        ["SendClanMessage"] = ((ok, fail) => TavrinClientAPI.SendClanMessage(new SendClanMessageRequest(), ok, fail), "/communication/chat/send-message/clan", ""),
        ["GetClanMessages"] = ((ok, fail) => TavrinClientAPI.GetClanMessages(new GetClanMessageRequest { skip = 3 }, ok, fail),
            "/communication/chat/get-messages/clan", "?skip=3&limit=50&"),
        ["ModifyClan"] = ((ok, fail) => TavrinClientAPI.ModifyClan(new ModifyClanRequest(), ok, fail), "/event/clan/clan-modify", ""),
        ["AskForHeartInClan"] = ((ok, fail) => TavrinClientAPI.AskForHeartInClan(new RequestClanItemRequest(), ok, fail), "/communication/chat/send-message/clan", ""),
        ["AskForCardInClan"] = ((ok, fail) => TavrinClientAPI.AskForCardInClan(new RequestClanItemRequest(), ok, fail), "/communication/chat/send-message/clan", ""),
        ["GetCoolDownByCategoryRequest"] = ((ok, fail) => TavrinClientAPI.GetCoolDownByCategoryRequest(new CoolDownClanRequestRequest { category = "HEART" }, ok, fail),
            "/event/clan/help-request-cooldown", "?category=HEART&"),
        ["RequestSendHelpClan"] = ((ok, fail) => TavrinClientAPI.RequestSendHelpClan(new SendHelpClanRequest(), ok, fail), "/event/clan/fulfill", ""),
        ["SendCardToOtherInClan"] = ((ok, fail) => TavrinClientAPI.SendCardToOtherInClan(new SendHelpClanRequest(), ok, fail), "/event/clan/fulfill", ""),
        ["GetClanHeartRequestResults"] = ((ok, fail) => TavrinClientAPI.GetClanHeartRequestResults(new GetClanRequestResultRequest { category = "CARD" }, ok, fail),
            "/event/clan/get-help-requests", "?category=HEART&"),
        ["GetClanCardRequestResults"] = ((ok, fail) => TavrinClientAPI.GetClanCardRequestResults(new GetClanRequestResultRequest { category = "HEART" }, ok, fail),
            "/event/clan/get-help-requests", "?category=CARD&"),
        ["SetClaimClanHelpFromOtherHeart"] = ((ok, fail) => TavrinClientAPI.SetClaimClanHelpFromOtherHeart(new SetClaimClanHelpFromOtherRequest { fulfillId = "f1" }, ok, fail),
            "/event/clan/mark-received", "?fulfillId=f1&"),
        ["SetClaimClanHelpFromOtherCard"] = ((ok, fail) => TavrinClientAPI.SetClaimClanHelpFromOtherCard(new SetClaimClanHelpFromOtherRequest { fulfillId = "f2" }, ok, fail),
            "/event/clan/mark-received", "?fulfillId=f2&"),
        ["GetClanLeaderboard"] = ((ok, fail) => TavrinClientAPI.GetClanLeaderboard(new GetClanLeaderboardRequest { countryCode = "VN", limit = 10, skip = 20 }, ok, fail),
            "/event/clan/getClanLeaderboard", "?countryCode=VN&limit=10&skip=20&"),
        ["GetProfile"] = ((ok, fail) => TavrinClientAPI.GetProfile(new GetProfileRequest { userId = "u 1" }, ok, fail), "/user/profile/get", "?userId=u%201&"),
        ["SyncProfile"] = ((ok, fail) => TavrinClientAPI.SyncProfile(new SyncProfileRequest(), ok, fail), "/user/profile/sync", ""),
        ["GetUserEmails"] = ((ok, fail) => TavrinClientAPI.GetUserEmails(new GetUserEmailsRequest { skip = 5 }, ok, fail),
            "/communication/mail/get-user-mails", "?limit=50&skip=5&"),
        ["SetUserEmailStatus"] = ((ok, fail) => TavrinClientAPI.SetUserEmailStatus(new SetUserEmailStatusRequest { emailId = "m1", status = 2 }, ok, fail),
            "/communication/mail/status", "?mailId=m1&status=2&"),
        ["ReportDeviceInfo"] = ((ok, fail) => TavrinClientAPI.ReportDeviceInfo(new DeviceInfoRequest(), ok, fail), "/user/ReportDeviceInfo", ""),
        ["GetAccountInfo"] = ((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail), "/user/GetAccountInfo", ""),
        ["UpdateUserTitleInfo"] = ((ok, fail) => TavrinClientAPI.UpdateUserTitleInfo(new UpdateUserTitleInfoRequest(), ok, fail), "/user/UpdateUserTitleInfo", ""),
        ["UpdateUserTitleDisplayName"] = ((ok, fail) => TavrinClientAPI.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest(), ok, fail),
            "/user/UpdateUserTitleDisplayName", ""),
        ["GetLeaderboard"] = ((ok, fail) => TavrinClientAPI.GetLeaderboard(new GetLeaderboardRequest(), ok, fail), "/user/GetLeaderboard", ""),
        ["UpdatePlayerStatistics"] = ((ok, fail) => TavrinClientAPI.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest(), ok, fail), "/user/UpdatePlayerStatistics", ""),
        ["GetPlayerStatistics"] = ((ok, fail) => TavrinClientAPI.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail), "/user/GetPlayerStatistics", ""),
        ["WritePlayerEvent"] = ((ok, fail) => TavrinClientAPI.WritePlayerEvent(new WriteClientPlayerEventRequest(), ok, fail), "/log/WritePlayerEvent", ""),
        ["GetTopGroupRankingTournament"] = ((ok, fail) => TavrinClientAPI.GetTopGroupRankingTournament(new GetTopGroupTournamentRequest { top = 3, seasonId = 7 }, ok, fail),
            "/event/tournament/GetTopGroupRankingTournament", "?top=3&seasonId=7&"),
        ["GetRankingTournament"] = ((ok, fail) => TavrinClientAPI.GetRankingTournament(new GetTournamentRequest { top = 4, seasonId = 8 }, ok, fail),
            "/event/tournament/GetRankingTournament", "?top=4&seasonId=8&"),
        ["UpdateScoreTournament"] = ((ok, fail) => TavrinClientAPI.UpdateScoreTournament(new UpdateScoreTournamentRequest { score = -5 }, ok, fail),
            "/event/tournament/UpdateScoreTournament", "?score=-5&"),
        ["UpdateScoreTournamentWithSeason"] = ((ok, fail) => TavrinClientAPI.UpdateScoreTournamentWithSeason(new UpdateScoreTournamentWithSeasonRequest { score = 9, seasonId = 2 }, ok, fail),
            "/event/tournament/UpdateScoreTournament", "?score=9&seasonId=2&"),
        ["UpdateTournamentReward"] = ((ok, fail) => TavrinClientAPI.UpdateTournamentReward(new UpdateTournamentRewardRequest { idReward = 1, seasonId = 2 }, ok, fail),
            "/event/tournament/UpdateReward", "?idReward=1&seasonId=2&"),
        ["GetRankUser"] = ((ok, fail) => TavrinClientAPI.GetRankUser(new GetRankUserRequest { seasonId = 6 }, ok, fail), "/event/tournament/GetRankUser", "?seasonId=6&"),
        ["GetCurrentSeason"] = ((ok, fail) => TavrinClientAPI.GetCurrentSeason(new GetTournamentSeasonRequest(), ok, fail), "/event/tournament/GetCurrentSeason", ""),
        ["GetTournamentSeasons"] = ((ok, fail) => TavrinClientAPI.GetTournamentSeasons(new GetTournamentSeasonsRequest { limit = 12 }, ok, fail),
            "/event/tournament/GetSeasons", "?limit=12&"),
        ["GetHallOfFame"] = ((ok, fail) => TavrinClientAPI.GetHallOfFame(new GetHallOfFameRequest { limit = 30 }, ok, fail),
            "/event/tournament/GetListHallOfFame", "?limit=30&"),
    };

    /// <summary>
    /// The theories get names and not the rows themselves, because a string shows up readably in
    /// the test list and a delegate does not; the name then finds its row in Calls.
    /// </summary>
    public static TheoryData<string> CallNames => [.. Calls.Keys];

    [Theory]
    [MemberData(nameof(CallNames))]
    public void ATypedCallReachesItsServicePathAndQueryWithTheTicket(string name)
    {
        using var session = new ClientSession(backend);
        // A plain Login would not do here: the device report and the first screen-time batch could
        // still arrive after the log is cleared and break the Single check below.
        session.LoginAndSettle();
        // Drops the login and its follow-up requests, so the whole log, and not just one path, can
        // be checked for a single entry.
        session.Server.Requests.Clear();
        var (call, path, query) = Calls[name];

        // Call wants an Action of two callbacks, which is a different delegate type from
        // TypedCall, so a lambda passes the callbacks on. It also checks that one answer came, on
        // the main thread.
        var answer = session.Call<TavrinResultCommon>((ok, fail) => call(ok, fail));

        var sent = Assert.Single(session.Server.Requests.Entries);
        Assert.Equal(("POST", path), (sent.Method, sent.Path));
        // The SDK part brings its own question mark and follows the call's query as it is:
        // JoinClan ends up with "?clanId=c%2F1&?sdk=" and so on, a call without parameters with
        // "?sdk=" alone. Engine and platform are read from the settings, so the test holds on
        // whatever machine runs it.
        Assert.Equal(query + $"?sdk=ZarvoSDK-2.196.240621&engine={TavrinSettings.EngineVersion}&platform={TavrinSettings.PlatformString}", sent.Query);
        Assert.True(sent.HadCredentials);
        // Calls whose data is in the query still post their request as a JSON object.
        Assert.StartsWith("{", sent.Body);
        // The request's credentials field is written as null, so the ticket travels outside the
        // body.
        Assert.Contains("\"AuthenticationContext\":null", sent.Body);
        if (answer.Result is { } result)
        {
            Assert.NotNull(result.Request);
        }
    }

    /// <summary>
    /// Runs the same rows without a login: the refusal has to come as an exception from the call
    /// itself, not through the error callback.
    /// </summary>
    [Theory]
    [MemberData(nameof(CallNames))]
    public void WithoutATicketATypedCallThrowsBeforeAnythingIsSent(string name)
    {
        using var session = new ClientSession(backend);
        // Both callbacks raise the same counter, so an answer of either kind would show.
        var answers = 0;

        var refusal = Assert.Throws<TavrinError.TavrinException>(() => Calls[name].Call(_ => answers++, _ => answers++));

        Assert.Equal(TavrinError.TavrinExceptionCode.NotLoggedIn, refusal.Code);
        Assert.Equal("Must be logged in to call this method", refusal.Message);
        // Callbacks come while frames are stepped, so a few frames give a wrongly queued call the
        // chance to show itself before the counter and the log are read.
        session.Runtime.StepFrames(10);
        Assert.Equal(0, answers);
        Assert.Empty(session.Server.Requests.Entries);
    }

    [Fact]
    public void AMissingResultCallbackIsSkippedOnSuccess()
    {
        using var session = new ClientSession(backend);
        session.Login();
        // Only this call counts: the login's own follow-up calls may post in the same frames.
        var request = new GetAccountInfoRequest();
        // With no callbacks there is nothing for session.Call to wait on, so the test counts the
        // Post event of the HTTP layer instead.
        var posted = 0;
        // Comparing by reference ties the count to this request object; a Post for another request
        // adds 0.
        TavrinHttp.ApiProcessingEventHandler += e => posted += e.EventType == ApiProcessingEventType.Post && ReferenceEquals(e.Request, request) ? 1 : 0;

        // Both callbacks are null; the call must still run through to its Post event.
        TavrinClientAPI.GetAccountInfo(request, null, null);

        // The count reaches 1 once the answer has been processed, which a throw on the missing
        // callback would endanger.
        Assert.True(session.RunUntil(() => posted == 1));
    }
}
