using System.Reflection;

namespace Tindle.Game.Flow;

/// <summary>
/// Marks a class that grants a reward and stores that it did (a claim mark, a spent count, a next index). The grant
/// and its record reach the store in the same frame, so a game closed right after the grant neither loses the reward
/// nor pays it again on its next run. Each such class names its feature here; the restart test of the grant seam
/// walks every name, so a feature added with a grant of its own is tested as soon as it marks itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RecordedGrantAttribute(string feature) : Attribute
{
    /// <summary>The feature's name as the restart test knows it.</summary>
    public string Feature { get; } = feature;

    /// <summary>Every marked feature of the game with the class that grants it, in name order.</summary>
    public static IReadOnlyList<(string Feature, Type Granter)> All { get; } =
    [
        .. typeof(RecordedGrantAttribute).Assembly.GetTypes()
            .SelectMany(t => t.GetCustomAttributes<RecordedGrantAttribute>().Select(a => (a.Feature, t)))
            .OrderBy(f => f.Feature, StringComparer.Ordinal),
    ];
}
