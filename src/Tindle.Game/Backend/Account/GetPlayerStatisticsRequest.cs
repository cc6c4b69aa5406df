namespace Tindle.Game.Backend;

/// <summary>Asks for the player's statistics.</summary>
public class GetPlayerStatisticsRequest : TavrinRequestCommon
{
}
