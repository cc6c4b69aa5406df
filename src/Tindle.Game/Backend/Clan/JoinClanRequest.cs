namespace Tindle.Game.Backend;

/// <summary>Asks to join a clan.</summary>
public class JoinClanRequest : TavrinRequestCommon
{
    public string? ClanId;
}
