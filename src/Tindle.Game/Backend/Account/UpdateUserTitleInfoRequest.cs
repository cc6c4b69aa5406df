namespace Tindle.Game.Backend;

/// <summary>The player's name, avatar, frame and name style as the game shows them.</summary>
public class UpdateUserTitleInfoRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public string? DisplayName;

    public int AvatarId;

    public int FrameId;

    public int NameId;
}
