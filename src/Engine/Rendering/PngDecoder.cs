/*
 * Turns a PNG held in memory into 8-bit RGBA pixels in two stages: a walk over the chunks, then a
 * loop over the rows. TryDecode refuses an oversized header, then hands over to Decode, which
 * collects the header, palette, transparency and joined IDAT bytes until IEND. Decode then
 * inflates one row at a time; Unfilter restores it from the row above, and Expand picks out its
 * samples and writes the pixels. The parsing steps report failure by returning a reason, with null
 * meaning success, and TryDecode turns that into its bool. No state outlives a call.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Decodes PNG files into <see cref="Picture"/>s. Pictures arrive from the network, so the decoder treats its
/// input as hostile: every length is checked, every chunk's CRC is verified, the size is capped and nothing
/// throws; a bad file gives a one-line reason instead.
/// Supports every non-interlaced colour type and bit depth (gray, gray+alpha, RGB, RGBA, palette; tRNS
/// transparency). 16-bit samples are reduced to their high byte.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest width or height accepted; bigger pictures are refused before any pixel is allocated.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Colour type numbers as IHDR stores them. They add up flags: 1 for a palette, 2 for colour
    /// and 4 for alpha, so 6 is colour with alpha.
    /// </summary>
    private const int Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    /// <summary>
    /// Decodes <paramref name="data"/>. The size the file declares is checked against <paramref name="maxSide"/>
    /// (at most <see cref="MaxSide"/>) first, so a picture too big for its use costs no pixel memory at all.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Picture? picture, out string? error, int maxSide = MaxSide)
    {
        // A caller can only tighten the limit: 10000 becomes 4096, and zero or a negative value
        // becomes 1.
        maxSide = Math.Clamp(maxSide, 1, MaxSide);
        // The header chunk comes first in every PNG: width and height at bytes 16 and 20.
        if (data.Length >= 24 && data[..Signature.Length].SequenceEqual(Signature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            // Read unsigned, so a declared width of 0x80000000 or more counts as huge and is
            // refused below, not taken for a negative number that passes.
            var width = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            var height = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            if (width > maxSide || height > maxSide)
            {
                picture = null;
                error = $"PNG is {width}x{height} pixels; the largest accepted here is {maxSide}x{maxSide}";
                return false;
            }
        }
        try
        {
            error = Decode(data, out picture);
        }
        catch (Exception e)
        {
            // Decode checks what it can up front; anything that still slips through (zlib, memory) ends here.
            picture = null;
            error = $"PNG could not be decoded: {e.Message}";
        }
        if (error != null) picture = null;
        return error == null;
    }

    /// <summary>
    /// Returns null and sets picture on success, otherwise returns the reason and leaves picture
    /// null. It may still throw, for example from zlib or an allocation, and relies on TryDecode to
    /// catch that.
    /// </summary>
    private static string? Decode(ReadOnlySpan<byte> data, out Picture? picture)
    {
        picture = null;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            return "not a PNG file (bad signature)";

        Header? header = null;
        byte[]? palette = null; // RGB triples
        byte[]? transparency = null;
        // One zlib stream may be cut at any byte across several IDAT chunks, so their bodies are
        // joined here before inflating.
        using var compressed = new MemoryStream();
        var sawImageData = false;
        var sawEnd = false;

        var pos = Signature.Length;
        while (!sawEnd)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of CRC. This also ends
            // the walk with an error when IEND is missing.
            if (data.Length - pos < 12)
                return "PNG is truncated (chunk header past the end of the data)";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos, 4));
            var type = data.Slice(pos + 4, 4);
            var name = ChunkName(type);
            // The check above keeps the subtraction from going negative, and comparing unsigned
            // stops a length near 4 billion from wrapping. Past this point length fits an int, so
            // the casts below lose nothing.
            if (length > (uint)(data.Length - pos - 12))
                return $"PNG is truncated (chunk {name} runs past the end of the data)";
            var body = data.Slice(pos + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos + 8 + (int)length, 4));
            // The CRC covers the type and body but not the length field.
            if (Crc32.Compute(type, body) != storedCrc)
                return $"PNG is corrupt (bad CRC in chunk {name})";
            pos += 12 + (int)length;

            // With IHDR forced to come first, header is set for every later chunk and is never
            // null once the loop ends.
            if (header == null && name != "IHDR")
                return "PNG is corrupt (first chunk is not IHDR)";

            switch (name)
            {
                case "IHDR":
                    if (header != null) return "PNG is corrupt (more than one IHDR)";
                    var headerError = Header.TryRead(body, out header);
                    if (headerError != null) return headerError;
                    break;
                case "PLTE":
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3)
                        return "PNG is corrupt (PLTE length must be a multiple of 3, at most 768)";
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    sawImageData = true;
                    break;
                // Bytes after IEND are not looked at.
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 5 of the first letter clear marks a chunk a decoder must understand to show the picture.
                    if ((type[0] & 0x20) == 0)
                        return $"PNG uses unsupported critical chunk {name}";
                    // An optional chunk such as tEXt is skipped, though its length and CRC have
                    // been checked by now.
                    break;
            }
        }

        var h = header!;
        if (!sawImageData) return "PNG has no image data (IDAT)";
        if (h.ColorType == Palette && palette == null) return "PNG palette picture has no PLTE chunk";
        // Checked after the walk because a palette picture's tRNS is measured against PLTE, which
        // must have been found first.
        var transparencyError = CheckTransparency(h, palette, transparency);
        if (transparencyError != null) return transparencyError;

        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        // At the largest size this is 4096 * 4096 * 4 = 67,108,864 bytes, so the int product
        // cannot overflow.
        var rgba = new byte[h.Width * h.Height * 4];
        var rowBytes = h.RowBytes;
        // The extra byte in front holds the row's filter type.
        var current = new byte[rowBytes + 1];
        // Starts as zeros because the filters treat the row above the first one as zero. The swap
        // at the end of each pass makes the row just restored the new previous and reuses the old
        // buffer.
        var previous = new byte[rowBytes + 1];
        for (var y = 0; y < h.Height; y++)
        {
            int read;
            // The inflater may return fewer bytes than asked, so this keeps reading until the row
            // is full or the stream ends.
            try { read = zlib.ReadAtLeast(current, current.Length, throwOnEndOfStream: false); }
            catch (InvalidDataException e) { return $"PNG image data is not valid zlib ({e.Message})"; }
            if (read < current.Length)
                return $"PNG image data is truncated (ends in row {y} of {h.Height})";
            var filter = current[0];
            if (filter > 4) return $"PNG is corrupt (unknown filter type {filter} in row {y})";
            // Restores the row in place, and must run before Expand and before the swap: the next
            // row's filter needs these restored bytes, not the filtered ones.
            Unfilter(filter, current.AsSpan(1), previous.AsSpan(1), h.BytesPerPixel);
            var rowError = Expand(h, current.AsSpan(1), rgba.AsSpan(y * h.Width * 4, h.Width * 4), palette, transparency);
            if (rowError != null) return rowError;
            (current, previous) = (previous, current);
        }

        picture = new Picture("", h.Width, h.Height, rgba);
        return null;
    }

    /// <summary>
    /// Names a chunk for matching and for error texts. Bytes other than ASCII letters become '?',
    /// so damaged data puts no control characters into a message.
    /// </summary>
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

    /// <summary>
    /// Requires a palette for palette pictures, which Decode checks first. Gray needs one 2-byte
    /// value and RGB three; a palette of 4 colours (12 bytes) allows up to 4 alpha bytes.
    /// </summary>
    private static string? CheckTransparency(Header h, byte[]? palette, byte[]? transparency)
    {
        if (transparency == null) return null;
        var ok = h.ColorType switch
        {
            Gray => transparency.Length == 2,
            Rgb => transparency.Length == 6,
            Palette => transparency.Length <= palette!.Length / 3,
            _ => true, // pictures with an alpha channel have no use for tRNS; it is ignored
        };
        return ok ? null : $"PNG is corrupt (tRNS of {transparency.Length} bytes does not fit colour type {h.ColorType})";
    }

    /// <summary>
    /// Undoes a row's filter by adding back its prediction, wrapping modulo 256: 200 + 100 gives
    /// 44. It runs left to right because the byte bpp places back must already be restored. Filter
    /// 0 stores plain bytes and matches no case.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 1:
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    // The sum is an int, so its carry survives the halving: 255 and 255 average to
                    // 255.
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }
                break;
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left lies nearest to a + b - c. For 10, 20, 10 the
    /// target is 20, so b wins. Ties must go to a, then b, then c, as the format defines, or the
    /// rows decode wrongly.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    /// <summary>
    /// Writes one restored row as RGBA. Only a palette index out of range makes it fail.
    /// </summary>
    private static string? Expand(Header h, ReadOnlySpan<byte> row, Span<byte> output, byte[]? palette, byte[]? transparency)
    {
        var depth = h.BitDepth;
        for (var x = 0; x < h.Width; x++)
        {
            var o = output.Slice(x * 4, 4);
            switch (h.ColorType)
            {
                case Gray:
                {
                    var raw = Sample(row, x, depth);
                    var v = Scale(raw, depth);
                    o[0] = o[1] = o[2] = v;
                    // tRNS holds a sample at the file's own depth, so the unscaled value is
                    // compared: a 4-bit 7 matches a stored 7, though it is drawn as 119.
                    o[3] = transparency != null && raw == BinaryPrimitives.ReadUInt16BigEndian(transparency) ? (byte)0 : (byte)255;
                    break;
                }
                case GrayAlpha:
                    // TryRead allows this colour type only 8 or 16 bits, so the shift is 0 or 8,
                    // never negative.
                    o[0] = o[1] = o[2] = (byte)(Sample(row, x * 2, depth) >> (depth - 8));
                    o[3] = (byte)(Sample(row, x * 2 + 1, depth) >> (depth - 8));
                    break;
                case Rgb:
                {
                    int r = Sample(row, x * 3, depth), g = Sample(row, x * 3 + 1, depth), b = Sample(row, x * 3 + 2, depth);
                    o[0] = (byte)(r >> (depth - 8));
                    o[1] = (byte)(g >> (depth - 8));
                    o[2] = (byte)(b >> (depth - 8));
                    // Compares full samples, so 16-bit colours that differ only in their low bytes
                    // are not made transparent together.
                    o[3] = transparency != null
                           && r == BinaryPrimitives.ReadUInt16BigEndian(transparency)
                           && g == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2))
                           && b == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4))
                        ? (byte)0 : (byte)255;
                    break;
                }
                case Palette:
                {
                    var index = Sample(row, x, depth);
                    if (index * 3 >= palette!.Length)
                        return $"PNG is corrupt (palette index {index} outside a palette of {palette.Length / 3} colours)";
                    o[0] = palette[index * 3];
                    o[1] = palette[index * 3 + 1];
                    o[2] = palette[index * 3 + 2];
                    // tRNS may be shorter than the palette; colours past its end are opaque.
                    o[3] = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
                    break;
                }
                case Rgba:
                    for (var c = 0; c < 4; c++) o[c] = (byte)(Sample(row, x * 4 + c, depth) >> (depth - 8));
                    break;
            }
        }
        return null;
    }

    /// <summary>The n-th sample of a row at the given bit depth (1, 2, 4, 8 or 16 bits, most significant first).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth)
    {
        switch (depth)
        {
            case 8: return row[n];
            case 16: return (row[n * 2] << 8) | row[n * 2 + 1];
            default:
                // Depths 1, 2 and 4 divide 8, so a sample never straddles two bytes. At depth 2,
                // sample 5 starts at bit 10: byte 1, shift 8 - 2 - 2 = 4, mask 3.
                var bit = n * depth;
                var shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>A gray sample stretched to 0..255 (a 1-bit 1 becomes 255, a 16-bit value keeps its high byte).</summary>
    private static byte Scale(int raw, int depth) => depth switch
    {
        16 => (byte)(raw >> 8),
        8 => (byte)raw,
        _ => (byte)(raw * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// The checked IHDR fields and the row measures derived from them. Instances come from TryRead,
    /// so the sizes are within 1..MaxSide and the depth suits the colour type.
    /// </summary>
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType;

        /// <summary>
        /// A palette pixel is a single index, hence one channel.
        /// </summary>
        private int Channels => ColorType switch { Gray => 1, Rgb => 3, Palette => 1, GrayAlpha => 2, _ => 4 };
        private int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// The distance filters look back to the left. Pixels smaller than a byte use 1, since
        /// filters work on whole bytes; 16-bit RGBA uses 8.
        /// </summary>
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rounded up because each row starts on a new byte: 10 pixels of 1 bit take 2 bytes. The
        /// filter byte is not counted.
        /// </summary>
        public int RowBytes => (int)(((long)Width * BitsPerPixel + 7) / 8);

        public static string? TryRead(ReadOnlySpan<byte> body, out Header? header)
        {
            header = null;
            if (body.Length != 13) return "PNG is corrupt (IHDR is not 13 bytes)";
            var width = BinaryPrimitives.ReadUInt32BigEndian(body);
            var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            if (width == 0 || height == 0) return "PNG is corrupt (zero width or height)";
            // Only the overall cap is applied here; TryDecode has already applied the caller's own
            // limit.
            if (width > MaxSide || height > MaxSide)
                return $"PNG is {width}x{height} pixels; the largest accepted is {MaxSide}x{MaxSide}";
            int depth = body[8], colorType = body[9];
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
            if (body[12] == 1) return "PNG is interlaced; interlaced pictures are not supported";
            if (body[12] != 0) return $"PNG uses unknown interlace method {body[12]}";
            header = new Header { Width = (int)width, Height = (int)height, BitDepth = depth, ColorType = colorType };
            return null;
        }
    }
}
