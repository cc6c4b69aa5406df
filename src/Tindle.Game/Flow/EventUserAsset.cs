namespace Tindle.Game.Flow;

/// <summary>The bot-name asset: names and countries of simulated players.</summary>
public class EventUserAsset
{
    public string[] ArrayName = [];
    public string[] ArrayCountry = [];
}
