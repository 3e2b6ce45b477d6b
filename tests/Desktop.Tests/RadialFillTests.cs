/*
 * Checks the triangle fan that RadialFill.Fan writes for a partly filled rectangle or ellipse.
 * Each test goes through the local Fan helper, which returns the points actually written, rounded.
 * The tests rely on their order: centre first, then the border clockwise from the starting edge.
 */
using System.Numerics;
using DepartureHall.Desktop.Rendering;
using Raylib_cs;

namespace DepartureHall.Desktop.Tests;

public class RadialFillTests
{
    private static readonly Rectangle Square = new(0, 0, 100, 100);

    private static Vector2[] Fan(Rectangle rect, float fill, bool ellipse = false, bool fromBottom = false)
    {
        // The buffer has room for MaxPoints, but n says how many were written, so the rest is
        // sliced off. Rounding to three decimals lets the tests compare points exactly.
        var points = new Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Fan(rect, fill, ellipse, fromBottom, points);
        return points[..n].Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
    }

    [Fact]
    public void A_quarter_sweeps_clockwise_from_the_top_through_the_corner()
    {
        // A quarter turn runs from the top middle (50, 0) to the right middle (100, 50), so the
        // corner (100, 0) needs a point or the fan would cut across it.
        Assert.Equal(new Vector2[] { new(50, 50), new(50, 0), new(100, 0), new(100, 50) }, Fan(Square, 0.25f));
    }

    [Fact]
    public void Starting_at_the_bottom_sweeps_clockwise_from_there()
    {
        Assert.Equal(new Vector2[] { new(50, 50), new(50, 100), new(0, 100), new(0, 50) }, Fan(Square, 0.25f, fromBottom: true));
    }

    [Fact]
    public void A_full_rectangle_has_all_four_corners_and_closes_where_it_began()
    {
        var wide = new Rectangle(10, 20, 200, 50);

        var fan = Fan(wide, 1f);

        Assert.Equal(new Vector2(110, 45), fan[0]);
        Assert.Equal(new Vector2(110, 20), fan[1]);
        Assert.Equal(new Vector2[] { new(210, 20), new(210, 70), new(10, 70), new(10, 20) }, fan[2..6]);
        Assert.Equal(fan[1], fan[^1]);
    }

    [Fact]
    public void An_ellipse_stays_on_its_border()
    {
        var rect = new Rectangle(0, 0, 200, 100);

        var fan = Fan(rect, 0.6f, ellipse: true);

        Assert.True(fan.Length > 10);
        // Skips the centre, which is not on the border.
        foreach (var p in fan[1..])
        {
            var u = (p.X - 100) / 100;
            var v = (p.Y - 50) / 50;
            Assert.Equal(1f, u * u + v * v, 2);
        }
        // 0.6 of a turn ends just past the bottom, on the left side
        Assert.True(fan[^1].X < 100 && fan[^1].Y > 50);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Nothing_is_drawn_for_an_empty_fill(float fill)
    {
        Assert.Empty(Fan(Square, fill));
    }
}
