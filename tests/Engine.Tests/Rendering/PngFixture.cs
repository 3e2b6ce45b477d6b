using System.Buffers.Binary;
using System.IO.Compression;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.Tests.Rendering;

/// <summary>Builds PNG files of any colour type, filter and defect from raw scanlines.</summary>
internal static class PngFixture
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Header(int width, int height, int bitDepth, int colorType, int interlace = 0)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(h, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), (uint)height);
        h[8] = (byte)bitDepth;
        h[9] = (byte)colorType;
        h[12] = (byte)interlace;
        return h;
    }

    /// <summary>An 8-bit RGBA picture as a plain, valid PNG, written by an independent encoder.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static byte[] File(params (string Type, byte[] Data)[] chunks)
    {
        var output = new MemoryStream();
        output.Write(Signature);
        foreach (var (type, data) in chunks) WriteChunk(output, type, data);
        return output.ToArray();
    }

    /// <summary>One chunk: length, four-letter type, data and the CRC over type and data.</summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        var word = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        output.Write(word);
    }

    /// <summary>A whole picture: header, optional palette and transparency, the rows filtered with <paramref name="filter"/>.</summary>
    public static byte[] Image(int width, int height, int bitDepth, int colorType, byte[][] rows,
        int filter = 0, byte[]? palette = null, byte[]? transparency = null)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bpp = Math.Max(1, channels * bitDepth / 8);
        var chunks = new List<(string, byte[])> { ("IHDR", Header(width, height, bitDepth, colorType)) };
        if (palette != null) chunks.Add(("PLTE", palette));
        if (transparency != null) chunks.Add(("tRNS", transparency));
        chunks.Add(("IDAT", Zlib(Filter(rows, bpp, filter))));
        chunks.Add(("IEND", []));
        return File(chunks.ToArray());
    }

    public static byte[] Zlib(byte[] raw)
    {
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }

    /// <summary>Applies a PNG filter to every row and prefixes each row with its filter byte.</summary>
    public static byte[] Filter(byte[][] rows, int bpp, int filter)
    {
        var output = new List<byte>();
        var above = new byte[rows[0].Length];
        foreach (var row in rows)
        {
            output.Add((byte)filter);
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new ArgumentOutOfRangeException(nameof(filter)),
                };
                output.Add((byte)(row[i] - predicted));
            }
            above = row;
        }
        return output.ToArray();
    }

    // The predictor closest to a + b - c, ties going to a, then b.
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var candidates = new[] { a, b, c };
        return candidates.OrderBy(v => Math.Abs(p - v)).First(); // OrderBy is stable, so ties keep a, b, c order
    }
}
