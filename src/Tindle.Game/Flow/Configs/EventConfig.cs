using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

/// <summary>A live event's configuration: its name, unlock level, and duration and cooldown in hours.</summary>
public class EventConfig
{
    public string eventName = string.Empty;
    public int unlockLevel = 10;
    public int duration;
    public int cooldown;
    public string eventDescription = string.Empty;
    public List<Sprite> startPopupComponentSprites = [];
}
