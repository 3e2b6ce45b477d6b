namespace DepartureHall.Engine.Rendering;

/// <summary>
/// A decoded picture: 8-bit RGBA pixels, rows from top to bottom, no padding between rows.
/// The desktop turns it into a texture; game code only passes it around.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "width must be positive");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "height must be positive");
        if ((long)width * height * 4 != rgba.LongLength)
            throw new ArgumentException($"expected {(long)width * height * 4} bytes for {width}x{height} RGBA, got {rgba.LongLength}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>What the picture is called (its file name or the address it came from).</summary>
    public string Name { get; set; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width * Height * 4 bytes: R, G, B, A for each pixel, the top row first.</summary>
    public byte[] Rgba { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
