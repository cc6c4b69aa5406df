namespace Tindle.LocalBackend;

/// <summary>
/// One call as the server saw it. Credentials are never kept: <see cref="HadCredentials"/> only says whether a
/// ticket or token header came with it.
/// </summary>
public sealed record LoggedRequest(
    DateTimeOffset At,
    string Method,
    string Path,
    string Query,
    string Body,
    bool HadCredentials,
    int StatusCode,
    string Response);
