using System.Numerics;
using DepartureHall.Engine.Input;
using Raylib_cs;
using EngineInput = DepartureHall.Engine.Input.Input;

namespace DepartureHall.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard to the engine before each frame. The left button is the primary
/// touch, the right button a second one; positions become engine screen points (pixels from the bottom
/// left of the game's view). A press that starts on the bars beside the view is ignored until released, so
/// a click in the margin cannot tap the hall; a drag that leaves the view keeps following the mouse.
/// </summary>
public sealed class WindowInput
{
    private static readonly (Key Key, KeyboardKey Ray)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape), // the back key
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F12, KeyboardKey.F12),
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right };

    private readonly bool[] ignored = new bool[Buttons.Length];
    private readonly bool[] tapped = new bool[Keys.Length];

    /// <param name="view">Where the game's view is in the window (pixels, y down).</param>
    /// <param name="screen">The engine's screen size in pixels (the view's resolution).</param>
    public void Feed(EngineInput input, Rectangle view, Vector2 screen)
    {
        var inside = ToScreenPoint(Raylib.GetMousePosition(), view, screen, out var point);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (Raylib.IsMouseButtonPressed(Buttons[i]) && !inside) ignored[i] = true;
            if (!down) ignored[i] = false;
            input.SetPointer(i, down && !ignored[i], point);
        }
        // A key pressed and released between two frames is not down at either; raylib still queues the
        // press, so it counts as down for this one frame (and up on the next).
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            for (var k = 0; k < Keys.Length; k++)
                if ((int)Keys[k].Ray == pressed) tapped[k] = true;
        for (var k = 0; k < Keys.Length; k++)
        {
            input.SetKey(Keys[k].Key, Raylib.IsKeyDown(Keys[k].Ray) || tapped[k]);
            tapped[k] = false;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    /// <summary>
    /// A window point (pixels, y down) as an engine screen point (pixels of the view, y up from its bottom);
    /// false when the point is on the bars.
    /// </summary>
    public static bool ToScreenPoint(Vector2 window, Rectangle view, Vector2 screen, out Vector2 point)
    {
        var inside = ViewportFit.WindowToLogical(window, view, screen, out point);
        point.Y = screen.Y - point.Y;
        return inside;
    }
}
