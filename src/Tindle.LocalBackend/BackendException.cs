namespace Tindle.LocalBackend;

/// <summary>A refusal of the backend: answered as an error envelope with HTTP status 200.</summary>
internal sealed class BackendException(int code, string status, int errorCode, string message) : Exception(message)
{
    public int Code { get; } = code;

    public string Status { get; } = status;

    public int ErrorCode { get; } = errorCode;

    /// <summary>Seconds until the call may succeed, for refusals that pass with time.</summary>
    public uint? RetryAfterSeconds { get; init; }

    public static BackendException BadRequest(int errorCode, string message) => new(400, "BadRequest", errorCode, message);

    public static BackendException NotFound(int errorCode, string message) => new(404, "NotFound", errorCode, message);

    public static BackendException Conflict(int errorCode, string message) => new(409, "Conflict", errorCode, message);

    public static BackendException Forbidden(int errorCode, string message) => new(403, "Forbidden", errorCode, message);

    public static BackendException Unauthorized(string message) =>
        new(401, "Unauthorized", BackendErrorCode.NotAuthenticated, message);
}
