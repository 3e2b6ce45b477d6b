using System.Numerics;
using Raylib_cs;

namespace DepartureHall.Desktop;

/// <summary>
/// Fits the game's portrait view into a window of any shape, keeping its aspect and leaving bars on the
/// two sides that are too long. The view is a rectangle in window pixels; the game always sees its own
/// logical size, whatever the window's.
/// </summary>
public static class ViewportFit
{
    /// <summary>
    /// The view as fractions of the window (x, y, width, height, each 0..1): bars above and below when the
    /// window is narrower than <paramref name="targetAspect"/> (width / height), left and right otherwise.
    /// </summary>
    public static Rectangle Normalized(float windowWidth, float windowHeight, float targetAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || targetAspect <= 0) return new Rectangle(0, 0, 1, 1);
        var s = windowWidth / windowHeight / targetAspect;
        return s < 1
            ? new Rectangle(0, (1 - s) * 0.5f, 1, s)
            : new Rectangle((1 - 1 / s) * 0.5f, 0, 1 / s, 1);
    }

    /// <summary>
    /// A normalized view in whole window pixels, centred so that both bars of a pair are equally wide
    /// (to within a pixel) and the view is never empty.
    /// </summary>
    public static Rectangle ToPixels(Rectangle normalized, int windowWidth, int windowHeight)
    {
        var w = Math.Clamp((int)MathF.Round(normalized.Width * windowWidth), 1, Math.Max(1, windowWidth));
        var h = Math.Clamp((int)MathF.Round(normalized.Height * windowHeight), 1, Math.Max(1, windowHeight));
        var cx = (normalized.X + normalized.Width * 0.5f) * windowWidth;
        var cy = (normalized.Y + normalized.Height * 0.5f) * windowHeight;
        var x = Math.Clamp((int)MathF.Round(cx - w * 0.5f), 0, Math.Max(0, windowWidth - w));
        var y = Math.Clamp((int)MathF.Round(cy - h * 0.5f), 0, Math.Max(0, windowHeight - h));
        return new Rectangle(x, y, w, h);
    }

    /// <summary>
    /// Maps a window point into the game's logical coordinates (origin top left). Returns false for a
    /// point on the bars; <paramref name="logical"/> is still the mapped (out of range) point then.
    /// </summary>
    public static bool WindowToLogical(Vector2 window, Rectangle view, Vector2 logicalSize, out Vector2 logical)
    {
        logical = new Vector2(
            (window.X - view.X) / view.Width * logicalSize.X,
            (window.Y - view.Y) / view.Height * logicalSize.Y);
        return window.X >= view.X && window.X < view.X + view.Width
            && window.Y >= view.Y && window.Y < view.Y + view.Height;
    }
}
