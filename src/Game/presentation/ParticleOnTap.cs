using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Keeps an effect under the held pointer, on the ground plane, for a camera looking straight down (the pointer's
/// world height becomes the depth). Releasing the pointer leaves the effect where it was last placed.
/// </summary>
public sealed class ParticleOnTap : Component
{
    public GameObject? tapParticle;
    public Vector3 pos;
    public Camera? cam;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) || tapParticle is null || cam is null) return;
        // The point on the camera's own plane (depth 0) under the pointer.
        pos = cam.ScreenPointToRay(Input.MousePosition).Origin;
        tapParticle.Transform.Position = new Vector3(pos.X, 0f, pos.Y);
    }
}
