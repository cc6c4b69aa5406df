namespace Tindle.Game.Puzzle.Screens;

/// <summary>What a level-end screen's rewarded-ad button gives for a remote value v.</summary>
public enum RewardedAdGrant
{
    /// <summary>v = −1: the button is hidden.</summary>
    Hidden,

    /// <summary>v = 0: the normal reward, no daily limit.</summary>
    Unlimited,

    /// <summary>1 to 50: the normal reward at most v times a calendar day.</summary>
    PerDay,

    /// <summary>Above 100: v coins instead of the normal reward.</summary>
    Coins,

    /// <summary>51 to 100, or negative other than −1: the ad would grant nothing.</summary>
    Nothing,
}

/// <summary>
/// The one rule the level-end screens apply to their rewarded-ad buttons. A value that grants nothing hides the
/// button: showing it would let the player watch an ad for no reward.
/// </summary>
public static class RewardedAdRule
{
    public const string NOT_AVAILABLE = "Not available";

    public static RewardedAdGrant GrantOf(int v) => v switch
    {
        -1 => RewardedAdGrant.Hidden,
        0 => RewardedAdGrant.Unlimited,
        >= 1 and <= 50 => RewardedAdGrant.PerDay,
        > 100 => RewardedAdGrant.Coins,
        _ => RewardedAdGrant.Nothing,
    };

    /// <summary>The button shows: a granting value, and for a daily limit only while ads are left today.</summary>
    public static bool IsButtonShown(int v, int watchedToday) => GrantOf(v) switch
    {
        RewardedAdGrant.Unlimited or RewardedAdGrant.Coins => true,
        RewardedAdGrant.PerDay => watchedToday < v,
        _ => false,
    };

    /// <summary>The day's limit is reached (only a daily-limited value has one).</summary>
    public static bool IsLimitReached(int v, int watchedToday) => GrantOf(v) == RewardedAdGrant.PerDay && watchedToday >= v;

    /// <summary>The ad location: the prefix directly followed by "coin" when v pays coins, else "continue".</summary>
    public static string Location(string prefix, int v) => prefix + (v > 100 ? "Coin" : "Continue").ToLowerInvariant();
}
