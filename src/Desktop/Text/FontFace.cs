using System.Numerics;
using Raylib_cs;

namespace DepartureHall.Desktop.Text;

/// <summary>
/// One TrueType typeface rasterized at a few sizes. Text is drawn from the smallest atlas at least as
/// large as the requested size, so glyphs are only ever shrunk (by at most half) with a bilinear
/// filter, which keeps small and large text crisp. Drawing and measuring do not allocate.
/// </summary>
public sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    private static readonly int[] AtlasSizes = { 24, 48, 96 };

    private readonly Font[] fonts;
    private readonly bool[] owned;
    private readonly ushort[][] glyphLookup;
    private int[] codepointBuffer = new int[256];

    public string Name { get; }

    /// <summary>
    /// Window pixels per unit of the size passed to <see cref="Draw"/>, when drawing under a zoomed 2D
    /// camera, so that the atlas is picked for the size the glyphs really get on screen.
    /// </summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>True when the file loaded; otherwise raylib's built-in font stands in.</summary>
    public bool Loaded { get; }

    private FontFace(string name, Font[] fonts, bool[] owned, bool loaded)
    {
        Name = name;
        this.fonts = fonts;
        this.owned = owned;
        Loaded = loaded;
        glyphLookup = new ushort[fonts.Length][];
        for (var i = 0; i < fonts.Length; i++) glyphLookup[i] = BuildLookup(fonts[i]);
    }

    /// <summary>Loads <paramref name="path"/>; a missing or broken file falls back to the built-in font with a warning.</summary>
    public static FontFace Load(string path, int[] codepoints, Action<string> warn)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var fonts = new Font[AtlasSizes.Length];
        var owned = new bool[AtlasSizes.Length];
        var loaded = File.Exists(path);
        for (var i = 0; i < AtlasSizes.Length && loaded; i++)
        {
            var font = LoadPadded(path, AtlasSizes[i], codepoints);
            if (font.Texture.Id == 0 || font.GlyphCount <= 1 || font.Glyphs == null)
            {
                loaded = false;
                break;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
            owned[i] = true;
        }
        if (!loaded)
        {
            warn($"Font '{path}' could not be loaded; using the built-in font");
            for (var i = 0; i < fonts.Length; i++)
            {
                if (owned[i]) Raylib.UnloadFont(fonts[i]);
                fonts[i] = Raylib.GetFontDefault();
                owned[i] = false;
            }
        }
        return new FontFace(name, fonts, owned, loaded);
    }

    /// <summary>
    /// Empty texels round each glyph in an atlas (raylib's own loader leaves 4): an outline drawn by
    /// <see cref="OutlineShader"/> samples up to some 8 texels past a glyph's quad, which must find no neighbour there.
    /// </summary>
    private const int GlyphPadding = 8;

    /// <summary>As raylib's LoadFontEx, with <see cref="GlyphPadding"/> round each glyph; a font with no texture on failure.</summary>
    private static Font LoadPadded(string path, int size, int[] codepoints)
    {
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
        var bytes = File.ReadAllBytes(path);
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
            if (font.Glyphs == null) return default;
            font.GlyphPadding = GlyphPadding;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
            font.Recs = recs;
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            // Each glyph's picture is then taken from the atlas (as raylib does), in the atlas's format.
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            Raylib.UnloadImage(atlas);
        }
        return font;
    }

    /// <summary>Distance from one line's top to the next at <paramref name="size"/> pixels.</summary>
    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Whether the typeface has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint)
    {
        var lookup = glyphLookup[0];
        return codepoint == ' ' || (codepoint < lookup.Length && lookup[codepoint] != 0);
    }

    /// <summary>Width of one line of text at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var count = ToCodepoints(text);
        var atlas = Pick(size * PixelScale);
        var font = fonts[atlas];
        var scale = size / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = GlyphIndex(atlas, codepointBuffer[i]);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance == 0 ? font.Recs[index].Width : advance) * scale;
            if (i > 0) width += spacing;
        }
        return width;
    }

    public float Advance(int codepoint, float size)
    {
        var atlas = Pick(size * PixelScale);
        var font = fonts[atlas];
        var index = GlyphIndex(atlas, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * size / font.BaseSize;
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0)
    {
        var count = ToCodepoints(text);
        if (count == 0) return;
        var font = fonts[Pick(size * PixelScale)];
        fixed (int* codepoints = codepointBuffer)
            Raylib.DrawTextCodepoints(font, codepoints, count, position, size, spacing, color);
    }

    /// <summary>
    /// Queues the outline of one line of text as <see cref="Draw"/> would place it, <paramref name="width"/> whole
    /// pixels wide: one quad per glyph, grown by the width on every side and marked for <see cref="OutlineShader"/>,
    /// which must be the shader in use. <paramref name="alpha"/> is the text's opacity.
    /// </summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float size, int width, byte alpha, float spacing = 0)
    {
        var count = ToCodepoints(text);
        if (count == 0) return;
        var atlas = Pick(size * PixelScale);
        var font = fonts[atlas];
        var scale = size / font.BaseSize;
        float textureWidth = font.Texture.Width, textureHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        var grow = width / scale; // the width in the atlas's texels
        var offset = 0f;
        Rlgl.SetTexture(font.Texture.Id);
        for (var i = 0; i < count; i++)
        {
            var codepoint = codepointBuffer[i];
            var index = GlyphIndex(atlas, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // The glyph's quad as raylib places it (padding included), then grown by the width.
                var x = position.X + offset + glyph.OffsetX * scale - padding * scale - width;
                var y = position.Y + glyph.OffsetY * scale - padding * scale - width;
                var w = (rec.Width + 2f * padding) * scale + 2f * width;
                var h = (rec.Height + 2f * padding) * scale + 2f * width;
                var u0 = (rec.X - padding - grow) / textureWidth + OutlineShader.Mark;
                var v0 = (rec.Y - padding - grow) / textureHeight;
                var u1 = (rec.X + rec.Width + padding + grow) / textureWidth + OutlineShader.Mark;
                var v1 = (rec.Y + rec.Height + padding + grow) / textureHeight;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub((byte)width, 0, 0, alpha);
                Rlgl.Normal3f(0, 0, 1);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
                Rlgl.End();
            }
            offset += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        Rlgl.SetTexture(0);
    }

    private int Pick(float size)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) return i;
        return AtlasSizes.Length - 1;
    }

    private int GlyphIndex(int atlas, int codepoint)
    {
        var lookup = glyphLookup[atlas];
        if (codepoint < lookup.Length && lookup[codepoint] != 0) return lookup[codepoint] - 1;
        // Unknown characters draw as '?', as raylib itself does.
        return '?' < lookup.Length && lookup['?'] != 0 ? lookup['?'] - 1 : 0;
    }

    /// <summary>Codepoint -> glyph index + 1 (0: no glyph), so measuring needs no linear search per character.</summary>
    private static ushort[] BuildLookup(Font font)
    {
        var max = 0;
        for (var i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        var lookup = new ushort[max + 1];
        for (var i = 0; i < font.GlyphCount && i < ushort.MaxValue; i++)
        {
            var value = font.Glyphs[i].Value;
            if (value >= 0 && lookup[value] == 0) lookup[value] = (ushort)(i + 1);
        }
        return lookup;
    }

    /// <summary>UTF-16 to codepoints in a reused buffer (grown, never shrunk); lone surrogates become U+FFFD.</summary>
    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (codepointBuffer.Length < text.Length) codepointBuffer = new int[Math.Max(text.Length, codepointBuffer.Length * 2)];
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepointBuffer[count++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else
            {
                codepointBuffer[count++] = char.IsSurrogate(c) ? 0xFFFD : c;
            }
        }
        return count;
    }

    public void Dispose()
    {
        for (var i = 0; i < fonts.Length; i++)
        {
            if (owned[i]) Raylib.UnloadFont(fonts[i]);
            owned[i] = false;
        }
    }
}
