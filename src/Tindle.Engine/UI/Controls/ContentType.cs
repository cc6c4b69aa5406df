namespace Tindle.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,

    /// <summary>Letters and spaces, each word starting with a capital.</summary>
    Name,
    EmailAddress,

    /// <summary>Anything, shown as stars.</summary>
    Password,

    /// <summary>Digits, shown as stars.</summary>
    Pin,
}
