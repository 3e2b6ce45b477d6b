using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Mathematics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// The camera's touch control: a drag pans the view across the hall, the wheel (or a pinch) zooms, and the arrow
/// keys step along the hall like a swipe. The camera glides after the travel point that the swipe steps move
/// (<see cref="CameraManagerScript"/>), looking down at it at an angle, and never leaves the hall. Panels block the
/// input (not the gliding) while they are open, through <see cref="Block"/> and <see cref="Unblock"/>.
/// </summary>
public sealed class TouchCameraController : Component
{
    /// <summary>The travel point the camera looks at; moved by the swipe steps.</summary>
    public Transform? travel;

    /// <summary>The swipe stepper on <see cref="travel"/>; its limits are kept on the hall's ends.</summary>
    public CameraManagerScript? stepper;

    /// <summary>Length of one swipe step in world units (one country).</summary>
    public float stepLength = 20f;

    /// <summary>The hall's extent for the point the camera looks at: sideways (x) and along the hall (z).</summary>
    public float minX = -4f;
    public float maxX = 4f;
    public float firstZ;
    public float lastZ = 140f;

    /// <summary>
    /// How many countries the hall has. Travel goes no further than the country after the last one reached (its
    /// closed area is worth a look), as the progress store tells; without a store the whole hall is open.
    /// </summary>
    public int countryCount = 10;

    /// <summary>Added to the travel point to get the point looked at.</summary>
    public Vector3 focusOffset;

    /// <summary>Downward tilt of the view in degrees, and how far back along the view the camera sits.</summary>
    public float pitch = 50f;
    public float distance = 40f;

    /// <summary>Zoom limits relative to the fitted size, and how fast the camera catches up (per second).</summary>
    public float minZoom = 0.6f;
    public float maxZoom = 1.6f;
    public float wheelStep = 0.1f;
    public float followRate = 8f;

    private Camera? cam;
    private float baseSize;
    private float zoom = 1f;
    private float panX;
    private Vector3 focus;
    private bool placed;
    private int blocks;
    private float pinchDistance;
    private float reachZ;
    private int reachRefresh;
    private int lastReached = -1;

    /// <summary>Current zoom factor (1 = the fitted size; above 1 shows more of the hall).</summary>
    public float Zoom => zoom;

    /// <summary>The point the camera currently looks at.</summary>
    public Vector3 Focus => focus;

    public bool IsBlocked => blocks > 0;

    /// <summary>A panel opened over the hall: input stops until every blocking panel is gone.</summary>
    public void Block() => blocks++;

    public void Unblock()
    {
        if (blocks > 0) blocks--;
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        baseSize = cam?.OrthographicSize ?? 5f;
        Transform.Rotation = Rotation.FromEuler(pitch, 0f, 0f);
        if (stepper is not null) stepper.moveSpeed = stepLength / Math.Max(Time.FixedDeltaTime, 1e-4f);
        SnapToTarget();
    }

    protected override void LateUpdate()
    {
        if (--reachRefresh <= 0) UpdateReach();
        if (!IsBlocked) ReadInput();
        KeepStepperInHall();
        var target = Target();
        if (!placed)
        {
            focus = target;
            placed = true;
        }
        else
        {
            var k = 1f - MathF.Exp(-followRate * Time.UnscaledDeltaTime);
            focus += (target - focus) * k;
        }
        Place();
    }

    /// <summary>Jumps to the travel point at once (after building or a reset).</summary>
    public void SnapToTarget()
    {
        UpdateReach();
        KeepStepperInHall();
        focus = Target();
        placed = true;
        Place();
    }

    private void ReadInput()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PageUp)) stepper?.MoveUp();
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PageDown)) stepper?.MoveDown();

        if (input.ScrollDelta != 0f) SetZoom(zoom * (1f - wheelStep * input.ScrollDelta));

        var count = input.TouchCount;
        if (count >= 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            var d = Vector2.Distance(a.Position, b.Position);
            if (a.Phase != TouchPhase.Began && b.Phase != TouchPhase.Began && pinchDistance > 1f && d > 1f)
                SetZoom(zoom * pinchDistance / d);
            pinchDistance = d;
            return;
        }
        pinchDistance = 0f;
        if (count == 1 && cam is not null)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Moved && !Scene.EventSystem.IsPointerOverUI(t.FingerId))
            {
                // The hall follows the finger sideways.
                panX -= t.DeltaPosition.X * cam.WorldUnitsPerPixel;
                panX = Math.Clamp(panX, minX - maxX, maxX - minX);
            }
        }
    }

    /// <summary>The far end of travel: the country after the last one reached, read again a few times a second.</summary>
    private void UpdateReach()
    {
        reachRefresh = 15;
        var far = Math.Max(firstZ, lastZ);
        var near = Math.Min(firstZ, lastZ);
        var store = DataManager.instance;
        if (store is null || store.IsDestroyed || store.GameObject.Scene != Scene || countryCount <= 1)
        {
            reachZ = far;
            return;
        }
        var last = store.LastCountryIndex;
        var reachable = Math.Clamp(last + 1, 0, countryCount - 1);
        reachZ = Math.Clamp(near + reachable * stepLength, near, far);
        // A country reached during play (its area was just bought) is where the player wants to look next.
        if (lastReached >= 0 && last > lastReached) GoToLastCountry();
        lastReached = last;
    }

    /// <summary>Brings the view to the last country reached: swipe steps undone, the rig sent on to that country.</summary>
    private void GoToLastCountry()
    {
        if (stepper is not null)
        {
            stepper.CameraPosition.X = 0f;
            stepper.Transform.LocalPosition = stepper.CameraPosition;
        }
        panX = 0f;
        travel?.Parent?.GameObject.GetComponent<Hall.MoveToPosition>()?.MoveToCurrentCountry();
    }

    private void SetZoom(float value)
    {
        zoom = Math.Clamp(value, minZoom, maxZoom);
        if (cam is not null) cam.OrthographicSize = baseSize * zoom;
    }

    private Vector3 Target()
    {
        var p = (travel?.Position ?? Vector3.Zero) + focusOffset;
        var x = Math.Clamp(p.X + panX, Math.Min(minX, maxX), Math.Max(minX, maxX));
        // Keep the pan within reach of the hall's sides so dragging back answers at once.
        panX = x - p.X;
        var z = Math.Clamp(p.Z, Math.Min(firstZ, lastZ), reachZ);
        return new Vector3(x, p.Y, z);
    }

    // The stepper counts in its parent's space; its limits sit half a step inside the hall's two ends, so the last
    // step in either direction lands on the end and the next one is refused.
    private void KeepStepperInHall()
    {
        if (stepper is null || travel is null) return;
        var parent = travel.Parent;
        var first = new Vector3(0f, 0f, firstZ) - focusOffset;
        var last = new Vector3(0f, 0f, reachZ) - focusOffset;
        var firstX = parent is null ? first.X : parent.InverseTransformPoint(first).X;
        var lastX = parent is null ? last.X : parent.InverseTransformPoint(last).X;
        var half = stepLength * 0.5f;
        // Stepping up (towards smaller x) travels towards the far end.
        if (lastX <= firstX)
        {
            stepper.upperLimit = lastX + half;
            stepper.lowerLimit = firstX - half;
        }
        else
        {
            stepper.upperLimit = firstX + half;
            stepper.lowerLimit = lastX - half;
        }
    }

    private void Place()
    {
        Transform.Position = focus - Transform.Forward * distance;
    }
}
