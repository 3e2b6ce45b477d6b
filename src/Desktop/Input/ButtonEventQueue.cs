namespace DepartureHall.Desktop.Input;

/// <summary>
/// Presses and releases of the pointer buttons in the order they happened, turned into one state per frame with
/// at most one change per button per frame: a press and release that both fell between two frames become a frame
/// down and a frame up, so the game sees every click however short. Allocation-free; a burst beyond
/// <see cref="Capacity"/> events per button between two frames keeps the first ones.
/// </summary>
public sealed class ButtonEventQueue
{
    /// <summary>Events kept per button between two frames.</summary>
    public const int Capacity = 64;

    private readonly bool[][] events;
    private readonly int[] start;
    private readonly int[] count;
    private readonly bool[] down;

    public ButtonEventQueue(int buttons)
    {
        events = new bool[buttons][];
        for (var i = 0; i < buttons; i++) events[i] = new bool[Capacity];
        start = new int[buttons];
        count = new int[buttons];
        down = new bool[buttons];
    }

    /// <summary>Records a press (true) or release (false) of <paramref name="button"/>.</summary>
    public void Add(int button, bool pressed)
    {
        if ((uint)button >= (uint)down.Length || count[button] == Capacity) return;
        events[button][(start[button] + count[button]) % Capacity] = pressed;
        count[button]++;
    }

    /// <summary>
    /// The button's state for the next frame: the next change in line, if any (a press only when
    /// <paramref name="pressCounts"/>, say while the pointer is over the window).
    /// <paramref name="windowHeld"/> is what the window itself saw at the end of the frame. The events come on a
    /// connection of their own, so the window can be ahead of them or behind: when it shows a press while a
    /// release is still in line, the press is a later one and waits for its own event rather than fusing two
    /// clicks into one long press. Only on a frame with no change in line does the window's hold count, so a
    /// press that has not reached this queue yet (or that it let go while the window was away) is still down.
    /// </summary>
    public bool Next(int button, bool pressCounts, bool windowHeld)
    {
        while (count[button] > 0)
        {
            var pressed = events[button][start[button]];
            start[button] = (start[button] + 1) % Capacity;
            count[button]--;
            if (pressed == down[button]) continue; // a repeat of the present state
            if (pressed && !pressCounts) continue; // its release then repeats "up" and goes too
            down[button] = pressed;
            return pressed;
        }
        // Held by the window with nothing in line: its press event, still on its way, then repeats "down".
        if (windowHeld) down[button] = true;
        return down[button];
    }
}
