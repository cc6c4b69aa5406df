namespace Tindle.Game.Backend;

/// <summary>The hall of fame.</summary>
public class GetHallOfFameResult : TavrinResultCommon
{
    public List<HallOfFameEntry>? ListHallOfFame;
}
