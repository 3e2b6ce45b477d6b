using System.Globalization;
using System.Numerics;
using DepartureHall.Desktop.Text;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// The frame-time readout in the window's top-left corner: mean and worst frame time and the frame rate
/// over the last half second, and how many shapes and widgets the last frame drew. The text is rebuilt twice a second into a fixed buffer, so keeping the
/// readout on costs no allocation.
/// </summary>
public sealed class FrameTimeReadout
{
    private const float RefreshSeconds = 0.5f;

    private readonly char[] text = new char[96];
    private int length;
    private float windowSeconds;
    private float worstSeconds;
    private int windowFrames;
    private int shapes;
    private int widgets;

    public bool Visible { get; set; }

    /// <summary>Current text (empty until the first half second has passed).</summary>
    public ReadOnlySpan<char> Text => text.AsSpan(0, length);

    /// <summary>What the frame just drawn contained, shown at the next refresh.</summary>
    public void Count(int shapes, int widgets)
    {
        this.shapes = shapes;
        this.widgets = widgets;
    }

    public void Record(float frameSeconds)
    {
        windowSeconds += frameSeconds;
        windowFrames++;
        if (frameSeconds > worstSeconds) worstSeconds = frameSeconds;
        if (windowSeconds < RefreshSeconds) return;
        Compose(windowSeconds / windowFrames * 1000f, worstSeconds * 1000f, windowFrames / windowSeconds);
        windowSeconds = 0;
        worstSeconds = 0;
        windowFrames = 0;
    }

    private void Compose(float meanMs, float worstMs, float fps)
    {
        var span = text.AsSpan();
        var n = 0;
        n += Append(span[n..], "frame ");
        n += Number(span[n..], meanMs, "0.0");
        n += Append(span[n..], " ms  worst ");
        n += Number(span[n..], worstMs, "0.0");
        n += Append(span[n..], " ms  ");
        n += Number(span[n..], fps, "0");
        n += Append(span[n..], " fps  ");
        n += Number(span[n..], shapes, "0");
        n += Append(span[n..], " shapes  ");
        n += Number(span[n..], widgets, "0");
        n += Append(span[n..], " widgets");
        length = n;
    }

    private static int Append(Span<char> target, string value)
    {
        var count = Math.Min(value.Length, target.Length);
        value.AsSpan(0, count).CopyTo(target);
        return count;
    }

    private static int Number(Span<char> target, float value, string format) =>
        value.TryFormat(target, out var written, format, CultureInfo.InvariantCulture) ? written : 0;

    public void Draw(FontFace font, float size)
    {
        if (!Visible || length == 0) return;
        var width = font.Measure(Text, size);
        Raylib.DrawRectangle(0, 0, (int)(width + size), (int)(font.LineHeight(size) + size * 0.5f), new Color(0, 0, 0, 170));
        font.Draw(Text, new Vector2(size * 0.5f, size * 0.35f), size, new Color(120, 255, 140, 255));
    }
}
