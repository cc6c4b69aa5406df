/*
 * Names the numbers that BackendException carries as ErrorCode, apart from its Code and Status
 * such as 400 and "BadRequest". One Code can therefore cover several refusals: in chat, a wrong
 * clan is a 403 with NotInClan.
 */
namespace Tindle.LocalBackend;

/// <summary>The service codes this server answers in "errorCode". The client compares only with 3003.</summary>
internal static class BackendErrorCode
{
    public const int InvalidParams = 1000;
    public const int AccountNotFound = 1001;
    /// <summary>
    /// BackendException.Unauthorized fills this in itself; its other factory methods take the code
    /// from their caller.
    /// </summary>
    public const int NotAuthenticated = 1002;
    public const int NotFound = 1004;
    public const int InternalError = 1100;
    public const int ServiceUnavailable = 1123;
    public const int ClanNotFound = 3001;
    public const int AlreadyInClan = 3002;
    public const int ClanReachedMaximumCapacity = 3003;
    public const int NotInClan = 3004;
    public const int NotClanOwner = 3005;
    public const int LevelTooLow = 3006;
    public const int ClanNameTaken = 3007;
    /// <summary>
    /// Chat sends this with code 429 and RetryAfterSeconds, as the refusal passes with time.
    /// </summary>
    public const int HelpRequestCooldown = 3008;
    public const int HelpRequestClosed = 3009;
    public const int HelpAlreadyReceived = 3010;
    public const int SeasonNotOpen = 4001;
    public const int RewardAlreadyClaimed = 4002;
    public const int MilestoneNotReached = 4003;
    public const int MailStatusNotAllowed = 5001;
    public const int TelemetryKeyNameTaken = 6001;
    public const int TelemetryKeyNotFound = 6002;
    public const int TooManyTelemetryKeys = 6003;
}
