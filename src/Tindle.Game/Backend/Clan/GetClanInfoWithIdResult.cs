namespace Tindle.Game.Backend;

/// <summary>One clan by its id.</summary>
public class GetClanInfoWithIdResult : TavrinResultCommon
{
    /// <summary>The clan id.</summary>
    public string? _id;

    /// <summary>The leader's user id.</summary>
    public string? ownerId;

    public string? clanName;

    public string? description;

    /// <summary>The player level needed to join.</summary>
    public int requiredLevel;

    public int level;

    /// <summary>The member limit.</summary>
    public int capacity;

    public DateTime createdAt;

    public DateTime updatedAt;

    public string? status;

    public int logoId;

    public int totalMembers;

    public int totalScore;

    public int totalLevel;
}
