namespace Tindle.Game.Flow;

/// <summary>The texts for one day after the player left; one variant is drawn at random.</summary>
public class OfflineDayNoticeMessage
{
    public int day;
    public NoticeMessage[] messageVariants = [];
}
