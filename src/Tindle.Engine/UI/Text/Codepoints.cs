namespace Tindle.Engine.UI;

/// <summary>Reads text by Unicode code point: a surrogate pair is one character, a lone half is U+FFFD.</summary>
public static class Codepoints
{
    public const int Replacement = 0xFFFD;

    /// <summary>The code point that starts at <paramref name="i"/>; moves <paramref name="i"/> past it.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i]))
        {
            return char.ConvertToUtf32(c, text[i++]);
        }

        return char.IsSurrogate(c) ? Replacement : c;
    }

    /// <summary>How many code points the text holds.</summary>
    public static int Count(ReadOnlySpan<char> text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; n++)
        {
            Next(text, ref i);
        }

        return n;
    }
}
