using System.Numerics;
using DepartureHall.Desktop.Rendering;
using DepartureHall.Desktop.Text;
using Raylib_cs;

namespace DepartureHall.Desktop;

/// <summary>
/// What the window shows until the game's scene is attached: a hall floor with three counters and a few
/// travellers under the orthographic hall camera, and sample texts with money in several currencies.
/// </summary>
public sealed class PreviewScene
{
    private static readonly Color Floor = new(214, 206, 190, 255);
    private static readonly Color Counter = new(70, 110, 170, 255);
    private static readonly Color Desk = new(235, 235, 240, 255);
    private static readonly Color[] Travellers =
    {
        new(230, 90, 70, 255), new(250, 190, 60, 255), new(90, 180, 110, 255), new(150, 100, 200, 255),
    };

    private float time;

    public void Update(float deltaSeconds) => time += deltaSeconds;

    public Camera3D Camera => new()
    {
        // Looking down at the hall at 50 degrees, from the entrance side.
        Position = new Vector3(0, 20f * MathF.Sin(50 * MathF.PI / 180), 20f * MathF.Cos(50 * MathF.PI / 180)),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = 12f,
        Projection = CameraProjection.Orthographic,
    };

    public void DrawWorld()
    {
        ShapeDrawer.Quad(Matrix4x4.CreateScale(7f, 1f, 14f), Floor);
        for (var row = 0; row < 3; row++)
        {
            var x = (row - 1) * 2.2f;
            ShapeDrawer.Box(Matrix4x4.CreateScale(1.6f, 0.9f, 0.8f) * Matrix4x4.CreateTranslation(x, 0.45f, -2.5f), Counter);
            ShapeDrawer.Box(Matrix4x4.CreateScale(1.7f, 0.12f, 0.9f) * Matrix4x4.CreateTranslation(x, 0.96f, -2.5f), Desk);
            for (var i = 0; i < 4; i++)
            {
                var z = -1.2f + i * 0.9f + 0.15f * MathF.Sin(time * 2f + i + row);
                ShapeDrawer.Cylinder(Matrix4x4.CreateScale(0.45f, 1.1f, 0.45f) * Matrix4x4.CreateTranslation(x, 0.55f, z),
                    Travellers[(i + row) % Travellers.Length]);
            }
        }
    }

    public void DrawUi(GameFonts fonts, Vector2 logicalSize)
    {
        Raylib.DrawRectangle(0, 0, (int)logicalSize.X, 150, new Color(20, 40, 70, 220));
        fonts.Bold.Draw("Departure Hall", new Vector2(24, 20), 48, Color.White);
        fonts.Regular.Draw("€1,250  £3.5K  ¥2.0M  ₹7.25aa  $12,300", new Vector2(24, 82), 26, new Color(255, 220, 120, 255));
        fonts.Regular.Draw("Level 12 · 1.0K  250  0.0M  ¤ ₽ ₩ ₺", new Vector2(24, 116), 18, new Color(200, 220, 255, 255));
    }
}
