using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.Tests.Rendering;

public class PictureDecoderTests
{
    private static byte[] Rgba(params int[] values) => values.Select(v => (byte)v).ToArray();

    private static Picture Decode(byte[] png)
    {
        Assert.True(PictureDecoder.TryDecode(png, out var picture, out var error), error);
        Assert.Null(error);
        return picture!;
    }

    private static string Refuse(byte[] png)
    {
        Assert.False(PictureDecoder.TryDecode(png, out var picture, out var error));
        Assert.Null(picture);
        Assert.False(string.IsNullOrEmpty(error));
        return error!;
    }

    [Fact]
    public void Decodes_a_file_written_by_another_encoder()
    {
        // A widely shared 1x1 PNG: RGBA pixel (0, 0, 255, 127), compressed by a different zlib.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");
        var picture = Decode(png);
        Assert.Equal((1, 1), (picture.Width, picture.Height));
        Assert.Equal(Rgba(0, 0, 255, 127), picture.Rgba);
    }

    [Fact]
    public void Encoder_output_decodes_to_the_same_pixels_top_row_first()
    {
        const int w = 7, h = 5;
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 4);
        var picture = Decode(PngFixture.Encode(w, h, rgba));
        Assert.Equal((w, h), (picture.Width, picture.Height));
        Assert.Equal(rgba, picture.Rgba);
    }

    [Fact]
    public void Decodes_an_interlaced_png()
    {
        // 5x3 red RGB with blue at (1,1) and (4,2), Adam7-interlaced by another encoder.
        var picture = Decode(Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAUAAAADCAIAAAGjU2I5AAAAIklEQVQI103KMQoAMAyAwGv//2c7hEIEF1FYBp3ANUzsDw8+UAv4maTtxAAAAABJRU5ErkJggg=="));
        Assert.Equal((5, 3), (picture.Width, picture.Height));
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 5; x++)
            {
                var blue = (x, y) is (1, 1) or (4, 2);
                Assert.Equal(blue ? Rgba(0, 0, 255, 255) : Rgba(255, 0, 0, 255), picture.Rgba.AsSpan((y * 5 + x) * 4, 4).ToArray());
            }
    }

    // 16x8, the left half red and the right half blue, from another encoder at quality 95.
    private const string BaselineJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIABADAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAWAQEBAQAAAAAAAAAAAAAAAAAKCAn/xAAUEQEAAAAAAAAAAAAAAAAAAAAA/9oADAMBAAIRAxEAPwAXpTb+CGVQNe//2Q==";

    private const string ProgressiveJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wgARCAAIABADAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABYBAQEBAAAAAAAAAAAAAAAAAAkHCP/aAAwDAQACEAMQAAABF5Tv4hVQ1//EABQQAQAAAAAAAAAAAAAAAAAAABD/2gAIAQEAAQUCP//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQMBAT8BP//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQIBAT8BP//EABQQAQAAAAAAAAAAAAAAAAAAABD/2gAIAQEABj8CP//EABQQAQAAAAAAAAAAAAAAAAAAABD/2gAIAQEAAT8hP//aAAwDAQACAAMAAAAQA//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQMBAT8QP//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQIBAT8QP//EABQQAQAAAAAAAAAAAAAAAAAAABD/2gAIAQEAAT8QP//Z";

    [Theory]
    [InlineData(BaselineJpeg)]
    [InlineData(ProgressiveJpeg)]
    public void Decodes_baseline_and_progressive_jpeg_opaque_and_close_to_the_source(string base64)
    {
        var picture = Decode(Convert.FromBase64String(base64));
        Assert.Equal((16, 8), (picture.Width, picture.Height));
        // Lossy and chroma-subsampled: away from the seam each half stays within a few levels of its colour.
        AssertNear(Rgba(255, 0, 0, 255), picture, 2, 4);
        AssertNear(Rgba(0, 0, 255, 255), picture, 13, 4);
        for (var i = 3; i < picture.Rgba.Length; i += 4) Assert.Equal(255, picture.Rgba[i]);
    }

    private static void AssertNear(byte[] expected, Picture picture, int x, int y)
    {
        var actual = picture.Rgba.AsSpan((y * picture.Width + x) * 4, 4).ToArray();
        for (var c = 0; c < 4; c++)
            Assert.True(Math.Abs(expected[c] - actual[c]) <= 12, $"({x},{y}) is {string.Join(",", actual)}, expected about {string.Join(",", expected)}");
    }

    [Fact]
    public void A_jpeg_declaring_more_than_the_cap_is_refused_before_decoding()
    {
        var jpeg = Convert.FromBase64String(BaselineJpeg);
        var frame = FrameHeader(jpeg);
        // Height 8 -> 5000; the scan data still describes 16x8, so only the header check can refuse it cleanly.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), 5000);
        Assert.Contains("16x5000", Refuse(jpeg));
        Assert.Contains("4096", Refuse(jpeg));
    }

    private static int FrameHeader(byte[] jpeg)
    {
        for (var i = 2; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2) return i;
        throw new InvalidOperationException("no frame header");
    }

    [Fact]
    public void Damaged_jpegs_never_throw_and_give_a_whole_picture_or_a_reason()
    {
        // JPEG has no checksums, so a flipped bit may still decode (to other pixels); what must never happen is
        // an exception, a crash or a picture of another size.
        var jpeg = Convert.FromBase64String(ProgressiveJpeg);
        var frame = FrameHeader(jpeg);
        var random = new Random(3);
        var refused = 0;
        for (var i = 0; i < 2000; i++)
        {
            var damaged = i < jpeg.Length ? jpeg[..i] : (byte[])jpeg.Clone();
            if (i >= jpeg.Length) damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            if (PictureDecoder.TryDecode(damaged, out var picture, out var error))
            {
                Assert.Null(error);
                Assert.True(picture!.Width <= PictureDecoder.MaxSide && picture.Height <= PictureDecoder.MaxSide);
                Assert.Equal((long)picture.Width * picture.Height * 4, picture.Rgba.LongLength);
            }
            else
            {
                Assert.Null(picture);
                Assert.False(string.IsNullOrEmpty(error));
                refused++;
            }
        }
        Assert.True(refused >= frame, $"only {refused} damaged files refused"); // every cut before the frame header at least
    }

    [Fact]
    public void Other_formats_are_refused_by_their_signature()
    {
        // The decoder underneath could read these; they are not let through so that its less-used parsers
        // never see data from the network.
        foreach (var other in new[] { "GIF89a\x01\x00\x01\x00", "BM", "\x00\x00\x02\x00" })
            Assert.Contains("signature", Refuse(System.Text.Encoding.Latin1.GetBytes(other)));
    }

    public static TheoryData<string, byte[]> ColourTypes() => new()
    {
        // gray 8: plain levels
        { "gray8", PngFixture.Image(2, 1, 8, 0, [[0, 200]]) },
        // gray 1-bit over a byte boundary (10 pixels = 2 bytes): 1 0 1 1 0 0 0 0 | 1 1
        { "gray1", PngFixture.Image(10, 1, 1, 0, [[0b1011_0000, 0b1100_0000]]) },
        // gray 2-bit: the four levels 0..3 stretch to 0, 85, 170, 255
        { "gray2", PngFixture.Image(4, 1, 2, 0, [[0b00_01_10_11]]) },
        // gray 4-bit with level 5 transparent
        { "gray4+tRNS", PngFixture.Image(2, 1, 4, 0, [[0x5F]], transparency: [0, 5]) },
        // gray 16-bit, rounded to 8 bits. Its tRNS (0x1234) is not applied by the decoder: such a picture shows opaque.
        { "gray16+tRNS", PngFixture.Image(2, 1, 16, 0, [[0x12, 0x34, 0x13, 0x34]], transparency: [0x12, 0x34]) },
        { "gray+alpha8", PngFixture.Image(2, 1, 8, 4, [[10, 20, 30, 40]]) },
        { "gray+alpha16", PngFixture.Image(1, 1, 16, 4, [[0xAB, 0x01, 0xCD, 0x02]]) },
        // RGB with (1,2,3) transparent
        { "rgb8+tRNS", PngFixture.Image(2, 1, 8, 2, [[1, 2, 3, 1, 2, 4]], transparency: [0, 1, 0, 2, 0, 3]) },
        { "rgb16", PngFixture.Image(1, 1, 16, 2, [[0x10, 0xFF, 0x20, 0xFF, 0x30, 0xFF]]) },
        { "rgba16", PngFixture.Image(1, 1, 16, 6, [[0x10, 0, 0x20, 0, 0x30, 0, 0x40, 0]]) },
        // 2-bit palette of 3 colours, alpha given for the first two only
        { "palette2+tRNS", PngFixture.Image(3, 1, 2, 3, [[0b00_01_10_00]],
            palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [0, 128]) },
        { "palette8", PngFixture.Image(2, 1, 8, 3, [[1, 0]], palette: [9, 8, 7, 6, 5, 4]) },
    };

    private static readonly Dictionary<string, byte[]> Expected = new()
    {
        ["gray8"] = Rgba(0, 0, 0, 255, 200, 200, 200, 255),
        ["gray1"] = Rgba(255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255,
            0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255),
        ["gray2"] = Rgba(0, 0, 0, 255, 85, 85, 85, 255, 170, 170, 170, 255, 255, 255, 255, 255),
        ["gray4+tRNS"] = Rgba(85, 85, 85, 0, 255, 255, 255, 255),
        ["gray16+tRNS"] = Rgba(0x12, 0x12, 0x12, 255, 0x13, 0x13, 0x13, 255),
        ["gray+alpha8"] = Rgba(10, 10, 10, 20, 30, 30, 30, 40),
        ["gray+alpha16"] = Rgba(170, 170, 170, 204), // 0xAB01 and 0xCD02 of 65535, rounded
        ["rgb8+tRNS"] = Rgba(1, 2, 3, 0, 1, 2, 4, 255),
        ["rgb16"] = Rgba(17, 33, 49, 255), // 0x10FF, 0x20FF, 0x30FF of 65535, rounded
        ["rgba16"] = Rgba(0x10, 0x20, 0x30, 0x40),
        ["palette2+tRNS"] = Rgba(255, 0, 0, 0, 0, 255, 0, 128, 0, 0, 255, 255),
        ["palette8"] = Rgba(6, 5, 4, 255, 9, 8, 7, 255),
    };

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Expands_every_colour_type_and_depth_to_rgba(string name, byte[] png)
    {
        Assert.Equal(Expected[name], Decode(png).Rgba);
    }

    [Theory]
    [InlineData(8, 2, 3)]  // RGB: the left neighbour is 3 bytes back
    [InlineData(16, 6, 8)] // RGBA16: 8 bytes back
    [InlineData(2, 0, 1)]  // sub-byte gray: filters work on whole bytes
    [InlineData(8, 3, 1)]  // palette
    public void Every_filter_type_reverses_to_the_same_picture(int depth, int colorType, int bytesPerPixel)
    {
        const int w = 6, h = 4;
        var rowLength = colorType == 0 ? (w * depth + 7) / 8 : w * bytesPerPixel;
        var random = new Random(depth * 31 + colorType);
        var rows = new byte[h][];
        for (var y = 0; y < h; y++)
        {
            rows[y] = new byte[rowLength];
            // Mostly high values so that sums wrap around 255, with a few smooth runs for Paeth's ties.
            for (var i = 0; i < rowLength; i++) rows[y][i] = colorType == 3 ? (byte)random.Next(4) : (byte)(random.Next(2) == 0 ? 250 + i % 6 : random.Next(256));
        }
        byte[]? palette = colorType == 3 ? [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] : null;

        var unfiltered = Decode(PngFixture.Image(w, h, depth, colorType, rows, 0, palette)).Rgba;
        for (var filter = 1; filter <= 4; filter++)
            Assert.True(unfiltered.SequenceEqual(Decode(PngFixture.Image(w, h, depth, colorType, rows, filter, palette)).Rgba),
                $"filter {filter} decoded differently");
    }

    public static TheoryData<string, byte[], string> Hostile()
    {
        var good = PngFixture.Image(2, 2, 8, 2, [[1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12]]);
        var badCrc = (byte[])good.Clone();
        badCrc[44] ^= 0x01; // inside IDAT's data
        var header = PngFixture.Header(2, 1, 8, 0);
        (string, byte[]) Idat(params byte[][] rows) => ("IDAT", PngFixture.Zlib(PngFixture.Filter(rows, 1, 0)));
        var end = ("IEND", Array.Empty<byte>());
        return new()
        {
            { "empty", [], "signature" },
            { "not a png", "GIF89a........"u8.ToArray(), "signature" },
            { "signature only", PngFixture.Signature, "truncated" },
            { "bad crc", badCrc, "CRC" },
            { "too large", PngFixture.File(("IHDR", PngFixture.Header(5000, 10, 8, 6)), Idat([0]), end), "4096" },
            { "zero width", PngFixture.File(("IHDR", PngFixture.Header(0, 10, 8, 6)), Idat([0]), end), "zero" },
            { "unknown interlace", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 8, 0, interlace: 2)), Idat([0, 0]), end), "interlace method 2" },
            { "bad depth", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 4, 2)), Idat([0, 0]), end), "bit depth" },
            { "chunk before IHDR", PngFixture.File(("tEXt", [65]), ("IHDR", header), Idat([0, 0]), end), "IHDR" },
            { "no image data", PngFixture.File(("IHDR", header), end), "IDAT" },
            { "no end", PngFixture.File(("IHDR", header), Idat([0, 0])), "truncated" },
            { "not zlib", PngFixture.File(("IHDR", header), ("IDAT", [1, 2, 3, 4, 5, 6, 7, 8]), end), "zlib" },
            { "unknown filter", PngFixture.File(("IHDR", header), ("IDAT", PngFixture.Zlib([7, 0, 0])), end), "filter" },
            { "palette missing", PngFixture.File(("IHDR", PngFixture.Header(2, 1, 8, 3)), Idat([0, 0]), end), "PLTE" },
            { "critical chunk unknown", PngFixture.File(("IHDR", header), ("ABCD", []), Idat([0, 0]), end), "ABCD" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Bad_files_are_refused_with_a_reason(string name, byte[] png, string reasonContains)
    {
        Assert.Contains(reasonContains, Refuse(png), StringComparison.OrdinalIgnoreCase);
        _ = name;
    }

    [Fact]
    public void Rows_missing_from_sound_chunks_decode_as_transparent_at_the_declared_size()
    {
        // Three rows declared, one present: every chunk and CRC is sound, so this is an encoder's fault rather
        // than a cut download (which loses IEND and is refused); the missing rows stay empty.
        var png = PngFixture.File(("IHDR", PngFixture.Header(2, 3, 8, 0)),
            ("IDAT", PngFixture.Zlib(PngFixture.Filter([[200, 100]], 1, 0))), ("IEND", []));
        var picture = Decode(png);
        Assert.Equal((2, 3), (picture.Width, picture.Height));
        Assert.Equal(Rgba(200, 200, 200, 255, 100, 100, 100, 255), picture.Rgba[..8]);
        Assert.All(picture.Rgba[8..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_picture_larger_than_its_use_allows_is_refused_before_its_pixels_cost_memory()
    {
        // 4096 x 4096 RGBA: valid and within the decoder's own cap, but 64 MB of pixels.
        var row = new byte[4096 * 4];
        var rows = Enumerable.Repeat(row, 4096).ToArray();
        var png = PngFixture.Image(4096, 4096, 8, 6, rows);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(PictureDecoder.TryDecode(png, out var picture, out var error, maxSide: 2048));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(picture);
        Assert.Equal("PNG is 4096x4096 pixels; the largest accepted is 2048x2048", error);
        Assert.InRange(allocated, 0, 64 * 1024);
    }

    [Fact]
    public void A_chunk_length_beyond_the_file_is_refused_not_read()
    {
        var png = PngFixture.Encode(1, 1, new byte[4]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), 0xFFFFFFF0); // IHDR's length
        Assert.Contains("truncated", Refuse(png));
    }

    [Fact]
    public void Every_truncation_and_random_corruption_fails_cleanly()
    {
        var rgba = new byte[8 * 8 * 4];
        new Random(1).NextBytes(rgba);
        var png = PngFixture.Encode(8, 8, rgba);

        for (var length = 0; length < png.Length; length++)
            Refuse(png[..length]);

        // Flipped bytes must never throw; with CRCs checked they are all refused.
        var random = new Random(2);
        for (var i = 0; i < 500; i++)
        {
            var damaged = (byte[])png.Clone();
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            Refuse(damaged);
        }
    }
}
