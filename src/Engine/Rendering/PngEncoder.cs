using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Writes RGBA pictures as PNG files (8-bit RGBA, no row filters, zlib). Meant for screenshots and test
/// pictures, where a simple, always-valid file matters more than the smallest one.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return Encode(picture.Width, picture.Height, picture.Rgba);
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a picture size");
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"expected {(long)width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering method, no interlace

        var pixels = new MemoryStream();
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter type None
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }

        var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes one chunk: length, four-letter type, data and the CRC over type and data.</summary>
    internal static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> typeBytes = stackalloc byte[4];
        if (Encoding.ASCII.GetBytes(type, typeBytes) != 4) throw new ArgumentException("chunk types have four letters", nameof(type));
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        output.Write(word);
    }
}
