namespace Tindle.Game.Backend;

/// <summary>Changes a clan, or its leader (clan id and new owner only).</summary>
public class ModifyClanRequest : TavrinRequestCommon
{
    public string? ownerId;

    public string? clanName;

    public string? description;

    public int? logoId;

    public int? requiredLevel;

    public string? clanId;
}
