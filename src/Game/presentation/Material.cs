using System.Numerics;
using System.Runtime.CompilerServices;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// A look shared by several shapes: their colour (with its opacity) and the scroll of their top picture. Changing
/// the material changes every shape it was given to, which is how a country's props take the country's colour,
/// belts scroll together and a flash fades.
/// </summary>
public sealed class Material
{
    private static readonly ConditionalWeakTable<ShapeRenderer, Material> Assigned = new();
    private readonly List<ShapeRenderer> renderers = new();
    private Color color;
    private Vector2 mainTextureOffset;

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    public string Name { get; }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Prune();
            foreach (var r in renderers) r.Color = value;
        }
    }

    /// <summary>The colour's alpha, 0 (invisible) to 1.</summary>
    public float Opacity
    {
        get => color.A;
        set => Color = color.WithAlpha(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>Scroll of the main texture in texture units.</summary>
    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set
        {
            mainTextureOffset = value;
            Prune();
            foreach (var r in renderers) r.TextureOffset = value;
        }
    }

    /// <summary>The shapes currently drawn with this material.</summary>
    public IReadOnlyList<ShapeRenderer> Renderers
    {
        get
        {
            Prune();
            return renderers;
        }
    }

    /// <summary>Gives this material to a shape, taking it from whatever material it had.</summary>
    public void ApplyTo(ShapeRenderer renderer)
    {
        if (Assigned.TryGetValue(renderer, out var previous) && previous != this) previous.renderers.Remove(renderer);
        Assigned.AddOrUpdate(renderer, this);
        if (!renderers.Contains(renderer)) renderers.Add(renderer);
        renderer.Color = color;
        renderer.TextureOffset = mainTextureOffset;
    }

    /// <summary>The material a shape was last given, if any.</summary>
    public static Material? Of(ShapeRenderer renderer) => Assigned.TryGetValue(renderer, out var m) ? m : null;

    /// <summary>A material for a shape that has none yet, starting from the shape's own look.</summary>
    public static Material FromRenderer(ShapeRenderer renderer, string name)
    {
        var m = new Material(name, renderer.Color) { mainTextureOffset = renderer.TextureOffset };
        m.ApplyTo(renderer);
        return m;
    }

    private void Prune()
    {
        for (var i = renderers.Count - 1; i >= 0; i--)
            if (renderers[i].IsDestroyed) renderers.RemoveAt(i);
    }

    public override string ToString() => Name;
}
