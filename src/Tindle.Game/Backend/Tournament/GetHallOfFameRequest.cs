namespace Tindle.Game.Backend;

/// <summary>The hall of fame, one entry per season.</summary>
public class GetHallOfFameRequest : TavrinRequestCommon
{
    public int limit;
}
