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
    private readonly bool[] wasDown = new bool[Buttons.Length];
    private readonly bool[] tapped = new bool[Keys.Length];
    private readonly ButtonEventQueue queued = new(Buttons.Length);
    private readonly Action<int, bool> onRawButton;
    private X11RawButtons? raw;

    public WindowInput() => onRawButton = OnRawButton;

    /// <summary>Where presses and releases come from in order, beside the window library's per-frame state.</summary>
    internal void UseRawButtons(X11RawButtons? source) => raw = source;

    /// <summary>Told of each press of a pointer inside the view, for the log.</summary>
    public Action<int, Vector2>? Pressed { get; set; }

    /// <param name="view">Where the game's view is in the window (pixels, y down).</param>
    /// <param name="screen">The engine's screen size in pixels (the view's resolution).</param>
    public void Feed(EngineInput input, Rectangle view, Vector2 screen)
    {
        var inside = ToScreenPoint(Raylib.GetMousePosition(), view, screen, out var point);
        raw?.Drain(onRawButton);
        // A press from the whole screen is ours while the pointer is over this window (another window on top takes
        // the pointer from it). Not the focus: a click on a window without it is still a click on it, and the
        // window's own state counts a held one anyway; the focus a window manager gives on that click comes later
        // than its press, so a quick first tap would be lost.
        var ours = Raylib.IsCursorOnScreen();
        for (var i = 0; i < Buttons.Length; i++)
        {
            // Held at the end of the frame, or a press (or a whole click) that came and went before it. The queue
            // settles the window's own state against the events still in line, so two clicks never fuse into one.
            bool held = Raylib.IsMouseButtonDown(Buttons[i]);
            var down = raw is null ? held : queued.Next(i, ours, held);
            var pressed = down && !wasDown[i];
            wasDown[i] = down;
            if (pressed && !inside) ignored[i] = true;
            if (!down) ignored[i] = false;
            if (pressed && !ignored[i]) Pressed?.Invoke(i, point);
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

    // X numbers the buttons 1 (left), 2 (middle), 3 (right); the game's pointers are left and right.
    private void OnRawButton(int xButton, bool pressed)
    {
        if (xButton == 1) queued.Add(0, pressed);
        else if (xButton == 3) queued.Add(1, pressed);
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
