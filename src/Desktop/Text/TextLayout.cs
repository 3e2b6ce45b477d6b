using System.Text;

namespace DepartureHall.Desktop.Text;

/// <summary>
/// Breaks a label's text into lines that fit a box: at explicit line breaks, between words when a line gets
/// too wide, and inside a word only when the word alone is wider than the box. With shrinking on, the size
/// steps down until the text fits the box in both directions (but never below a third of the asked size).
/// The line buffer is reused, so laying out every frame does not allocate.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.2f;
    private const float ShrinkStep = 0.9f;
    private const float SmallestScale = 1f / 3f;

    private TextLine[] lines = new TextLine[8];

    public int LineCount { get; private set; }

    /// <summary>The size the text is laid out at (the asked size, or smaller after shrinking).</summary>
    public float Size { get; private set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, LineCount);

    /// <summary>Height of the laid-out block: full line spacing between lines, the glyph size for the last one.</summary>
    public float Height => LineCount == 0 ? 0 : (LineCount - 1) * Size * LineSpacing + Size;

    public void Layout(IGlyphMetrics metrics, ReadOnlySpan<char> text, float maxWidth, float maxHeight, float size, bool shrink)
    {
        Size = size;
        if (!shrink || size <= 0)
        {
            Break(metrics, text, maxWidth, size, out _);
            return;
        }
        var smallest = size * SmallestScale;
        while (true)
        {
            Break(metrics, text, maxWidth, Size, out var splitWord);
            var fits = !splitWord && Height <= maxHeight + 0.01f;
            if (fits || Size * ShrinkStep < smallest) return;
            Size *= ShrinkStep;
        }
    }

    /// <summary>Greedy line breaking at one size; <paramref name="splitWord"/> tells whether a word had to be cut.</summary>
    private void Break(IGlyphMetrics metrics, ReadOnlySpan<char> text, float maxWidth, float size, out bool splitWord)
    {
        LineCount = 0;
        splitWord = false;
        var lineStart = 0;
        var lineWidth = 0f;     // width up to the end of the last word on the line
        var lineEnd = 0;        // end of the last word on the line (trailing spaces excluded)
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Add(lineStart, lineEnd - lineStart, lineWidth);
                i++;
                lineStart = lineEnd = i;
                lineWidth = 0;
                continue;
            }
            if (c == ' ')
            {
                i++;
                continue;
            }
            // A word: from i to the next space or line break.
            var wordStart = i;
            var wordWidth = 0f;
            while (i < text.Length && text[i] != ' ' && text[i] != '\n') wordWidth += Advance(metrics, text, ref i, size);
            var gap = Measure(metrics, text.Slice(lineEnd, wordStart - lineEnd), size); // spaces before the word
            if (lineEnd > lineStart && lineWidth + gap + wordWidth > maxWidth)
            {
                Add(lineStart, lineEnd - lineStart, lineWidth);
                lineStart = wordStart;
                lineWidth = 0;
                gap = 0;
            }
            else if (lineEnd == lineStart)
            {
                // First word of the line: spaces before it (indentation) stay part of the line.
                gap = Measure(metrics, text.Slice(lineStart, wordStart - lineStart), size);
            }
            if (gap + wordWidth > maxWidth && wordWidth > 0)
            {
                // The word alone is too wide: cut it into pieces that fit.
                splitWord = true;
                var j = wordStart;
                var pieceStart = lineStart;
                var pieceWidth = gap;
                while (j < i)
                {
                    var at = j;
                    var w = Advance(metrics, text, ref j, size);
                    if (pieceWidth + w > maxWidth && at > pieceStart)
                    {
                        Add(pieceStart, at - pieceStart, pieceWidth);
                        pieceStart = at;
                        pieceWidth = 0;
                    }
                    pieceWidth += w;
                }
                lineStart = pieceStart;
                lineWidth = pieceWidth;
                lineEnd = i;
                continue;
            }
            lineWidth += gap + wordWidth;
            lineEnd = i;
        }
        if (lineEnd > lineStart || LineCount == 0 || (text.Length > 0 && text[^1] == '\n'))
            Add(lineStart, lineEnd - lineStart, lineWidth);
    }

    private static float Measure(IGlyphMetrics metrics, ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        for (var i = 0; i < text.Length;) width += Advance(metrics, text, ref i, size);
        return width;
    }

    private static float Advance(IGlyphMetrics metrics, ReadOnlySpan<char> text, ref int i, float size)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out var consumed);
        i += Math.Max(1, consumed);
        return metrics.Advance(rune.Value, size);
    }

    private void Add(int start, int length, float width)
    {
        if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = new TextLine(start, Math.Max(0, length), width);
    }
}
