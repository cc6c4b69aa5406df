/*
 * Carries a new clan's starting values; unlike in ModifyClanRequest the numbers are not nullable,
 * so one left unset is 0, not absent.
 */
namespace Tindle.Game.Backend;

/// <summary>Makes a clan.</summary>
public class CreateClanRequest : TavrinRequestCommon
{
    public string? clanName;

    public string? description;

    public int logoId;

    public int capacity;

    public int requiredLevel;
}
