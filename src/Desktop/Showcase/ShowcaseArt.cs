using DepartureHall.Engine.Rendering;

namespace DepartureHall.Desktop.Showcase;

/// <summary>Pictures drawn in code for the showcase: nothing is loaded from disk or the network.</summary>
public static class ShowcaseArt
{
    /// <summary>Floor tiles, <paramref name="columns"/> by <paramref name="rows"/>: two warm greys in a checkerboard with grout lines.</summary>
    public static Picture FloorTiles(int columns, int rows)
    {
        const int tile = 16;
        var picture = new Picture("Floor tiles", columns * tile, rows * tile);
        for (var y = 0; y < rows * tile; y++)
            for (var x = 0; x < columns * tile; x++)
            {
                var dark = ((x / tile) + (y / tile)) % 2 == 0;
                var grout = x % tile == 0 || y % tile == 0;
                var c = grout ? new Color(0.62f, 0.6f, 0.56f) : dark ? new Color(0.8f, 0.77f, 0.71f) : new Color(0.87f, 0.85f, 0.8f);
                picture.SetPixel(x, y, c);
            }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>A conveyor belt: dark rubber with lighter cross ribs, tiling along its length.</summary>
    public static Picture Belt()
    {
        const int size = 32;
        var picture = new Picture("Belt", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                picture.SetPixel(x, y, y % 8 < 2 ? new Color(0.45f, 0.45f, 0.5f) : new Color(0.18f, 0.18f, 0.22f));
        picture.MarkChanged();
        return picture;
    }

    /// <summary>A padlocked button face: grey with diagonal stripes.</summary>
    public static Picture LockedButton()
    {
        const int w = 96, h = 32;
        var picture = new Picture("Locked button", w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                var stripe = (x + y) % 12 < 6;
                picture.SetPixel(x, y, edge ? new Color(0.35f, 0.35f, 0.38f) : stripe ? new Color(0.55f, 0.55f, 0.58f) : new Color(0.48f, 0.48f, 0.51f));
            }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>An app icon as a download would bring it: a rounded square with a sunset and a plane's wing.</summary>
    public static Picture PromoIcon()
    {
        const int size = 128;
        var picture = new Picture("Promo icon", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var t = y / (float)size;
                var sky = Color.Lerp(new Color(0.98f, 0.55f, 0.3f), new Color(0.35f, 0.2f, 0.55f), t);
                var dx = x - 64f;
                var dy = y - 80f;
                if (dx * dx + dy * dy < 26f * 26f) sky = new Color(1f, 0.85f, 0.35f);
                if (y > 90 && y < 96 + (x - 20) / 8 && x > 20 && x < 110) sky = new Color(0.92f, 0.92f, 0.96f);
                // Rounded corners: transparent outside a radius-20 arc.
                var cx = Math.Clamp(x, 20, size - 21);
                var cy = Math.Clamp(y, 20, size - 21);
                var corner = (x - cx) * (x - cx) + (y - cy) * (y - cy) > 20 * 20;
                picture.SetPixel(x, y, corner ? Color.Clear : sky);
            }
        picture.MarkChanged();
        return picture;
    }
}
