using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// A quick flash: shown at 40 % opacity, fading out over half a second, then hidden. Without a material of its own
/// it fades the shape on its object.
/// </summary>
public sealed class fadeEffect : Component
{
    private const float StartOpacity = 0.4f;
    private const float FadeSeconds = 0.5f;

    public Material? material;

    private Action<float>? setOpacity;
    private Action? hide;

    protected override void Awake()
    {
        if (material is null && GetComponent<ShapeRenderer>() is { } shape) material = Material.FromRenderer(shape, Name + " flash");
        setOpacity = value => { if (material is not null) material.Opacity = value; };
        hide = () => GameObject.SetActive(false);
    }

    /// <summary>Flashes once; a flash still fading starts again from the top.</summary>
    public void ShowFadeEffect()
    {
        GameObject.SetActive(true);
        Tweens.Kill(this);
        if (material is null)
        {
            GameObject.SetActive(false);
            return;
        }
        material.Opacity = StartOpacity;
        Tweens.Value(StartOpacity, 0f, FadeSeconds, setOpacity!).SetTarget(this).OnComplete(hide!);
    }
}
