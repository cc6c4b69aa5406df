namespace Tindle.Game.Backend;

/// <summary>A player's public info.</summary>
public class ProfileInfo
{
    public DateTime CreateTime;

    public string? DisplayName;

    public int AvatarId;

    public int FrameId;

    /// <summary>The name style.</summary>
    public int NameId;

    /// <summary>The player's level.</summary>
    public int StatValue;

    public string? CountryName;
}
