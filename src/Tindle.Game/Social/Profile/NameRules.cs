/*
 * Check trims the typed name and tests it in a fixed order: too short, comma, tag, control
 * character, too long. The first test that fails supplies the refusal, and exactly one half of the
 * returned pair is non-null.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tindle.Game.Social;

/// <summary>What a display name may be: counted in characters as a reader sees them, after trimming.</summary>
public static partial class NameRules
{
    public const int MinLength = 5;
    public const int MaxLength = 20;

    public const string TooShort = "Name must be more than 4 character";
    public const string HasComma = "Name must not contain comma";
    public const string TooLong = "Name must be at most 20 characters";
    public const string HasTag = "Name must not contain tags";
    public const string HasControl = "Name must be plain text";

    /// <summary>The name to store, or the toast that refuses it.</summary>
    public static (string? Name, string? Refusal) Check(string? typed)
    {
        var name = (typed ?? string.Empty).Trim();
        // Text elements, not chars: a letter with a combining accent counts once. Null became an
        // empty string, so it ends as TooShort.
        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength)
        {
            return (null, TooShort);
        }

        if (name.Contains(',', StringComparison.Ordinal))
        {
            return (null, HasComma);
        }

        if (Tag().IsMatch(name))
        {
            return (null, HasTag);
        }

        if (name.Any(char.IsControl))
        {
            return (null, HasControl);
        }

        return length > MaxLength ? (null, TooLong) : (name, null);
    }

    /// <summary>
    /// Matches "&lt;b&gt;" and "&lt;&gt;", but not a lone "&lt;" as in "abc&lt;d".
    /// </summary>
    [GeneratedRegex("<[^<>]*>", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 100)]
    private static partial Regex Tag();
}
