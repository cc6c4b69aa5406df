/*
 * Turns a string into styled, wrapped lines and draws them. The work is lazy and runs in two
 * stages: EnsureParsed splits the text into plain characters and runs, then EnsureLayout picks the
 * font size, fills pieces and lines through LayOut, and cuts lines that do not fit. Setters that
 * affect the result call Invalidate, which only drops both stages; drawing and the read-only
 * properties bring them up to date when needed. The preferred sizes use LayOut too, but only to
 * measure, so they leave the stored lines alone.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>
/// Text on a canvas: font size, colour, alignment, word wrapping, overflow, auto-size between a minimum and a
/// maximum size, and rich text (colour, bold, italic, size and sprite tags). Its preferred size feeds layout.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly List<TextRun> runs = [];
    private readonly List<Piece> pieces = [];
    private readonly List<Line> lines = [];
    private string text = string.Empty;
    private string plain = string.Empty;
    private float fontSize = 36;
    private bool parsed;
    private bool laidOut;
    /// <summary>
    /// The size and measurer of the last layout, compared in EnsureLayout. NaN equals nothing, so
    /// it cannot pass for a real size.
    /// </summary>
    private float layoutWidth = float.NaN;
    private float layoutHeight = float.NaN;
    private ITextMeasurer? layoutMeasurer;
    private float renderedSize;
    private float textWidth;
    /// <summary>
    /// Height of the lines that are drawn, not of those cut off, so that alignment places just the
    /// visible block.
    /// </summary>
    private float textHeight;
    private bool ellipsis;
    /// <summary>
    /// Lines from this index on stay in the list but are not drawn, so LineCount can be larger.
    /// </summary>
    private int visibleLines;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (value != text)
            {
                text = value;
                Invalidate();
            }
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value != fontSize)
            {
                fontSize = value;
                Invalidate();
            }
        }
    }

    public FontStyle FontStyle { get; set => Set(ref field, value); }

    public TextAnchor Alignment { get; set => Set(ref field, value); } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set => Set(ref field, value); } = true;

    /// <summary>With <see cref="Wrap"/>, also breaks a word longer than the whole width where the line ends (long
    /// unspaced text such as JSON); off, such a word runs past the edge.</summary>
    public bool BreakLongWords { get; set => Set(ref field, value); }

    public TextOverflow Overflow { get; set => Set(ref field, value); }

    /// <summary>Picks the largest font size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize { get; set => Set(ref field, value); }

    public float MinFontSize { get; set => Set(ref field, value); } = 12;

    public float MaxFontSize { get; set => Set(ref field, value); } = 72;

    /// <summary>Reads tags in the text (on by default).</summary>
    public bool RichText { get; set => Set(ref field, value); } = true;

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set => Set(ref field, value); } = 1f;

    /// <summary>
    /// When set, the label's own colour runs left to right into this one across each line: every glyph is drawn in
    /// the blend at its centre. Runs with a colour of their own keep it.
    /// </summary>
    public Color? GradientTo { get; set; }

    /// <summary>The font size the text is drawn at (the chosen one with auto-size).</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout();
            return renderedSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    /// <summary>Whether the text was cut short with an ellipsis.</summary>
    public bool IsEllipsized
    {
        get
        {
            EnsureLayout();
            return ellipsis;
        }
    }

    public float MinWidth => 0;

    public float MinHeight => 0;

    /// <summary>The width of the text on one line per paragraph.</summary>
    public float PreferredWidth
    {
        // An infinite width means that only line breaks in the text end a line. It measures at the
        // set font size, even when auto-size draws at another.
        get
        {
            EnsureParsed();
            LayOut(float.PositiveInfinity, fontSize, out var w, out _, collect: false);
            return w;
        }
    }

    /// <summary>The height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        // Depends on the current width, so it is right only after the width has been laid out.
        // Like the width, it ignores auto-size.
        get
        {
            EnsureParsed();
            LayOut(Wrap ? RectTransform.Size.X : float.PositiveInfinity, fontSize, out _, out var h, collect: false);
            return h;
        }
    }

    /// <summary>
    /// Negative means unset, so LayoutUtility passes over the label when it looks for a flexible
    /// size.
    /// </summary>
    public float FlexibleWidth => -1;

    public float FlexibleHeight => -1;

    /// <summary>
    /// Below the default priority of a LayoutElement, whose set sizes therefore override those of
    /// the text.
    /// </summary>
    public int LayoutPriority => 0;

    private ITextMeasurer Measurer => UiSystem.OfCurrent?.TextMeasurer ?? FixedTextMeasurer.Default;

    /// <summary>
    /// Nothing to prepare: the preferred sizes are computed when they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public override void Draw(in UiDrawContext context)
    {
        EnsureLayout();
        var rect = RectTransform.Rect;
        var scale = context.Scale;
        var measurer = Measurer;
        var top = TopOfText(rect);
        var resolver = UiSystem.OfCurrent?.SpriteResolver;
        for (var li = 0; li < visibleLines; li++)
        {
            var line = lines[li];
            var left = LeftOfLine(rect, line.Width);
            var lastLine = ellipsis && li == visibleLines - 1;
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = pieces[p];
                var run = runs[piece.Run];
                // Run sizes were parsed against the set font size and are scaled to the drawn one:
                // a run of 18 in a label of 36 drawn at 24 comes out at 12.
                var size = run.Size * renderedSize / fontSize;
                // A run's own colour still fades with the label: alpha 0.5 on both gives 0.25.
                var colour = run.Color is { } c ? c with { A = c.A * Color.A } : Color;

                // Smaller runs sit on the line's baseline.
                var baselineShift = (line.Height - (measurer.LineHeight(size) * LineSpacing)) * 0.8f;
                // Local y points up while line tops count downwards, so both the top and the shift
                // are subtracted.
                var topLeft = context.ToScreen(new Vector2(left + piece.X, top - line.Top - baselineShift));
                if (run.SpriteName is { } name)
                {
                    // A name that resolves to no sprite draws nothing, but its space in the line
                    // remains.
                    if (resolver?.Invoke(name) is { } sprite)
                    {
                        // A square as high as the run's size; its lower edge lies one size below
                        // its top. Without a run colour it is tinted white, so only the label's
                        // alpha affects it.
                        var local = new Rect(left + piece.X, top - line.Top - baselineShift - size, size, size);
                        context.Quad(local, new Rect(0, 0, 1, 1), sprite, run.Color ?? Color.White with { A = Color.A });
                    }

                    continue;
                }

                var span = plain.AsSpan(piece.Start, piece.Length);
                // The position in the gradient is a fraction of the line width, so a line of zero
                // width must not get there.
                if (GradientTo is { } end && run.Color is null && line.Width > 0)
                {
                    DrawBlended(context, span, new Vector2(left, top - line.Top - baselineShift), piece.X, line.Width, size, run.Style, end);
                    continue;
                }

                context.Renderer.DrawText(span, topLeft, size * scale, run.Style, context.Tint(colour));
            }

            if (lastLine)
            {
                // TrimForEllipsis has shortened the line width, so the dots start right where the
                // kept text ends. They use the label's own style and colour, not those of the last
                // run.
                var pos = context.ToScreen(new Vector2(left + line.Width, top - line.Top));
                context.Renderer.DrawText("...", pos, renderedSize * scale, FontStyle, context.Tint(Color));
            }
        }
    }

    // One glyph at a time, each in the blend of the label's colour and the gradient's end at the glyph's centre
    // along the line.
    private void DrawBlended(in UiDrawContext context, ReadOnlySpan<char> span, Vector2 lineStart, float pieceX, float lineWidth, float size,
        FontStyle style, Color end)
    {
        var measurer = Measurer;
        var offset = 0f;
        for (var i = 0; i < span.Length;)
        {
            var start = i;
            // Moves i past a whole code point, so a surrogate pair is drawn as one glyph.
            Codepoints.Next(span, ref i);
            var glyph = span[start..i];
            if (!char.IsWhiteSpace(glyph[0]))
            {
                var width = measurer.MeasureWidth(glyph, size, style);
                // A glyph 20 wide that starts 90 into a line of 200 has its centre at 100 and gets
                // the blend at 0.5.
                var colour = GradientColour(Color, end, (pieceX + offset + (width / 2)) / lineWidth);
                var at = context.ToScreen(lineStart + new Vector2(pieceX + offset, 0));
                context.Renderer.DrawText(glyph, at, size * context.Scale, style, context.Tint(colour));
            }

            // Measures the whole text up to here instead of adding up glyph widths, so glyphs land
            // where the measurer puts them in the unsplit text. Whitespace is not drawn but still
            // counts.
            offset = measurer.MeasureWidth(span[..i], size, style);
        }
    }

    /// <summary>The blend of a gradient from <paramref name="from"/> to <paramref name="to"/> at a fraction of its length (clamped).</summary>
    public static Color GradientColour(Color from, Color to, float t) => Color.Lerp(from, to, t);

    /// <summary>
    /// The alignment's number holds the row in its quotient by 3 and the column in its remainder: 5
    /// gives row 1 (middle) and column 2 (right). The result is the upper edge of the text block in
    /// y-up units; middle-aligned text that is too tall sticks out equally at both ends.
    /// </summary>
    private float TopOfText(Rect rect)
    {
        var row = (int)Alignment / 3;
        return row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (textHeight / 2),
            _ => rect.YMin + textHeight,
        };
    }

    private float LeftOfLine(Rect rect, float width)
    {
        var col = (int)Alignment % 3;
        return col switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - (width / 2),
            _ => rect.XMax - width,
        };
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Clears flags only, so several changes in a row cost one parse and one layout. Layout is told
    /// only if the label already sits on an object with a RectTransform, as properties can be set
    /// before that.
    /// </summary>
    private void Invalidate()
    {
        parsed = false;
        laidOut = false;
        if (GameObjectOrNull is not null && Transform is Tindle.Engine.UI.RectTransform)
        {
            SetLayoutDirty();
        }
    }

    private void EnsureParsed()
    {
        if (!parsed)
        {
            // The set font size and style go into the runs, which is why changing either needs a
            // new parse. The class name is qualified because the RichText property hides it here.
            plain = UI.RichText.Parse(text, fontSize, FontStyle, RichText, runs);
            parsed = true;
            // Pieces index into the plain text and the runs, so the old ones are useless after a
            // parse.
            laidOut = false;
        }
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var size = RectTransform.Size;
        var measurer = Measurer;
        // Size and measurer can change without Invalidate being called, so they are compared on
        // each use.
        if (laidOut && size.X == layoutWidth && size.Y == layoutHeight && measurer == layoutMeasurer)
        {
            return;
        }

        layoutWidth = size.X;
        layoutHeight = size.Y;
        layoutMeasurer = measurer;
        laidOut = true;
        var maxWidth = Wrap ? size.X : float.PositiveInfinity;
        renderedSize = fontSize;
        if (AutoSize)
        {
            // The largest whole size that fits, searched by halves.
            int lo = (int)MathF.Ceiling(MinFontSize), hi = (int)MathF.Floor(MaxFontSize);
            // Stays the result when no size fits, or when the minimum lies above the maximum and
            // the loop does not run.
            var best = lo;
            while (lo <= hi)
            {
                // From 12 to 72 the first try is 42; if it fits the search goes on in 43 to 72,
                // otherwise in 12 to 41.
                var mid = (lo + hi) / 2;
                LayOut(maxWidth, mid, out var w, out var h, collect: false);
                // LayOut lets a single overlong word run past the edge, so height alone does not
                // prove a fit; Fits then checks the words. The 0.01 absorbs float rounding.
                if (h <= size.Y + 0.01f && (Wrap || w <= size.X + 0.01f) && (!Wrap || Fits(maxWidth, mid)))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            renderedSize = best;
        }

        // Only this call stores pieces and lines; those in the search just measure.
        LayOut(maxWidth, renderedSize, out textWidth, out textHeight, collect: true);
        visibleLines = lines.Count;
        ellipsis = false;
        if (Overflow != TextOverflow.Overflow)
        {
            while (visibleLines > 0 && lines[visibleLines - 1].Top + lines[visibleLines - 1].Height > size.Y + 0.01f)
            {
                visibleLines--;
            }

            if (visibleLines < lines.Count)
            {
                textHeight = visibleLines > 0 ? lines[visibleLines - 1].Top + lines[visibleLines - 1].Height : 0;
                // If not even the first line fits, nothing is drawn, not even the dots.
                ellipsis = Overflow == TextOverflow.Ellipsis && visibleLines > 0;
                if (ellipsis)
                {
                    TrimForEllipsis(visibleLines - 1, size.X);
                }
            }
        }
    }

    /// <summary>Whether no single word is wider than the width at a size.</summary>
    private bool Fits(float maxWidth, float size)
    {
        var measurer = Measurer;
        foreach (var run in runs)
        {
            // Words are measured at the run's scaled size, and within one run only.
            var s = run.Size * size / fontSize;
            var span = plain.AsSpan(run.Start, run.Length);
            foreach (var range in span.SplitAny(' ', '\n'))
            {
                if (measurer.MeasureWidth(span[range], s, run.Style) > maxWidth + 0.01f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Shortens the line from its end until the dots fit beside it. Ten characters of 18 in a box
    /// of 200 with dots of 54 shrink to eight, as 144 + 54 = 198. A line that loses all its pieces
    /// shows only the dots.
    /// </summary>
    private void TrimForEllipsis(int lineIndex, float maxWidth)
    {
        var measurer = Measurer;
        var dots = measurer.MeasureWidth("...", renderedSize, FontStyle);
        var line = lines[lineIndex];
        while (line.PieceCount > 0 && line.Width + dots > maxWidth)
        {
            var last = line.FirstPiece + line.PieceCount - 1;
            var piece = pieces[last];
            if (piece.Length <= 1)
            {
                line.PieceCount--;
                // With its last piece gone, the line ends where that piece began.
                line.Width = piece.X;
                continue;
            }

            var run = runs[piece.Run];
            var size = run.Size * renderedSize / fontSize;
            piece.Length--;
            piece.Width = measurer.MeasureWidth(plain.AsSpan(piece.Start, piece.Length), size, run.Style);
            pieces[last] = piece;
            line.Width = piece.X + piece.Width;
        }

        // Line and Piece are structs, so the changed copies have to be written back.
        lines[lineIndex] = line;
    }

    /// <summary>Breaks the runs into lines of at most <paramref name="maxWidth"/>; sizes scale with <paramref name="size"/> / font size.</summary>
    private void LayOut(float maxWidth, float size, out float width, out float height, bool collect)
    {
        var measurer = Measurer;
        if (collect)
        {
            pieces.Clear();
            lines.Clear();
        }

        // A font size of zero or less cannot be divided by, so runs then keep their own size.
        var k = fontSize > 0 ? size / fontSize : 1;
        float x = 0, lineTop = 0, lineHeight = 0, maxLineWidth = 0, lineWidth = 0;
        var lineStartPiece = 0;
        var lineCount = 0;
        var empty = true;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var s = run.Size * k;
            var lh = measurer.LineHeight(s) * LineSpacing;
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                var c = plain[i];
                if (c == '\n')
                {
                    // Gives a blank line the height of the run holding its line break.
                    lineHeight = MathF.Max(lineHeight, lh);
                    EndLine();
                    i++;
                    continue;
                }

                // A token: a word, or a stretch of spaces.
                var j = i;
                var space = c == ' ';
                // A token also ends with its run, so a word that changes style midway counts as
                // two tokens and can wrap between them.
                while (j < end && plain[j] != '\n' && (plain[j] == ' ') == space)
                {
                    j++;
                }

                var token = plain.AsSpan(i, j - i);
                // A sprite is as wide as its font size.
                var w = run.SpriteName is not null ? s : measurer.MeasureWidth(token, s, run.Style);
                if (BreakLongWords && !space && run.SpriteName is null && w > maxWidth + 0.01f && j - i > 1)
                {
                    // A word longer than a whole line is broken where the line ends; the rest starts the next line.
                    if (x > 0)
                    {
                        EndLine();
                    }

                    // Takes at least one character even if that is too wide, so the loop advances.
                    // With 18 per character and a width of 100, five fit (90) and the sixth would
                    // not (108).
                    var cut = i + 1;
                    while (cut < j && measurer.MeasureWidth(plain.AsSpan(i, cut + 1 - i), s, run.Style) <= maxWidth + 0.01f)
                    {
                        cut++;
                    }

                    j = cut;
                    token = plain.AsSpan(i, j - i);
                    w = measurer.MeasureWidth(token, s, run.Style);
                }

                // Spaces do not cause a wrap, and a word at the start of a line stays there
                // however wide it is. At 18 per character and a width of 100, "one two" breaks
                // before "two", since 72 + 54 = 126.
                if (!space && x > 0 && x + w > maxWidth + 0.01f)
                {
                    EndLine();
                }

                if (space && x == 0 && lineCount > 0 && !empty)
                {
                    // Spaces that wrapped to the start of a line are dropped.
                    i = j;
                    continue;
                }

                if (collect)
                {
                    pieces.Add(new Piece { Start = i, Length = j - i, Run = r, X = x, Width = w });
                }

                x += w;
                // Only words extend the line's width, so trailing spaces do not shift centred or
                // right-aligned text.
                if (!space)
                {
                    lineWidth = x;
                }

                // The tallest run sets the height of the whole line.
                lineHeight = MathF.Max(lineHeight, lh);
                empty = false;
                i = j;
            }
        }

        if (lineHeight == 0)
        {
            lineHeight = measurer.LineHeight(size) * LineSpacing;
        }

        // An empty text still counts as one line, while a line break at the very end adds no
        // further one.
        if (!empty || lineCount == 0)
        {
            EndLine();
        }

        width = maxLineWidth;
        height = lineTop;

        // Closes the current line and resets the running values that the loop shares with it. When
        // collecting, the line takes the pieces added since the previous one.
        void EndLine()
        {
            if (lineHeight == 0)
            {
                lineHeight = measurer.LineHeight(size) * LineSpacing;
            }

            if (collect)
            {
                lines.Add(new Line { FirstPiece = lineStartPiece, PieceCount = pieces.Count - lineStartPiece, Width = lineWidth, Top = lineTop, Height = lineHeight });
                lineStartPiece = pieces.Count;
            }

            maxLineWidth = MathF.Max(maxLineWidth, lineWidth);
            lineTop += lineHeight;
            lineCount++;
            x = 0;
            lineWidth = 0;
            lineHeight = 0;
            empty = true;
        }
    }

    /// <summary>
    /// A token placed on a line: Start and Length index the plain text, Run the list of runs, and X
    /// counts from the line's left edge.
    /// </summary>
    private struct Piece
    {
        public int Start;
        public int Length;
        public int Run;
        public float X;
        public float Width;
    }

    /// <summary>
    /// A span of neighbouring pieces. Top counts downwards from the top of the text block, and
    /// Width leaves out trailing spaces.
    /// </summary>
    private struct Line
    {
        public int FirstPiece;
        public int PieceCount;
        public float Width;
        public float Top;
        public float Height;
    }
}
