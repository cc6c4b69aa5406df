namespace Tindle.Game.Backend;

/// <summary>The display name after an update.</summary>
public class UpdateUserTitleDisplayNameResult : TavrinResultCommon
{
    public string? DisplayName;
}
