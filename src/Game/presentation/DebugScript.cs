using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// A marker for developers: in development builds a small cube in <see cref="color"/> shows where the object
/// (a waypoint, a spawn point) is. Release builds show nothing.
/// </summary>
public sealed class DebugScript : Component
{
    public const float CubeEdge = 0.25f;

    public Color color = Color.Green;

    private ShapeRenderer? cube;

    /// <summary>The marker cube, present only in development builds.</summary>
    public ShapeRenderer? Gizmo => cube;

    protected override void Awake()
    {
        if (!Engine.App.IsDevelopmentBuild) return;
        var go = Scene.CreateObject(Name + " gizmo", Transform);
        cube = go.AddComponent<ShapeRenderer>();
        cube.Shape = ShapeKind.Box;
        cube.Size = new Vector3(CubeEdge);
        cube.Color = color;
    }

    protected override void LateUpdate()
    {
        if (cube is null) return;
        // The cube keeps its edge and colour whatever the marked object's scale.
        var s = Transform.LossyScale;
        cube.Transform.LocalScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        cube.Color = color;
    }

    private static float Inverse(float v) => v == 0f ? 1f : 1f / v;
}
