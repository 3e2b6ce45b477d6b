using DepartureHall.Engine.Rendering;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// GPU textures for the engine's pictures: uploaded the first time a picture is drawn, re-uploaded when its
/// <see cref="Picture.Version"/> changes, and released once it has not been drawn for a while (downloaded
/// icons come and go). Lookups after the first upload do not allocate.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before it is released.</summary>
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        public bool Repeat;
    }

    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> expired = new(32);
    // Entries of released textures, for the next upload: a picture that shows now and then (a hint every half
    // minute) is released and uploaded again each time, and must not cost a new entry each time.
    private readonly Stack<Entry> spare = new(32);
    private long frame;

    public int Count => entries.Count;

    /// <summary>Call once per frame; releases textures that have gone unused.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (picture, entry) in entries)
            if (frame - entry.LastUsed > IdleFrames) expired.Add(picture);
        foreach (var picture in expired)
        {
            var entry = entries[picture];
            Raylib.UnloadTexture(entry.Texture);
            entries.Remove(picture);
            spare.Push(entry);
        }
        expired.Clear();
    }

    /// <summary>
    /// The texture showing <paramref name="picture"/>, bilinear filtered. <paramref name="repeat"/> tiles it
    /// beyond its edges (scrolling belts); otherwise the edges are clamped so they do not bleed.
    /// </summary>
    public Texture2D Get(Picture picture, bool repeat = false)
    {
        if (entries.TryGetValue(picture, out var entry))
        {
            if (entry.Repeat != repeat)
            {
                Raylib.SetTextureWrap(entry.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                entry.Repeat = repeat;
            }
            if (entry.Version != picture.Version)
            {
                fixed (byte* pixels = picture.Rgba) Raylib.UpdateTexture(entry.Texture, pixels);
                entry.Version = picture.Version;
            }
            entry.LastUsed = frame;
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var added = spare.Count > 0 ? spare.Pop() : new Entry();
        added.Texture = texture;
        added.Version = picture.Version;
        added.LastUsed = frame;
        added.Repeat = repeat;
        entries[picture] = added;
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
