using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>A mail as the mailbox shows it. Status: 0 new, 1 read, 2 reward claimed.</summary>
public interface IEmailData
{
    string? Id { get; }

    EMailType MailType { get; }

    /// <summary>The reward lines, or none when the mail carries no reward block.</summary>
    List<ResourceReward>? MailRewards { get; }

    string? SenderId { get; }

    string? ReceiverId { get; }

    DateTime CreateTime { get; }

    int MailStatus { get; set; }

    string? Title { get; }

    string? Content { get; }

    bool IsHaveReward => MailRewards is { Count: > 0 };
}
