using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Sizes the orthographic camera from a reference width, so every screen shows the hall equally wide, and plays
/// a tap effect where the player touches the scene (one effect per pointer).
/// </summary>
public sealed class CameraFit : Component
{
    public int targetWidth = 640;
    public float pixelsToUnits = 100f;
    public Camera? cam;
    public float Last_Orotho_Position;
    public int mask = LayerMask.Everything;
    public Ray ray;
    public RaycastHit hit;
    public ParticleEffect? tapParticle;
    public ParticleEffect? tapParticle1;
    public Touch touch;
    public Touch touch1;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        if (cam is null) return;
        Last_Orotho_Position = cam.OrthographicSize;
        var size = OrthographicSizeFor(Engine.App.ScreenWidth, Engine.App.ScreenHeight, targetWidth, pixelsToUnits);
        if (size > 0f) cam.OrthographicSize = size;
    }

    /// <summary>
    /// Half the view height in world units: the reference width scaled to the screen's shape, in whole pixels
    /// (halves to even), converted to units. 0 when the screen has no size yet.
    /// </summary>
    public static float OrthographicSizeFor(int screenWidth, int screenHeight, int targetWidth, float pixelsToUnits)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || !(pixelsToUnits > 0f)) return 0f;
        var h = (float)Math.Round(targetWidth / (float)screenWidth * screenHeight, MidpointRounding.ToEven);
        return h / pixelsToUnits * 0.5f;
    }

    protected override void Update() => MobileTouch();

    /// <summary>The per-frame tap check.</summary>
    public void MobileTouch()
    {
        var count = Input.TouchCount;
        if (count == 0) return;
        touch = Input.GetTouch(0);
        for (var i = 1; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == 1) touch1 = t;
        }
        if (touch.FingerId == 1) touch1 = touch;
        if (Input.GetMouseButtonDown(0)) ShowParticleForDevice(0, touch.Position);
        if (Input.GetMouseButtonDown(1)) ShowParticleForDevice(1, touch1.Position);
    }

    /// <summary>Plays the tap effect of the current pointer position.</summary>
    public void ShowParticle() => ShowParticleForDevice(0, Input.MousePosition);

    /// <summary>
    /// Shows pointer <paramref name="index"/>'s effect; moves it to where the ray through <paramref name="pos"/>
    /// meets the scene and plays it there, or leaves it where it is when the ray meets nothing.
    /// </summary>
    public void ShowParticleForDevice(int index, Vector2 pos)
    {
        if (cam is null) return;
        ray = cam.ScreenPointToRay(pos);
        var effect = index switch
        {
            0 => tapParticle,
            1 => tapParticle1,
            _ => null,
        };
        if (effect is null) return;
        effect.GameObject.SetActive(true);
        if (!Scene.Physics.Raycast(ray, out hit, float.MaxValue, mask)) return;
        effect.Transform.Position = hit.Point;
        effect.Play();
    }
}
