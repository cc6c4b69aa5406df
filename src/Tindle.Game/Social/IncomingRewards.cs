using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>
/// Reward lines that came from outside (a mail's attachment, a tournament reward): each line of an unknown type, a
/// negative or zero quantity or a quantity no reward gives is refused with a log line; the others are copied.
/// </summary>
public static class IncomingRewards
{
    /// <summary>The most units (or minutes of an infinite reward) one line may grant.</summary>
    public const int MaxQuantity = 100_000;

    /// <summary>The lines that may be granted, as copies; none for a missing list.</summary>
    public static List<ResourceReward> Accept(IEnumerable<ResourceReward?>? lines, string source)
    {
        var accepted = new List<ResourceReward>();
        if (lines is null)
        {
            return accepted;
        }

        foreach (var line in lines)
        {
            if (Refusal(line) is { } why)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Refused a reward of {0}: {1}", source, why));
                continue;
            }

            accepted.Add(new ResourceReward(line!));
        }

        return accepted;
    }

    /// <summary>Why the line cannot be granted, or none when it can.</summary>
    public static string? Refusal(ResourceReward? line) => line switch
    {
        null => "an empty line",
        _ when !Enum.IsDefined(line.rewardType) => "unknown type " + ((int)line.rewardType).ToString(CultureInfo.InvariantCulture),
        _ when line.quantity < 0 => "negative quantity " + line.quantity.ToString(CultureInfo.InvariantCulture),
        _ when line.quantity == 0 => "no quantity",
        _ when line.quantity > MaxQuantity => "quantity " + line.quantity.ToString(CultureInfo.InvariantCulture) + " is beyond any reward",
        _ => null,
    };
}
