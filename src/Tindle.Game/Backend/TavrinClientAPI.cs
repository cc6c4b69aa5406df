/*
 * Offers one static method per backend call and funnels them into TavrinHttp.MakeApiCall. A call
 * for a logged-in player takes its credentials from RequireLogin, builds its path with Escape or
 * Format, and goes out through Send, which stores the target service in the shared
 * TavrinSettings.Service just before the pipeline call. The login takes its own route:
 * LookUpClientIpAsync finds the public address, and LoginAfterAddressLookup continues on the main
 * thread. Callers need to handle two kinds of failure: a TavrinException thrown at once when there
 * is no session ticket, and errors reported later through the error callback.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// The typed backend calls. Each one but the login refuses at once, before anything is sent, when the player has
/// no session ticket; otherwise it builds its path (every value percent-encoded) and hands the call to the request
/// pipeline, which answers later, on the main thread, through one of the two callbacks.
/// </summary>
public static class TavrinClientAPI
{
    /// <summary>The path of the public-address lookup on the backend's host.</summary>
    public const string ClientIpPath = "/ip";

    /// <summary>
    /// Set on the login call only, from the address that TryReadClientIp accepted.
    /// </summary>
    private const string ClientIpHeader = "X-Client-IP";

    /// <summary>
    /// Logs in with a custom id. Returns at once: the public address is looked up first (it goes to the backend as
    /// "X-Client-IP"), then the login is sent without credentials; a success fills the player's credentials.
    /// </summary>
    public static void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Credentials on the request win over the shared player. The object is picked now, before
        // the lookup, and the same instance reaches the pipeline, so replacing the one on the
        // request in the meantime has no effect on this login.
        var context = request.AuthenticationContext ?? TavrinSettings.staticPlayer;
        var settings = TavrinSettings.staticSettings;
        if (string.IsNullOrEmpty(request.TitleId))
        {
            // Writes the default title into the caller's own request object, so the id is still
            // there if the request is used again.
            request.TitleId = settings.TitleId;
        }

        // The login's own copy: the caller's map must not carry this call's address into its other calls.
        var headers = extraHeaders is null
            ? new Dictionary<string, string>(StringComparer.Ordinal)
            : new Dictionary<string, string>(extraHeaders, StringComparer.Ordinal);
        // The lookup runs off the main thread; its outcome comes back through the engine's main-thread queue, and
        // everything after it (the header, the login, the callbacks) happens there.
        var mainThread = Runtime.Current.MainThread;
        // No continuation option restricts this step, so it runs whether the lookup succeeded,
        // failed or was cancelled. The default scheduler keeps it on the thread pool, whatever
        // scheduler is current here.
        LookUpClientIpAsync().ContinueWith(lookup =>
        {
            // The lookup reports the failures it expects in its tuple. This line covers the rest:
            // an unexpected exception gives its innermost message, and a cancelled task, which has
            // no exception, gives "cancelled". Reading Result does not block because the task has
            // already completed.
            var outcome = lookup.IsCompletedSuccessfully ? lookup.Result : (null, lookup.Exception?.GetBaseException().Message ?? "cancelled");
            mainThread.Post(() => LoginAfterAddressLookup(outcome, request, resultCallback, errorCallback, customData, headers, context, settings));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public static void GetPlayerClanInfo(GetPlayerClanInfoRequest request, Action<GetPlayerClanInfoResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        // The pattern shared by the logged-in calls: RequireLogin either returns the credentials
        // or throws, so Send is not reached without a session ticket.
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, "/clan/player", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetClanInfoWithId(GetClanInfoWithIdRequest request, Action<GetClanInfoWithIdResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        // Comes before the path is built, so a null request fails here with an
        // ArgumentNullException instead of at the first property read below.
        var context = RequireLogin(request);
        // Encoding keeps the id a single query value: "a&b" becomes "clanId=a%26b&" and cannot
        // start another parameter. The query paths here end in "&" after their last value.
        Send(TavrinSettings.SERVICE_EVENT, "/clan/info?clanId=" + Escape(request.clanId) + "&", request, context,
            resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>Suggested clans: only the filters that are set go into the query.</summary>
    public static void GetClanList(SearchClanRequest request, Action<SearchClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Each filter appends its own "name=value&", so they can be left out in any combination. A
        // limit of 20 with excludeFull set to true gives
        // "/clan/search?limit=20&excludeFull=true&"; with no filter the path stays
        // "/clan/search?".
        var path = new StringBuilder("/clan/search?");
        if (request.limit is { } limit)
        {
            path.Append("limit=").Append(Escape(limit)).Append('&');
        }

        // Only null leaves the filter out. An empty name is still sent, as "clanName=&".
        if (request.clanName is not null)
        {
            path.Append("clanName=").Append(Escape(request.clanName)).Append('&');
        }

        if (request.countryCode is not null)
        {
            path.Append("countryCode=").Append(Escape(request.countryCode)).Append('&');
        }

        // Three states are possible: null sends nothing, while true and false are both sent
        // explicitly.
        if (request.excludeFull is { } excludeFull)
        {
            path.Append("excludeFull=").Append(Escape(excludeFull)).Append('&');
        }

        if (request.requiredLevel is { } requiredLevel)
        {
            path.Append("requiredLevel=").Append(Escape(requiredLevel)).Append('&');
        }

        Send(TavrinSettings.SERVICE_EVENT, path.ToString(), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>Clans by name: the limit and the name always go into the query.</summary>
    public static void SearchClanList(SearchClanRequest request, Action<SearchClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // A null value leaves its parameter in place but empty: no limit with the name "ab" gives
        // "/clan/search?limit=&clanName=ab&". The country, free-place and level filters used by
        // GetClanList are not put in this path.
        Send(TavrinSettings.SERVICE_EVENT, Format("/clan/search?limit={0}&clanName={1}&", request.limit, request.clanName),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetClanMembers(GetClanMembersRequest request, Action<GetClanMembersResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The values have to follow the order of the placeholders. A limit of 20, a skip of 40 and
        // the clan "c1" give "/clan/members?limit=20&skip=40&clanId=c1&".
        Send(TavrinSettings.SERVICE_EVENT, Format("/clan/members?limit={0}&skip={1}&clanId={2}&", request.Limit, request.Skip, request.ClanId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void LeaveClan(LeaveClanRequest request, Action<LeaveClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Both ids come from the request; the player's own id is not filled in here, so the caller
        // has to set UserId even when leaving.
        Send(TavrinSettings.SERVICE_EVENT, LeaveClanPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>The same call as <see cref="LeaveClan"/>, with the member to remove in <c>UserId</c>.</summary>
    public static void KickClanMember(LeaveClanRequest request, Action<LeaveClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Nothing in the call itself marks it as a removal: the path is the one LeaveClan uses,
        // and UserId alone decides whom it concerns.
        Send(TavrinSettings.SERVICE_EVENT, LeaveClanPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void JoinClan(JoinClanRequest request, Action<JoinClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, "/clan/request-join?clanId=" + Escape(request.ClanId) + "&", request, context,
            resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void CreateClan(CreateClanRequest request, Action<CreateClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The path carries no query, so the new clan's data travel only in the request object
        // handed to the pipeline.
        Send(TavrinSettings.SERVICE_EVENT, "/clan/create", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SendClanMessage(SendClanMessageRequest request, Action<SendClanMessageResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Chat goes to the communication service, unlike the clan administration calls, which go
        // to the event service.
        Send(TavrinSettings.SERVICE_COMMUNICATION, "/chat/send-message/clan", request, context, resultCallback, errorCallback,
            customData, extraHeaders);
    }

    public static void GetClanMessages(GetClanMessageRequest request, Action<GetClanMessageResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Here skip comes before limit, the reverse of GetClanMembers, so the argument order must
        // not be copied from there.
        Send(TavrinSettings.SERVICE_COMMUNICATION, Format("/chat/get-messages/clan?skip={0}&limit={1}&", request.skip, request.limit),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void ModifyClan(ModifyClanRequest request, Action<ModifyClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, "/clan/clan-modify", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void AskForHeartInClan(RequestClanItemRequest request, Action<RequestClanItemResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Uses the same service and path as SendClanMessage and AskForCardInClan. This method sets
        // nothing on the request, so what is being asked for is whatever the caller put into it.
        Send(TavrinSettings.SERVICE_COMMUNICATION, "/chat/send-message/clan", request, context, resultCallback, errorCallback,
            customData, extraHeaders);
    }

    public static void AskForCardInClan(RequestClanItemRequest request, Action<RequestClanItemResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The path is identical to the one for hearts; only the contents of the request can tell
        // the two apart.
        Send(TavrinSettings.SERVICE_COMMUNICATION, "/chat/send-message/clan", request, context, resultCallback, errorCallback,
            customData, extraHeaders);
    }

    public static void GetCoolDownByCategoryRequest(CoolDownClanRequestRequest request, Action<CoolDownClanRequestResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The cooldown is asked for one category at a time, taken from the request as the caller
        // set it; a null category is sent empty.
        Send(TavrinSettings.SERVICE_EVENT, "/clan/help-request-cooldown?category=" + Escape(request.category) + "&", request, context,
            resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void RequestSendHelpClan(SendHelpClanRequest request, Action<SendHelpClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // SendCardToOtherInClan makes exactly the same call, so a change to the path or service
        // here usually belongs there too.
        Send(TavrinSettings.SERVICE_EVENT, "/clan/fulfill", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SendCardToOtherInClan(SendHelpClanRequest request, Action<SendHelpClanResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, "/clan/fulfill", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>The hearts others sent: the category is always "HEART".</summary>
    public static void GetClanHeartRequestResults(GetClanRequestResultRequest request, Action<GetClanRequestResultResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Overwrites the category in the caller's object, whatever it held. It has to happen
        // before HelpRequestsPath, which reads the category from the request.
        request.category = "HEART";
        Send(TavrinSettings.SERVICE_EVENT, HelpRequestsPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>The cards others sent: the category is always "CARD".</summary>
    public static void GetClanCardRequestResults(GetClanRequestResultRequest request, Action<GetClanRequestResultResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Changes the caller's object as GetClanHeartRequestResults does, so a request shared by
        // both methods holds the category of the latest call.
        request.category = "CARD";
        Send(TavrinSettings.SERVICE_EVENT, HelpRequestsPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SetClaimClanHelpFromOtherHeart(SetClaimClanHelpFromOtherRequest request,
        Action<SetClaimClanHelpFromOtherResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Identified by the fulfil id alone: hearts and cards share MarkReceivedPath, and the path
        // does not say which of them is being claimed.
        Send(TavrinSettings.SERVICE_EVENT, MarkReceivedPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SetClaimClanHelpFromOtherCard(SetClaimClanHelpFromOtherRequest request,
        Action<SetClaimClanHelpFromOtherResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, MarkReceivedPath(request), request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetClanLeaderboard(GetClanLeaderboardRequest request, Action<GetClanLeaderboardResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // All three parameters are always present. A null country is sent as an empty
        // "countryCode=&" instead of being left out.
        Send(TavrinSettings.SERVICE_EVENT,
            Format("/clan/getClanLeaderboard?countryCode={0}&limit={1}&skip={2}&", request.countryCode, request.limit, request.skip),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetProfile(GetProfileRequest request, Action<GetProfileResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The profile is chosen by the userId in the request, not by the credentials, so it can
        // name a player other than the one logged in.
        Send(TavrinSettings.SERVICE_USER, "/profile/get?userId=" + Escape(request.userId) + "&", request, context,
            resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SyncProfile(SyncProfileRequest request, Action<SyncProfileResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/profile/sync", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetUserEmails(GetUserEmailsRequest request, Action<GetUserEmailsResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_COMMUNICATION, Format("/mail/get-user-mails?limit={0}&skip={1}&", request.limit, request.skip),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void SetUserEmailStatus(SetUserEmailStatusRequest request, Action<SetUserEmailStatusResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The request's emailId is sent under the parameter name "mailId"; renaming one does not
        // rename the other.
        Send(TavrinSettings.SERVICE_COMMUNICATION, Format("/mail/status?mailId={0}&status={1}&", request.emailId, request.status),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void ReportDeviceInfo(DeviceInfoRequest request, Action<EmptyResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/ReportDeviceInfo", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetAccountInfo(GetAccountInfoRequest request, Action<GetAccountInfoResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The account to read is not visible in the path; anything that selects it has to be in
        // the request or the credentials.
        Send(TavrinSettings.SERVICE_USER, "/GetAccountInfo", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdateUserTitleInfo(UpdateUserTitleInfoRequest request, Action<UpdateUserTitleInfoResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/UpdateUserTitleInfo", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request,
        Action<UpdateUserTitleDisplayNameResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/UpdateUserTitleDisplayName", request, context, resultCallback, errorCallback,
            customData, extraHeaders);
    }

    public static void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/GetLeaderboard", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The statistics travel in the request object, not in the path, so a new statistic needs
        // no change here.
        Send(TavrinSettings.SERVICE_USER, "/UpdatePlayerStatistics", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_USER, "/GetPlayerStatistics", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void WritePlayerEvent(WriteClientPlayerEventRequest request, Action<WriteEventResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // The one call that goes to the log service. TavrinAnalytic uses it for direct and queued
        // sends, and relies on the missing-ticket exception being a TavrinException, which it
        // catches.
        Send(TavrinSettings.SERVICE_LOG, "/WritePlayerEvent", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetTopGroupRankingTournament(GetTopGroupTournamentRequest request,
        Action<GetTopGroupTournamentResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Parameter names are passed as values too, so they go through Escape, which leaves plain
        // letters unchanged. A top of 10 and a season of 3 give "?top=10&seasonId=3&".
        Send(TavrinSettings.SERVICE_EVENT,
            Format("/tournament/GetTopGroupRankingTournament?{0}={1}&{2}={3}&", "top", request.top, "seasonId", request.seasonId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetRankingTournament(GetTournamentRequest request, Action<GetTournamentResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Takes the same two parameters as GetTopGroupRankingTournament; only the path and the
        // result type differ.
        Send(TavrinSettings.SERVICE_EVENT,
            Format("/tournament/GetRankingTournament?{0}={1}&{2}={3}&", "top", request.top, "seasonId", request.seasonId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdateScoreTournament(UpdateScoreTournamentRequest request, Action<UpdateScoreTournamentResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Sends the score without naming a season. UpdateScoreTournamentWithSeason uses the same
        // path and adds the season id.
        Send(TavrinSettings.SERVICE_EVENT, Format("/tournament/UpdateScoreTournament?{0}={1}&", "score", request.score),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdateScoreTournamentWithSeason(UpdateScoreTournamentWithSeasonRequest request,
        Action<UpdateScoreTournamentWithSeasonResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // A null season id would still be sent, as "seasonId=&", which is not the same query as
        // the one UpdateScoreTournament builds.
        Send(TavrinSettings.SERVICE_EVENT,
            Format("/tournament/UpdateScoreTournament?{0}={1}&{2}={3}&", "score", request.score, "seasonId", request.seasonId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void UpdateTournamentReward(UpdateTournamentRewardRequest request, Action<UpdateTournamentRewardResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Both the reward and the season are named in the query, since neither is worked out here
        // from earlier calls.
        Send(TavrinSettings.SERVICE_EVENT,
            Format("/tournament/UpdateReward?{0}={1}&{2}={3}&", "idReward", request.idReward, "seasonId", request.seasonId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetRankUser(GetRankUserRequest request, Action<GetRankUserResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Only the season is in the path; the player is known to this call solely through the
        // request and its credentials.
        Send(TavrinSettings.SERVICE_EVENT, Format("/tournament/GetRankUser?{0}={1}&", "seasonId", request.seasonId),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetCurrentSeason(GetTournamentSeasonRequest request, Action<GetTournamentSeasonsWithDateResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Needs no query, so the path is used as it stands, without the closing "&" of the calls
        // built with Format.
        Send(TavrinSettings.SERVICE_EVENT, "/tournament/GetCurrentSeason", request, context, resultCallback, errorCallback,
            customData, extraHeaders);
    }

    public static void GetTournamentSeasons(GetTournamentSeasonsRequest request, Action<GetTournamentSeasonsResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        // Passes the limit through without a default or a range check; a null limit becomes
        // "limit=&".
        Send(TavrinSettings.SERVICE_EVENT, Format("/tournament/GetSeasons?{0}={1}&", "limit", request.limit),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    public static void GetHallOfFame(GetHallOfFameRequest request, Action<GetHallOfFameResult>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        var context = RequireLogin(request);
        Send(TavrinSettings.SERVICE_EVENT, Format("/tournament/GetListHallOfFame?{0}={1}&", "limit", request.limit),
            request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>
    /// Where the public address is asked for: the backend host's own echo, as plain text. None when no backend is
    /// configured.
    /// </summary>
    internal static string? ClientIpLookupUrl()
    {
        // The host's root is found by cutting "/" and the service name off the user service's
        // address. If the address has 30 characters and this suffix 5, the first 25 are kept and
        // "/ip?format=text" is added.
        var suffix = "/" + TavrinSettings.SERVICE_USER;
        // Null is returned both when the user service has no endpoint and when its address does
        // not end in the suffix. The comparison is ordinal, so a different letter case or a
        // trailing slash also gives null.
        return TavrinSettings.ServiceEndpoints.TryGetValue(TavrinSettings.SERVICE_USER, out var user)
            && user.EndsWith(suffix, StringComparison.Ordinal)
            ? string.Concat(user.AsSpan(0, user.Length - suffix.Length), ClientIpPath, "?format=text")
            : null;
    }

    /// <summary>
    /// The echo's answer as a header value: an IP address and nothing else (white space around it removed). Any
    /// other text (a page, a second line) is refused, so nothing the echo says can shape the login's headers.
    /// </summary>
    internal static bool TryReadClientIp(string? answer, out string address)
    {
        // The out value is assigned even when the answer is refused, so callers may use it only
        // after a true result.
        address = answer?.Trim() ?? "";
        // Null and blank answers end here with length 0. The limit of 45 fits the longest address
        // text: six groups of four hex digits with their colons (30 characters) plus a dotted IPv4
        // ending (15).
        if (address.Length is 0 or > 45)
        {
            return false;
        }

        foreach (var c in address)
        {
            // Stricter than the parser below, which also accepts forms such as "[::1]" or an IPv6
            // address with a "%" zone. Line breaks and spaces inside the text fail here too.
            if (!char.IsAsciiHexDigit(c) && c != '.' && c != ':')
            {
                return false;
            }
        }

        return IPAddress.TryParse(address, out var parsed)
            && (parsed.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork || address.Count(c => c == '.') == 3);
    }

    /// <summary>
    /// Second half of the login, posted to the main thread. Each failure here has to go to
    /// errorCallback, because LoginWithCustomID returned to its caller long before.
    /// </summary>
    private static void LoginAfterAddressLookup((string? Address, string? Failure) lookup, LoginWithCustomIDRequest request,
        Action<LoginResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData,
        Dictionary<string, string> headers, TavrinAuthenticationContext context, TavrinApiSettings settings)
    {
        // The address is mandatory: without it the login is not attempted, and the caller gets the
        // reason from the lookup.
        if (lookup.Failure is not null || lookup.Address is null)
        {
            errorCallback?.Invoke(new TavrinError { ErrorMessage = "Failed to get client IP: " + lookup.Failure });
            return;
        }

        // Replaces an entry of the same name that the caller may have passed in the extra headers.
        // The map is the login's own copy, so the caller's stays unchanged.
        headers[ClientIpHeader] = lookup.Address;
        try
        {
            // MakeApiCall is given no service, so the shared field is set directly before it.
            // Other code that sets the field must not run between these two statements.
            TavrinSettings.Service = TavrinSettings.SERVICE_USER;
            // Sent with AuthType.None, since the session ticket is what this call is meant to
            // obtain.
            TavrinHttp.MakeApiCall("/LoginWithCustomID", request, AuthType.None, resultCallback, errorCallback, customData,
                headers, context, settings);
        }
        catch (Exception e)
        {
            // Nothing was sent; the caller still hears that the login did not happen.
            Log.Error("Unhandled error while logging in: " + e);
            errorCallback?.Invoke(new TavrinError { ApiEndpoint = "/LoginWithCustomID", ErrorMessage = e.Message });
        }
    }

    /// <summary>
    /// Returns either an address with a null failure, or a null address with the reason, so the
    /// expected problems need no exception handling by the caller.
    /// </summary>
    private static async Task<(string? Address, string? Failure)> LookUpClientIpAsync()
    {
        // Runs before the first await, thus still on the thread that called the login. The
        // endpoint table and the timeout below are read there and not on a pool thread.
        if (ClientIpLookupUrl() is not { } url)
        {
            return (null, "no backend host is configured");
        }

        var timeout = TavrinZarvoHttp.RequestTimeout;
        // The client's own timeout is switched off so that the token below is the only limit. That
        // lets the catch filter recognise a timeout with certainty.
        using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        // The time starts running here and covers the request and the reading of the body
        // together, not each of them separately.
        using var cancellation = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(url, cancellation.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // A refused request is described by its status, for example "HTTP 503 Service
                // Unavailable", and its body is not read.
                return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            var answer = await response.Content.ReadAsStringAsync(cancellation.Token).ConfigureAwait(false);
            return TryReadClientIp(answer, out var address) ? (address, null) : (null, "the answer is not an IP address");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The filter admits only cancellations caused by the expired token. One from any other
            // source leaves the method and is turned into a failure by the continuation in
            // LoginWithCustomID.
            return (null, $"timed out after {(int)timeout.TotalMilliseconds} ms");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            // Network, stream and address errors become a plain reason. Other exception types
            // fault the task and are picked up by the login's continuation.
            return (null, e.Message);
        }
    }

    /// <summary>The credentials of a call; refuses before anything is sent when they hold no session ticket.</summary>
    private static TavrinAuthenticationContext RequireLogin(TavrinRequestCommon request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The same choice as in the login: credentials on the request come first, then the shared
        // player that a login without its own context fills.
        var context = request.AuthenticationContext ?? TavrinSettings.staticPlayer;
        if (string.IsNullOrEmpty(context.ClientSessionTicket))
        {
            // Thrown straight to the caller; the error callback is not used for this case. A
            // caller that may run before the login needs a catch, as TavrinAnalytic has.
            throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method");
        }

        return context;
    }

    /// <summary>
    /// The last step of each logged-in call. TResult is taken from the result callback's type, so
    /// the callback decides which result class the pipeline is asked for.
    /// </summary>
    private static void Send<TResult>(string service, string path, TavrinRequestCommon request, TavrinAuthenticationContext context,
        Action<TResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData, Dictionary<string, string>? extraHeaders)
        where TResult : TavrinResultCommon
    {
        // The service has to be stored before the pipeline call, which does not receive it as an
        // argument. As the field is static and shared, the two statements belong together on one
        // thread.
        TavrinSettings.Service = service;
        TavrinHttp.MakeApiCall(path, request, AuthType.LoginSession, resultCallback, errorCallback, customData, extraHeaders,
            context, TavrinSettings.staticSettings);
    }

    /// <summary>
    /// For user "u1" and clan "c1" this gives "/clan/leave-clan?userId=u1&amp;clanId=c1&amp;". A
    /// null id leaves its parameter empty and does not stop the call.
    /// </summary>
    private static string LeaveClanPath(LeaveClanRequest request) =>
        "/clan/leave-clan?userId=" + Escape(request.UserId) + "&clanId=" + Escape(request.ClanId) + "&";

    /// <summary>
    /// Reads the category at the time of the call, so the heart and card methods have to set it
    /// first.
    /// </summary>
    private static string HelpRequestsPath(GetClanRequestResultRequest request) =>
        "/clan/get-help-requests?category=" + Escape(request.category) + "&";

    /// <summary>
    /// Shared by both claim methods, so a change here affects hearts and cards alike.
    /// </summary>
    private static string MarkReceivedPath(SetClaimClanHelpFromOtherRequest request) =>
        "/clan/mark-received?fulfillId=" + Escape(request.fulfillId) + "&";

    /// <summary>Fills a path pattern with percent-encoded values.</summary>
    private static string Format(string pattern, params object?[] values)
    {
        // There must be a value for each placeholder number in the pattern; too few make
        // string.Format throw a FormatException, while surplus values are ignored.
        var escaped = new object[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // Only the values are encoded, and the pattern's own "?", "=" and "&" stay as they
            // are. With "limit={0}&clanName={1}&", the values 20 and "a b" give
            // "limit=20&clanName=a%20b&".
            escaped[i] = Escape(values[i]);
        }

        return string.Format(CultureInfo.InvariantCulture, pattern, escaped);
    }

    /// <summary>A value as query text: numbers in decimal, flags as "true" or "false", none as empty, all percent-encoded.</summary>
    private static string Escape(object? value) => value switch
    {
        null => "",
        bool flag => flag ? "true" : "false",
        string text => Uri.EscapeDataString(text),
        IFormattable number => Uri.EscapeDataString(number.ToString(null, CultureInfo.InvariantCulture)),
        _ => Uri.EscapeDataString(value.ToString() ?? ""),
    };
}
