namespace Tindle.Game.Backend;

/// <summary>Asks for the player's own clan.</summary>
public class GetPlayerClanInfoRequest : TavrinRequestCommon
{
}
