namespace Tindle.Game.Backend;

/// <summary>The player's title info on the backend: name, avatar, frame, name style and country.</summary>
public class UserTitleInfo
{
    public string? AvatarUrl;

    public DateTime Created;

    public string? DisplayName;

    public DateTime? FirstLogin;

    public bool? isBanned;

    public DateTime? LastLogin;

    /// <summary>
    /// The account's origin, kept as a plain value: the game never reads it, and an origin this client did not know
    /// would otherwise fail the whole account read.
    /// </summary>
    public object? Origination;

    public EntityKey? TitlePlayerAccount;

    public int AvatarId;

    public int FrameId;

    public string? CountryCode;

    public string? CountryName;

    public int NameId;

    /// <summary>True when the backend already shows the local player's name, avatar, frame and name style.</summary>
    public bool HasSameTitle(string? displayName, int avatarId, int frameId, int nameId) =>
        AvatarId == avatarId && FrameId == frameId && NameId == nameId
        && string.Equals(DisplayName, displayName, StringComparison.Ordinal);
}
