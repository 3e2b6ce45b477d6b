using System.Numerics;
using Raylib_cs;

namespace DepartureHall.Desktop.Tests;

public class ViewportFitTests
{
    private const float Portrait = 9f / 16f;

    [Theory]
    // window w, h -> expected x, y, width, height (fractions of the window)
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]          // exactly 9:16: no bars
    [InlineData(1920, 1080, 0.341797f, 0f, 0.316406f, 1f)] // landscape: bars left and right
    [InlineData(900, 1200, 0.125f, 0f, 0.75f, 1f)]     // wider than 9:16
    [InlineData(540, 1440, 0f, 0.166667f, 1f, 0.666667f)] // narrower than 9:16: bars above and below
    public void The_view_keeps_the_portrait_aspect_with_bars(int width, int height, float x, float y, float w, float h)
    {
        var view = ViewportFit.Normalized(width, height, Portrait);

        Assert.Equal(x, view.X, 4);
        Assert.Equal(y, view.Y, 4);
        Assert.Equal(w, view.Width, 4);
        Assert.Equal(h, view.Height, 4);
        // whatever the window, the view on screen has the target aspect
        Assert.Equal(Portrait, view.Width * width / (view.Height * height), 3);
    }

    [Fact]
    public void A_collapsed_window_still_gets_a_view()
    {
        Assert.Equal(new Rectangle(0, 0, 1, 1), ViewportFit.Normalized(0, 0, Portrait));
        var pixels = ViewportFit.ToPixels(ViewportFit.Normalized(1, 1000, Portrait), 1, 1000);
        Assert.True(pixels.Width >= 1 && pixels.Height >= 1);
    }

    [Theory]
    [InlineData(800, 700, 203, 0, 394, 700)]
    [InlineData(541, 960, 0, 0, 540, 960)] // one spare column: bars of 0 and 1 pixel
    [InlineData(540, 1000, 0, 20, 540, 960)]
    [InlineData(801, 700, 204, 0, 394, 700)] // odd leftover: the bars differ by at most one pixel
    public void Pixel_views_are_whole_and_centred(int width, int height, int x, int y, int w, int h)
    {
        var view = ViewportFit.ToPixels(ViewportFit.Normalized(width, height, Portrait), width, height);

        Assert.Equal(new Rectangle(x, y, w, h), view);
        var leftBar = view.X;
        var rightBar = width - view.X - view.Width;
        Assert.InRange(Math.Abs(leftBar - rightBar), 0, 1);
    }

    [Theory]
    [InlineData(203, 0, true, 0, 0)]
    [InlineData(400, 350, true, 270, 480)]
    [InlineData(596.99, 699.99, true, 540, 960)]
    [InlineData(100, 350, false, -141.17, 480)] // on the left bar
    [InlineData(597, 350, false, 540, 480)]     // first pixel of the right bar
    public void Window_points_map_to_the_logical_view(float wx, float wy, bool inside, float lx, float ly)
    {
        var view = new Rectangle(203, 0, 394, 700);

        var hit = ViewportFit.WindowToLogical(new Vector2(wx, wy), view, new Vector2(540, 960), out var logical);

        Assert.Equal(inside, hit);
        Assert.Equal(lx, logical.X, 0);
        Assert.Equal(ly, logical.Y, 0);
    }
}
