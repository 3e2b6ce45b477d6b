using DepartureHall.Desktop.Text;

namespace DepartureHall.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character is as wide as the size (10 px at size 10), so widths are easy to read.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size;
    }

    private static (string Lines, TextLayout Layout) Run(string text, float maxWidth, float maxHeight = 1000, float size = 10, bool shrink = false)
    {
        var layout = new TextLayout();
        layout.Layout(new Monospace(), text, maxWidth, maxHeight, size, shrink);
        var parts = new List<string>();
        foreach (var line in layout.Lines) parts.Add(text.Substring(line.Start, line.Length));
        return (string.Join("|", parts), layout);
    }

    [Theory]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("hello world", 60, "hello|world")]        // wraps between words, the space is dropped
    [InlineData("a b c d", 30, "a b|c d")]
    [InlineData("a  b", 100, "a  b")]                     // inner spaces are kept
    [InlineData("one\ntwo", 200, "one|two")]              // explicit breaks
    [InlineData("one\n\ntwo", 200, "one||two")]
    [InlineData("end\n", 200, "end|")]
    [InlineData("abcdefghij", 45, "abcd|efgh|ij")]         // a word wider than the box is cut
    [InlineData("go abcdefghij", 45, "go|abcd|efgh|ij")]
    [InlineData("", 100, "")]
    [InlineData("€1,250 K", 60, "€1,250|K")]
    public void Lines_break_at_spaces_and_line_breaks(string text, float maxWidth, string expected)
    {
        Assert.Equal(expected, Run(text, maxWidth).Lines);
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_at_the_break()
    {
        var (_, layout) = Run("hello world again", 120);

        Assert.Equal(new[] { 110f, 50f }, layout.Lines.ToArray().Select(l => l.Width));
        Assert.Equal(10 * 1.2f + 10, layout.Height, 3);
    }

    [Fact]
    public void Shrinking_steps_down_until_the_text_fits_the_box()
    {
        // 11 characters in an 80 x 10 box: two lines at size 10 are too tall; one line fits below size 7.27.
        var (lines, layout) = Run("hello world", 80, maxHeight: 10, size: 10, shrink: true);

        Assert.Equal("hello world", lines);
        Assert.InRange(layout.Size, 6.5f, 7.27f);
        Assert.True(layout.Lines[0].Width <= 80);
    }

    [Fact]
    public void Shrinking_stops_at_a_third_of_the_size_and_then_cuts_words()
    {
        var (lines, layout) = Run("supercalifragilistic", 20, maxHeight: 5, size: 30, shrink: true);

        Assert.InRange(layout.Size, 10f, 11.2f);
        Assert.True(layout.LineCount > 1);
        Assert.Equal("supercalifragilistic", lines.Replace("|", ""));
    }

    [Fact]
    public void Text_that_fits_keeps_its_size()
    {
        var (_, layout) = Run("fits", 100, maxHeight: 100, size: 10, shrink: true);

        Assert.Equal(10f, layout.Size);
    }
}
