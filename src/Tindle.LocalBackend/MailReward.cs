namespace Tindle.LocalBackend;

/// <summary>One reward line of a mail; <paramref name="RewardType"/> is the resource type's member name ("COIN").</summary>
public sealed record MailReward(string RewardType, int RewardId, int Quantity, bool IsInfinite = false);
