using System.Numerics;
using DepartureHall.Desktop.Text;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using Raylib_cs;
using Image = DepartureHall.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Draws every canvas from the widgets' engine state: canvases placed in the hall first, then the screen's,
/// each group in sorting order (equal orders in scene order); inside a canvas parents before children and
/// later siblings on top, as clicks find them. Canvas-group alphas multiply down the tree; images honour
/// their fill (horizontal, vertical, radial), buttons show their disabled picture or a dimmed look, and
/// labels wrap, shrink, align and outline their text. Nothing is allocated per frame.
/// </summary>
public sealed class UiRenderer
{
    private const float HeldBrightness = 0.82f;
    private const float DisabledBrightness = 0.7f;
    private const float DisabledAlpha = 0.6f;
    private const int RoundedSegments = 8;

    private readonly GameFonts fonts;
    private readonly TextureCache textures;
    private readonly TextLayout layout = new();
    private readonly List<Canvas> canvases = new();
    private readonly Vector2[] fan = new Vector2[RadialFill.MaxPoints];
    private int targetHeight, targetWidth, layerCount;
    private Vector2 origin;
    private float pixelsPerUnit;
    private bool oneQuad; // this frame's outlines are drawn by the outline shader

    private readonly OutlineShader? outlines;
    private readonly List<UiLayer> layers = new();
    private UiLayer? recording; // the layer whose widgets' looks are being noted, if any
    private bool drawing = true; // false while a walk only notes the looks

    /// <summary>
    /// With <paramref name="oneQuadOutlines"/> (and a GL that takes the shader) a text's outline is one quad per
    /// glyph drawn by <see cref="OutlineShader"/>; otherwise eight moved copies of the text, as before.
    /// </summary>
    public UiRenderer(GameFonts fonts, TextureCache textures, bool oneQuadOutlines = true)
    {
        this.fonts = fonts;
        this.textures = textures;
        if (oneQuadOutlines) outlines = OutlineShader.Create();
        // Layers made up front: the hall's and a few screen canvases' (a canvas shown later must not allocate then).
        for (var i = 0; i < 16; i++) layers.Add(new UiLayer());
    }

    /// <summary>Outlines drawn as one quad per glyph (false: as eight copies of the text), for comparing the two pictures.</summary>
    public bool OneQuadOutlines { get; set; } = true;

    /// <summary>Whether outlines can be drawn as one quad per glyph on this GL.</summary>
    public bool HasOutlineShader => outlines is not null;

    /// <summary>Widgets drawn in the last frame, for tests and the frame readout.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>
    /// Keep each layer's picture in a texture of its own and draw that while none of its widgets changed (false: every
    /// widget drawn every frame, for comparing the two pictures and timings).
    /// </summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>Layers drawn from their kept picture in the last frame, for tests and timing notes.</summary>
    public int LayersReused { get; private set; }

    /// <summary>Times a layer's texture was drawn again, since the start, for timing notes.</summary>
    public int LayerFills { get; private set; }

    /// <summary>Widgets drawn live over a split layer's kept picture in the last frame, for tests and timing notes.</summary>
    public int WidgetsLive { get; private set; }

    /// <summary>
    /// Before anything else is drawn into the frame buffer <paramref name="framebuffer"/> (the game's target, which
    /// drawing returns to): finds the layers (the hall's canvases together, the screen's together) and draws
    /// again into its texture each kept layer whose widgets changed. Done first because a texture drawn into after the
    /// hall would have to wait for the hall's rendering before <see cref="Draw"/> could lay it over the target.
    /// </summary>
    public void Prepare(Scene scene, int targetWidth, int targetHeight, uint framebuffer)
    {
        this.targetHeight = targetHeight;
        this.targetWidth = targetWidth;
        WidgetsDrawn = 0;
        LayersReused = 0;
        WidgetsLive = 0;
        CollectRootCanvases(scene);
        oneQuad = OneQuadOutlines && outlines is not null;
        layerCount = 0;
        for (var first = 0; first < canvases.Count;)
        {
            // Two layers at most: the hall's canvases, then the screen's (sorted after them). A layer is one texture
            // laid over the frame, and under llvmpipe each of those draws costs more than its widgets' fills.
            var end = first + 1;
            var screen = canvases[first].RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
            while (end < canvases.Count && (canvases[end].RenderMode == CanvasRenderMode.ScreenSpaceOverlay) == screen) end++;
            var layer = LayerAt(layerCount++);
            layer.First = first;
            layer.End = end;
            first = end;
            if (!CacheLayers) continue;
            if (layer.OneQuad != oneQuad || layer.Width != targetWidth || layer.Height != targetHeight)
            {
                layer.OneQuad = oneQuad;
                layer.Invalidate(targetWidth, targetHeight);
            }
            if (layer.State == UiLayer.Mode.Live) continue;
            Rlgl.DisableBackfaceCulling();
            if (oneQuad) outlines!.Begin();
            PrepareLayer(layer, framebuffer);
            Rlgl.DrawRenderBatchActive();
            if (oneQuad) outlines!.End();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// A kept layer's widgets' looks are noted and compared with the last frame's: one that did not change is laid
    /// over the target from its texture; one that changed is drawn again into it; one that changes often is drawn
    /// straight into the target (as without the cache) until it holds still for a while.
    /// </summary>
    private void PrepareLayer(UiLayer layer, uint framebuffer)
    {
        recording = layer;
        if (layer.State == UiLayer.Mode.Split)
        {
            drawing = false;
            layer.BeginSplitWalk();
            DrawCanvases(layer.First, layer.End);
            var refill = layer.EndSplitWalk();
            drawing = true;
            if (refill) FillSplit(layer, framebuffer);
            return;
        }
        if (layer.State == UiLayer.Mode.Cached)
        {
            drawing = false;
            layer.BeginWalk();
            DrawCanvases(layer.First, layer.End);
            var changed = layer.EndWalk();
            drawing = true;
            layer.NoteChange(changed);
            if (!changed) return;
            if (layer.ChangesOften)
            {
                // Drawn again every frame the texture would only cost: from now on only the widgets that hold still
                // are kept, and the changing ones drawn live over them.
                layer.BeginSplitting();
                PrepareLayer(layer, framebuffer);
                return;
            }
        }
        Fill(layer, framebuffer);
        layer.State = UiLayer.Mode.Cached;
    }

    /// <summary>Draws the UI over what the target holds: kept layers from their textures, the others widget by widget.</summary>
    public void Draw()
    {
        Rlgl.DisableBackfaceCulling(); // fans and fills are wound either way
        if (oneQuad) outlines!.Begin();
        for (var i = 0; i < layerCount; i++)
        {
            var layer = layers[i];
            if (CacheLayers && layer.State == UiLayer.Mode.Split)
            {
                if (!layer.Empty)
                {
                    LayersReused++;
                    Composite(layer);
                }
                var slots = layer.Slots;
                for (var s = 0; s < slots.Length; s++)
                    if (slots[s].Live) DrawSlot(slots[s]);
                WidgetsLive += layer.LiveCount;
                continue;
            }
            if (CacheLayers && layer.State == UiLayer.Mode.Cached)
            {
                LayersReused++;
                Composite(layer);
                continue;
            }
            recording = CacheLayers ? layer : null;
            if (recording is null)
            {
                DrawCanvases(layer.First, layer.End);
                continue;
            }
            layer.BeginWalk();
            DrawCanvases(layer.First, layer.End);
            layer.NoteChange(layer.EndWalk());
            if (layer.HeldStill) layer.State = UiLayer.Mode.Build;
            else if (layer.ChangesOften) layer.BeginSplitting(); // never still: keep what holds still of it
        }
        recording = null;
        Rlgl.DrawRenderBatchActive();
        if (oneQuad) outlines!.End();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCanvases(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            var canvas = canvases[i];
            if (!canvas.GetScreenMapping(out origin, out pixelsPerUnit) || pixelsPerUnit <= 0f) continue;
            DrawNode(canvas.GameObject, 1f);
        }
    }

    private UiLayer LayerAt(int index)
    {
        while (layers.Count <= index) layers.Add(new UiLayer());
        return layers[index];
    }

    private void Fill(UiLayer layer, uint framebuffer)
    {
        if (layer.Empty)
        {
            // Nothing to keep (as last seen): note the walk, and skip the texture unless something turned up.
            layer.BeginWalk();
            drawing = false;
            DrawCanvases(layer.First, layer.End);
            drawing = true;
            layer.EndWalk();
            if (layer.Empty) return;
        }
        BeginFill(layer);
        layer.BeginWalk();
        DrawCanvases(layer.First, layer.End);
        layer.EndWalk();
        EndFill(framebuffer);
    }

    /// <summary>Draws into a split layer's texture the widgets it keeps (those not drawn live), in drawing order.</summary>
    private void FillSplit(UiLayer layer, uint framebuffer)
    {
        layer.KeepSplit();
        if (layer.Empty) return;
        BeginFill(layer);
        var slots = layer.Slots;
        for (var s = 0; s < slots.Length; s++)
            if (!slots[s].Live) DrawSlot(slots[s]);
        EndFill(framebuffer);
    }

    /// <summary>Points drawing at a layer's cleared texture, blending so that it holds the layer premultiplied.</summary>
    private void BeginFill(UiLayer layer)
    {
        LayerFills++;
        layer.EnsureTexture();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(layer.Texture.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour blended as usual; alpha kept as coverage (1 - (1 - a1)(1 - a2)...), so the texture holds the layer's
        // colours premultiplied, and laying it over the target with (1, 1 - alpha) gives what drawing straight would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Finishes a layer's texture and points drawing back at <paramref name="framebuffer"/>.</summary>
    private static void EndFill(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableFramebuffer(framebuffer);
    }

    /// <summary>Draws a widget as noted in this frame's walk, as the walk would have.</summary>
    private void DrawSlot(in UiLayer.Slot slot)
    {
        pixelsPerUnit = slot.PixelsPerUnit;
        switch (slot.Look.Graphic)
        {
            case Image image: DrawImage(image, slot.Look.Area, slot.Alpha); break;
            case Label label: DrawLabel(label, slot.Look.Area, slot.Alpha); break;
            case RawImage raw: DrawRawImage(raw, slot.Look.Area, slot.Alpha); break;
            default: return;
        }
        WidgetsDrawn++;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void Composite(UiLayer layer)
    {
        if (layer.Empty) return;
        var t = layer.Texture.Texture;
        var b = layer.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up: a negative height flips them, and row y of the target is row
        // (height - y) of the texture counted from its first.
        Raylib.DrawTexturePro(t, new Rectangle(b.X, t.Height - b.Y - b.Height, b.Width, -b.Height), b,
            Vector2.Zero, 0f, RayColor.White);
        Raylib.EndBlendMode();
    }

    private void CollectRootCanvases(Scene scene)
    {
        canvases.Clear();
        // The scene's canvases in scene order; an object's first canvas is the one that counts.
        var all = scene.Canvases;
        if (scene.CanvasChanges != canvasChanges || rootOf.Length < all.Count)
        {
            // Which canvas is a root is kept while the scene's canvases and each one's place in the hierarchy stay.
            canvasChanges = scene.CanvasChanges;
            // With room to spare: a canvas made in play (a panel shown for the first time) must not allocate then.
            if (rootOf.Length < all.Count) rootOf = new RootCheck[Math.Max(all.Count * 2, rootOf.Length * 2)];
            for (var i = 0; i < all.Count; i++) rootOf[i].Changes = -1;
        }
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas canvas || canvas.IsDestroyed || !canvas.Enabled) continue;
            var go = canvas.GameObject;
            if (go is null || !go.ActiveInHierarchy || go.IsDestroyed || !IsRoot(canvas, ref rootOf[i])) continue;
            canvases.Add(canvas);
        }
        // Stable insertion sort: hall canvases before screen ones, then by sorting order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    /// <summary>
    /// Whether a canvas is its object's first and has none above it (a canvas inside another is drawn as part of its
    /// root). Looking up the hierarchy for every canvas every frame costs more than the rest of finding them, so the
    /// answer is kept until the canvas's transform is marked changed, which a new parent of it or of an ancestor does.
    /// </summary>
    private static bool IsRoot(Canvas canvas, ref RootCheck check)
    {
        var t = canvas.Transform;
        if (check.Changes == t.WorldChanges) return check.Root;
        check.Root = canvas.GameObject.GetComponent<Canvas>() == canvas && t.Parent?.GameObject.GetComponentInParent<Canvas>() is null;
        // Read so that the transform is up to date: a change marked from now on counts again.
        _ = t.Position;
        check.Changes = t.WorldChanges;
        return check.Root;
    }

    /// <summary>What was worked out about a canvas being a root, and its transform's change count then (-1: nothing yet).</summary>
    private struct RootCheck
    {
        public int Changes;
        public bool Root;
    }

    private RootCheck[] rootOf = new RootCheck[64];
    private int canvasChanges = -1;

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var aScreen = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        var bScreen = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (aScreen != bScreen) return aScreen;
        return a.SortingOrder > b.SortingOrder;
    }

    private void DrawNode(GameObject go, float alpha)
    {
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true }) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0.001f) return; // nothing below can show
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
            var rect = graphic.Rect;
            if (rect is null) continue;
            var area = ToTarget(rect);
            if (area.Width <= 0 || area.Height <= 0 || FarOff(area)) continue;
            recording?.Note(graphic, area, alpha, pixelsPerUnit);
            if (!drawing) continue;
            switch (graphic)
            {
                case Image image: DrawImage(image, area, alpha); break;
                case Label label: DrawLabel(label, area, alpha); break;
                case RawImage raw: DrawRawImage(raw, area, alpha); break;
                default: continue;
            }
            WidgetsDrawn++;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, alpha);
    }

    /// <summary>
    /// Whether a widget lies so far outside the target that nothing of it can show: the labels over the other
    /// countries' halls are most of the hall's widgets. A text may reach a little past its rectangle, so a margin
    /// of the widget's own size is left.
    /// </summary>
    private bool FarOff(Rectangle area)
    {
        var margin = MathF.Max(area.Width, area.Height) + 32f;
        return area.X > targetWidth + margin || area.X + area.Width < -margin
            || area.Y > targetHeight + margin || area.Y + area.Height < -margin;
    }

    /// <summary>A widget's rectangle in target pixels (y down) from its canvas rectangle (y up).</summary>
    private Rectangle ToTarget(RectTransform rect)
    {
        rect.GetCanvasRect(out var min, out var size);
        var x = origin.X + min.X * pixelsPerUnit;
        var y = origin.Y + min.Y * pixelsPerUnit;
        var w = size.X * pixelsPerUnit;
        var h = size.Y * pixelsPerUnit;
        return new Rectangle(x, targetHeight - y - h, w, h);
    }

    private void DrawImage(Image image, Rectangle area, float alpha)
    {
        var brightness = ButtonLook(image, ref alpha);
        var color = Colors.ToRay(image.Color, alpha, brightness);
        if (color.A == 0) return;
        var sprite = image.Sprite;
        var picture = sprite?.Picture;
        Texture2D? texture = picture is null ? null : textures.Get(picture);
        if (texture is { } t && image.PreserveAspect) area = Fit(area, t.Width, t.Height);

        var fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.None:
                var rect = image.Rect;
                DrawWhole(area, sprite, texture, color, rect?.MirroredX ?? false, rect?.MirroredY ?? false);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (fill <= 0f) return;
                var clip = image.FillMethod == FillMethod.Horizontal
                    ? new Rectangle(image.FillOrigin == 1 ? area.X + area.Width * (1 - fill) : area.X, area.Y, area.Width * fill, area.Height)
                    : new Rectangle(area.X, image.FillOrigin == 1 ? area.Y : area.Y + area.Height * (1 - fill), area.Width, area.Height * fill);
                if (fill >= 1f)
                {
                    DrawWhole(area, sprite, texture, color);
                    break;
                }
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
                    Math.Max(0, (int)MathF.Ceiling(clip.X + clip.Width) - (int)MathF.Floor(clip.X)),
                    Math.Max(0, (int)MathF.Ceiling(clip.Y + clip.Height) - (int)MathF.Floor(clip.Y)));
                DrawWhole(area, sprite, texture, color);
                Raylib.EndScissorMode();
                break;
            case FillMethod.Radial360:
                var ellipse = texture is null && sprite?.Shape == SpriteShape.Circle;
                var count = RadialFill.Fan(area, fill, ellipse, image.FillOrigin == 1, fan);
                DrawFan(count, area, texture, color);
                break;
        }
    }

    private void DrawWhole(Rectangle area, Engine.UI.Sprite? sprite, Texture2D? texture, RayColor color, bool flipX = false, bool flipY = false)
    {
        if (texture is { } t)
        {
            // A negative source size makes raylib read the picture mirrored.
            var source = new Rectangle(0, 0, flipX ? -t.Width : t.Width, flipY ? -t.Height : t.Height);
            Raylib.DrawTexturePro(t, source, area, Vector2.Zero, 0f, color);
            return;
        }
        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(area, color);
                break;
            case SpriteShape.RoundedRectangle:
                var roundness = Math.Clamp(sprite!.CornerRadius * 2f, 0f, 1f);
                if (roundness <= 0f) Raylib.DrawRectangleRec(area, color);
                else Raylib.DrawRectangleRounded(area, roundness, RoundedSegments, color);
                break;
            case SpriteShape.Circle:
                DrawFan(RadialFill.Fan(area, 1f, ellipse: true, fromBottom: false, fan), area, null, color);
                break;
        }
    }

    /// <summary>
    /// Triangles from the fan's centre, two to a quad (raylib's batch keeps a texture only within one kind of
    /// primitive, and its own 2D drawing uses quads). Points take their place in the rectangle as texture
    /// coordinates.
    /// </summary>
    private void DrawFan(int count, Rectangle area, Texture2D? texture, RayColor color)
    {
        if (count < 3) return;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i += 2)
        {
            var last = Math.Min(i + 2, count - 1); // an odd last triangle repeats its final point
            FanVertex(fan[0], area);
            FanVertex(fan[i], area);
            FanVertex(fan[i + 1], area);
            FanVertex(fan[last], area);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Rectangle area)
    {
        Rlgl.TexCoord2f((p.X - area.X) / area.Width, (p.Y - area.Y) / area.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawRawImage(RawImage raw, Rectangle area, float alpha)
    {
        var color = Colors.ToRay(raw.Color, alpha);
        if (color.A == 0) return;
        if (raw.Texture is null)
        {
            Raylib.DrawRectangleRec(area, color);
            return;
        }
        var t = textures.Get(raw.Texture);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), area, Vector2.Zero, 0f, color);
    }

    private void DrawLabel(Label label, Rectangle area, float alpha)
    {
        var text = label.Chars; // the label's own buffer: drawing a changing counter makes no string
        if (text.IsEmpty) return;
        var color = Colors.ToRay(label.Color, alpha);
        if (color.A == 0) return;
        var face = label.Bold ? fonts.Bold : fonts.Regular;
        var size = label.FontSize * pixelsPerUnit;
        if (size < 1f) return;
        layout.Layout(face, text, area.Width, area.Height, size, label.AutoShrink);

        var alignment = (int)label.Alignment;
        var column = alignment % 3; // left, centre, right
        var row = alignment / 3;    // top, middle, bottom
        var top = row switch
        {
            0 => area.Y,
            1 => area.Y + (area.Height - layout.Height) * 0.5f,
            _ => area.Y + area.Height - layout.Height,
        };
        var outline = label.Outline ? MathF.Max(1f, MathF.Round(layout.Size * 0.06f)) : 0f;
        var shadow = new RayColor((byte)20, (byte)20, (byte)28, color.A);
        var lines = layout.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => area.X,
                1 => area.X + (area.Width - line.Width) * 0.5f,
                _ => area.X + area.Width - line.Width,
            };
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * layout.Size * TextLayout.LineSpacing));
            var slice = text.Slice(line.Start, line.Length);
            if (outline > 0f && oneQuad) face.DrawOutline(slice, position, layout.Size, (int)outline, shadow.A);
            else if (outline > 0f)
            {
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) face.Draw(slice, position + new Vector2(dx * outline, dy * outline), layout.Size, shadow);
            }
            face.Draw(slice, position, layout.Size, color);
        }
    }

    /// <summary>How a button's picture is dimmed while held or not interactable: its brightness, and its alpha scaled.</summary>
    internal static float ButtonLook(Image image, ref float alpha)
    {
        var brightness = 1f;
        var button = image.GameObject.GetComponent<Button>();
        if (button is not null && button.TargetGraphic == image)
        {
            if (button.IsHeld) brightness = HeldBrightness;
            if (button.DisabledSprite is null && !button.IsInteractableInHierarchy)
            {
                // No disabled picture of its own: show the usual picture dimmed.
                brightness *= DisabledBrightness;
                alpha *= DisabledAlpha;
            }
        }
        return brightness;
    }

    /// <summary>The largest rectangle of the picture's aspect centred in <paramref name="area"/>.</summary>
    private static Rectangle Fit(Rectangle area, int width, int height)
    {
        if (width <= 0 || height <= 0) return area;
        var scale = MathF.Min(area.Width / width, area.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rectangle(area.X + (area.Width - w) * 0.5f, area.Y + (area.Height - h) * 0.5f, w, h);
    }
}
