namespace Tindle.Game.Social.Clans;

/// <summary>One entry of the clan chat: who wrote it and when.</summary>
public interface IChatData
{
    string Id { get; }

    string ClanId { get; }

    DateTime CreateTime { get; }

    string UserId { get; }

    string DisplayName { get; }

    int AvatarId { get; }

    int FrameId { get; }

    int NameStyleId { get; }
}

public interface IMessageData
{
    string Message { get; }
}

/// <summary>A request for hearts: the members who already sent one.</summary>
public interface IHelpHeartData
{
    IReadOnlyList<string> HelperUserIds { get; }
}

/// <summary>A request for a card: the card wanted and the members who already sent it.</summary>
public interface ITradeCardData
{
    int IdCardTrade { get; }

    int IdCardReceive { get; }

    IReadOnlyList<string> HelperUserIds { get; }
}

public class ClanChatDataBase : IChatData
{
    public string Id { get; set; } = string.Empty;

    public string ClanId { get; set; } = string.Empty;

    public DateTime CreateTime { get; set; }

    public string UserId { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public int AvatarId { get; set; }

    public int FrameId { get; set; }

    public int NameStyleId { get; set; }
}

public class ChatMessageData : ClanChatDataBase, IMessageData
{
    public string Message { get; set; } = string.Empty;
}

public class ChatHelpHeartData : ClanChatDataBase, IHelpHeartData
{
    public List<string> HelperUserIds { get; set; } = [];

    IReadOnlyList<string> IHelpHeartData.HelperUserIds => HelperUserIds;
}

public class ChatTradeCardData : ClanChatDataBase, ITradeCardData
{
    public int IdCardTrade { get; set; } = -1;

    public int IdCardReceive { get; set; }

    public List<string> HelperUserIds { get; set; } = [];

    IReadOnlyList<string> ITradeCardData.HelperUserIds => HelperUserIds;
}
