/*
 * Carries the wanted name with optional string tags; UpdateUserTitleDisplayNameResult brings back
 * the name that resulted.
 */
namespace Tindle.Game.Backend;

/// <summary>A new display name.</summary>
public class UpdateUserTitleDisplayNameRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public string? DisplayName;
}
