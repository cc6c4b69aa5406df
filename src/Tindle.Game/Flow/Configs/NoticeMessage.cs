namespace Tindle.Game.Flow;

/// <summary>One notification text: its title and body.</summary>
public class NoticeMessage
{
    public string tittle = string.Empty;
    public string message = string.Empty;
}
