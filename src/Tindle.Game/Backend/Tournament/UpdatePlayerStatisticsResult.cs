namespace Tindle.Game.Backend;

/// <summary>The answer to a statistics update.</summary>
public class UpdatePlayerStatisticsResult : TavrinResultCommon
{
}
