using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Shows a country's bar only while the view is on that country's hall, so the bars of the open countries do not
/// cover one another. With no camera in the scene every bar stays shown.
/// </summary>
public sealed class CountryBarFocus : Component
{
    public CountryManagerScript? country;
    public CanvasGroup? group;

    /// <summary>Depth range of the floor, in world z, for which this country is the one in view.</summary>
    public float minZ, maxZ;

    private Camera? camera;
    private bool shown = true;

    /// <summary>Whether the view is on this country.</summary>
    public bool IsInView => shown;

    protected override void LateUpdate()
    {
        if (camera is null || camera.IsDestroyed || !camera.IsActiveAndEnabled) camera = Camera.Main(Scene);
        var inView = camera is null || Contains(FocusOf(camera));
        if (inView == shown) return;
        shown = inView;
        if (group is not null)
        {
            group.Alpha = inView ? 1f : 0f;
            group.Interactable = inView;
            group.BlocksRaycasts = inView;
        }
        // A press that was held when the view moved away would otherwise keep buying unseen.
        if (!inView && country is { IsAdvertisementButtonClick: true }) country.OnAdvertisementButtonClick(false);
    }

    private bool Contains(float z) => z >= minZ && z < maxZ;

    // The focus is worked out again only when the camera moved or turned since it last was: most frames it stays.
    private Camera? focusCamera;
    private int focusChanges;
    private float focusZ;

    private float FocusOf(Camera camera)
    {
        var changes = camera.Transform.WorldChanges;
        if (camera != focusCamera || changes != focusChanges)
        {
            focusZ = FocusZ(camera);
            // Taken after reading the camera's place, which settles it: any later move counts once more.
            focusChanges = camera.Transform.WorldChanges;
            focusCamera = camera;
        }
        return focusZ;
    }

    /// <summary>Where the centre of the camera's view meets the floor, in world z.</summary>
    public static float FocusZ(Camera camera)
    {
        var t = camera.Transform;
        var forward = t.Forward;
        if (forward.Y > -1e-3f) return t.Position.Z;
        var along = -t.Position.Y / forward.Y;
        return t.Position.Z + along * forward.Z;
    }
}
