namespace Tindle.Game.Backend;

/// <summary>One member of a clan. The two times are plain texts, never parsed.</summary>
public class ClanMemberEntry
{
    public string? _id;

    public string? clanId;

    public string? userId;

    public string? createdAt;

    public string? updatedAt;

    public string? displayName;

    public int avatarId;

    public int frameId;

    public int nameId;

    /// <summary>The member's level.</summary>
    public int statValue;
}
