namespace Tindle.Game.Backend;

/// <summary>
/// Error codes of the backend and the client. The client's default for every failure without a code of its own is
/// <see cref="ServiceUnavailable"/>; a code not listed here is carried as its number.
/// </summary>
public enum TavrinErrorCode
{
    Success = 0,
    Unknown = 1,
    ConnectionError = 2,
    JsonParseError = 3,
    UnkownError = 500,
    InvalidParams = 1000,
    ServiceUnavailable = 1123,
    ClanReachedMaximumCapacity = 3003,
}
