using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Letterboxes the camera to a fixed portrait aspect: bars above and below on screens narrower than the target,
/// left and right on wider ones. Runs once; later changes of the screen size are not followed.
/// </summary>
public sealed class CameraScript : Component
{
    /// <summary>Width / height of the view; 9:16.</summary>
    public float targetaspect = 0.5625f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        cam.Viewport = FitViewport(Engine.App.ScreenWidth, Engine.App.ScreenHeight, targetaspect);
    }

    /// <summary>The viewport (x, y, width, height as fractions of the screen) that shows <paramref name="targetAspect"/>.</summary>
    public static Vector4 FitViewport(float screenWidth, float screenHeight, float targetAspect)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f) || !(targetAspect > 0f)) return new Vector4(0f, 0f, 1f, 1f);
        var s = screenWidth / screenHeight / targetAspect;
        if (s < 1f) return new Vector4(0f, (1f - s) * 0.5f, 1f, s);
        return new Vector4((1f - 1f / s) * 0.5f, 0f, 1f / s, 1f);
    }
}
