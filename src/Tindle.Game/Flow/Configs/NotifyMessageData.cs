namespace Tindle.Game.Flow;

/// <summary>The local-notification message table: one entry per offline day.</summary>
public class NotifyMessageData
{
    public OfflineDayNoticeMessage[] offlineDayNoticeMessages = [];
}
