using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Moves the camera one step along the hall per vertical swipe: one drag, from press to release, travels one
/// country at most, however long it is and however often the finger rests on the way. The position is kept here and written back whole
/// at every step, so the camera's travel is this component's alone. Coordinates are in the parent's space (the
/// world when the object has no parent), which lets the scene turn the travel axis to lie along the hall.
/// </summary>
public sealed class CameraManagerScript : Component
{
    /// <summary>
    /// The shortest move, as a fraction of the screen width, that counts as a swipe: 32 px on a 540 px wide
    /// screen, a deliberate drag rather than the wobble of a tap.
    /// </summary>
    public const float SwipeThreshold = 0.06f;

    public float moveSpeed = 50f;
    public Vector3 CameraPosition;
    public float upperLimit;
    public float lowerLimit;
    public Vector2 m_StartingTouch;
    public bool m_IsSwiping;
    public Touch touch;

    protected override void Awake() => CameraPosition = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        if (Input.TouchCount > 0)
        {
            touch = Input.GetTouch(0);
            if (m_IsSwiping)
            {
                var width = Math.Max(1, Engine.App.ScreenWidth);
                var d = (touch.Position - m_StartingTouch) / width;
                if (d.Length() > SwipeThreshold)
                {
                    if (MathF.Abs(d.Y) > MathF.Abs(d.X))
                    {
                        // Finger down the screen pulls the hall down: the view moves up it.
                        if (d.Y < 0f) MoveUp();
                        else MoveDown();
                    }
                    m_IsSwiping = false;
                }
            }
            // Only a new press starts a swipe: a finger that rests mid-drag is still the same drag.
            if (touch.Phase == TouchPhase.Began)
            {
                // A press that started on a button or a panel belongs to the UI, not to the camera.
                var onUi = Scene.EventSystem.IsPointerOverUI(touch.FingerId);
                m_IsSwiping = !onUi;
                if (!onUi) m_StartingTouch = touch.Position;
            }
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            m_IsSwiping = false;
        }
    }

    /// <summary>One step towards smaller x, while x is above <see cref="upperLimit"/>.</summary>
    public void MoveUp()
    {
        if (CameraPosition.X > upperLimit)
        {
            CameraPosition.X -= moveSpeed * Time.FixedDeltaTime;
            Transform.LocalPosition = CameraPosition;
        }
    }

    /// <summary>One step towards larger x, while x is below <see cref="lowerLimit"/>.</summary>
    public void MoveDown()
    {
        if (CameraPosition.X < lowerLimit)
        {
            CameraPosition.X += moveSpeed * Time.FixedDeltaTime;
            Transform.LocalPosition = CameraPosition;
        }
    }
}
