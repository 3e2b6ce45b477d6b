using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Decodes PNG and JPEG files into <see cref="Picture"/>s. Pictures arrive from the network, so the input is
/// treated as hostile: only these two formats are let through, the declared size is read from the header and
/// checked against <see cref="MaxSide"/> before any pixel is decoded, a PNG's chunks and CRCs are checked
/// first, and nothing throws: a bad file gives a one-line reason instead.
/// The pixels are decoded by ImageSharp (interlaced PNGs, every colour type and depth, baseline and
/// progressive JPEG); 16-bit samples are rounded to 8 bits. The decoder leaves tRNS on 16-bit gray unapplied.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest width or height accepted; bigger pictures are refused before any pixel is allocated.</summary>
    public const int MaxSide = 4096;

    // Only the PNG and JPEG decoders are registered: the library's parsers for other formats never see a download.
    private static readonly Configuration Formats = new(new PngConfigurationModule(), new JpegConfigurationModule());

    /// <summary>
    /// Decodes <paramref name="data"/>, refusing (before any pixel is decoded) a picture whose header declares a
    /// side larger than <paramref name="maxSide"/>, itself at most <see cref="MaxSide"/>: a caller that shows
    /// pictures of a known size says so, and a bigger download costs no pixel memory.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Picture? picture, out string? error, int maxSide = MaxSide)
    {
        picture = null;
        try
        {
            error = Decode(data, out picture, Math.Clamp(maxSide, 1, MaxSide));
        }
        catch (Exception e)
        {
            // The checks catch what they can up front; whatever still slips through (corrupt data deep in the
            // compressed stream, memory) ends here.
            error = $"{FormatOf(data)} could not be decoded: {e.Message}";
        }
        if (error != null) picture = null;
        return error == null;
    }

    private static string FormatOf(ReadOnlySpan<byte> data) =>
        PngStructure.HasSignature(data) ? "PNG" : IsJpeg(data) ? "JPEG" : "picture";

    private static bool IsJpeg(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    private static string? Decode(ReadOnlySpan<byte> data, out Picture? picture, int maxSide)
    {
        picture = null;
        int width, height;
        string format;
        if (PngStructure.HasSignature(data))
        {
            format = "PNG";
            var structureError = PngStructure.Check(data, maxSide, out width, out height);
            if (structureError != null) return structureError;
        }
        else if (IsJpeg(data))
        {
            format = "JPEG";
            using var header = new MemoryStream(data.ToArray(), writable: false);
            var info = Image.Identify(Formats, header);
            if (info is null) return "JPEG is corrupt (no readable frame header)";
            (width, height) = (info.Width, info.Height);
            if (width <= 0 || height <= 0) return "JPEG is corrupt (zero width or height)";
            if (width > maxSide || height > maxSide)
                return $"JPEG is {width}x{height} pixels; the largest accepted is {maxSide}x{maxSide}";
        }
        else
        {
            return "not a PNG or JPEG file (unknown signature)";
        }

        using var image = Image.Load<Rgba32>(Formats, data);
        if (image.Width != width || image.Height != height)
            return $"{format} decoded to {image.Width}x{image.Height}, not the {width}x{height} its header declares";
        var rgba = new byte[width * height * 4];
        image.CopyPixelDataTo(rgba);
        picture = new Picture("", width, height, rgba);
        return null;
    }
}
