using DepartureHall.Engine.UI;
using Raylib_cs;
using Image = DepartureHall.Engine.UI.Image;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// A run of canvases drawn together, the texture its picture is kept in, and the looks of the widgets it drew last:
/// for each widget in drawing order its rectangle, colour, alpha, picture (and the picture's version), fill, text and
/// text settings. A walk notes them again and says whether anything differs, so any change to what a widget shows
/// (or a widget coming, going or moving) is found without the widgets telling anyone.
/// </summary>
internal sealed class UiLayer
{
    internal enum Mode { Live, Build, Cached }

    private struct Look
    {
        public Graphic Graphic;
        public Rectangle Area;
        public float Alpha, Brightness, Fill, Size;
        public Engine.Rendering.Color Color;
        public object? Source; // sprite or picture
        public int Version, Flags, TextLength;

        public readonly bool Same(in Look o) =>
            ReferenceEquals(Graphic, o.Graphic) && Area.X == o.Area.X && Area.Y == o.Area.Y && Area.Width == o.Area.Width
            && Area.Height == o.Area.Height && Alpha == o.Alpha && Brightness == o.Brightness && Fill == o.Fill && Size == o.Size
            && Color.Equals(o.Color) && ReferenceEquals(Source, o.Source) && Version == o.Version && Flags == o.Flags
            && TextLength == o.TextLength;
    }

    private Look[] looks = new Look[256];
    private int count, cursor;
    private char[] chars = new char[2048];
    private int charCount, charCursor;
    private bool changed;
    private float minX, minY, maxX, maxY;

    /// <summary>Whether the last walk met no widget (the layer draws nothing).</summary>
    public bool Empty => count == 0;

    /// <summary>
    /// Where the last walk's widgets may have drawn, in whole target pixels: their rectangles, a text's widened by its
    /// own size (a line may reach past its rectangle, and its outline further).
    /// </summary>
    public Rectangle Bounds
    {
        get
        {
            var x0 = MathF.Max(0f, MathF.Floor(minX));
            var y0 = MathF.Max(0f, MathF.Floor(minY));
            var x1 = MathF.Min(Width, MathF.Ceiling(maxX));
            var y1 = MathF.Min(Height, MathF.Ceiling(maxY));
            return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    public Mode State = Mode.Live;
    public int First, End; // the canvases drawn, in the renderer's list this frame
    private uint history; // one bit a frame, the latest lowest: whether the layer changed

    public void NoteChange(bool changed) => history = history << 1 | (changed ? 1u : 0u);

    /// <summary>Changed in two of the last eight frames: redrawing its texture would cost more than it saves.</summary>
    public bool ChangesOften => System.Numerics.BitOperations.PopCount(history & 0xFF) >= 2;

    /// <summary>Unchanged for the last eight frames: worth keeping again.</summary>
    public bool HeldStill => (history & 0xFF) == 0;
    public bool OneQuad;
    public int Width, Height;
    public RenderTexture2D Texture;
    private bool hasTexture;

    /// <summary>Forgets the kept picture (the target's size or the way text is drawn changed).</summary>
    public void Invalidate(int width, int height)
    {
        if (hasTexture && (Width != width || Height != height))
        {
            Raylib.UnloadRenderTexture(Texture);
            hasTexture = false;
        }
        Width = width;
        Height = height;
        State = Mode.Live;
        history = 1;
        count = 0;
    }

    public void EnsureTexture()
    {
        if (hasTexture) return;
        Texture = Raylib.LoadRenderTexture(Width, Height);
        // Laid over the target texel for pixel, so no filtering may mix neighbours.
        Raylib.SetTextureFilter(Texture.Texture, TextureFilter.Point);
        hasTexture = true;
    }

    public void BeginWalk()
    {
        cursor = 0;
        charCursor = 0;
        changed = false;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    /// <summary>Ends a walk: whether anything differed from the walk before.</summary>
    public bool EndWalk()
    {
        if (cursor != count || charCursor != charCount) changed = true;
        count = cursor;
        charCount = charCursor;
        return changed;
    }

    public void Note(Graphic graphic, Rectangle area, float alpha, float pixelsPerUnit)
    {
        var look = new Look { Graphic = graphic, Area = area, Alpha = alpha, Brightness = 1f, Color = graphic.Color };
        switch (graphic)
        {
            case Image image:
                look.Brightness = UiRenderer.ButtonLook(image, ref look.Alpha);
                var sprite = image.Sprite;
                look.Source = sprite;
                look.Version = sprite?.Picture?.Version ?? 0;
                look.Fill = image.FillAmount;
                var rect = image.Rect;
                look.Flags = (int)image.FillMethod | image.FillOrigin << 4 | (image.PreserveAspect ? 1 << 8 : 0)
                    | (rect?.MirroredX == true ? 1 << 9 : 0) | (rect?.MirroredY == true ? 1 << 10 : 0);
                break;
            case RawImage raw:
                look.Source = raw.Texture;
                look.Version = raw.Texture?.Version ?? 0;
                break;
            case Label label:
                look.Size = label.FontSize * pixelsPerUnit;
                look.Flags = (int)label.Alignment | (label.Bold ? 1 << 8 : 0) | (label.AutoShrink ? 1 << 9 : 0)
                    | (label.Outline ? 1 << 10 : 0);
                var text = label.Chars;
                look.TextLength = text.Length;
                NoteText(text);
                break;
        }
        var margin = graphic is Label ? MathF.Max(area.Width, area.Height) + 8f : 2f;
        minX = MathF.Min(minX, area.X - margin);
        minY = MathF.Min(minY, area.Y - margin);
        maxX = MathF.Max(maxX, area.X + area.Width + margin);
        maxY = MathF.Max(maxY, area.Y + area.Height + margin);
        if (cursor == looks.Length) Array.Resize(ref looks, looks.Length * 2);
        if (cursor >= count || !looks[cursor].Same(look))
        {
            changed = true;
        }
        looks[cursor++] = look;
    }

    private void NoteText(ReadOnlySpan<char> text)
    {
        if (charCursor + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCursor + text.Length));
        var kept = chars.AsSpan(charCursor, text.Length);
        if (charCursor + text.Length > charCount || !kept.SequenceEqual(text))
        {
            changed = true;
            text.CopyTo(kept);
        }
        charCursor += text.Length;
    }
}
