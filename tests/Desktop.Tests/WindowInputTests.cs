using System.Numerics;
using DepartureHall.Desktop.Input;
using Raylib_cs;

namespace DepartureHall.Desktop.Tests;

public class WindowInputTests
{
    [Theory]
    // An 800 x 700 window shows a 394 x 700 view from x = 203; the engine's screen is 394 x 700, y up.
    [InlineData(203, 699.5, true, 0, 0.5)]       // bottom-left corner of the view
    [InlineData(400, 350, true, 197, 350)]
    [InlineData(596.5, 0, true, 393.5, 700)]      // top-right
    [InlineData(100, 100, false, -103, 600)]      // on the left bar
    public void Window_points_become_engine_screen_points(float wx, float wy, bool inside, float sx, float sy)
    {
        var hit = WindowInput.ToScreenPoint(new Vector2(wx, wy), new Rectangle(203, 0, 394, 700), new Vector2(394, 700), out var point);

        Assert.Equal(inside, hit);
        Assert.Equal(sx, point.X, 2);
        Assert.Equal(sy, point.Y, 2);
    }

    [Fact]
    public void A_view_rendered_at_another_resolution_scales_the_point()
    {
        // A 270 x 480 view whose screen is 540 x 960 pixels.
        WindowInput.ToScreenPoint(new Vector2(135, 120), new Rectangle(0, 0, 270, 480), new Vector2(540, 960), out var point);

        Assert.Equal(new Vector2(270, 720), point);
    }
}
