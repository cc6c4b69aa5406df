namespace Tindle.Game.Backend;

/// <summary>One help a member sent; <see cref="_id"/> is the fulfil id that marks it received.</summary>
public class ClanRequestResultEntry
{
    public string? _id;

    public string? requestId;

    public string? requesterId;

    public string? helperId;

    public string? category;

    /// <summary>The card id, for cards.</summary>
    public int categoryId;

    public int quantity;

    public bool isReceived;

    public string? createdAt;

    public string? displayName;
}
