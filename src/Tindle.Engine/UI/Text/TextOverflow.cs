namespace Tindle.Engine.UI;

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn past the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are not drawn.</summary>
    Truncate,

    /// <summary>As truncate, and the last line drawn ends in an ellipsis.</summary>
    Ellipsis,
}
