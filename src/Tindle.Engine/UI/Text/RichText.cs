/*
 * Turns marked-up text into plain text plus a list of styled runs in one left-to-right scan. Parse
 * holds the open styles while it scans, and TryTag, helped by Unquote and TryColor, decides
 * whether the characters between angle brackets form a tag. Each accepted tag first closes the run
 * in progress, then changes the state that the next run reads. Run positions index the returned
 * plain text, so a caller must use them with that string and not with the input.
 */
using System.Globalization;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>
/// Parses rich text: &lt;color=#RRGGBB&gt; or a colour name, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; (or N%), and
/// &lt;sprite name="x"&gt;, each closed by its end tag (the sprite stands alone). A tag it does not know stays as text.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into runs over the returned plain text (tags removed).</summary>
    public static string Parse(string text, float baseSize, FontStyle baseStyle, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            // Empty input also lands here and gives one run of length 0, while tagged text with
            // nothing between its tags gives no runs.
            runs.Add(new TextRun(0, text.Length, null, baseStyle, baseSize, null));
            return text;
        }

        var plain = new System.Text.StringBuilder(text.Length);
        // Colours and sizes are stacks because an end tag must bring back the enclosing value;
        // bold and italic only need a nesting depth.
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            // A rejected tag costs only its '<', which is copied as text before the scan moves on
            // one character. In "a < b <b>c" the first '<' pairs with the only '>', fails as " b
            // <b", and the real tag is still found later.
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0 && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
            {
                // Must run before the state changes, so that the text already collected keeps the
                // style it was written under.
                Flush();
                switch (tag.Kind)
                {
                    case TagKind.Color: colors.Add(tag.Color); break;
                    // An end tag with nothing open matches no case, yet it is still dropped from
                    // the plain text.
                    case TagKind.EndColor when colors.Count > 0: colors.RemoveAt(colors.Count - 1); break;
                    case TagKind.Bold: bold++; break;
                    case TagKind.EndBold when bold > 0: bold--; break;
                    case TagKind.Italic: italic++; break;
                    case TagKind.EndItalic when italic > 0: italic--; break;
                    // A percentage applies to the size in force, so nesting compounds: with base
                    // 20, 50% gives 10 and a second 50% inside it gives 5.
                    case TagKind.Size: sizes.Add(tag.Percent ? CurrentSize() * tag.Value / 100f : tag.Value); break;
                    case TagKind.EndSize when sizes.Count > 0: sizes.RemoveAt(sizes.Count - 1); break;
                    case TagKind.Sprite:
                        // The sprite takes one placeholder character in the plain text.
                        plain.Append('\u25A0');
                        // After Flush, runStart equals the index of the placeholder just appended.
                        runs.Add(new TextRun(runStart, 1, CurrentColor(), CurrentStyle(), CurrentSize(), tag.Name));
                        runStart = plain.Length;
                        break;
                }

                i = close + 1;
                continue;
            }

            plain.Append(text[i]);
            i++;
        }

        Flush();
        return plain.ToString();

        void Flush()
        {
            // Adjacent tags leave nothing between them, and this check keeps empty runs out.
            if (plain.Length > runStart)
            {
                runs.Add(new TextRun(runStart, plain.Length - runStart, CurrentColor(), CurrentStyle(), CurrentSize(), null));
                runStart = plain.Length;
            }
        }

        Color? CurrentColor() => colors.Count > 0 ? colors[^1] : null;

        float CurrentSize() => sizes.Count > 0 ? sizes[^1] : baseSize;

        // Tags only add to the base style; they cannot take bold or italic away from it.
        FontStyle CurrentStyle() => baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
    }

    private enum TagKind
    {
        Color, EndColor, Bold, EndBold, Italic, EndItalic, Size, EndSize, Sprite,
    }

    private readonly record struct Tag(TagKind Kind, Color Color = default, float Value = 0, bool Percent = false, string? Name = null);

    private static bool TryTag(ReadOnlySpan<char> s, out Tag tag)
    {
        // The default Kind is Color, so the tag means something only when the method returns true.
        tag = default;
        switch (s)
        {
            case "b": tag = new Tag(TagKind.Bold); return true;
            case "/b": tag = new Tag(TagKind.EndBold); return true;
            case "i": tag = new Tag(TagKind.Italic); return true;
            case "/i": tag = new Tag(TagKind.EndItalic); return true;
            case "/color": tag = new Tag(TagKind.EndColor); return true;
            case "/size": tag = new Tag(TagKind.EndSize); return true;
        }

        if (s.StartsWith("color=") && TryColor(Unquote(s[6..]), out var c))
        {
            tag = new Tag(TagKind.Color, c);
            return true;
        }

        if (s.StartsWith("size="))
        {
            var v = Unquote(s[5..]);
            var percent = v.EndsWith('%');
            // The invariant culture makes "1.5" parse alike in every locale. Zero and negative
            // sizes are refused, which leaves the tag as text.
            if (float.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
            {
                tag = new Tag(TagKind.Size, Value: size, Percent: percent);
                return true;
            }
        }

        if (s.StartsWith("sprite name="))
        {
            var name = Unquote(s[12..]);
            if (name.Length > 0)
            {
                tag = new Tag(TagKind.Sprite, Name: name.ToString());
                return true;
            }
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        // The length check keeps a lone quote from being treated as both ends of a pair.
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }

    private static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        if (s.Length > 0 && s[0] == '#')
        {
            return Color.TryParseHex(s.ToString(), out color);
        }

        color = s switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "orange" => new Color(1, 0.65f, 0),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        // An unlisted name yields the default colour, which counts as failure.
        return color != default;
    }
}
