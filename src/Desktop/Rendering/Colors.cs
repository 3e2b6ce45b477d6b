/*
 * Converts engine colours for raylib; brightness scales red, green and blue, alpha only the
 * opacity.
 */
using EngineColor = DepartureHall.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace DepartureHall.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib's bytes.</summary>
public static class Colors
{
    public static RayColor ToRay(EngineColor c, float alpha = 1f, float brightness = 1f) => new(
        Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A * alpha));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; brightened values past 255 are clamped.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
