namespace DepartureHall.Desktop.Text;

/// <summary>How wide characters are, for laying text out without drawing it.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size);
}
