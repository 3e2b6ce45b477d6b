using DepartureHall.Engine.UI;
using Raylib_cs;
using Image = DepartureHall.Engine.UI.Image;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// A run of canvases drawn together, the texture its picture is kept in, and the looks of the widgets it drew last:
/// for each widget in drawing order its rectangle, colour, alpha, picture (and the picture's version), fill, text and
/// text settings. A walk notes them again and says whether anything differs, so any change to what a widget shows
/// (or a widget coming, going or moving) is found without the widgets telling anyone. A layer that keeps changing
/// is split: each widget's looks are compared with its own last ones, and only those that held still for 64 frames
/// (and lie under no live one drawn before them) stay in the texture.
/// </summary>
internal sealed class UiLayer
{
    internal enum Mode { Live, Build, Cached, Split }

    internal struct Look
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
        history = 1;
        count = 0;
        if (State == Mode.Split) splitFill = true; // still split: its widgets' histories stay, the texture is drawn again
        else State = Mode.Live;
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
        if (State == Mode.Split)
        {
            NoteSplit(graphic, area, alpha, pixelsPerUnit);
            return;
        }
        var look = LookOf(graphic, area, alpha, pixelsPerUnit);
        if (graphic is Label label) NoteText(label.Chars);
        Widen(graphic, area);
        if (cursor == looks.Length) Array.Resize(ref looks, looks.Length * 2);
        if (cursor >= count || !looks[cursor].Same(look))
        {
            changed = true;
        }
        looks[cursor++] = look;
    }

    private static Look LookOf(Graphic graphic, Rectangle area, float alpha, float pixelsPerUnit)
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
                look.TextLength = label.Chars.Length;
                break;
        }
        return look;
    }

    /// <summary>Where a widget may draw: its rectangle, a text's widened by its own size (a line may reach past it).</summary>
    private static Rectangle Reach(Graphic graphic, Rectangle area)
    {
        var margin = graphic is Label ? MathF.Max(area.Width, area.Height) + 8f : 2f;
        return new Rectangle(area.X - margin, area.Y - margin, area.Width + 2 * margin, area.Height + 2 * margin);
    }

    private void Widen(Graphic graphic, Rectangle area)
    {
        var margin = graphic is Label ? MathF.Max(area.Width, area.Height) + 8f : 2f;
        minX = MathF.Min(minX, area.X - margin);
        minY = MathF.Min(minY, area.Y - margin);
        maxX = MathF.Max(maxX, area.X + area.Width + margin);
        maxY = MathF.Max(maxY, area.Y + area.Height + margin);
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

    // Split: a layer whose widgets change every frame somewhere (the hall's service bars) keeps in its texture only
    // those that held still lately and draws the others live over it. That is the same picture as drawing all in
    // order as long as no kept widget is drawn after a live one over the same pixels, so a widget drawn after a live
    // one and reaching over it is live too.

    /// <summary>A split layer's widget as noted this frame: its look, where it draws, and whether it is drawn live.</summary>
    internal struct Slot
    {
        public Look Look;
        public Rectangle Reach;
        public float Alpha, PixelsPerUnit;
        public int TextStart;
        public ulong History; // one bit a frame, the latest lowest: whether the widget's look changed
        public bool Live;
    }

    private Slot[] slots = new Slot[1024], previous = new Slot[1024];
    private int slotCount, previousCount;
    private char[] splitChars = new char[4096], previousChars = new char[4096];
    private int splitCharCount;
    private readonly Dictionary<Graphic, int> previousIndex = new(1024, ReferenceEqualityComparer.Instance);
    private int[] liveSlots = new int[1024];
    private int liveCount;
    private Graphic?[] kept = new Graphic?[1024]; // the widgets in the texture, in drawing order
    private int keptCount;
    private bool splitFill, seeded;

    /// <summary>This frame's widgets, in drawing order.</summary>
    public ReadOnlySpan<Slot> Slots => slots.AsSpan(0, slotCount);

    /// <summary>Widgets drawn live over the kept picture this frame.</summary>
    public int LiveCount => liveCount;

    /// <summary>From now on keep only the widgets that hold still, and draw the others live over them.</summary>
    public void BeginSplitting()
    {
        State = Mode.Split;
        slotCount = previousCount = 0;
        seeded = false;
        splitFill = true;
        keptCount = 0;
    }

    public void BeginSplitWalk()
    {
        (slots, previous) = (previous, slots);
        (splitChars, previousChars) = (previousChars, splitChars);
        previousCount = slotCount;
        slotCount = 0;
        splitCharCount = 0;
        liveCount = 0;
    }

    private void NoteSplit(Graphic graphic, Rectangle area, float alpha, float pixelsPerUnit)
    {
        var look = LookOf(graphic, area, alpha, pixelsPerUnit);
        var text = graphic is Label label ? label.Chars : default;
        if (splitCharCount + text.Length > splitChars.Length)
            Array.Resize(ref splitChars, Math.Max(splitChars.Length * 2, splitCharCount + text.Length));
        var at = slotCount < previousCount && ReferenceEquals(previous[slotCount].Look.Graphic, graphic) ? slotCount
            : previousIndex.TryGetValue(graphic, out var found) ? found : -1;
        ulong history;
        if (at < 0) history = seeded ? 1ul : 0ul; // a widget new to a layer already split counts as changed
        else
        {
            ref readonly var before = ref previous[at];
            var same = before.Look.Same(look)
                && previousChars.AsSpan(before.TextStart, before.Look.TextLength).SequenceEqual(text);
            history = before.History << 1 | (same ? 0ul : 1ul);
        }
        text.CopyTo(splitChars.AsSpan(splitCharCount));
        var reach = Reach(graphic, area);
        var live = history != 0;
        for (var i = 0; i < liveCount && !live; i++)
        {
            ref readonly var under = ref slots[liveSlots[i]].Reach;
            live = reach.X < under.X + under.Width && under.X < reach.X + reach.Width
                && reach.Y < under.Y + under.Height && under.Y < reach.Y + reach.Height;
        }
        if (slotCount == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref liveSlots, slots.Length);
        }
        if (live) liveSlots[liveCount++] = slotCount;
        slots[slotCount++] = new Slot
        {
            Look = look, Reach = reach, Alpha = alpha, PixelsPerUnit = pixelsPerUnit, TextStart = splitCharCount,
            History = history, Live = live,
        };
        splitCharCount += text.Length;
    }

    /// <summary>Ends a split walk: whether the texture must be drawn again (its widgets are no longer the kept ones as they were).</summary>
    public bool EndSplitWalk()
    {
        seeded = true;
        if (previous.Length < slots.Length) Array.Resize(ref previous, slots.Length);
        previousIndex.Clear();
        for (var i = 0; i < slotCount; i++) previousIndex[slots[i].Look.Graphic] = i;
        var fill = splitFill;
        var k = 0;
        for (var i = 0; i < slotCount && !fill; i++)
        {
            ref readonly var slot = ref slots[i];
            if (slot.Live) continue;
            fill = k >= keptCount || !ReferenceEquals(kept[k], slot.Look.Graphic) || (slot.History & 1) != 0;
            k++;
        }
        return fill || k != keptCount;
    }

    /// <summary>Notes which widgets the texture is about to hold, and where they may draw.</summary>
    public void KeepSplit()
    {
        splitFill = false;
        keptCount = 0;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        if (kept.Length < slotCount) Array.Resize(ref kept, slots.Length);
        for (var i = 0; i < slotCount; i++)
        {
            ref readonly var slot = ref slots[i];
            if (slot.Live) continue;
            kept[keptCount++] = slot.Look.Graphic;
            Widen(slot.Look.Graphic, slot.Look.Area);
        }
        count = keptCount;
    }
}
