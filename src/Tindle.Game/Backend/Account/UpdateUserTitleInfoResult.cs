namespace Tindle.Game.Backend;

/// <summary>The title info after an update; not read.</summary>
public class UpdateUserTitleInfoResult : TavrinResultCommon
{
    public string? DisplayName;

    public int AvatarId;

    public int FrameId;
}
