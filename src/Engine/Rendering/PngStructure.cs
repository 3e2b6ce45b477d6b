using System.Buffers.Binary;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Checks a PNG file's chunk structure and header before any pixel is decoded: every chunk length fits the
/// data, every CRC matches, IHDR comes first and is valid, the size is within the cap, critical chunks are
/// known, image data and the end chunk are present. The pixel decoder trusts neither lengths nor CRCs as
/// strictly, so a damaged download is refused here with a reason instead of turning into a wrong picture.
/// </summary>
internal static class PngStructure
{
    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const int Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    public static bool HasSignature(ReadOnlySpan<byte> data) =>
        data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>Null when the file is sound (its declared size in <paramref name="width"/> and <paramref name="height"/>), else the reason.</summary>
    public static string? Check(ReadOnlySpan<byte> data, int maxSide, out int width, out int height)
    {
        width = height = 0;
        var sawHeader = false;
        var sawImageData = false;
        var sawPalette = false;
        var colorType = 0;
        var pos = Signature.Length;
        while (true)
        {
            if (data.Length - pos < 12)
                return "PNG is truncated (chunk header past the end of the data)";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos, 4));
            var type = data.Slice(pos + 4, 4);
            var name = ChunkName(type);
            if (length > (uint)(data.Length - pos - 12))
                return $"PNG is truncated (chunk {name} runs past the end of the data)";
            var body = data.Slice(pos + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos + 8 + (int)length, 4));
            if (Crc32.Compute(type, body) != storedCrc)
                return $"PNG is corrupt (bad CRC in chunk {name})";
            pos += 12 + (int)length;

            if (!sawHeader && name != "IHDR")
                return "PNG is corrupt (first chunk is not IHDR)";
            switch (name)
            {
                case "IHDR":
                    if (sawHeader) return "PNG is corrupt (more than one IHDR)";
                    var headerError = CheckHeader(body, maxSide, out width, out height, out colorType);
                    if (headerError != null) return headerError;
                    sawHeader = true;
                    break;
                case "PLTE":
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3)
                        return "PNG is corrupt (PLTE length must be a multiple of 3, at most 768)";
                    sawPalette = true;
                    break;
                case "IDAT":
                    sawImageData = true;
                    break;
                case "IEND":
                    if (!sawImageData) return "PNG has no image data (IDAT)";
                    if (colorType == Palette && !sawPalette) return "PNG palette picture has no PLTE chunk";
                    return null;
                default:
                    // Bit 5 of the first letter clear marks a chunk a decoder must understand to show the picture.
                    if ((type[0] & 0x20) == 0)
                        return $"PNG uses unsupported critical chunk {name}";
                    break;
            }
        }
    }

    private static string? CheckHeader(ReadOnlySpan<byte> body, int maxSide, out int width, out int height, out int colorType)
    {
        width = height = colorType = 0;
        if (body.Length != 13) return "PNG is corrupt (IHDR is not 13 bytes)";
        var w = BinaryPrimitives.ReadUInt32BigEndian(body);
        var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (w == 0 || h == 0) return "PNG is corrupt (zero width or height)";
        if (w > maxSide || h > maxSide)
            return $"PNG is {w}x{h} pixels; the largest accepted is {maxSide}x{maxSide}";
        int depth = body[8];
        colorType = body[9];
        var depthOk = colorType switch
        {
            Gray => depth is 1 or 2 or 4 or 8 or 16,
            Palette => depth is 1 or 2 or 4 or 8,
            Rgb or GrayAlpha or Rgba => depth is 8 or 16,
            _ => false,
        };
        if (!depthOk) return $"PNG has unsupported colour type {colorType} with bit depth {depth}";
        if (body[10] != 0) return $"PNG uses unknown compression method {body[10]}";
        if (body[11] != 0) return $"PNG uses unknown filter method {body[11]}";
        if (body[12] > 1) return $"PNG uses unknown interlace method {body[12]}";
        width = (int)w;
        height = (int)h;
        return null;
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var b = type[i];
            chars[i] = (b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z') ? (char)b : '?';
        }
        return new string(chars);
    }
}
