namespace Tindle.Game.Backend;

/// <summary>A clan search; a field left empty is not part of the query.</summary>
public class SearchClanRequest : TavrinRequestCommon
{
    public int? limit;

    public string? clanName;

    public string? countryCode;

    public bool? excludeFull;

    public int? requiredLevel;
}
