using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.Backend;

/// <summary>
/// One mail. Its interface properties are public, so they go on the wire like every readable member; a reply's
/// "SenderId" and "MailStatus" keys are read into the two that can be set.
/// </summary>
public class EntryEmailData : IEmailData
{
    public string? _id;

    public string? userId;

    public EMailType type;

    public string? title;

    public string? message;

    /// <summary>0 new (never opened), 1 read, 2 reward claimed.</summary>
    public int status;

    public DateTime createdAt;

    public EmailRewards? data;

    public string? Id => _id;

    public EMailType MailType => type;

    /// <summary>The reward lines; none when the mail has no reward block.</summary>
    public List<ResourceReward>? MailRewards => data?.items;

    public string? SenderId { get; set; }

    public string? ReceiverId => userId;

    public DateTime CreateTime => createdAt;

    public int MailStatus
    {
        get => status;
        set => status = value;
    }

    public string? Title => title;

    public string? Content => message;
}
