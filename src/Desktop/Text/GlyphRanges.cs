namespace DepartureHall.Desktop.Text;

/// <summary>
/// The characters the game's fonts are rasterized for: ASCII, Latin-1 and Latin Extended-A (country and
/// player names), the typographic punctuation and spaces that number formats of many locales use, every
/// currency sign the typeface has (so "C0" money renders in any locale) and a few symbols for buttons.
/// </summary>
public static class GlyphRanges
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x017F), // Latin-1 supplement (incl. ¢ £ ¤ ¥ and the no-break space), Latin Extended-A
        (0x2009, 0x200A), // thin and hair spaces
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x202F, 0x203A), // narrow no-break space (a group separator), per mille, guillemets
        (0x20A0, 0x20B5), // currency signs, € ₩ ₫ ₪ ₴ among them
        (0x20B8, 0x20BA), // ₸ ₹ ₺
        (0x20BD, 0x20BD), // ₽
        (0x2122, 0x2122), // ™
        (0x2190, 0x2193), // arrows
        (0x2212, 0x2212), // minus sign
        (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25BC, 0x25BC), (0x25C0, 0x25C0), // triangles
        (0x2605, 0x2606), // stars
        (0x266A, 0x266B), // notes
        (0x2713, 0x2716), // check and cross marks
    };

    /// <summary>Every codepoint, in ascending order.</summary>
    public static int[] Codepoints()
    {
        var count = 0;
        foreach (var (first, last) in Ranges) count += last - first + 1;
        var result = new int[count];
        var i = 0;
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) result[i++] = c;
        return result;
    }
}
